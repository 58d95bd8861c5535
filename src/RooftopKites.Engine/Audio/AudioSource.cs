namespace RooftopKites.Engine;

/// <summary>
/// Plays a clip. The engine keeps the play state: a source plays for its clip's length in game time (looping
/// sources forever), so headless runs and the desktop agree on what is playing.
/// </summary>
public sealed class AudioSource : Component
{
    internal sealed class State
    {
        internal readonly List<AudioSource> all = new(32);
        internal readonly List<OneShot> oneShots = new(8);
    }

    static State S => World.Current.sources;

    public struct OneShot { public AudioSource Source; public AudioClip Clip; public float Volume; }


    public bool Enabled = true;
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Mute;
    public bool PlayOnWake;

    bool playing;
    /// <summary>Grows each time Play restarts the clip, so a renderer knows to restart its voice.</summary>
    public int PlaySerial { get; private set; }
    public float PlayedSeconds { get; set; }
    public bool IsPlaying => playing && Clip is not null;

    public static IReadOnlyList<AudioSource> All => S.all;
    /// <summary>One-shots started this frame; the desktop plays them during its render step.</summary>
    public static IReadOnlyList<OneShot> PendingOneShots => S.oneShots;

    public void Play()
    {
        if (Clip is null || destroyed) return;
        playing = true;
        PlayedSeconds = 0f;
        PlaySerial++;
    }

    public void Stop() { playing = false; PlayedSeconds = 0f; }
    public void Pause() => playing = false;

    public void PlayOnce(AudioClip? c, float volumeScale = 1f)
    {
        if (c is null || destroyed) return;
        S.oneShots.Add(new OneShot { Source = this, Clip = c, Volume = volumeScale });
    }

    internal override void OnLive()
    {
        if (!S.all.Contains(this)) S.all.Add(this);
        if (PlayOnWake && Enabled && Object.ActiveInTree) Play();
    }

    internal override void OnDead() { playing = false; S.all.Remove(this); }

    protected internal override void OnCloned(Cloner.Map map) { playing = false; PlayedSeconds = 0f; }

    internal static void TickAll(float dt)
    {
        for (int i = 0; i < S.all.Count; i++)
        {
            var s = S.all[i];
            if (!s.playing || s.Clip is null) continue;
            s.PlayedSeconds += dt * Math.Max(0f, s.Pitch);
            if (s.PlayedSeconds < s.Clip.Length) continue;
            if (s.Loop && s.Clip.Length > 0f) s.PlayedSeconds %= s.Clip.Length;
            else { s.playing = false; s.PlayedSeconds = 0f; }
        }
    }

    internal static void ClearOneShots() => S.oneShots.Clear();
}
