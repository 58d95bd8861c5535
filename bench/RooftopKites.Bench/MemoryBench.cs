using System.Diagnostics;
using RooftopKites.Game.audio;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Bench;

/// <summary>
/// Where the process's memory goes before any window: the runtime, the synthesised sounds and their PCM, and what
/// making each sound allocates on the way (the garbage that lifts a window's peak while the sounds are made).
/// </summary>
static class MemoryBench
{
    public static void Run(Action<string, object> put)
    {
        put("memory.start.rss_mb", Mb(Environment.WorkingSet));
        put("memory.start.managed_mb", Mb(GC.GetTotalMemory(true)));
        foreach (var r in SoundBank.Recipes)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var samples = SoundBank.Create(r);
            put($"memory.sound.{r}", $"{samples.Length / (double)SoundBank.SampleRate:0.0} s, made in {clock.Elapsed.TotalMilliseconds:0} ms, allocating {Mb(GC.GetAllocatedBytesForCurrentThread() - allocated)} MB");
        }
        GC.Collect();
        long before = GC.GetTotalMemory(true);
        Clips.Preload();
        long after = GC.GetTotalMemory(true);
        long samplesTotal = 0, longest = 0;
        foreach (var r in SoundBank.Recipes)
        {
            var c = Clips.Get(r);
            samplesTotal += c.Samples.Length;
            longest = Math.Max(longest, c.Samples.Length);
        }
        put("memory.sound.clips", SoundBank.Recipes.Count);
        put("memory.sound.sample_rate", SoundBank.SampleRate);
        put("memory.sound.seconds", Math.Round(samplesTotal / (double)SoundBank.SampleRate, 1));
        put("memory.sound.float_pcm_mb", Mb(samplesTotal * 4));
        put("memory.sound.as_16bit_mono_mb", Mb(samplesTotal * 2));
        put("memory.sound.managed_growth_mb", Mb(after - before));
        put("memory.sound.rss_after_mb", Mb(Environment.WorkingSet));
        put("memory.sound.longest_clip_s", Math.Round(longest / (double)SoundBank.SampleRate, 1));
    }

    static double Mb(long bytes) => Math.Round(bytes / 1048576.0, 1);
}
