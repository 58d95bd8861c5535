using System.Collections.Concurrent;
using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Game.audio;

/// <summary>Keeps made samples between runs, so a later start reads them instead of making them again.</summary>
public interface ISoundStore
{
    /// <summary>The kept samples of a recipe, or null when there are none (or they are not exactly that many).</summary>
    short[]? Load(string recipe, int sampleCount);

    void Save(string recipe, short[] samples);

    /// <summary>A reader of the kept samples of a recipe, for playing a long clip straight from where it is kept;
    /// null when there are none (or they are not exactly that many), or when this store cannot.</summary>
    IPcmReader? Open(string recipe, int sampleCount) => null;
}

/// <summary>
/// The game's sounds, shared by every scene. A clip is handed out at once with its length; its samples are made by
/// <see cref="Preload"/> (the desktop runs it on a thread of its own at start-up), so building a scene never waits
/// for synthesis. Until then a clip plays silently, and headless runs never need its samples at all.
/// </summary>
public static class Clips
{
    // Shared by every world and the synthesis thread: a clip's name and length never change, and its samples fill
    // once, atomically.
    static readonly ConcurrentDictionary<string, AudioClip> cache = SharedCache.Table<string, AudioClip>("sound clips", StringComparer.Ordinal);
    static readonly object making = new();

    /// <summary>What a player hears first is made first: the home music, then the taps, then the rest.</summary>
    static readonly string[] FirstOut = ["bg_home", "click", "click2", "buy", "coin"];

    /// <summary>
    /// Clips longer than this (the tunes, the wind, the cries, the stings) are played from where they are kept rather
    /// than held whole: a match would otherwise hold four megabytes of them. The taps and clicks stay in memory.
    /// </summary>
    const float StreamedSeconds = 1f;

    /// <summary>The clip of a synth recipe ("click", "coin", "bg_day", …).</summary>
    public static AudioClip Get(string recipe)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(recipe, out var clip))
            {
                cache[recipe] = clip = AudioClip.Pending(recipe, SoundBank.LengthOf(recipe), SoundBank.SampleRate);
                if (!SoundBank.IsTune(recipe))
                {
                    lock (asked) handedOut.Enqueue(recipe);
                    wake.Release();
                }
            }
            return clip;
        }
    }

    /// <summary>Fills every clip not filled yet (see <see cref="Fill"/>); any thread, one call at a time.</summary>
    public static void Preload(ISoundStore? store = null)
    {
        foreach (var r in FirstOut.Concat(SoundBank.Recipes.Except(FirstOut))) Fill(r, store);
    }

    static readonly Queue<string> asked = new();
    /// <summary>Effects handed out to a scene and not yet taken up by <see cref="Serve"/>.</summary>
    static readonly Queue<string> handedOut = new();
    static readonly SemaphoreSlim wake = new(0);

    /// <summary>
    /// Asks for a clip's samples now (the desktop calls it for every clip something plays before it is filled);
    /// cheap when already asked.
    /// </summary>
    public static void Want(AudioClip clip)
    {
        if (clip.Ready) return;
        lock (asked)
        {
            if (asked.Contains(clip.Name)) return;
            asked.Enqueue(clip.Name);
        }
        wake.Release();
    }

    /// <summary>
    /// Fills clips for as long as the process runs, on a thread of its own: every effect a scene holds as soon as it
    /// is handed out (one arriving late would be dropped or start out of step with its event), each tune only once
    /// something plays it (a tune arriving late starts where it has got to). A player hears one tune a scene, so the
    /// other tunes are never made nor held, and the effects of scenes never built are not held either. What is
    /// asked for goes first. <paramref name="effectsDone"/> runs once the effects handed out so far are there;
    /// <paramref name="made"/> after each sound made by synthesis (not read back), whose working arrays are then
    /// garbage several times the sound's size.
    /// </summary>
    public static void Serve(ISoundStore? store, Action? effectsDone = null, Action? made = null)
    {
        var eager = new Queue<string>();
        while (true)
        {
            string? next;
            lock (asked)
            {
                if (handedOut.Count > 0)
                {
                    // Those handed out while nothing was served: what is heard first goes first.
                    foreach (var r in handedOut.OrderBy(r => Array.IndexOf(FirstOut, r) is var i && i >= 0 ? i : FirstOut.Length)) eager.Enqueue(r);
                    handedOut.Clear();
                }
                next = asked.Count > 0 ? asked.Peek() : null;
            }
            if (next is null && eager.Count > 0) next = eager.Dequeue();
            if (next is null)
            {
                effectsDone?.Invoke();
                effectsDone = null;
                wake.Wait();
                continue;
            }
            if (Fill(next, store)) made?.Invoke();
            lock (asked)
                if (asked.Count > 0 && asked.Peek() == next) asked.Dequeue();
        }
    }

    /// <summary>
    /// Fills a clip from <paramref name="store"/> where it has it, else by synthesis (and keeps what was made
    /// there). Making a tune allocates several times its size; reading it back costs only its samples.
    /// </summary>
    /// <returns>true when the clip was made by synthesis now</returns>
    static bool Fill(string recipe, ISoundStore? store)
    {
        lock (making)
        {
            var clip = Get(recipe);
            if (clip.Ready) return false;
            if (clip.Length > StreamedSeconds && store?.Open(recipe, clip.SampleCount) is { } reader)
            {
                clip.FillFrom(reader);
                return false;
            }
            if (store?.Load(recipe, clip.SampleCount) is { } kept)
            {
                clip.FillPcm(kept);
                return false;
            }
            clip.Fill(SoundBank.Create(recipe));
            store?.Save(recipe, clip.Pcm!);
            return true;
        }
    }
}
