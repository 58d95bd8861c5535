/*
 * Checks the game's log file: how logs of earlier runs are kept, how logging survives a full disk,
 * and how text from outside is made harmless to the layout. Each test writes through a PlayerLog
 * in a temporary directory and closes it before reading the file back. Disk stands in for the file
 * system through the log's open function, so that writes can be made to fail and recover on
 * demand.
 */
using System.Text.RegularExpressions;
using RooftopKites.Desktop.host;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Host;

public sealed class PlayerLogTests : IDisposable
{
    readonly TempDir temp = new();
    /// <summary>
    /// The timestamp that starts a true entry, at the beginning of a line only.
    /// </summary>
    static readonly Regex Entry = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", RegexOptions.Compiled);

    public void Dispose() => temp.Dispose();

    string Read(int runsAgo) => File.ReadAllText(temp.File(PlayerLog.NameFor(runsAgo)));

    [Fact]
    public void The_last_runs_logs_are_kept_and_older_ones_drop_off()
    {
        // Creating a log moves the earlier ones back by one, so after seven runs "run 7" is at 0
        // and "run 6" at 1. KeptRuns counts the older logs without the current one, hence the <=
        // below. Seven runs prove that the oldest drops off only while KeptRuns is below 6.
        for (int run = 1; run <= 7; run++)
        {
            using var log = new PlayerLog(temp.Path, TextWriter.Null);
            log.WriteFileOnly("run " + run);
        }
        for (int back = 0; back <= PlayerLog.KeptRuns; back++)
            Assert.Contains("run " + (7 - back), Read(back));
        Assert.False(File.Exists(temp.File(PlayerLog.NameFor(PlayerLog.KeptRuns + 1))));
    }

    /// <summary>A file on a disk that fills up and frees again.</summary>
    sealed class Disk
    {
        /// <summary>
        /// Also affects streams that are already open, since each Guarded looks at its disk on
        /// every write and flush.
        /// </summary>
        public bool Full;

        public Stream Open(string path, FileMode mode)
        {
            if (Full) throw new IOException("No space left on device");
            return new Guarded(new FileStream(path, mode, FileAccess.Write, FileShare.Read), this);
        }

        /// <summary>
        /// Can only be written forward: reading, seeking and resizing throw, so the log has to get
        /// by with plain appending.
        /// </summary>
        sealed class Guarded(FileStream inner, Disk disk) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
            /// <summary>
            /// Flush fails as well, because a buffered writer may not reach the stream until then.
            /// </summary>
            public override void Flush() { if (disk.Full) throw new IOException("No space left on device"); inner.Flush(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count)
            {
                if (disk.Full) throw new IOException("No space left on device");
                inner.Write(buffer, offset, count);
            }
            /// <summary>
            /// Closing never looks at Full, so the log can let go of its file while the disk is
            /// full.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        }
    }

    [Fact]
    public void The_log_resumes_after_a_full_disk_and_says_what_it_lost()
    {
        var disk = new Disk();
        // With no retry delay the very next write tries the file again, so the test needs no
        // waiting.
        using (var log = new PlayerLog(temp.Path, TextWriter.Null, disk.Open, retryMs: 0, hookEngineLog: false))
        {
            log.WriteFileOnly("before");
            disk.Full = true;
            log.WriteFileOnly("lost one");
            log.WriteFileOnly("lost two");
            disk.Full = false;
            log.WriteFileOnly("after");
        }
        string text = Read(0);
        Assert.Contains("before", text);
        Assert.DoesNotContain("lost one", text);
        // Lost lines are counted, not kept for later: two writes failed, so the note says 2 and
        // gives the exception's message as the reason.
        Assert.Matches(@"player\.log: 2 line\(s\) lost while the file could not be written \(No space left on device\)", text);
        Assert.Contains("after", text);
    }

    [Fact]
    public void A_value_with_line_breaks_or_control_characters_cannot_pass_for_an_entry_of_its_own()
    {
        var console = new StringWriter();
        // The value carries a forged timestamp after a line break, then a Windows line break, then
        // an escape and a bell character.
        using (var log = new PlayerLog(temp.Path, console))
            log.Write("Clipboard: hi\n2030-01-01 00:00:00.000 Rooftop Kites starting: forged\r\n\u001b[31mred\u0007");

        foreach (string text in new[] { Read(0), console.ToString() })
        {
            string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Skips whatever the log wrote before this entry, leaving the entry itself at 0 and
            // its continuation lines at 1 and 2.
            var mine = lines.SkipWhile(l => !l.Contains("Clipboard: hi")).ToArray();
            Assert.Matches(Entry, mine[0]);
            // The indent is what tells a continuation from an entry: with four spaces in front,
            // the forged timestamp no longer starts its line.
            Assert.All(mine.Skip(1).Take(2), l => Assert.StartsWith("    ", l));
            Assert.DoesNotMatch(Entry, mine[1]);
            Assert.Contains("\\u001b[31mred\\u0007", mine[2]);
        }
    }

    /// <summary>
    /// Unlike a log entry, an escaped value stays on one line, with its breaks spelled out. Past
    /// the limit it is cut and its full length added: ten characters with a limit of 4 give
    /// "abcd…(10 chars)".
    /// </summary>
    [Theory]
    [InlineData("plain", 120, "plain")]
    [InlineData("a\nb\tc\u0000", 120, "a\\nb\\tc\\u0000")]
    [InlineData("abcdefghij", 4, "abcd…(10 chars)")]
    public void Outside_values_are_escaped_and_shortened(string value, int max, string expected) =>
        Assert.Equal(expected, LogText.Escape(value, max));
}
