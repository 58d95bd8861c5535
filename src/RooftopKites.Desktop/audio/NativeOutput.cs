using System.Runtime.InteropServices;
using System.Text;

namespace RooftopKites.Desktop.audio;

/// <summary>
/// Catches what native code writes straight to the process's standard output and error while a call runs (the
/// sound library reports each device it fails to open there, a line at a time), so the console stays quiet and
/// the lines can go to the log file instead.
/// </summary>
static partial class NativeOutput
{
    const int StdOut = 1, StdErr = 2;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "fflush")] private static partial int Flush(nint stream);

    /// <summary>Runs <paramref name="call"/> with both streams going to a scratch file; returns what they received.</summary>
    /// <param name="ours">our own log lines that landed there meanwhile (other threads log too): handed back as they were</param>
    public static string[] Capture(Action call, Action<string>? ours = null)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return Array.Empty<string>();
        }
        string path = Path.Combine(Path.GetTempPath(), "rooftop-kites-native-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N") + ".txt");
        int savedOut = -1, savedErr = -1;
        try
        {
            using (var scratch = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose))
            {
                int fd = (int)scratch.SafeFileHandle.DangerousGetHandle();
                Console.Out.Flush();
                Console.Error.Flush();
                Flush(0);
                savedOut = Dup(StdOut);
                savedErr = Dup(StdErr);
                if (savedOut < 0 || savedErr < 0) { call(); return Array.Empty<string>(); }
                Dup2(fd, StdOut);
                Dup2(fd, StdErr);
                try { call(); }
                finally
                {
                    Flush(0);
                    Console.Out.Flush();
                    Dup2(savedOut, StdOut);
                    Dup2(savedErr, StdErr);
                }
                scratch.Position = 0;
                using var reader = new StreamReader(scratch, Encoding.UTF8, false, 4096, leaveOpen: true);
                var lines = new List<string>();
                while (reader.ReadLine() is { } line)
                {
                    if (line.Length == 0) continue;
                    // A timestamped line is one of ours, written to the console by another thread meanwhile.
                    if (ours is not null && line.Length > 4 && char.IsAsciiDigit(line[0]) && line[4] == '-') ours(line);
                    else lines.Add(line);
                }
                return lines.ToArray();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to catch with: the call runs as it is, output and all.
            if (savedOut < 0) call();
            return Array.Empty<string>();
        }
        finally
        {
            if (savedOut >= 0) Close(savedOut);
            if (savedErr >= 0) Close(savedErr);
        }
    }
}
