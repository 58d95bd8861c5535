using System.Diagnostics;

namespace RooftopKites.Desktop.Tests.Store;

/// <summary>
/// A small memory disk of its own (tmpfs), to be filled to the last byte. Needs the right to mount (root); where there
/// is none the caller says so and skips. Unmounted on dispose.
/// </summary>
sealed class FullDisk : IDisposable
{
    FullDisk(string path) => Path = path;

    public string Path { get; }

    public static FullDisk? TryMount(int kilobytes = 1024)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rk-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path)) return new FullDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Takes every free byte.</summary>
    public void Fill()
    {
        try
        {
            using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write);
            var block = new byte[4096];
            while (true) f.Write(block);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs a system tool with an argument list; false when it fails or is missing.</summary>
    internal static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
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
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
