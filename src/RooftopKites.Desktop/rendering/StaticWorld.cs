using System.Numerics;
using System.Runtime.InteropServices;
using RooftopKites.Engine;
using static RooftopKites.Desktop.rendering.WorldSpace;
using EngineColor = RooftopKites.Engine.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// While the camera holds still, surfaces in view that have stood still for a while (the terrace, the city, the
/// dressing, a crowd's idle parts) are lit once, exactly as they are drawn one by one (faces turned away left out,
/// thin shapes lit from the side that is seen), and kept on the GPU in a few meshes, one per look and texture, each
/// drawn with one call. Every frame each kept surface is still compared with what was baked; one that moves, changes
/// colour or texture, or goes away sends the bake to be rebuilt without it, so the picture never shows a stale
/// surface, and it is drawn as a moving one from then on. A camera that moves drops the bake until it rests again.
/// </summary>
public sealed class StaticWorld : IDisposable
{
    const int MaxVertices = 65535;

    public enum Look { Flat, Textured, CutOut }

    /// <summary>What the bake's colours depend on besides the surfaces: the scene's ambient colour and fog.</summary>
    public readonly record struct Light(Vector3 Ambient, EngineColor Fog, float FogDensity);

    sealed class Batch
    {
        public GpuBuffer mesh = null!;
        public Look look;
        public uint texture;
    }

    readonly StillSurfaces surfaces = new();
    readonly List<StillSurfaces.Track> members = new(512);
    readonly List<Batch> batches = new();
    // Builder of one batch: vertices already in raylib space and lit.
    PreciseVertex[] verts = new PreciseVertex[4096];
    int vertCount;
    readonly List<ushort> idx = new(8192);

    /// <summary>Surfaces drawn from the bake in the last frame, and the meshes they are in.</summary>
    public int BakedCount => surfaces.BakedCount;
    public int BatchCount => batches.Count;
    public int Rebuilds { get; private set; }

    /// <summary>Visibility passes taken up so far: each ends a bake's build.</summary>
    public int PassesTaken { get; private set; }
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

    /// <summary>
    /// After every surface was taken: rebuilds the bake when it is out of date or new ones are ready, seen through
    /// <paramref name="mvp"/> in a window of <paramref name="width"/> × <paramref name="height"/>. It is built whole at
    /// once; what of it is hidden behind the rest (see <see cref="Occlusion"/>) is worked out beside the frames, and
    /// the bake is built again without it once that is known, if it still stands.
    /// </summary>
    public void EndCollect(Vector3 eye, in Light light, in Matrix4x4 mvp, int width, int height)
    {
        if (!surfaces.EndCollect(light, members))
        {
            Poll();
            return;
        }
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
        prepared.Clear(); faces.Clear(); faceCorners.Clear(); discs.Clear();
        cornerCount = 0;
        foreach (var t in members) Prepare(t, eye, light);
        members.Clear();
        if (visibility.Length < faces.Count) visibility = new Occlusion.Visibility[faces.Count * 2];
        var whole = new Occlusion.Visibility { Visible = true, S0 = 0f, T0 = 0f, S1 = 1f, T1 = 1f };
        visibility.AsSpan(0, faces.Count).Fill(whole);
        Build();
        Faces = (faces.Count, 0, 0);
        wanted = (mvp, width, height);
        Poll();
    }

    /// <summary>Builds the batches from what was prepared, with the faces' current visibility.</summary>
    void Build()
    {
        int start = 0;
        for (int i = 1; i <= prepared.Count; i++)
        {
            if (i < prepared.Count && prepared[i].look == prepared[start].look && prepared[i].texture == prepared[start].texture) continue;
            BuildBatches(start, i);
            start = i;
        }
    }

    // The visibility pass of the bake that stands, run beside the frames: what it was asked for (null once it
    // started), its input, and its result, for the bake of generation `jobFor`.
    (Matrix4x4 mvp, int width, int height)? wanted;
    Task? job;
    int generation, jobFor;
    Occlusion.Face[] jobFaces = [];
    Occlusion.Visibility[] jobResult = [];
    int jobCount;
    double jobMs;

