using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Counts what raylib asks of GL in a frame: draw calls, changes of shader program, buffer uploads (and their
/// bytes) and flushes. Raylib reaches GL through a table of function pointers it exports (glad's); once
/// <see cref="Install"/> runs, the entries counted here point at small forwarders that count and call on. Off unless
/// installed (the render profile does), so a normal run pays nothing. Main thread only, like GL itself.
/// </summary>
public static unsafe class GlCounters
{
    /// <summary>One frame's figures.</summary>
    public readonly record struct Frame(int DrawCalls, int ShaderSwitches, int Uploads, long UploadBytes, int Flushes, long Vertices);

    static delegate* unmanaged[Cdecl]<uint, int, int, void> drawArrays;
    static delegate* unmanaged[Cdecl]<uint, int, uint, void*, void> drawElements;
    static delegate* unmanaged[Cdecl]<uint, int, int, int, void> drawArraysInstanced;
    static delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void> drawElementsInstanced;
    static delegate* unmanaged[Cdecl]<uint, void> useProgram;
    static delegate* unmanaged[Cdecl]<uint, nint, nint, void*, void> bufferSubData;
    static delegate* unmanaged[Cdecl]<uint, nint, void*, uint, void> bufferData;
    static delegate* unmanaged[Cdecl]<void> flush;

    static int draws, switches, uploads, flushes;
    static long bytes, vertices;
    static uint program;

    /// <summary>True once the counting forwarders are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the forwarders in raylib's GL table; call after the window opened (the table is filled then). False
    /// when this raylib does not export its table.
    /// </summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
        bool ok = true;
        ok &= Swap(lib, "glad_glDrawArrays", (nint)(delegate* unmanaged[Cdecl]<uint, int, int, void>)&DrawArrays, out var a);
        drawArrays = (delegate* unmanaged[Cdecl]<uint, int, int, void>)a;
        ok &= Swap(lib, "glad_glDrawElements", (nint)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)&DrawElements, out a);
        drawElements = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)a;
        ok &= Swap(lib, "glad_glDrawArraysInstanced", (nint)(delegate* unmanaged[Cdecl]<uint, int, int, int, void>)&DrawArraysInstanced, out a);
        drawArraysInstanced = (delegate* unmanaged[Cdecl]<uint, int, int, int, void>)a;
        ok &= Swap(lib, "glad_glDrawElementsInstanced", (nint)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)&DrawElementsInstanced, out a);
        drawElementsInstanced = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)a;
        ok &= Swap(lib, "glad_glUseProgram", (nint)(delegate* unmanaged[Cdecl]<uint, void>)&UseProgram, out a);
        useProgram = (delegate* unmanaged[Cdecl]<uint, void>)a;
        ok &= Swap(lib, "glad_glBufferSubData", (nint)(delegate* unmanaged[Cdecl]<uint, nint, nint, void*, void>)&BufferSubData, out a);
        bufferSubData = (delegate* unmanaged[Cdecl]<uint, nint, nint, void*, void>)a;
        ok &= Swap(lib, "glad_glBufferData", (nint)(delegate* unmanaged[Cdecl]<uint, nint, void*, uint, void>)&BufferData, out a);
        bufferData = (delegate* unmanaged[Cdecl]<uint, nint, void*, uint, void>)a;
        ok &= Swap(lib, "glad_glFlush", (nint)(delegate* unmanaged[Cdecl]<void>)&Flush, out a);
        flush = (delegate* unmanaged[Cdecl]<void>)a;
        Installed = ok;
        return ok;
    }

    /// <summary>Replaces one table entry with <paramref name="with"/>; <paramref name="was"/> is what it held.</summary>
    static bool Swap(nint lib, string name, nint with, out nint was)
    {
        was = 0;
        if (!NativeLibrary.TryGetExport(lib, name, out var slot)) return false;
        was = *(nint*)slot;
        if (was == 0) return false;
        *(nint*)slot = with;
        return true;
    }

    /// <summary>Calls that go to GL without raylib (a clear, a flush of our own) are noted here.</summary>
    public static void NoteFlush() => flushes++;

    /// <summary>The figures since the last call, and a fresh count.</summary>
    public static Frame Take()
    {
        var f = new Frame(draws, switches, uploads, bytes, flushes, vertices);
        draws = switches = uploads = flushes = 0;
        bytes = vertices = 0;
        return f;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void DrawArrays(uint mode, int first, int count)
    {
        draws++; vertices += count;
        drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        draws++; vertices += count;
        drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        draws++; vertices += (long)count * instances;
        drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        draws++; vertices += (long)count * instances;
        drawElementsInstanced(mode, count, type, indices, instances);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void UseProgram(uint id)
    {
        if (id != program) switches++;
        program = id;
        useProgram(id);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void BufferSubData(uint target, nint offset, nint size, void* data)
    {
        uploads++; bytes += size;
        bufferSubData(target, offset, size, data);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void BufferData(uint target, nint size, void* data, uint usage)
    {
        if (data != null) { uploads++; bytes += size; }
        bufferData(target, size, data, usage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Flush()
    {
        flushes++;
        flush();
    }
}
