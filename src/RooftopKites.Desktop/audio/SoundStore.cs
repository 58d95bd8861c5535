using System.Buffers.Binary;
using System.Runtime.InteropServices;
using RooftopKites.Engine;
using RooftopKites.Game.audio;

namespace RooftopKites.Desktop.audio;

/// <summary>
/// The synthesised sounds on disk: first those the build made beside the game (<see cref="ShippedSounds"/>, only
/// read), then the user's cache folder, where the game keeps any it had to make itself. Making them allocates
/// several times their size and takes about a second, reading them back costs only their samples. One folder per
/// build of the sound code (its assembly's id), so a changed recipe is made afresh; the cache's folders of older
/// builds are removed. Each file carries its sample count and a checksum, and anything that does not match is made
/// again. Files are written whole and then renamed, so two runs at once never read half a file.
/// </summary>
public sealed class SoundStore : ISoundStore
{
    const uint Magic = 0x31534B52; // "RKS1"
    const int HeaderBytes = 12;

    readonly string? folder;
    readonly string? shipped;
    bool swept;

    /// <param name="folder">read and written; null keeps nothing</param>
    /// <param name="shipped">read before <paramref name="folder"/>, never written</param>
    public SoundStore(string? folder, string? shipped = null)
    {
        this.folder = folder;
        this.shipped = shipped;
    }

    /// <summary>This build's folder name: the sound code's assembly id and the sample rate.</summary>
    public static string BuildName =>
        typeof(Clips).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "-" + Game.audio.synth.SoundBank.SampleRate;

    /// <summary>Where the build leaves the sounds, beside the game.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    /// <summary>This build's sounds: the shipped ones, then the cache folder (none when the system names no cache folder).</summary>
    public static SoundStore ForThisBuild()
    {
        string? root = CacheRoot();
        return new SoundStore(root is null ? null : Path.Combine(root, store.DataDirectory.AppFolder, "sounds", BuildName),
            Path.Combine(ShippedRoot, BuildName));
    }

    static string? CacheRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Cache");
        }
        // XDG asks for a relative XDG_CACHE_HOME to be treated as unset.
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        return OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Caches") : Path.Combine(home, ".cache");
    }

    static string PathOf(string folder, string recipe) => Path.Combine(folder, recipe + ".pcm");

    public short[]? Load(string recipe, int sampleCount) =>
        (shipped is null ? null : Read(shipped, recipe, sampleCount)) ?? (folder is null ? null : Read(folder, recipe, sampleCount));

    static short[]? Read(string folder, string recipe, int sampleCount)
    {
        try
        {
            using var file = OpenChecked(folder, recipe, sampleCount, out uint checksum);
            if (file is null) return null;
            var samples = new short[sampleCount];
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
            return Checksum(samples) == checksum ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { return null; }
    }

    public IPcmReader? Open(string recipe, int sampleCount) =>
        (shipped is null ? null : OpenIn(shipped, recipe, sampleCount)) ?? (folder is null ? null : OpenIn(folder, recipe, sampleCount));

    /// <summary>The file checked whole (its checksum read through in pieces) and then kept open for reading.</summary>
    static PcmFile? OpenIn(string folder, string recipe, int sampleCount)
    {
        FileStream? file = null;
        try
        {
            file = OpenChecked(folder, recipe, sampleCount, out uint checksum);
            if (file is null) return null;
            uint h = FnvSeed;
            var piece = new byte[64 * 1024];
            for (long left = 2L * sampleCount; left > 0;)
            {
                int n = (int)Math.Min(piece.Length, left);
                file.ReadExactly(piece, 0, n);
                h = Fnv(h, piece.AsSpan(0, n));
                left -= n;
            }
            if (h != checksum) return null;
            var reader = new PcmFile(file.SafeFileHandle, HeaderBytes, sampleCount);
            file = null; // the reader owns the handle now
            return reader;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { return null; }
        finally { file?.Dispose(); }
    }

    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    static void ReportOnce(string line)
    {
        lock (reported)
            if (!reported.Add(line)) return;
        Log.Info(line);
    }

    /// <summary>A recipe's file opened at its samples, when its size and header say it holds exactly that many;
    /// <paramref name="checksum"/> is the one its header carries.</summary>
    static FileStream? OpenChecked(string folder, string recipe, int sampleCount, out uint checksum)
    {
        checksum = 0;
        // A pipe or device in a sound's place would hold the sound thread for the whole run; a link may lead anywhere.
        string path = PathOf(folder, recipe);
        var handle = store.SafeFile.Open(path, store.SafeFile.Access.Read, out string? problem);
        if (handle is null)
        {
            if (!store.SafeFile.IsMissing(problem)) ReportOnce("Sound file ignored: " + problem);
            return null;
        }
        var file = new FileStream(handle, FileAccess.Read, bufferSize: 1, isAsync: false);
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length != HeaderBytes + 2L * sampleCount) { file.Dispose(); return null; }
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != sampleCount) { file.Dispose(); return null; }
            checksum = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Save(string recipe, short[] samples) => TrySave(recipe, samples);

    /// <returns>false when the sound could not be kept (said in the log)</returns>
    public bool TrySave(string recipe, short[] samples)
    {
        if (folder is null) return false;
        string target = PathOf(folder, recipe);
        string temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            if (!swept) { swept = true; SweepOtherBuilds(KeptBuilds); }
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], samples.Length);
                BinaryPrimitives.WriteUInt32LittleEndian(header[8..], Checksum(samples));
                file.Write(header);
                if (BitConverter.IsLittleEndian) file.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                else
                {
                    var swapped = (short[])samples.Clone();
                    BinaryPrimitives.ReverseEndianness(swapped, swapped);
                    file.Write(MemoryMarshal.AsBytes(swapped.AsSpan()));
                }
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the sound is made again next time.
            Log.Info($"Sound \"{recipe}\" not kept for the next start: {e.Message}");
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Removes the sounds of other builds beside this one, keeping the latest <paramref name="keep"/>: in the
    /// cache a debug and a release build, or two checkouts, may well take turns. Only folders named as this class
    /// names them are touched.</summary>
    public void SweepOtherBuilds(int keep)
    {
        if (folder is null) return;
        string? parent = Path.GetDirectoryName(folder);
        if (parent is null || !IsBuildFolder(Path.GetFileName(folder))) return;
        string mine = Path.GetFileName(folder);
        var others = new DirectoryInfo(parent).EnumerateDirectories()
            .Where(d => d.Name != mine && IsBuildFolder(d.Name))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .Skip(keep);
        foreach (var dir in others)
        {
            try { dir.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A build's folder: its assembly id (32 hex digits), a dash and the sample rate.</summary>
    public static bool IsBuildFolder(string name)
    {
        int dash = name.IndexOf('-');
        return dash == 32 && name.Length > 33
            && name.AsSpan(0, 32).IndexOfAnyExcept("0123456789abcdef") < 0
            && name.AsSpan(33).IndexOfAnyExcept("0123456789") < 0;
    }

    const int KeptBuilds = 3;

    const uint FnvSeed = 2166136261;

    /// <summary>FNV-1a over the samples' bytes (little-endian).</summary>
    static uint Checksum(short[] samples)
    {
        uint h = FnvSeed;
        foreach (short s in samples)
        {
            h = (h ^ (byte)s) * 16777619;
            h = (h ^ (byte)(s >> 8)) * 16777619;
        }
        return h;
    }

    /// <summary>FNV-1a carried on over bytes as they lie in the file.</summary>
    static uint Fnv(uint h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) h = (h ^ b) * 16777619;
        return h;
    }
}
