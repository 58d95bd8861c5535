using RooftopKites.Game.audio;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Bench;

/// <summary>Where the process's memory goes before any window: the runtime, the synthesised sounds and their PCM.</summary>
static class MemoryBench
{
    public static void Run(Action<string, object> put)
    {
        put("memory.start.rss_mb", Mb(Environment.WorkingSet));
        put("memory.start.managed_mb", Mb(GC.GetTotalMemory(true)));
        long before = GC.GetTotalMemory(true);
        Clips.Preload();
        long after = GC.GetTotalMemory(true);
        long samples = 0, longest = 0;
        foreach (var r in SoundBank.Recipes)
        {
            var c = Clips.Get(r);
            samples += c.Samples.Length;
            longest = Math.Max(longest, c.Samples.Length);
        }
        put("memory.sound.clips", SoundBank.Recipes.Count());
        put("memory.sound.sample_rate", SoundBank.SampleRate);
        put("memory.sound.seconds", Math.Round(samples / (double)SoundBank.SampleRate, 1));
        put("memory.sound.float_pcm_mb", Mb(samples * 4));
        put("memory.sound.as_16bit_mono_mb", Mb(samples * 2));
        put("memory.sound.managed_growth_mb", Mb(after - before));
        put("memory.sound.rss_after_mb", Mb(Environment.WorkingSet));
        put("memory.sound.longest_clip_s", Math.Round(longest / (double)SoundBank.SampleRate, 1));
    }

    static double Mb(long bytes) => Math.Round(bytes / 1048576.0, 1);
}
