using System.Buffers.Binary;
using System.Runtime.InteropServices;
using RooftopKites.Engine;
using RooftopKites.Game.audio;

namespace RooftopKites.Desktop.audio;

/// <summary>
/// The synthesised sounds on disk, in the user's cache folder: making them allocates several times their size and
/// takes about a second, reading them back costs only their samples. One folder per build of the sound code (its
/// assembly's id), so a changed recipe is made afresh; the folders of older builds are removed. Each file carries its sample count
/// and a checksum, and anything that does not match is made again. Files are written whole and then renamed, so two
/// runs at once never read half a file.
/// </summary>
public sealed class SoundStore : ISoundStore
{
    const uint Magic = 0x31534B52; // "RKS1"
    const int HeaderBytes = 12;

    readonly string folder;
    bool swept;

    public SoundStore(string folder) => this.folder = folder;

    /// <summary>The cache folder for this build's sounds; null when the system names no cache folder.</summary>
    public static SoundStore? ForThisBuild()
    {
        string? root = CacheRoot();
        if (root is null) return null;
        string build = typeof(Clips).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        return new SoundStore(Path.Combine(root, store.DataDirectory.AppFolder, "sounds", build + "-" + Game.audio.synth.SoundBank.SampleRate));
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

    string PathOf(string recipe) => Path.Combine(folder, recipe + ".pcm");

    public short[]? Load(string recipe, int sampleCount)
    {
        try
        {
            using var file = new FileStream(PathOf(recipe), FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (file.Length != HeaderBytes + 2L * sampleCount) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != sampleCount) return null;
            var samples = new short[sampleCount];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            file.ReadExactly(bytes);
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
            return Checksum(samples) == BinaryPrimitives.ReadUInt32LittleEndian(header[8..]) ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { return null; }
    }

    public void Save(string recipe, short[] samples)
    {
        string target = PathOf(recipe);
        string temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            if (!swept) { swept = true; SweepOtherBuilds(); }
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the sound is made again next time.
            Log.Info($"Sound \"{recipe}\" not kept for the next start: {e.Message}");
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Removes the sounds of older builds, keeping the latest few: a debug and a release build, or two
    /// checkouts, may well take turns. Only folders named as this class names them are touched.</summary>
    void SweepOtherBuilds()
    {
        string? parent = Path.GetDirectoryName(folder);
        if (parent is null || !IsBuildFolder(Path.GetFileName(folder))) return;
        string mine = Path.GetFileName(folder);
        var others = new DirectoryInfo(parent).EnumerateDirectories()
            .Where(d => d.Name != mine && IsBuildFolder(d.Name))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .Skip(KeptBuilds);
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

    /// <summary>FNV-1a over the samples' bytes (little-endian).</summary>
    static uint Checksum(short[] samples)
    {
        uint h = 2166136261;
        foreach (short s in samples)
        {
            h = (h ^ (byte)s) * 16777619;
            h = (h ^ (byte)(s >> 8)) * 16777619;
        }
        return h;
    }
}
