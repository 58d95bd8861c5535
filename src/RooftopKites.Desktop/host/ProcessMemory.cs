using System.Globalization;
using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.host;

/// <summary>
/// One line on where the process's memory is: resident (peak, anonymous, mapped files such as the GL driver's
/// libraries) from the system where it tells (Linux), the C heap (which holds the GL driver's textures and
/// buffers under software GL) and the managed heap.
/// </summary>
public static class ProcessMemory
{
    public static string Describe()
    {
        long hwm = 0, anon = 0, file = 0;
        try
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
            {
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(l);
                else if (l.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(l);
                else if (l.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(l);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var gc = GC.GetGCMemoryInfo();
        string native = NativeHeap() is { } n ? string.Create(CultureInfo.InvariantCulture, $"; C heap {n.used / 1048576} MB in use of {n.held / 1048576} MB") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"peak {hwm / 1024} MB, now anonymous {anon / 1024} MB + files {file / 1024} MB{native}; managed heap {GC.GetTotalMemory(false) / 1048576} MB of {gc.TotalCommittedBytes / 1048576} MB committed");
    }

    /// <summary>
    /// Has the C library give large blocks their own mappings and return them when freed. By default glibc raises
    /// that threshold each time such a block is freed, so the GL driver's and the font rasteriser's passing buffers
    /// end up in its heap, where freeing them returns nothing: about 16 MB of a window's peak.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, LargeBlock);
            MallOpt(TrimThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Hands back what a scene's build left behind: a full collection that compacts and returns the freed heap to
    /// the system, then the C heap's free pages. Steady frames allocate next to nothing, so the collector might
    /// otherwise never run again, and the build's garbage would stay resident for the whole scene.
    /// </summary>
    public static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    const int TrimThreshold = -1, MmapThreshold = -3;
    const int LargeBlock = 256 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")] static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")] static extern int MallocTrim(nuint pad);

    /// <summary>The C library's heap: bytes handed out, and bytes it holds from the system (glibc only).</summary>
    static (long used, long held)? NativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)(m.arena + m.hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")] static extern MallInfo MallInfo2();

    static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }
}
