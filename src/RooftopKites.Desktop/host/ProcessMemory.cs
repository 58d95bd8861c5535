using System.Globalization;

namespace RooftopKites.Desktop.host;

/// <summary>
/// One line on where the process's memory is: resident (peak, anonymous, mapped files such as the GL driver's
/// libraries) from the system where it tells (Linux), and the managed heap.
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
        return string.Create(CultureInfo.InvariantCulture,
            $"peak {hwm / 1024} MB, now anonymous {anon / 1024} MB + files {file / 1024} MB; managed heap {GC.GetTotalMemory(false) / 1048576} MB of {gc.TotalCommittedBytes / 1048576} MB committed");
    }

    static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }
}
