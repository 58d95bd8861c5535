using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.rendering.WorldSpace;
using EngineColor = RooftopKites.Engine.Color;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// While the camera holds still, surfaces in view that have stood still for a while (the terrace, the city, the
/// dressing, a crowd's idle parts) are lit once, exactly as they are drawn one by one (faces turned away left out,
/// thin shapes lit from the side that is seen), and kept on the GPU in a few meshes, one per look and texture, each
/// drawn with one call. Every frame each kept surface is still compared with what was baked; one that moves, changes
/// colour or texture, or goes away sends the bake to be rebuilt without it, so the picture never shows a stale
/// surface, and it is drawn as a moving one from then on. A camera that moves drops the bake until it rests again.
/// </summary>
public sealed unsafe class StaticWorld : IDisposable
{
    const int MaxVertices = 65535;

    public enum Look { Flat, Textured, CutOut }

    /// <summary>What the bake's colours depend on besides the surfaces: the scene's ambient colour and fog.</summary>
    public readonly record struct Light(Vector3 Ambient, EngineColor Fog, float FogDensity);

    sealed class Batch
    {
        public Mesh mesh;
        public Look look;
        public uint texture;
    }

    readonly StillSurfaces surfaces = new();
    readonly List<StillSurfaces.Track> members = new(512);
    readonly List<Batch> batches = new();
    readonly Shader[] shaders = new Shader[3];
    Material material;
    // Builders of one batch: positions and colours already in raylib space and lit.
    readonly List<Vector3> pos = new(4096);
    readonly List<Vector2> uv = new(4096);
    readonly List<Raylib_cs.Color> col = new(4096);
    readonly List<ushort> idx = new(8192);

