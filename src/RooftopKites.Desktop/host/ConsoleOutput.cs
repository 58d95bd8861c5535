using System.Runtime.InteropServices;
using System.Text;

namespace RooftopKites.Desktop.host;

/// <summary>
/// Standard output and error as best effort: a console that is closed, full or never read must not end or freeze
/// the game (player.log keeps every line). A pipe or terminal is written without blocking, through a second opening
/// of it, so the descriptor others share keeps its own mode; when it stays full a line is dropped, with a short wait
/// only on the first, and once it drains again one line says how many were dropped. A pipe is never filled to the
/// brim, so the native libraries' own messages on the same pipe do not block either.
/// </summary>
public sealed class ConsoleOutput : TextWriter
{
    /// <summary>The longest a line waits for a full console before lines start to be dropped.</summary>
    public const int FirstWaitMs = 20;
    const int Headroom = 8192;

    readonly object gate = new();
    readonly StringBuilder pending = new();
    readonly int fd;
    readonly Kind kind;
    int dropped;
    bool stalled;

    enum Kind { Closed, File, Pipe, Socket }

    ConsoleOutput(int fd, Kind kind)
    {
        this.fd = fd;
        this.kind = kind;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Lines not written because the console was full, unread or broken.</summary>
    public int Dropped => dropped;

    /// <summary>Routes Console.Out and Console.Error through best-effort writers (Linux; elsewhere the writers that
    /// are there stay, each write guarded by the log).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A console closed at start leaves its number free: the next file opened would take it, and console
            // lines would land in that file. The null device holds the place instead.
            for (int n = 0; n <= 2; n++)
            {
                if (fcntl(n, 1 /* F_GETFD */, 0) >= 0) continue;
                int nul = open("/dev/null\0"u8.ToArray(), n == 0 ? 0 : 1, 0);
                if (nul >= 0 && nul != n)
                {
                    dup2(nul, n);
                    close(nul);
                }
            }
            Console.SetOut(For(1));
            Console.SetError(For(2));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>A best-effort writer for descriptor <paramref name="target"/> as it stands now.</summary>
    public static ConsoleOutput For(int target)
    {
        var kind = KindOf(target);
        if (kind != Kind.Pipe) return new ConsoleOutput(target, kind);
        // A second open file description of the same pipe or terminal: non-blocking here, untouched for everyone else.
        const int O_WRONLY = 1, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        int own = open(Encoding.ASCII.GetBytes($"/proc/self/fd/{target}\0"), O_WRONLY | O_NOCTTY | O_NONBLOCK | O_CLOEXEC, 0);
        return own >= 0 ? new ConsoleOutput(own, Kind.Pipe) : new ConsoleOutput(target, Kind.Closed);
    }

    static unsafe Kind KindOf(int fd)
    {
        byte* st = stackalloc byte[256];
        // struct statx's mode at byte 28; AT_EMPTY_PATH reads the descriptor itself.
        if (statx(fd, [0], 0x1000, 1, st) != 0) return Kind.Closed;
        int mode = *(ushort*)(st + 28) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.File,
            0xC000 => Kind.Socket,
            _ => Kind.Pipe, // pipes, FIFOs, terminals and other devices
        };
    }

    public override void Write(char value)
    {
        lock (gate)
        {
            pending.Append(value);
            if (value == '\n') FlushLine();
        }
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (gate)
        {
            pending.Append(value);
            if (value.Contains('\n')) FlushLine();
        }
    }

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            pending.Append(value).Append('\n');
            FlushLine();
        }
    }

    public override void Flush()
    {
        lock (gate)
        {
            if (pending.Length > 0) FlushLine();
        }
    }

    void FlushLine()
    {
        string text = pending.ToString();
        pending.Clear();
        if (kind == Kind.Closed) return;
        if (stalled)
        {
            if (!Room(0, text.Length + 128)) { dropped++; return; }
            stalled = false;
            if (dropped > 0 && !Send($"({dropped} console line(s) dropped while the console was not taking them; player.log has them all)\n", 0))
                return;
            dropped = 0;
        }
        if (!Send(text, FirstWaitMs))
        {
            dropped++;
            stalled = true;
        }
    }

    /// <summary>Whether the console can take <paramref name="bytes"/> now or within <paramref name="waitMs"/>.</summary>
    unsafe bool Room(int waitMs, int bytes)
    {
        if (kind == Kind.File) return true;
        long deadline = Environment.TickCount64 + waitMs;
        while (true)
        {
            var pfd = new PollFd { Fd = fd, Events = 4 /* POLLOUT */ };
            int left = (int)Math.Max(0, deadline - Environment.TickCount64);
            int ready = poll(&pfd, 1, left);
            if (ready > 0 && (pfd.Revents & 4) != 0 && (pfd.Revents & 0x18 /* POLLERR | POLLHUP */) == 0)
            {
                // A pipe reports writable with a single free page: keep it from filling, for the native libraries' sake.
                if (kind != Kind.Pipe) return true;
                int size = fcntl(fd, 1032 /* F_GETPIPE_SZ */, 0);
                int unread = 0;
                if (size <= 0 || ioctl(fd, 0x541B /* FIONREAD */, &unread) != 0) return true;
                if (unread + bytes + Headroom <= size) return true;
            }
            else if (ready > 0) return false; // hung up or broken: nothing will ever take it
            if (Environment.TickCount64 >= deadline) return false;
            Thread.Sleep(1);
        }
    }

    unsafe bool Send(string text, int waitMs)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (!Room(waitMs, bytes.Length)) return false;
        fixed (byte* p = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = kind == Kind.Socket
                    ? send(fd, p + done, bytes.Length - done, 0x40 | 0x4000 /* MSG_DONTWAIT | MSG_NOSIGNAL */)
                    : write(fd, p + done, bytes.Length - done);
                if (n > 0) { done += (int)n; continue; }
                int errno = Marshal.GetLastPInvokeError();
                if (n < 0 && errno == 4 /* EINTR */) continue;
                // Full, closed, broken or unread: the rest of the line is given up (a part written stays).
                return done > 0;
            }
        }
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe nint write(int fd, byte* buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe nint send(int fd, byte* buffer, nint count, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int poll(PollFd* fds, nuint count, int timeoutMs);

    [DllImport("libc", SetLastError = true)]
    static extern int fcntl(int fd, int cmd, int arg);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int ioctl(int fd, ulong request, int* arg);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statx(int dirfd, byte[] path, int flags, uint mask, byte* buffer);
}
