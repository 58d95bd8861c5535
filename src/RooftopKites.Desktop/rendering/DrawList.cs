using System.Numerics;
using Raylib_cs;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// A frame's triangles built on the CPU into one array, sent to the GPU in one upload, and drawn as a few runs: one
/// draw call for each stretch that shares a program, a texture and blending. Nothing is sent vertex by vertex.
/// </summary>
public sealed class DrawList : IDisposable
{
    /// <summary>A stretch of triangles drawn with one call.</summary>
    public readonly record struct Run(Program Program, uint Texture, bool Blend, int First, int Count);

    readonly GpuBuffer buffer = new(dynamic: true);
    readonly List<Run> runs = new(32);
    GpuVertex[] vertices = new GpuVertex[4096];
    int count;
    Program program;
    uint texture;
    bool blend;
    int runStart;

    public int VertexCount => count;

    public IReadOnlyList<Run> Runs => runs;

    /// <summary>Drops everything for a new frame.</summary>
    public void Clear()
    {
        count = 0;
        runStart = 0;
        runs.Clear();
        sealedEnd = false;
    }

    /// <summary>What the triangles added from now on are drawn with; a change starts a new run.</summary>
    public void Use(Program p, uint tex, bool blended)
    {
        if (p == program && tex == texture && blended == blend) return;
        Close();
        program = p; texture = tex; blend = blended;
    }

    /// <summary>Ends the open run; the next one starts at the current end (the index <see cref="Runs"/> grows to).</summary>
    public int Close()
    {
        if (count > runStart)
        {
            // A run in the same state right before it (a change and back with nothing between) is merged into it,
            // unless a mark stands between them.
            if (!sealedEnd && runs.Count > 0 && runs[^1] is var last && last.First + last.Count == runStart && last.Program == program && last.Texture == texture && last.Blend == blend)
                runs[^1] = last with { Count = last.Count + count - runStart };
            else runs.Add(new Run(program, texture, blend, runStart, count - runStart));
            sealedEnd = false;
        }
        runStart = count;
        return runs.Count;
    }

    bool sealedEnd;

    /// <summary>Closes the open run so that runs before and after the mark are never merged (drawn with other
    /// settings, such as another camera); returns the number of runs before it.</summary>
    public int Mark()
    {
        int n = Close();
        sealedEnd = true;
        return n;
    }

    /// <summary>Room for <paramref name="n"/> more vertices, written from the returned index on.</summary>
    public Span<GpuVertex> Reserve(int n)
    {
        if (count + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + n));
        var span = vertices.AsSpan(count, n);
        count += n;
        return span;
    }

    public void Triangle(in GpuVertex a, in GpuVertex b, in GpuVertex c)
    {
        var s = Reserve(3);
        s[0] = a; s[1] = b; s[2] = c;
    }

    /// <summary>A quad as raylib's batch draws it: triangles (a, b, c) and (a, c, d).</summary>
    public void Quad(in GpuVertex a, in GpuVertex b, in GpuVertex c, in GpuVertex d)
    {
        var s = Reserve(6);
        s[0] = a; s[1] = b; s[2] = c;
        s[3] = a; s[4] = c; s[5] = d;
    }

    /// <summary>The vertices written so far (for tests and for copying into another list).</summary>
    public ReadOnlySpan<GpuVertex> Vertices => vertices.AsSpan(0, count);

    /// <summary>Sends every vertex to the GPU: one upload.</summary>
    public void Upload()
    {
        Close();
        buffer.Upload(vertices.AsSpan(0, count));
    }

    /// <summary>Draws runs [<paramref name="from"/>, <paramref name="to"/>) with <paramref name="mvp"/>.</summary>
    public void Draw(GlState gl, in Matrix4x4 mvp, int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, runs.Count);
        for (int i = from; i < to; i++)
        {
            var r = runs[i];
            gl.Use(r.Program, mvp);
            gl.Texture(r.Program, r.Texture);
            gl.Blend(r.Blend);
            buffer.DrawTriangles(r.First, r.Count);
        }
    }

    public void Dispose() => buffer.Dispose();
}

/// <summary>
/// The GL state our own draws need, set only when it changes: program (with its camera matrix), texture, blending.
/// Raylib changes all three behind our back when it draws, so <see cref="Reset"/> forgets them at the start of
/// each of our passes.
/// </summary>
public sealed unsafe class GlState
{
    readonly FlatShader programs;
    uint current;
    uint texture;
    int blend = -1;
    // The camera matrix last set on each program this pass (by GL program name: one may stand in for another).
    readonly uint[] mvpOf = new uint[4];
    readonly Matrix4x4[] mvpSet = new Matrix4x4[4];

    public GlState(FlatShader programs) => this.programs = programs;

    public void Reset()
    {
        current = uint.MaxValue;
        texture = uint.MaxValue;
        blend = -1;
        Array.Clear(mvpOf);
    }

    public void Use(Program p, in Matrix4x4 mvp)
    {
        var s = programs[p];
        if (s.Id != current)
        {
            Rlgl.EnableShader(s.Id);
            current = s.Id;
        }
        programs.Place(p);
        int slot = Array.IndexOf(mvpOf, s.Id);
        if (slot >= 0 && mvpSet[slot] == mvp) return;
        if (slot < 0) slot = Array.IndexOf(mvpOf, 0u);
        if (slot < 0) { Array.Clear(mvpOf); slot = 0; }
        Rlgl.SetUniformMatrix(s.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetUniform(s.Locs[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        mvpOf[slot] = s.Id;
        mvpSet[slot] = mvp;
    }

    public void Texture(Program p, uint id)
    {
        // A flat program reads no texture (unless raylib's default stands in for it).
        if ((p == Program.Flat || p == Program.FarPlane) && programs[p].Id != Rlgl.GetShaderIdDefault()) return;
        if (id == texture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        texture = id;
    }

    public void Blend(bool on)
    {
        int b = on ? 1 : 0;
        if (b == blend) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blend = b;
    }

    /// <summary>
    /// Ends one of our passes. The program stays bound (raylib binds its own before it draws, and unbinding would
    /// cost a switch of its own); the vertex array does not, so nothing raylib binds next can change ours. Blending
    /// is left on, as raylib draws.
    /// </summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        if (blend == 0) Rlgl.EnableColorBlend();
        Reset();
    }
}
