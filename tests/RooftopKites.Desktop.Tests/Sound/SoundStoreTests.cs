/*
 * Checks how synthesized sounds are kept on disk, with real files in a temporary directory made
 * for each test. Most tests save through a SoundStore, some change the files or folder dates
 * behind its back, and the result is judged by what Load, Open or a directory listing then gives.
 * Folder names matter throughout: clearing out old builds goes by names such as BuildFolder puts
 * together, 32 equal letters and "-48000". The last test runs ShippedSounds.Make over the whole
 * SoundBank and reads its output through a store that has no cache folder.
 */
using RooftopKites.Desktop.audio;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Engine;
using RooftopKites.Game.audio.synth;

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>Sounds kept on disk between runs: read back exactly as made, and anything damaged is made again.</summary>
public class SoundStoreTests
{
    /// <summary>A build's folder under a test's own directory (the store only ever sweeps beside such a folder).</summary>
    static string BuildFolder(TempDir dir, int n = 0) => Path.Combine(dir.Path, "sounds", new string((char)('a' + n), 32) + "-48000");

    [Fact]
    public void A_kept_sound_reads_back_as_the_very_samples_synthesis_gives()
    {
        using var dir = new TempDir();
        var made = SoundBank.Create("coin");
        var clip = AudioClip.Pending("coin", made.Length, SoundBank.SampleRate);
        clip.Fill(made);
        // Saving, loading and opening each use a new SoundStore, so the samples have to come from
        // the file and not from a field of the instance that saved them.
        new SoundStore(BuildFolder(dir)).Save("coin", clip.Pcm!);

        var kept = new SoundStore(BuildFolder(dir)).Load("coin", made.Length);
        Assert.NotNull(kept);
        Assert.Equal(clip.Pcm!, kept);
        var again = AudioClip.Pending("coin", made.Length, SoundBank.SampleRate);
        again.FillPcm(kept!);
        Assert.Equal(clip.Samples.ToArray(), again.Samples.ToArray());

        // Or read as it plays, piece by piece from anywhere in the file.
        var reader = new SoundStore(BuildFolder(dir)).Open("coin", made.Length);
        Assert.NotNull(reader);
        var piece = new short[1000];
        // The offsets cover the start, the inside and a piece that ends exactly on the last
        // sample; 4321 needs a clip of at least 5321 samples.
        foreach (int at in new[] { 0, 4321, made.Length - piece.Length })
        {
            reader!.Read(at, piece);
            Assert.Equal(clip.Pcm!.AsSpan(at, piece.Length).ToArray(), piece);
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("other length")]
    public void A_missing_or_damaged_file_is_not_read(string damage)
    {
        using var dir = new TempDir();
        // The ramp runs from -15000 to 999 * 31 - 15000 = 15969, within the range of a short, so
        // the cast loses nothing.
        var samples = Enumerable.Range(0, 1000).Select(i => (short)(i * 31 - 15000)).ToArray();
        var store = new SoundStore(BuildFolder(dir));
        store.Save("tap", samples);
        string file = Path.Combine(BuildFolder(dir), "tap.pcm");
        var bytes = File.ReadAllBytes(file);
        int asked = samples.Length;
        switch (damage)
        {
            case "missing": File.Delete(file); break;
            case "truncated": File.WriteAllBytes(file, bytes[..^7]); break;
            // XOR always changes the byte and leaves the file's length as it was, so a check of
            // the size alone would miss this damage.
            case "flipped": bytes[500] ^= 0x10; File.WriteAllBytes(file, bytes); break;
            // The file stays intact here: 1000 samples are stored and 1001 asked for, and the
            // mismatch alone must refuse it.
            case "other length": asked = samples.Length + 1; break;
        }
        Assert.Null(store.Load("tap", asked));
        // Open must refuse the same damage up front, before a caller starts reading pieces for
        // playback.
        Assert.Null(store.Open("tap", asked));
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_the_latest_builds_and_anything_not_a_build_alone()
    {
        using var dir = new TempDir();
        string root = Path.Combine(dir.Path, "sounds");
        // Numbers 1 to 5 give folders of b to f, leaving the letter a for the current build.
        var old = Enumerable.Range(1, 5).Select(i => BuildFolder(dir, i)).ToList();
        for (int i = 0; i < old.Count; i++)
        {
            Directory.CreateDirectory(old[i]);
            // Ages run from 10 days for old[0] down to 6 for old[4], so which three are the most
            // recent does not hang on how fast the folders were created.
            Directory.SetLastWriteTimeUtc(old[i], DateTime.UtcNow.AddDays(-10 + i));
        }
        string stranger = Path.Combine(root, "notes");
        Directory.CreateDirectory(stranger);
        // At 30 days this is the oldest folder of all, so only its name can spare it.
        Directory.SetLastWriteTimeUtc(stranger, DateTime.UtcNow.AddDays(-30));
        string current = BuildFolder(dir);
        // Saving sets off the sweep; nothing else in this test asks for one.
        new SoundStore(current).Save("tap", new short[] { 1, 2, 3 });

        Assert.Equal(["tap.pcm"], Directory.GetFiles(current).Select(Path.GetFileName));
        // The three most recent other builds stay, older ones go; a folder the store did not make is never touched.
        Assert.Equal(new[] { current, old[2], old[3], old[4], stranger }.Order(), Directory.GetDirectories(root).Order());
    }

    [Fact]
    public void A_store_outside_a_build_folder_sweeps_nothing()
    {
        using var dir = new TempDir();
        string neighbour = Path.Combine(dir.Path, new string('b', 32) + "-48000");
        Directory.CreateDirectory(neighbour);
        Directory.SetLastWriteTimeUtc(neighbour, DateTime.UtcNow.AddDays(-30));
        // Four fresh builds put the 30-day-old neighbour fifth by age, beyond the three that a
        // sweep keeps. Without them it would survive even if the sweep ran, and the test would
        // prove nothing.
        for (int i = 0; i < 4; i++) Directory.CreateDirectory(Path.Combine(dir.Path, new string((char)('c' + i), 32) + "-48000"));
        new SoundStore(Path.Combine(dir.Path, "elsewhere")).Save("tap", new short[] { 1 });

        Assert.True(Directory.Exists(neighbour));
    }

    [Fact]
    public void Shipped_sounds_are_read_first_and_never_written_and_a_damaged_one_gives_way_to_the_cache()
    {
        using var dir = new TempDir();
        string shipped = BuildFolder(dir, 1), cache = BuildFolder(dir, 2);
        short[] fromBuild = [1, 2, 3], kept = [7, 8, 9];
        new SoundStore(shipped).Save("tap", fromBuild);
        new SoundStore(shipped).Save("coin", fromBuild);
        // The first folder takes the writes and the second is only read. Both hold the same two
        // names with different samples, so the values loaded tell which folder answered.
        var store = new SoundStore(cache, shipped);
        store.Save("tap", kept);
        store.Save("coin", kept);
        Assert.Equal(["coin.pcm", "tap.pcm"], Directory.GetFiles(shipped).Select(Path.GetFileName).Order());

        // This also shows that the earlier Save left the shipped file's contents alone, which the
        // list of names above cannot show.
        Assert.Equal(fromBuild, store.Load("tap", 3));
        var coin = Path.Combine(shipped, "coin.pcm");
        var bytes = File.ReadAllBytes(coin);
        bytes[^1] ^= 0x40;
        File.WriteAllBytes(coin, bytes);
        Assert.Equal(kept, store.Load("coin", 3));
        // With no cache folder there is nothing to fall back on, so the damaged shipped sound
        // gives null, and TrySave reports false.
        Assert.Null(new SoundStore(null, shipped).Load("coin", 3));
        Assert.False(new SoundStore(null, shipped).TrySave("coin", kept));
    }

    [Fact]
    public void The_builds_sound_maker_makes_every_sound_once_and_clears_other_builds_away()
    {
        using var dir = new TempDir();
        string root = dir.File("sounds");
        // The old build is the only other one and newly made, so the store's own sweep would keep
        // it; Make is stricter and leaves no other build.
        string old = Path.Combine(root, new string('e', 32) + "-48000"), notes = Path.Combine(root, "notes");
        Directory.CreateDirectory(old);
        Directory.CreateDirectory(notes);

        var log = new StringWriter();
        Assert.Equal(0, ShippedSounds.Make(root, log));
        Assert.Contains($"{SoundBank.Recipes.Count} sounds made and 0 already there", log.ToString());
        var store = new SoundStore(null, Path.Combine(root, SoundStore.BuildName));
        foreach (var recipe in SoundBank.Recipes)
            Assert.NotNull(store.Load(recipe, SoundBank.LengthOf(recipe)));
        var coin = AudioClip.Pending("coin", SoundBank.LengthOf("coin"), SoundBank.SampleRate);
        coin.Fill(SoundBank.Create("coin"));
        Assert.Equal(coin.Pcm!, store.Load("coin", coin.SampleCount));
        Assert.False(Directory.Exists(old));
        Assert.True(Directory.Exists(notes));

        // Run again (an unchanged build): nothing is made twice.
        log = new StringWriter();
        // A second run must still return 0 and count each recipe as already there.
        Assert.Equal(0, ShippedSounds.Make(root, log));
        Assert.Contains($"0 sounds made and {SoundBank.Recipes.Count} already there", log.ToString());
    }
}
