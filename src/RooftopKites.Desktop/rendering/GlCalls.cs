using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The few OpenGL entry points raylib does not wrap, looked up in the system's GL library. Each is null when the
/// library or the function is missing; callers then fall back to raylib's own calls.
/// </summary>
public static unsafe class GlCalls
{
    public const uint COLOR_BUFFER_BIT = 0x4000, DEPTH_BUFFER_BIT = 0x100, STENCIL_BUFFER_BIT = 0x400;

    static readonly nint Library = Open();

    public static readonly delegate* unmanaged[Cdecl]<void> Flush = (delegate* unmanaged[Cdecl]<void>)Export("glFlush");
    public static readonly delegate* unmanaged[Cdecl]<uint, void> Clear = (delegate* unmanaged[Cdecl]<uint, void>)Export("glClear");
    /// <summary>Waits until GL has done all its work; for the render profile only.</summary>
    public static readonly delegate* unmanaged[Cdecl]<void> Finish = (delegate* unmanaged[Cdecl]<void>)Export("glFinish");

    static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    /// <summary>A GL function of the system's library, or 0 when it or the library is missing.</summary>
    public static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;
}
