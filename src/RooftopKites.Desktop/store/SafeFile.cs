using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace RooftopKites.Desktop.store;

/// <summary>
/// Opening the game's own files so that nothing planted in their place can steer a read or a write: a link is never
/// followed, a pipe or device is never waited on (opened without blocking and refused once its type is seen), a read
/// stops at a size limit, and a new file is written beside its name, created afresh (never through an existing
/// file or link) and moved into place whole. Problems come back as one line of text for the log.
/// </summary>
public static class SafeFile
{
    /// <summary>Which file a path names (device and inode), to notice a file replaced or removed under an open one.</summary>
    public readonly record struct Id(ulong Device, ulong Inode);

    public enum Access { Read, Append, Truncate, ReadWriteCreate }

    /// <summary>Opens a regular file, or returns null with the reason (a link, a pipe or device, missing, no right).</summary>
    public static SafeFileHandle? Open(string path, Access access, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, access, out problem);

        const int O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400,
            O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000;
        int flags = O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC | access switch
        {
            Access.Read => 0,
            Access.Append => O_WRONLY | O_CREAT | O_APPEND,
            Access.Truncate => O_WRONLY | O_CREAT,
            _ => O_RDWR | O_CREAT,
        };
        int fd = open(Encoding.UTF8.GetBytes(path + "\0"), flags, 0x1B6 /* 0666, less the umask */);
        if (fd < 0)
        {
            problem = Describe(path, Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = KindOf(handle, out uint links);
        if (kind != FileKind.Type.Regular)
        {
            handle.Dispose();
            problem = $"{path} is {FileKind.Describe(kind ?? FileKind.Type.Other)}, not a regular file; it is left alone";
            return null;
        }
        // A second name for the file may sit outside our folder: writing would change that file too.
        if (access != Access.Read && links > 1)
        {
            handle.Dispose();
            problem = $"{path} has {links} names (a hard link), so writing it would change a file elsewhere; it is left alone";
            return null;
        }
        // Truncated only once it is known to be our own regular file: O_TRUNC at open would empty whatever was there.
        if (access == Access.Truncate && ftruncate(fd, 0) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            problem = Describe(path, errno);
            return null;
        }
        return handle;
    }

    static SafeFileHandle? OpenPortable(string path, Access access, out string? problem)
    {
        problem = null;
        if (FileKind.Of(path) is { } kind && kind != FileKind.Type.Regular)
        {
            problem = $"{path} is {FileKind.Describe(kind)}, not a regular file; it is left alone";
            return null;
        }
        try
        {
            return File.OpenHandle(path, access switch
            {
                Access.Read => FileMode.Open,
                Access.Append => FileMode.Append,
                Access.Truncate => FileMode.Create,
                _ => FileMode.OpenOrCreate,
            }, access == Access.Read ? FileAccess.Read : access == Access.ReadWriteCreate ? FileAccess.ReadWrite : FileAccess.Write,
                FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
    }

    /// <summary>The whole file when it is a regular file of at most <paramref name="maxBytes"/>; else null and why
    /// (null and no problem when nothing is there).</summary>
    public static byte[]? ReadAll(string path, int maxBytes, out string? problem)
    {
        using var handle = Open(path, Access.Read, out problem);
        if (handle is null)
        {
            if (IsMissing(problem)) problem = null;
            return null;
        }
        try
        {
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"{path} is {length} bytes, more than the {maxBytes} such a file can hold; it is left alone";
                return null;
            }
            var buffer = new byte[length];
            int got = 0;
            while (got < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(got), got);
                if (n <= 0) break;
                got += n;
            }
            return got == buffer.Length ? buffer : buffer[..got];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a new file beside <paramref name="path"/> and moves it over the name, so a
    /// reader sees the old file or the new one, and a link in the name's place is replaced, never written through.
    /// On failure nothing is left behind and the reason comes back.
    /// </summary>
    public static string? WriteWhole(string path, ReadOnlySpan<byte> data)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp";
        try
        {
            // CreateNew is O_CREAT|O_EXCL: it refuses any name that exists, a link included.
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, data, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException or ArgumentException) { }
            return $"{path} could not be written ({e.Message})";
        }
    }

    /// <summary>The identity of what a path names, the link itself if it is one; null when nothing is there.</summary>
    public static Id? IdOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) || Directory.Exists(path) ? new Id(0, 0) : null;
        return Statx(-100 /* AT_FDCWD */, Encoding.UTF8.GetBytes(path + "\0"), 0x100 /* AT_SYMLINK_NOFOLLOW */, out var id, out _, out _) ? id : null;
    }

    static FileKind.Type? KindOf(SafeFileHandle handle, out uint links)
    {
        bool added = false;
        links = 1;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), [0], 0x1000, out _, out int mode, out links) ? mode switch
            {
                0x8000 => FileKind.Type.Regular,
                0x4000 => FileKind.Type.Directory,
                0xA000 => FileKind.Type.Link,
                _ => FileKind.Type.Other,
            } : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    static unsafe bool Statx(int dirfd, byte[] path, int flags, out Id id, out int mode, out uint links)
    {
        const uint STATX_TYPE = 1, STATX_NLINK = 4, STATX_INO = 0x100;
        byte* buffer = stackalloc byte[256];
        id = default;
        mode = 0;
        links = 1;
        if (statx(dirfd, path, flags, STATX_TYPE | STATX_NLINK | STATX_INO, buffer) != 0) return false;
        // struct statx: nlink (u32) at 16, mode (u16) at 28, ino (u64) at 32, dev_major, dev_minor (u32) at 136 and 140.
        links = *(uint*)(buffer + 16);
        mode = *(ushort*)(buffer + 28) & 0xF000;
        ulong ino = *(ulong*)(buffer + 32);
        ulong dev = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        id = new Id(dev, ino);
        return true;
    }

    const string Missing = ": no such file";

    /// <summary>Whether a problem from <see cref="Open"/> only says that nothing is there.</summary>
    public static bool IsMissing(string? problem) => problem is not null && problem.EndsWith(Missing, StringComparison.Ordinal);

    static string Describe(string path, int errno) => errno switch
    {
        2 => path + Missing,
        13 => path + ": permission denied",
        24 => path + ": too many open files (the process has used up its file handles)",
        28 => path + ": no space left on the disk",
        36 => path + ": the path is too long",
        40 => $"{path} is a symbolic link, not a regular file; it is left alone",
        // ENXIO: a pipe with no reader, opened for writing without blocking.
        6 => $"{path} is a pipe, socket or device, not a regular file; it is left alone",
        _ => $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}",
    };

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statx(int dirfd, byte[] path, int flags, uint mask, byte* buffer);
}
