using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.host;

/// <summary>
/// Finds out, before the window is made, whether an X display and an OpenGL 3.3 context can be had. The window
/// library does not stop when either is missing: it carries on into GL calls that are not there and the process
/// dies on a signal. So on Linux we ask the display and GLX ourselves, the same way the window will.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; else one line that says what is missing.</summary>
    /// <param name="keepAlive">
    /// the probe's display connection, to be disposed once the window is open: an X server with no client left
    /// resets itself (a bare virtual screen does), and the window's own connection would then be refused
    /// </param>
    public static string? Problem(out IDisposable? keepAlive)
    {
        keepAlive = null;
        return OperatingSystem.IsLinux() ? LinuxProblem(Environment.GetEnvironmentVariable, out keepAlive) : null;
    }

    /// <summary>What the player can do instead, appended to every display problem.</summary>
    public const string Advice =
        "run with --headless, or under a virtual screen (put xvfb-run -a -s \"-screen 0 1280x720x24\" before the command)";

    internal static string? LinuxProblem(Func<string, string?> env, out IDisposable? keepAlive)
    {
        keepAlive = null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not (the game needs X or XWayland)";
        }

        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
                return FileHandles.Exhausted() ? throw new StartupFailure(ExitCodes.Failed, FileHandles.OutOfHandles()) : "no display: libX11.so.6 is not installed";
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
                return FileHandles.Exhausted() ? throw new StartupFailure(ExitCodes.Failed, FileHandles.OutOfHandles()) : "no OpenGL: libGL.so.1 is not installed";
            return Probe(x11, gl, display, out keepAlive);
        }
        catch (EntryPointNotFoundException e)
        {
            return "no usable OpenGL: " + e.Message;
        }
        // The libraries stay loaded: the window loads the very same ones a moment later.
    }

    static unsafe string? Probe(IntPtr x11, IntPtr gl, string display, out IDisposable? keepAlive)
    {
        keepAlive = null;
        var open = (delegate* unmanaged<byte*, IntPtr>)Export(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)Export(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
        var setHandler = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(gl, "glXQueryVersion");
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr>)Export(gl, "glXChooseFBConfig");
        var getProc = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");

        IntPtr dpy = open(null);
        if (dpy == IntPtr.Zero) return $"no display: cannot connect to X display '{display}'";

        // Xlib's default error handler ends the process; a refused context must only be an answer.
        IntPtr previous = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreXError);
        try
        {
            int major = 0, minor = 0;
            if (queryVersion(dpy, &major, &minor) == 0) return "no usable OpenGL: the X server has no GLX";
            if (major < 1 || (major == 1 && minor < 3)) return $"no usable OpenGL: GLX {major}.{minor} is older than 1.3";

            const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1,
                GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12;
            int* attribs = stackalloc int[]
            {
                GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1,
                GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DEPTH_SIZE, 16, 0,
            };
            int count = 0;
            IntPtr configs = chooseConfig(dpy, defaultScreen(dpy), attribs, &count);
            if (configs == IntPtr.Zero || count == 0) return "no usable OpenGL: no RGB8 double-buffered framebuffer config";
            IntPtr config = *(IntPtr*)configs;
            free(configs);

            IntPtr createAttribs;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) createAttribs = getProc(name);
            if (createAttribs == IntPtr.Zero) return "no usable OpenGL: the driver cannot make an OpenGL 3.3 context";
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAttribs;

            const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
                GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;
            int* contextAttribs = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            IntPtr context = create(dpy, config, IntPtr.Zero, 1, contextAttribs);
            sync(dpy, 0);
            if (context == IntPtr.Zero) return "no usable OpenGL: the driver refused an OpenGL 3.3 core context";
            destroyContext(dpy, context);
            sync(dpy, 0);
            keepAlive = new Connection(dpy, (IntPtr)close);
            return null;
        }
        finally
        {
            setHandler(previous);
            if (keepAlive is null) close(dpy);
        }
    }

    sealed unsafe class Connection(IntPtr display, IntPtr close) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
        }
    }

    static IntPtr Export(IntPtr library, string name) => NativeLibrary.GetExport(library, name);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int IgnoreXError(IntPtr display, IntPtr error) => 0;
}
