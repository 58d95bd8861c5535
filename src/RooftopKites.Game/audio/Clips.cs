using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Game.audio;

/// <summary>The game's sounds, synthesised once on first use and shared by every scene.</summary>
public static class Clips
{
    static readonly Dictionary<string, AudioClip> cache = new();

    /// <summary>The clip made from a synth recipe ("click", "coin", "bg_day", …).</summary>
    public static AudioClip Get(string recipe)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(recipe, out var clip))
                cache[recipe] = clip = new AudioClip(recipe, SoundBank.Create(recipe), SoundBank.SampleRate);
            return clip;
        }
    }

    /// <summary>Synthesises every clip now (the desktop does this at start-up, off the first frame's path).</summary>
    public static void Preload()
    {
        foreach (var r in SoundBank.Recipes) Get(r);
    }
}
