using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>One vertex as the world, the sky and the UI draw it: raylib space position, texture coordinate and colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct GpuVertex(Vector3 position, Vector2 uv, Color colour)
{
    public const int Size = 24;
    public Vector3 Position = position;
    public Vector2 Uv = uv;
    public Color Colour = colour;
}

/// <summary>
/// A vertex of the bake: its colour in floats, so that a corner cut out of a face (its visible part) can carry the
/// colour GL would have shaded at that point exactly, not the nearest byte.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct PreciseVertex(Vector3 position, Vector2 uv, Vector4 colour)
{
    public const int Size = 36;
    public Vector3 Position = position;
    public Vector2 Uv = uv;
    /// <summary>0..1 a channel, as GL reads a byte colour (c / 255).</summary>
    public Vector4 Colour = colour;
}

/// <summary>
/// Vertices (and, for a mesh, 16-bit indices) kept on the GPU in one interleaved buffer, laid out for the
/// attribute locations raylib binds every shader to (position 0, texture coordinate 1, colour 3). A dynamic one is
/// filled again every frame with a single upload; it grows when a frame needs more room.
/// </summary>
public sealed unsafe class GpuBuffer : IDisposable
{
    const int GL_FLOAT = 0x1406, GL_UNSIGNED_BYTE = 0x1401;

    readonly bool dynamic, precise;
    readonly int stride;
    uint vao, vbo, ebo;
    int capacity, indexCapacity;

    /// <param name="dynamic">Filled again every frame (else made once, to measure).</param>
    /// <param name="precise">Holds <see cref="PreciseVertex"/> (float colours) rather than <see cref="GpuVertex"/>.</param>
    public GpuBuffer(bool dynamic, bool precise = false)
    {
        this.dynamic = dynamic;
        this.precise = precise;
        stride = precise ? PreciseVertex.Size : GpuVertex.Size;
    }

    /// <summary>Vertices and indices uploaded last.</summary>
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Sends the vertices (and indices, if any) to the GPU: one upload each.</summary>
    public void Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices = default)
    {
        if (precise) throw new InvalidOperationException("this buffer holds precise vertices");
        fixed (GpuVertex* v = vertices) Upload(v, vertices.Length, indices);
    }

    public void Upload(ReadOnlySpan<PreciseVertex> vertices, ReadOnlySpan<ushort> indices = default)
    {
        if (!precise) throw new InvalidOperationException("this buffer holds compact vertices");
        fixed (PreciseVertex* v = vertices) Upload(v, vertices.Length, indices);
    }

    void Upload(void* vertices, int count, ReadOnlySpan<ushort> indices)
    {
        VertexCount = count;
        IndexCount = indices.Length;
        if (count == 0) return;
        if (count > capacity || indices.Length > indexCapacity) Create(Math.Max(count, capacity), Math.Max(indices.Length, indexCapacity), vertices, count, indices);
        else
        {
            // The index buffer binds to whichever vertex array is bound: ours.
            Rlgl.EnableVertexArray(vao);
            Rlgl.UpdateVertexBuffer(vbo, vertices, count * stride, 0);
            if (indices.Length > 0)
                fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(ebo, i, indices.Length * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }
    }

    void Create(int vertices, int indices, void* data, int count, ReadOnlySpan<ushort> indexData)
    {
        Release();
        // A dynamic buffer gets room to grow into; a mesh is made to measure.
        capacity = dynamic ? Math.Max(1024, vertices * 3 / 2) : vertices;
        indexCapacity = dynamic && indices > 0 ? Math.Max(1024, indices * 3 / 2) : indices;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        if (capacity == count) vbo = Rlgl.LoadVertexBuffer(data, capacity * stride, dynamic);
        else
        {
            vbo = Rlgl.LoadVertexBuffer(null, capacity * stride, dynamic);
            Rlgl.UpdateVertexBuffer(vbo, data, count * stride, 0);
        }
        Rlgl.SetVertexAttribute(0, 3, GL_FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GL_FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        if (precise) Rlgl.SetVertexAttribute(3, 4, GL_FLOAT, false, stride, 20);
        else Rlgl.SetVertexAttribute(3, 4, GL_UNSIGNED_BYTE, true, stride, 20);
        Rlgl.EnableVertexAttribute(3);
        if (indexCapacity > 0)
        {
            if (indexCapacity == indexData.Length)
                fixed (ushort* i = indexData) ebo = Rlgl.LoadVertexBufferElement(i, indexCapacity * sizeof(ushort), dynamic);
            else
            {
                ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), dynamic);
                fixed (ushort* i = indexData) Rlgl.UpdateVertexBufferElements(ebo, i, indexData.Length * sizeof(ushort), 0);
            }
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Triangles from <paramref name="first"/>, <paramref name="count"/> vertices (three a triangle).</summary>
    public void DrawTriangles(int first, int count)
    {
        if (count <= 0 || vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(first, count);
    }

    /// <summary>Every indexed triangle of a mesh.</summary>
    public void DrawIndexed()
    {
        if (IndexCount <= 0 || vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
        capacity = indexCapacity = 0;
    }

    public void Dispose() => Release();
}
