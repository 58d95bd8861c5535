using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Game.audio;

/// <summary>
/// The game's sounds, shared by every scene. A clip is handed out at once with its length; its samples are made by
/// <see cref="Preload"/> (the desktop runs it on a thread of its own at start-up), so building a scene never waits
/// for synthesis. Until then a clip plays silently, and headless runs never need its samples at all.
/// </summary>
public static class Clips
{
    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly object making = new();

    /// <summary>What a player hears first is made first: the home music, then the taps, then the rest.</summary>
    static readonly string[] FirstOut = ["bg_home", "click", "click2", "buy", "coin"];

    /// <summary>The clip of a synth recipe ("click", "coin", "bg_day", …).</summary>
    public static AudioClip Get(string recipe)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(recipe, out var clip))
                cache[recipe] = clip = AudioClip.Pending(recipe, SoundBank.LengthOf(recipe), SoundBank.SampleRate);
            return clip;
        }
    }

    /// <summary>Makes the samples of every clip not made yet; any thread, one call at a time.</summary>
    public static void Preload()
    {
        lock (making)
        {
            foreach (var r in FirstOut.Concat(SoundBank.Recipes.Except(FirstOut)))
            {
                var clip = Get(r);
                if (clip.Ready) continue;
                clip.Fill(SoundBank.Create(r));
            }
        }
    }
}