    /// <summary>Takes up a finished visibility pass (if its bake still stands) and starts the one asked for.</summary>
    void Poll()
    {
        if (job is { IsCompleted: true })
        {
            var done = job;
            job = null;
            if (done.IsFaulted) Log.Info("The bake's visibility pass failed (the bake stays whole): " + done.Exception!.GetBaseException().Message);
            else if (jobFor == generation && batches.Count > 0 && jobCount == faces.Count) Apply();
        }
        if (job is null && wanted is var (mvp, width, height) && batches.Count > 0)
        {
            wanted = null;
            jobCount = faces.Count;
            if (jobFaces.Length < jobCount) { jobFaces = new Occlusion.Face[jobCount * 2]; jobResult = new Occlusion.Visibility[jobCount * 2]; }
            faces.CopyTo(jobFaces);
            jobFor = generation;
            var input = jobFaces; var output = jobResult; int n = jobCount;
            job = Task.Run(() =>
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                long before = GC.GetTotalAllocatedBytes();
                occlusion.Run(input.AsSpan(0, n), mvp, width, height, output.AsSpan(0, n));
                RenderStats.BakeAllocated = GC.GetTotalAllocatedBytes() - before;
                jobMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            });
        }
    }

    /// <summary>The bake again, without what the visibility pass found hidden.</summary>
    void Apply()
    {
        jobResult.AsSpan(0, jobCount).CopyTo(visibility);
        int hidden = 0, trimmed = 0;
        for (int i = 0; i < jobCount; i++)
        {
            if (!visibility[i].Visible) hidden++;
            else if (!visibility[i].Whole) trimmed++;
        }
        UnloadMeshes();
        Build();
        SkyOpen = occlusion.Open;
        skyKnown = true;
        VisibilityMs = jobMs;
        Faces = (faces.Count, hidden, trimmed);
        RenderStats.Bake = (faces.Count, hidden, trimmed, VisibilityMs);
        RenderStats.BakePixels = occlusion.Pixels;
        PassesTaken++;
    }

    /// <summary>Faces in the bake's view, and of them those left out as hidden and those cut down (last build).</summary>
    public (int faces, int hidden, int trimmed) Faces { get; private set; }

    /// <summary>Time the last build spent working out what is hidden.</summary>
    public double VisibilityMs { get; private set; }

    /// <summary>
    /// While a bake stands: the window pixels no opaque baked face covers, inclusive, in GL window coordinates (y
    /// up); null when the bake covers every pixel. Only there can the sky show.
    /// </summary>
    public (int x0, int y0, int x1, int y1)? SkyOpen { get; private set; }

    bool skyKnown;

    /// <summary>
    /// The box of window pixels (inclusive, GL window coordinates) the sky must be painted in this frame: the whole
    /// window, unless a bake stands whose visibility is known (then only what it leaves open; null for nothing).
    /// </summary>
    public (int x0, int y0, int x1, int y1)? SkyBox(int width, int height) =>
        batches.Count > 0 && skyKnown ? SkyOpen : (0, 0, width - 1, height - 1);

    /// <summary>Whether <see cref="SkyBox"/> is narrower than the window because of the bake.</summary>
    public bool SkyClipped => batches.Count > 0 && skyKnown;

    // Beside the frames: two workers, so the raster threads keep most of the cores.
    readonly Occlusion occlusion = new() { Workers = 2 };
    Occlusion.Visibility[] visibility = new Occlusion.Visibility[1024];

    /// <summary>One member's lit corners (in the shared store) and faces kept after the turned-away ones.</summary>
    struct Prepared
    {
        public int firstCorner, corners, firstFace, faceCount, disc;
        public Look look;
        public uint texture;
    }

    readonly List<Prepared> prepared = new(512);
    readonly List<Occlusion.Face> faces = new(2048);
    readonly List<(int a, int b, int c, int d)> faceCorners = new(2048);
    readonly List<DiscShape> discs = new(256);
    Vector3[] cornerPos = new Vector3[4096];
    Raylib_cs.Color[] cornerCol = new Raylib_cs.Color[4096];
    Vector2[] cornerUv = new Vector2[4096];
    int cornerCount;
    int[] remap = new int[512];

    readonly record struct DiscShape(Vector3 Centre, Vector3 Side, Vector3 Up, float Radius, Raylib_cs.Color Colour, Vector2 Uv);

    /// <summary>
    /// The shape lit and placed in the world as the one-by-one path draws it from <paramref name="eye"/>, and its
    /// faces that are not turned away, for the visibility pass.
    /// </summary>
    void Prepare(StillSurfaces.Track t, Vector3 eye, in Light light)
    {
        var shape = t.Shape;
        var pr = new Prepared { firstCorner = cornerCount, firstFace = faces.Count, disc = -1, look = t.Surface.Look, texture = t.Surface.Region.Id };
        var m = t.Surface.World;
        bool unlit = t.Surface.Material.Shader.Unlit;
        if (shape.Speck && unlit && t.Surface.Look == Look.Flat && Disc(t, eye, light) is { } disc)
        {
            pr.disc = discs.Count;
            discs.Add(disc);
            var s = disc.Side * disc.Radius; var u = disc.Up * disc.Radius;
            AddFace(ToRaylib(disc.Centre - s - u), ToRaylib(disc.Centre + s - u), ToRaylib(disc.Centre + s + u), ToRaylib(disc.Centre - s + u), false, false, (0, 0, 0, 0));
            pr.faceCount = 1;
            prepared.Add(pr);
            return;
        }
        int n = shape.Positions.Length;
        if (cornerCount + n > cornerPos.Length)
        {
            int size = Math.Max(cornerPos.Length * 2, cornerCount + n);
            Array.Resize(ref cornerPos, size); Array.Resize(ref cornerCol, size); Array.Resize(ref cornerUv, size);
        }
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        var baseCol = t.Surface.Color;
        int o = cornerCount;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], m);
            // The camera rests while a bake lasts, so its fog is baked in as well.
            var c = Lighting.Vertex(baseCol, p, shape.Normals[i], normalM, unlit, shape.DoubleSided, eye, light.Ambient, light.Fog, light.FogDensity);
            cornerPos[o + i] = ToRaylib(p);
            cornerCol[o + i] = ToColor(c);
            cornerUv[o + i] = t.Surface.Region.Map(shape.Uvs[i]);
        }
        cornerCount += n;
        pr.corners = n;
        var quads = shape.Quads;
        var normals = shape.Normals;
        bool occluder = t.Surface.Look != Look.CutOut;
        for (int q = 0; q < quads.Length; q += 4)
        {
            int a = quads[q], bq = quads[q + 1], c = quads[q + 2], d = quads[q + 3];
            if (!shape.DoubleSided)
            {
                var fn = Vector3.TransformNormal(normals[a] + normals[bq] + normals[c] + normals[d], normalM);
                if (Vector3.Dot(fn, eye - ToRaylib(cornerPos[o + a])) < 0f) continue;
            }
            Vector3 pa = cornerPos[o + a], pb = cornerPos[o + bq], pc = cornerPos[o + c], pd = cornerPos[o + d];
            AddFace(pa, pb, pc, pd, occluder, Parallelogram(pa, pb, pc, pd) && Affine(cornerUv[o + a], cornerUv[o + bq], cornerUv[o + c], cornerUv[o + d]), (a, bq, c, d));
            pr.faceCount++;
        }
        prepared.Add(pr);
    }

    void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool occluder, bool parallelogram, (int, int, int, int) corners)
    {
        faces.Add(new Occlusion.Face { A = a, B = b, C = c, D = d, Occluder = occluder, Parallelogram = parallelogram });
        faceCorners.Add(corners);
    }

    /// <summary>Four distinct corners with A + C = B + D: a flat face whose every part is a smaller parallelogram.</summary>
    static bool Parallelogram(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (a == b || b == c || c == d || d == a) return false;
        float size = Vector3.Distance(a, b) + Vector3.Distance(a, d);
        return Vector3.Distance(a + c, b + d) <= 1e-4f * size;
    }

    static bool Affine(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Vector2.Distance(a + c, b + d) <= 1e-6f;

    void BuildBatches(int from, int to)
    {
        var first = prepared[from];
        BeginBatch();
        for (int i = from; i < to; i++)
        {
            var pr = prepared[i];
            // Room for every corner, and ten more for each face that is cut down (five a triangle).
            if (vertCount + pr.corners + 10 * pr.faceCount + DiscCorners > MaxVertices) { EndBatch(first.look, first.texture); BeginBatch(); }
            Emit(pr);
        }
        EndBatch(first.look, first.texture);
    }

    void BeginBatch() { vertCount = 0; idx.Clear(); }

    void Add(Vector3 p, Vector2 uv, Raylib_cs.Color c) => Add(p, uv, new Vector4(c.R, c.G, c.B, c.A) / 255f);

    void Add(Vector3 p, Vector2 uv, Vector4 c)
    {
        if (vertCount == verts.Length) Array.Resize(ref verts, verts.Length * 2);
        verts[vertCount++] = new PreciseVertex(p, uv, c);
    }

    /// <summary>A member's faces that show into the batch: whole, or the part that shows.</summary>
    void Emit(in Prepared pr)
    {
        if (pr.disc >= 0)
        {
            if (visibility[pr.firstFace].Visible) AddDisc(discs[pr.disc]);
            return;
        }
        if (remap.Length < pr.corners) remap = new int[pr.corners * 2];
        Array.Fill(remap, -1, 0, pr.corners);
        int o = pr.firstCorner;
        for (int f = pr.firstFace; f < pr.firstFace + pr.faceCount; f++)
        {
            var v = visibility[f];
            if (!v.Visible) continue;
            var (a, b, c, d) = faceCorners[f];
            if (v.Whole || !faces[f].Parallelogram)
            {
                Triangle(o, a, b, c);
                Triangle(o, a, c, d);
                continue;
            }
            // The part that shows, in each of the face's two triangles (split along a–c, where s = t) apart:
            // within each, GL interpolates the corner colours linearly, so cut corners coloured from that
            // triangle's own corners shade the part as the whole face would have.
            Cut(o + a, o + b, o + c, o + d, v, below: true);
            Cut(o + a, o + b, o + c, o + d, v, below: false);
        }
    }

    readonly Vector2[] cutA = new Vector2[8], cutB = new Vector2[8];

    /// <summary>The shown rectangle of (s, t) clipped to triangle (a, b, c), where s ≥ t, or to (a, c, d), as a fan.</summary>
    void Cut(int a, int b, int c, int d, in Occlusion.Visibility v, bool below)
    {
        cutA[0] = new(v.S0, v.T0); cutA[1] = new(v.S1, v.T0); cutA[2] = new(v.S1, v.T1); cutA[3] = new(v.S0, v.T1);
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = cutA[i]; var q = cutA[(i + 1) % 4];
            float dp = below ? p.X - p.Y : p.Y - p.X, dq = below ? q.X - q.Y : q.Y - q.X;
            if (dp >= 0f) cutB[n++] = p;
            if ((dp >= 0f) != (dq >= 0f)) cutB[n++] = Vector2.Lerp(p, q, dp / (dp - dq));
        }
        if (n < 3) return;
        int first = vertCount;
        Vector4 ca = Rgba(cornerCol[a]), cb = Rgba(cornerCol[b]), cc = Rgba(cornerCol[c]), cd = Rgba(cornerCol[d]);
        for (int i = 0; i < n; i++)
        {
            float s = cutB[i].X, t = cutB[i].Y;
            var pos = cornerPos[a] + (cornerPos[b] - cornerPos[a]) * s + (cornerPos[d] - cornerPos[a]) * t;
            var uv = cornerUv[a] + (cornerUv[b] - cornerUv[a]) * s + (cornerUv[d] - cornerUv[a]) * t;
            var col = below ? ca * (1f - s) + cb * (s - t) + cc * t : ca * (1f - t) + cc * s + cd * (t - s);
            Add(pos, uv, col / 255f);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            idx.Add((ushort)first); idx.Add((ushort)(first + i)); idx.Add((ushort)(first + i + 1));
        }
    }

    static Vector4 Rgba(Raylib_cs.Color c) => new(c.R, c.G, c.B, c.A);


    const int DiscCorners = 8;

    /// <summary>
    /// A festival bulb a few pixels wide as a disc of its outline facing the eye: a sixth of the triangles of the
    /// fewest-faceted ball, and in one colour it draws the same. Null for a ball squashed out of round.
    /// </summary>
    static DiscShape? Disc(StillSurfaces.Track t, Vector3 eye, in Light light)
    {
        var m = t.Surface.World;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        if (MathF.Abs(sx - sy) > 1e-3f * sx || MathF.Abs(sx - sz) > 1e-3f * sx) return null;
        var centre = m.Translation;
        var toEye = eye - centre;
        float d = toEye.Length();
        float r = 0.5f * sx;
        if (d <= r * 2f) return null;
        var f = toEye / d;
        var side = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(f, side);
        var c = t.Surface.Color;
        if (light.FogDensity > 0f)
            c = EngineColor.Lerp(c, light.Fog.WithAlpha(c.A), 1f - MathF.Exp(-light.FogDensity * d));
        return new DiscShape(centre, side, up, r, ToColor(c), t.Surface.Region.Map(new Vector2(0.5f, 0.5f)));
    }

    void AddDisc(in DiscShape disc)
    {
        int b = vertCount;
        for (int k = 0; k < DiscCorners; k++)
        {
            float a = k * MathF.Tau / DiscCorners;
            Add(ToRaylib(disc.Centre + (disc.Side * MathF.Cos(a) + disc.Up * MathF.Sin(a)) * disc.Radius), disc.Uv, disc.Colour);
        }
        for (int k = 1; k < DiscCorners - 1; k++)
        {
            idx.Add((ushort)b);
            idx.Add((ushort)(b + k));
            idx.Add((ushort)(b + k + 1));
        }
    }

    /// <summary>Adds a triangle unless two of its corners coincide (a sphere's poles, a triangle's last corner).</summary>
    void Triangle(int o, int a, int b, int c)
    {
        if (cornerPos[o + a] == cornerPos[o + b] || cornerPos[o + b] == cornerPos[o + c] || cornerPos[o + a] == cornerPos[o + c]) return;
        idx.Add(Corner(o, a));
        idx.Add(Corner(o, b));
        idx.Add(Corner(o, c));
    }

    ushort Corner(int o, int i)
    {
        if (remap[i] < 0)
        {
            remap[i] = vertCount;
            Add(cornerPos[o + i], cornerUv[o + i], cornerCol[o + i]);
        }
        return (ushort)remap[i];
    }

    void EndBatch(Look look, uint texture)
    {
        if (idx.Count == 0) return;
        var mesh = new GpuBuffer(dynamic: false, precise: true);
        mesh.Upload(verts.AsSpan(0, vertCount), CollectionsMarshal.AsSpan(idx));
        batches.Add(new Batch { mesh = mesh, look = look, texture = texture });
        BakedSize = (BakedSize.vertices + vertCount, BakedSize.triangles + idx.Count / 3);
    }

    /// <summary>The program each look draws with: the same as a moving surface of that look.</summary>
    public static Program ProgramOf(Look look) => look switch
    {
        Look.Flat => Program.Flat,
        Look.Textured => Program.Textured,
        _ => Program.CutOut,
    };

    /// <summary>Draws the bake, one call per mesh, cheapest look first; returns the last look drawn (or null).</summary>
    public Look? Draw(GlState gl, in Matrix4x4 mvp)
    {
        Look? last = null;
        // Built in look order already.
        foreach (var b in batches)
        {
            var p = ProgramOf(b.look);
            gl.Use(p, mvp);
            gl.Texture(p, b.texture);
            gl.Blend(false);
            b.mesh.DrawIndexed();
            last = b.look;
        }
        return last;
    }

    /// <summary>Drops the bake: its meshes, and any visibility pass still to come for it.</summary>
    void UnloadBatches()
    {
        UnloadMeshes();
        SkyOpen = null;
        skyKnown = false;
        generation++;
        wanted = null;
    }

    void UnloadMeshes()
    {
        foreach (var b in batches) b.mesh.Dispose();
        batches.Clear();
        BakedSize = default;
    }

    public void Dispose() => UnloadBatches();
}
