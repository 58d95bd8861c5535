using System.Runtime.InteropServices;
using System.Text;

namespace RooftopKites.Desktop.store;

/// <summary>What sits at a path, read without following a link and without opening it (opening a pipe can hang).</summary>
public static class FileKind
{
    public enum Type { Regular, Directory, Link, Other }

    /// <summary>The path's type, or null when nothing is there.</summary>
    public static Type? Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return Linux(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library without statx: what .NET can tell.
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Type.Link;
        if (Directory.Exists(path)) return Type.Directory;
        return info.Exists ? Type.Regular : null;
    }

    public static string Describe(Type type) => type switch
    {
        Type.Regular => "a regular file",
        Type.Directory => "a directory",
        Type.Link => "a symbolic link",
        _ => "a pipe, socket or device",
    };

    static unsafe Type? Linux(string path)
    {
        const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100;
        const uint STATX_TYPE = 1;
        const int ENOENT = 2, ENOTDIR = 20;
        byte[] name = Encoding.UTF8.GetBytes(path + "\0");
        byte* buffer = stackalloc byte[256];
        if (statx(AT_FDCWD, name, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return null;
            // Cannot tell (no permission to look): the open will report it.
            return File.Exists(path) ? Type.Regular : null;
        }
        // struct statx: mask, blksize (u32 each), attributes (u64), nlink, uid, gid (u32 each), then mode (u16).
        int mode = *(ushort*)(buffer + 28) & 0xF000;
        return mode switch
        {
            0x8000 => Type.Regular,
            0x4000 => Type.Directory,
            0xA000 => Type.Link,
            _ => Type.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statx(int dirfd, byte[] path, int flags, uint mask, byte* buffer);
}
