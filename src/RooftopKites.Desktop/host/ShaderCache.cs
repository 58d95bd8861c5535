using System.Runtime.InteropServices;
using System.Text;

namespace RooftopKites.Desktop.host;

/// <summary>
/// The GL driver keeps compiled shaders in a cache folder of its own and maps its index file into memory: on a
/// full disk the first write to that mapping kills the process (SIGBUS) with no message. Before the first GL call the
/// folder is tried with a real write and its free space read; if either fails the driver's cache is turned off for
/// this run (a few shaders are compiled at start instead), and the log says which.
/// </summary>
public static class ShaderCache
{
    /// <summary>Below this much free space the cache's disk counts as full.</summary>
    public const long MinFreeBytes = 64L << 20;
    const int ProbeBytes = 64 * 1024;

    /// <summary>Checks the driver's cache folder and turns the cache off if it cannot be written; returns the log line.</summary>
    public static string Prepare() => Prepare(Environment.GetEnvironmentVariable, SetNative, FreeBytes);

    /// <param name="env">the environment as the driver will read it</param>
    /// <param name="set">sets a variable where the driver reads it</param>
    /// <param name="free">free bytes on the disk that holds a folder; null when unknown</param>
    public static string Prepare(Func<string, string?> env, Action<string, string> set, Func<string, long?> free)
    {
        if (!OperatingSystem.IsLinux()) return "Shader cache: left to the driver";
        if (IsTrue(env("MESA_SHADER_CACHE_DISABLE")) || IsTrue(env("MESA_GLSL_CACHE_DISABLE")))
            return "Shader cache: already off";
        string? folder = FolderOf(env);
        if (folder is null) return "Shader cache: no cache folder; left to the driver";

        string? problem = Probe(folder, free);
        if (problem is null) return "Shader cache: " + folder;
        set("MESA_SHADER_CACHE_DISABLE", "true");
        set("MESA_GLSL_CACHE_DISABLE", "true");
        return $"Shader cache: off for this run ({problem})";
    }

    static bool IsTrue(string? value) =>
        value is not null && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase) || value.Equals("yes", StringComparison.OrdinalIgnoreCase));

    /// <summary>Where the driver puts its cache: its own variable, else the XDG cache home, else ~/.cache.</summary>
    static string? FolderOf(Func<string, string?> env)
    {
        string? root = env("MESA_SHADER_CACHE_DIR");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root)) root = env("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string? home = env("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "mesa_shader_cache");
    }

    static string? Probe(string folder, Func<string, long?> free)
    {
        string probe = Path.Combine(folder, ".rooftop-kites-probe-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(folder);
            if (free(folder) is long left && left < MinFreeBytes)
                return $"{folder} is on a disk with only {left >> 20} MB free";
            using (var handle = File.OpenHandle(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // A full disk refuses the write itself (the blocks are reserved as it is written).
                RandomAccess.Write(handle, new byte[ProbeBytes], 0);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{folder} cannot be written: {e.Message}";
        }
        finally
        {
            try { File.Delete(probe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
    }

    /// <summary>setenv: the driver reads the C library's environment, which .NET's own copy does not reach.</summary>
    static void SetNative(string name, string value)
    {
        try { setenv(Encoding.UTF8.GetBytes(name + "\0"), Encoding.UTF8.GetBytes(value + "\0"), 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        Environment.SetEnvironmentVariable(name, value);
    }

    static unsafe long? FreeBytes(string folder)
    {
        try
        {
            // struct statvfs: f_bsize, f_frsize, f_blocks, f_bfree, f_bavail (unsigned long each), ...
            byte* buffer = stackalloc byte[128];
            if (statvfs(Encoding.UTF8.GetBytes(folder + "\0"), buffer) != 0) return null;
            ulong frsize = *(ulong*)(buffer + 8), avail = *(ulong*)(buffer + 32);
            return (long)Math.Min(long.MaxValue, frsize * avail);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(byte[] name, byte[] value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statvfs(byte[] path, byte* buffer);
}
