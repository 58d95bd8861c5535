using RooftopKites.Engine;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// What the simulated networks share: the options, one seeded random source (apart from the game's, so ads never
/// change a match), a timer list run by the frame loop in real time, and the overlay they draw their ads on.
/// </summary>
public sealed class AdHub
{
    public readonly AdsOptions Options;
    readonly Random random;
    readonly List<(float Due, Action Act)> pending = new();
    readonly List<(float Due, Action Act)> due = new();
    HouseAdOverlay? overlay;

    public AdHub(AdsOptions options, int seed)
    {
        Options = options;
        random = new Random(seed);
    }

    public bool Offline => Options.Offline;

    /// <summary>Banners may come: online, with a network that serves them. Their strip is then kept from the start.</summary>
    public bool BannersExpected => !Options.Offline
        && (Options.Has("admob") || Options.Has("fan") || Options.Has("ironsource") || Options.Has("quarnplacements"));

    /// <summary>A full-screen ad covers the game (read without making the overlay).</summary>
    public bool FullScreenShowing => overlay is not null && overlay.IsAlive && overlay.IsShowingFullScreen;

    /// <summary>The overlay, made again if a fresh boot removed it.</summary>
    public HouseAdOverlay Overlay
    {
        get
        {
            if (overlay is null || !overlay.IsAlive)
            {
                if (overlay is not null) ClearTimers();
                overlay = HouseAdOverlay.Create(this);
            }
            return overlay;
        }
    }

    /// <summary>The overlay if one is up, without making one.</summary>
    public HouseAdOverlay? LiveOverlay => overlay is { IsAlive: true } ? overlay : null;

    /// <summary>Whether a load at this network finds an ad.</summary>
    public bool Fills(string network) => !Options.Offline && random.NextDouble() < Options.FillFor(network);

    /// <summary>How long one load takes: the configured latency, give or take a quarter.</summary>
    public float LoadTime() => (float)(Options.Latency * (0.75 + 0.5 * random.NextDouble()));

    public int Pick(int count) => random.Next(count);

    /// <summary>Runs <paramref name="act"/> on the frame loop after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action act)
    {
        _ = Overlay; // the overlay's object runs the timers
        pending.Add((GameTime.UnscaledNow + Math.Max(0f, seconds), act));
    }

    /// <summary>A load: after the load time, <paramref name="onFill"/> or <paramref name="onNoFill"/> with a reason.</summary>
    public void Load(string network, Action onFill, Action<string> onNoFill)
    {
        After(LoadTime(), () =>
        {
            if (Options.Offline) onNoFill("No network connection");
            else if (Fills(network)) onFill();
            else onNoFill("No fill");
        });
    }

    internal void Tick()
    {
        float now = GameTime.UnscaledNow;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i--);
        }
        foreach (var (_, act) in due)
        {
            try { act(); } catch (Exception e) { Log.Exception(e); }
        }
        due.Clear();
    }

    /// <summary>Forgets timers left from an earlier boot, whose clock has started again.</summary>
    internal void ClearTimers() => pending.Clear();
}