    /// <summary>Draws with the shaders the one-by-one path uses for each look, so the picture is the same and no
    /// shader is new to the GL driver.</summary>
    public StaticWorld(Shader flat, Shader textured, Shader cutOut)
    {
        shaders[(int)Look.Flat] = flat;
        shaders[(int)Look.Textured] = textured;
        shaders[(int)Look.CutOut] = cutOut;
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Surfaces drawn from the bake in the last frame, and the meshes they are in.</summary>
    public int BakedCount => surfaces.BakedCount;
    public int BatchCount => batches.Count;
    public int Rebuilds { get; private set; }
    /// <summary>Vertices and triangles in the bake: what GL transforms for it every frame.</summary>
    public (int vertices, int triangles) BakedSize { get; private set; }

    /// <summary>
    /// A new frame: a new scene starts afresh, a change of light rebakes the colours, a camera that moved (its pose,
    /// field of view or window shape, in <paramref name="camera"/>) drops the bake.
    /// </summary>
    public void BeginFrame(Scene current, in Light light, in Matrix4x4 camera)
    {
        if (surfaces.BeginFrame(current, light, camera)) UnloadBatches();
    }

    /// <summary>Follows one opaque surface; true when it is in the bake and must not be drawn again.</summary>
    public bool Take(ShapeRenderer renderer, in StillSurfaces.Surface surface, Primitives.Shape shape, bool visible) =>
        surfaces.Take(renderer, surface, shape, visible);

    /// <summary>After every surface was taken: rebuilds the bake when it is out of date or new ones are ready.</summary>
    public void EndCollect(Vector3 eye, in Light light)
    {
        if (!surfaces.EndCollect(light, members)) return;
        Rebuilds++;
        UnloadBatches();
        // By look and texture, near first within each, so what the near rows hide fails the depth test early.
        var reye = eye;
        members.Sort((a, b) =>
        {
            var sa = a.Surface; var sb = b.Surface;
            if (sa.Look != sb.Look) return sa.Look.CompareTo(sb.Look);
            if (sa.Region.Id != sb.Region.Id) return sa.Region.Id.CompareTo(sb.Region.Id);
            return Vector3.DistanceSquared(sa.World.Translation, reye).CompareTo(Vector3.DistanceSquared(sb.World.Translation, reye));
        });
        int start = 0;
        for (int i = 1; i <= members.Count; i++)
        {
            if (i < members.Count && members[i].Surface.Look == members[start].Surface.Look
                && members[i].Surface.Region.Id == members[start].Surface.Region.Id) continue;
            BuildBatches(start, i, eye, light);
            start = i;
        }
        members.Clear();
    }

    void BuildBatches(int from, int to, Vector3 eye, in Light light)
    {
        var first = members[from].Surface;
        BeginBatch();
        for (int i = from; i < to; i++)
        {
            var t = members[i];
            if (pos.Count + t.Shape.Positions.Length > MaxVertices) { EndBatch(first.Look, first.Region.Id); BeginBatch(); }
            Append(t, eye, light);
        }
        EndBatch(first.Look, first.Region.Id);
    }

    void BeginBatch() { pos.Clear(); uv.Clear(); col.Clear(); idx.Clear(); }

    /// <summary>The shape lit and placed in the world as the one-by-one path draws it from <paramref name="eye"/>;
    /// only the corners of the faces kept go in.</summary>
    void Append(StillSurfaces.Track t, Vector3 eye, in Light light)
    {
        var shape = t.Shape;
        int n = shape.Positions.Length;
        if (cornerPos.Length < n) { cornerPos = new Vector3[n * 2]; cornerCol = new Raylib_cs.Color[n * 2]; remap = new int[n * 2]; }
        var m = t.Surface.World;
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        var baseCol = t.Surface.Color;
        bool unlit = t.Surface.Material.Shader.Unlit;
        if (shape.Speck && unlit && t.Surface.Look == Look.Flat && Disc(t, eye, light)) return;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], m);
            // The camera rests while a bake lasts, so its fog is baked in as well.
            var c = Lighting.Vertex(baseCol, p, shape.Normals[i], normalM, unlit, shape.DoubleSided, eye, light.Ambient, light.Fog, light.FogDensity);
            cornerPos[i] = ToRaylib(p);
            cornerCol[i] = ToColor(c);
            remap[i] = -1;
        }
        var quads = shape.Quads;
        var normals = shape.Normals;
        for (int q = 0; q < quads.Length; q += 4)
        {
            int a = quads[q], bq = quads[q + 1], c = quads[q + 2], d = quads[q + 3];
            if (!shape.DoubleSided)
            {
                var fn = Vector3.TransformNormal(normals[a] + normals[bq] + normals[c] + normals[d], normalM);
                if (Vector3.Dot(fn, eye - ToRaylib(cornerPos[a])) < 0f) continue;
            }
            Triangle(t, a, bq, c);
            Triangle(t, a, c, d);
        }
    }

    const int DiscCorners = 8;

    /// <summary>
    /// A festival bulb a few pixels wide as a disc of its outline facing the eye: a sixth of the triangles of the
    /// fewest-faceted ball, and in one colour it draws the same. False for a ball squashed out of round.
    /// </summary>
    bool Disc(StillSurfaces.Track t, Vector3 eye, in Light light)
    {
        var m = t.Surface.World;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        if (MathF.Abs(sx - sy) > 1e-3f * sx || MathF.Abs(sx - sz) > 1e-3f * sx) return false;
        var centre = m.Translation;
        var toEye = eye - centre;
        float d = toEye.Length();
        float r = 0.5f * sx;
        if (d <= r * 2f) return false;
        var f = toEye / d;
        var side = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(f, side);
        var c = t.Surface.Color;
        if (light.FogDensity > 0f)
            c = EngineColor.Lerp(c, light.Fog.WithAlpha(c.A), 1f - MathF.Exp(-light.FogDensity * d));
        var colour = ToColor(c);
        var uv0 = t.Surface.Region.Map(new Vector2(0.5f, 0.5f));
        int b = pos.Count;
        for (int k = 0; k < DiscCorners; k++)
        {
            float a = k * MathF.Tau / DiscCorners;
            pos.Add(ToRaylib(centre + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r));
            col.Add(colour);
            uv.Add(uv0);
        }
        for (int k = 1; k < DiscCorners - 1; k++)
        {
            idx.Add((ushort)b);
            idx.Add((ushort)(b + k));
            idx.Add((ushort)(b + k + 1));
        }
        return true;
    }

    Vector3[] cornerPos = new Vector3[512];
    Raylib_cs.Color[] cornerCol = new Raylib_cs.Color[512];
    int[] remap = new int[512];

    /// <summary>Adds a triangle unless two of its corners coincide (a sphere's poles, a triangle's last corner).</summary>
    void Triangle(StillSurfaces.Track t, int a, int b, int c)
    {
        if (cornerPos[a] == cornerPos[b] || cornerPos[b] == cornerPos[c] || cornerPos[a] == cornerPos[c]) return;
        idx.Add(Corner(t, a));
        idx.Add(Corner(t, b));
        idx.Add(Corner(t, c));
    }

    ushort Corner(StillSurfaces.Track t, int i)
    {
        if (remap[i] < 0)
        {
            remap[i] = pos.Count;
            pos.Add(cornerPos[i]);
            col.Add(cornerCol[i]);
            uv.Add(t.Surface.Region.Map(t.Shape.Uvs[i]));
        }
        return (ushort)remap[i];
    }

    void EndBatch(Look look, uint texture)
    {
        if (idx.Count == 0) return;
        int n = pos.Count;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = idx.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Count * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var p = pos[i]; var u = uv[i]; var c = col[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.TexCoords[i * 2] = u.X; mesh.TexCoords[i * 2 + 1] = u.Y;
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < idx.Count; i++) mesh.Indices[i] = idx[i];
        Raylib.UploadMesh(ref mesh, false);
        // Once on the GPU the CPU copy only costs memory; the indices stay, as the draw call tells an indexed
        // mesh by them.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        batches.Add(new Batch { mesh = mesh, look = look, texture = texture });
        BakedSize = (BakedSize.vertices + n, BakedSize.triangles + mesh.TriangleCount);
    }

    /// <summary>Draws the bake, one call per mesh.</summary>
    public void Draw()
    {
        if (batches.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var b in batches)
        {
            material.Shader = shaders[(int)b.look];
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = b.texture, Width = 1, Height = 1, Mipmaps = 1 };
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(b.mesh, material, Matrix4x4.Identity);
        }
    }

    void UnloadBatches()
    {
        foreach (var b in batches) Raylib.UnloadMesh(b.mesh);
        batches.Clear();
        BakedSize = default;
    }

    public void Dispose()
    {
        UnloadBatches();
        // The material's maps only: its shader and texture belong to others.
        Raylib.MemFree(material.Maps);
    }
}
