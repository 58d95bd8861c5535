using RooftopKites.Desktop.audio;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>Sounds kept on disk between runs: read back exactly as made, and anything damaged is made again.</summary>
public class SoundStoreTests
{
    [Fact]
    public void A_kept_sound_reads_back_as_the_very_samples_synthesis_gives()
    {
        using var dir = new TempDir();
        var made = SoundBank.Create("coin");
        var clip = AudioClip.Pending("coin", made.Length, SoundBank.SampleRate);
        clip.Fill(made);
        new SoundStore(dir.Path).Save("coin", clip.Pcm!);

        var kept = new SoundStore(dir.Path).Load("coin", made.Length);
        Assert.NotNull(kept);
        Assert.Equal(clip.Pcm!, kept);
        var again = AudioClip.Pending("coin", made.Length, SoundBank.SampleRate);
        again.FillPcm(kept!);
        Assert.Equal(clip.Samples.ToArray(), again.Samples.ToArray());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("other length")]
    public void A_missing_or_damaged_file_is_not_read(string damage)
    {
        using var dir = new TempDir();
        var samples = Enumerable.Range(0, 1000).Select(i => (short)(i * 31 - 15000)).ToArray();
        var store = new SoundStore(dir.Path);
        store.Save("tap", samples);
        string file = Path.Combine(dir.Path, "tap.pcm");
        var bytes = File.ReadAllBytes(file);
        int asked = samples.Length;
        switch (damage)
        {
            case "missing": File.Delete(file); break;
            case "truncated": File.WriteAllBytes(file, bytes[..^7]); break;
            case "flipped": bytes[500] ^= 0x10; File.WriteAllBytes(file, bytes); break;
            case "other length": asked = samples.Length + 1; break;
        }
        Assert.Null(store.Load("tap", asked));
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_and_the_latest_builds_alone()
    {
        using var dir = new TempDir();
        string root = Path.Combine(dir.Path, "sounds");
        var old = Enumerable.Range(0, 5).Select(i => Path.Combine(root, "build" + i)).ToList();
        for (int i = 0; i < old.Count; i++)
        {
            Directory.CreateDirectory(old[i]);
            Directory.SetLastWriteTimeUtc(old[i], DateTime.UtcNow.AddDays(-10 + i));
        }
        new SoundStore(Path.Combine(root, "current")).Save("tap", new short[] { 1, 2, 3 });

        Assert.Equal(["tap.pcm"], Directory.GetFiles(Path.Combine(root, "current")).Select(Path.GetFileName));
        // The three most recent other builds stay; older ones go.
        Assert.Equal(["build2", "build3", "build4", "current"], Directory.GetDirectories(root).Select(Path.GetFileName).Order());
    }
}
