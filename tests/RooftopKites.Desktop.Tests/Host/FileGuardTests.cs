/*
 * Puts obstacles where the game keeps its settings, log, lock and sounds, and checks that the code
 * refuses them or moves them aside without following them. The main theory writes the outside
 * file, lets Plant create the obstacle, runs the matching class on a worker task with a time
 * limit, then inspects messages and files. LogOpen connects PlayerLog to SafeFile, and logged
 * gathers the messages. Two further tests cover a disk that fills up and a log folder deleted
 * during a run.
 */
using RooftopKites.Desktop.audio;
using RooftopKites.Desktop.host;
using RooftopKites.Desktop.store;
using RooftopKites.Desktop.Tests.Store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Host;

/// <summary>
/// Every file the game keeps besides the save, with something planted in its place: a pipe (opening it could wait for
/// ever), a link to a device (reading it never ends), a link to a file outside the folder (writing would change it).
/// Each is refused with a line that says why, left as it is, and nothing outside is touched.
/// </summary>
public sealed class FileGuardTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDir temp = new();
    /// <summary>
    /// Filled from the worker task in the main theory, and read only after that task has been
    /// awaited.
    /// </summary>
    readonly List<string> logged = [];
    const string OutsideText = "outside the game's folder\n";

    public void Dispose() => temp.Dispose();

    string Data => temp.File("data");

    string Outside => temp.File("outside.txt");

    /// <summary>
    /// Words after a comma are a modifier: "link outside, rotation blocked" is planted as "link
    /// outside", and the test blocks the rotation separately.
    /// </summary>
    public static TheoryData<string, string> Planted() => new()
    {
        { WindowSettings.FileName, "pipe" },
        { WindowSettings.FileName, "link to a device" },
        { WindowSettings.FileName, "link outside" },
        { WindowSettings.FileName, "oversized file" },
        { PlayerLog.FileName, "pipe" },
        { PlayerLog.FileName, "link outside" },
        { PlayerLog.FileName, "link outside, rotation blocked" },
        { PlayerLog.FileName, "hard link outside" },
        { PlayerLog.FileName, "hard link outside, rotation blocked" },
        { DataDirectoryLock.FileName, "pipe" },
        { DataDirectoryLock.FileName, "link outside" },
        { "sound", "pipe" },
        { "sound", "link to a device" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public async Task Something_planted_in_a_files_place_is_refused_and_left_alone(string file, string planted)
    {
        string folder = file == "sound" ? Path.Combine(Data, "sounds") : Data;
        Directory.CreateDirectory(folder);
        string name = file == "sound" ? "tap.pcm" : file;
        string path = Path.Combine(folder, name);
        File.WriteAllText(Outside, OutsideText);
        // When the machine cannot create the obstacle, the case ends here and counts as passed.
        if (!Plant(path, planted)) return;
        // A rename cannot replace a folder that has something in it, so the log cannot move the
        // planted file aside and has to deal with it in place.
        if (planted.Contains("rotation blocked")) Directory.CreateDirectory(Path.Combine(Data, PlayerLog.NameFor(1), "in-use"));

        var console = new StringWriter();
        // Run on a worker because opening a pipe can block for good; called directly, a regression
        // would hang the whole test run instead of failing this case.
        var run = Task.Run(() =>
        {
            switch (file)
            {
                case WindowSettings.FileName:
                    Assert.Null(WindowSettings.Load(Data, logged.Add));
                    // Saving is tried as well as loading, since writing through a link is what
                    // would change the outside file.
                    new WindowSettings(800, 600, 10, 20, false).Save(Data, logged.Add);
                    break;
                case PlayerLog.FileName:
                    // The inner using closes the log before its console text is collected.
                    using (var log = new PlayerLog(Data, console, (p, m) => LogOpen(p, m), retryMs: 0, hookEngineLog: false))
                    {
                        log.Write("a line of this run");
                        log.Write("another line");
                    }
                    logged.AddRange(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    break;
                case DataDirectoryLock.FileName:
                    Assert.Null(DataDirectoryLock.TryAcquire(Data, out string? problem, out bool inUse));
                    // False separates a refused lock file from one that another running game
                    // holds.
                    Assert.False(inUse);
                    logged.Add(problem!);
                    break;
                default:
                    var sounds = new SoundStore(folder);
                    Assert.Null(sounds.Load("tap", 4800));
                    Assert.Null(sounds.Open("tap", 4800));
                    break;
            }
        });
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(first == run, $"{file} with {planted}: still waiting after 20 s");
        // WhenAny does not rethrow, so this await is what brings a failed assertion inside the
        // task to the test.
        await run;

        output.WriteLine(string.Join("\n", logged));
        Assert.Equal(OutsideText, File.ReadAllText(Outside));
        if (file == PlayerLog.FileName && !planted.Contains("rotation blocked"))
        {
            // Rotation renames it as it is (a link stays a link) and the run gets a new file of its own.
            Assert.Equal(FileKind.Type.Regular, FileKind.Of(path));
            Assert.Contains("a line of this run", File.ReadAllText(path));
            // After the rotation the planted item sits under the rotated name, so the checks below
            // must look there.
            path = Path.Combine(Data, PlayerLog.NameFor(1));
        }
        else if (file != "sound")
        {
            // One of three reasons is enough: not a regular file for pipes and devices, too large
            // for the oversized file, or a hard link. Sounds are left out because SoundStore is
            // given no logger here.
            Assert.Contains(logged, l => l.Contains("not a regular file") || l.Contains("more than the") || l.Contains("(a hard link)"));
        }
        // Left as it was found.
        if (planted.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(path).LinkTarget);
        // "hard link" does not start with "link", so this and the symbolic-link check above never
        // both apply. A hard link has no target to ask for, so its content is compared.
        if (planted.StartsWith("hard link", StringComparison.Ordinal)) Assert.Equal(OutsideText, File.ReadAllText(path));
        if (planted == "pipe") Assert.Equal(FileKind.Type.Other, FileKind.Of(path));
    }

    /// <summary>
    /// Modes other than Append truncate. A refusal is thrown as an IOException carrying the reason,
    /// the form an ordinary failed open takes. The FileStream owns the handle and closes it when
    /// disposed.
    /// </summary>
    static Stream LogOpen(string path, FileMode mode) =>
        SafeFile.Open(path, mode == FileMode.Append ? SafeFile.Access.Append : SafeFile.Access.Truncate, out string? problem) is { } h
            ? new FileStream(h, FileAccess.Write) : throw new IOException(problem);

    /// <summary>
    /// Returns false when the tool for a pipe or hard link does not succeed, which tells the caller
    /// to pass over the case. The outside file must exist already, because ln needs its target.
    /// </summary>
    bool Plant(string path, string planted)
    {
        switch (planted.Split(',')[0])
        {
            case "pipe":
                if (FullDisk.Run("mkfifo", path)) return true;
                output.WriteLine("mkfifo unavailable: case skipped");
                return false;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "hard link outside":
                if (FullDisk.Run("ln", Outside, path)) return true;
                output.WriteLine("no hard links here: case skipped");
                return false;
            case "oversized file":
                File.WriteAllBytes(path, new byte[1 << 20]);
                return true;
            default:
                File.CreateSymbolicLink(path, Outside);
                return true;
        }
    }

    [Fact]
    public void A_write_that_fails_on_a_full_disk_leaves_nothing_behind_and_keeps_the_old_file()
    {
        using var disk = FullDisk.TryMount(256);
        if (disk is null)
        {
            output.WriteLine("no right to mount a small disk here: skipped");
            return;
        }
        // Saved before the disk is filled, so that there is an old file to keep.
        new WindowSettings(1024, 700, null, null, false).Save(disk.Path, logged.Add);
        string before = File.ReadAllText(WindowSettings.PathIn(disk.Path));
        disk.Fill();

        // A screenshot takes the same way to disk.
        string? shot = SafeFile.WriteWhole(Path.Combine(disk.Path, "shot.png"), new byte[64 * 1024]);
        // Size and flag both differ from the first save, so a partial or complete overwrite would
        // show in the comparison with before.
        new WindowSettings(1280, 720, null, null, true).Save(disk.Path, logged.Add);

        Assert.Contains("No space left", shot);
        Assert.Contains(logged, l => l.StartsWith("Window settings not saved", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(WindowSettings.PathIn(disk.Path)));
        // Exactly these two names: no shot.png and no temporary file may remain. Order() sorts the
        // listing, so the settings file's name has to sort after "filler".
        Assert.Equal(["filler", WindowSettings.FileName], Directory.GetFiles(disk.Path).Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    [Fact]
    public void The_log_follows_its_folder_when_it_is_removed_while_the_game_runs()
    {
        using (var log = new PlayerLog(Data, TextWriter.Null, (p, m) => LogOpen(p, m), retryMs: 0, hookEngineLog: false))
        {
            log.Write("before");
            // On Unix an open file can lose its name and still accept writes, so the log gets no
            // error and has to notice the loss itself. "before" goes with the folder, which is why
            // only "after" is looked for.
            Directory.Delete(Data, recursive: true);
            log.Write("after");
        }
        string text = File.ReadAllText(Path.Combine(Data, PlayerLog.FileName));
        Assert.Contains("removed or replaced while the game ran", text);
        Assert.Contains("after", text);
    }
}
