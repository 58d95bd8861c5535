using System.Diagnostics;

namespace RooftopKites.Desktop.Tests.Store;

/// <summary>
/// Makes a folder and its files unwritable, as on a read-only medium: file modes for a normal account, the
/// immutable attribute for root (whom modes do not stop). Undone on dispose, so the folder can be removed.
/// </summary>
sealed class ReadOnlyDir : IDisposable
{
    readonly string path;
    readonly List<string> immutable = [];
    readonly Dictionary<string, UnixFileMode> modes = [];

    ReadOnlyDir(string path) => this.path = path;

    /// <summary>Null when this machine offers no way to make the folder read-only (the caller says so and skips).</summary>
    public static ReadOnlyDir? TryMake(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        var ro = new ReadOnlyDir(path);
        var entries = Directory.GetFiles(path).Append(path).ToList();
        foreach (var e in entries)
        {
            ro.modes[e] = File.GetUnixFileMode(e);
            File.SetUnixFileMode(e, Directory.Exists(e)
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                : UnixFileMode.UserRead | UnixFileMode.GroupRead);
        }
        if (!ro.Writable()) return ro;
        foreach (var e in entries)
            if (Chattr("+i", e)) ro.immutable.Add(e);
        if (!ro.Writable()) return ro;
        ro.Dispose();
        return null;
    }

    bool Writable()
    {
        string probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool Chattr(string flag, string target)
    {
        try
        {
            var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            psi.ArgumentList.Add(flag);
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var e in immutable) Chattr("-i", e);
        immutable.Clear();
        if (OperatingSystem.IsWindows()) return;
        foreach (var (e, mode) in modes)
        {
            try { File.SetUnixFileMode(e, mode); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        modes.Clear();
    }
}
