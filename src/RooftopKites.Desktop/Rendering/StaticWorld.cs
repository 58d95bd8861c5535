using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.Rendering.WorldSpace;
using EngineColor = RooftopKites.Engine.Color;
using EngineMaterial = RooftopKites.Engine.Material;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace RooftopKites.Desktop.Rendering;

/// <summary>
/// Surfaces that have stood still for a while (the terrace, the city, the dressing, a crowd's idle parts) are lit
/// once and kept on the GPU in a few meshes, one per look and texture, each drawn with one call. Every frame each
/// kept surface is still compared with what was baked; one that moves, changes colour or texture, or goes away
/// sends the bake to be rebuilt without it, so the picture never shows a stale surface, and it is drawn as a moving
/// one from then on.
/// </summary>
public sealed unsafe class StaticWorld : IDisposable
{
    /// <summary>Frames a surface must stay the same before it is baked.</summary>
    public const int StillFrames = 30;

    /// <summary>New still surfaces wait this many frames to be baked together rather than one rebuild each.</summary>
    const int GatherFrames = 30;

    const int MaxVertices = 65535;

    public enum Look { Flat, Textured, CutOut }

    sealed class Track
    {
        public Matrix4x4 world;
        public EngineMaterial material = null!;
        public EngineColor color;
        public TextureCache.Region region;
        public Primitives.Shape shape = null!;
        public Look look;
        public int still;
        public int seen;
        public bool baked;
        public bool moved;
    }

    sealed class Batch
    {
        public Mesh mesh;
        public Look look;
        public uint texture;
    }

    readonly Dictionary<ShapeRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly List<ShapeRenderer> gone = new();
    readonly List<(ShapeRenderer renderer, Track track)> members = new(512);
    readonly List<Batch> batches = new();
    readonly Shader[] shaders = new Shader[3];
    readonly int[] eyeLoc = new int[3], fogColorLoc = new int[3], fogDensityLoc = new int[3];
    readonly bool ready;
    Material material;
    Scene? scene;
    Vector3 bakedAmbient;
    int frame, waitingSince = -1;
    bool dirty;
    // Builders of one batch: positions and colours already in raylib space and lit.
    readonly List<Vector3> pos = new(4096);
    readonly List<Vector2> uv = new(4096);
    readonly List<Raylib_cs.Color> col = new(4096);
    readonly List<ushort> idx = new(8192);

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            // Positions are baked in world space: fog follows the eye as the moving surfaces' does.
            float f = 1.0 - exp(-fogDensity * distance(vertexPosition, eye));
            fragColor = vec4(mix(vertexColor.rgb, fogColor, f), vertexColor.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    static string FragmentShader(Look look) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = {{(look == Look.Flat ? "fragColor" : "texture(texture0, fragTexCoord) * fragColor")}} * colDiffuse;
            {{(look == Look.CutOut ? "if (c.a < 0.03) discard;" : "")}}
            finalColor = c;
        }
        """;

    public StaticWorld()
    {
        ready = true;
        for (int i = 0; i < 3; i++)
        {
            var s = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader((Look)i));
            shaders[i] = s;
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) ready = false;
            eyeLoc[i] = Raylib.GetShaderLocation(s, "eye");
            fogColorLoc[i] = Raylib.GetShaderLocation(s, "fogColor");
            fogDensityLoc[i] = Raylib.GetShaderLocation(s, "fogDensity");
        }
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Surfaces drawn from the bake in the last frame, and the meshes they are in.</summary>
    public int BakedCount { get; private set; }
    public int BatchCount => batches.Count;
    public int Rebuilds { get; private set; }

    /// <summary>A new frame: a new scene starts afresh, a change of light rebakes the colours.</summary>
    public void BeginFrame(Scene current, Vector3 ambient)
    {
        frame++;
        if (!ReferenceEquals(current, scene))
        {
            scene = current;
            tracks.Clear();
            Free();
            waitingSince = -1;
        }
        if (ambient != bakedAmbient && batches.Count > 0) dirty = true;
    }

    /// <summary>
    /// Follows one opaque surface; true when it is in the bake and must not be drawn again. <paramref name="shape"/>
    /// is the shape it would be drawn with now (its detail for its size on screen).
    /// </summary>
    public bool Take(ShapeRenderer renderer, in Matrix4x4 world, EngineMaterial mat, in TextureCache.Region region, Look look, Primitives.Shape shape)
    {
        if (!ready) return false;
        if (!tracks.TryGetValue(renderer, out var t))
        {
            t = new Track();
            Remember(t, world, mat, region, look, shape);
            tracks[renderer] = t;
        }
        t.seen = frame;
        bool same = t.world == world && ReferenceEquals(t.material, mat) && t.color == mat.Color
            && t.region == region && t.look == look;
        if (!same)
        {
            if (t.baked) { t.baked = false; t.moved = true; dirty = true; }
            Remember(t, world, mat, region, look, shape);
            t.still = 0;
            return false;
        }
        if (t.baked) return true;
        // A surface that moved after it was baked moves now and then: baking it again would rebuild every time.
        if (t.moved) return false;
        if (++t.still >= StillFrames && waitingSince < 0) waitingSince = frame;
        t.shape = shape;
        return false;
    }

    static void Remember(Track t, in Matrix4x4 world, EngineMaterial mat, in TextureCache.Region region, Look look, Primitives.Shape shape)
    {
        t.world = world;
        t.material = mat;
        t.color = mat.Color;
        t.region = region;
        t.look = look;
        t.shape = shape;
    }

    /// <summary>After every surface was taken: rebuilds the bake when it is out of date or new ones are ready.</summary>
    public void EndCollect(Vector3 eye, Vector3 ambient)
    {
        if (!ready) return;
        foreach (var (r, t) in tracks)
            if (t.seen != frame) gone.Add(r);
        foreach (var r in gone)
        {
            if (tracks[r].baked) dirty = true;
            tracks.Remove(r);
        }
        gone.Clear();
        bool gathered = waitingSince >= 0 && frame - waitingSince >= GatherFrames;
        if (dirty || gathered) Rebuild(eye, ambient);
        int n = 0;
        foreach (var t in tracks.Values) if (t.baked) n++;
        BakedCount = n;
    }

    void Rebuild(Vector3 eye, Vector3 ambient)
    {
        dirty = false;
        waitingSince = -1;
        Rebuilds++;
        UnloadBatches();
        bakedAmbient = ambient;
        members.Clear();
        foreach (var (r, t) in tracks)
        {
            if (!t.moved && (t.baked || t.still >= StillFrames)) { t.baked = true; members.Add((r, t)); }
        }
        // By look and texture, near first within each, so what the near rows hide fails the depth test early.
        var reye = eye;
        members.Sort((a, b) =>
        {
            var ta = a.track; var tb = b.track;
            if (ta.look != tb.look) return ta.look.CompareTo(tb.look);
            if (ta.region.Id != tb.region.Id) return ta.region.Id.CompareTo(tb.region.Id);
            return Vector3.DistanceSquared(ta.world.Translation, reye).CompareTo(Vector3.DistanceSquared(tb.world.Translation, reye));
        });
        int start = 0;
        for (int i = 1; i <= members.Count; i++)
        {
            if (i < members.Count && members[i].track.look == members[start].track.look
                && members[i].track.region.Id == members[start].track.region.Id) continue;
            BuildBatches(start, i, ambient);
            start = i;
        }
        members.Clear();
    }

    void BuildBatches(int from, int to, Vector3 ambient)
    {
        var first = members[from].track;
        BeginBatch();
        for (int i = from; i < to; i++)
        {
            var t = members[i].track;
            int need = t.shape.Positions.Length * (t.shape.DoubleSided ? 2 : 1);
            if (pos.Count + need > MaxVertices) { EndBatch(first.look, first.region.Id); BeginBatch(); }
            Append(t, ambient);
        }
        EndBatch(first.look, first.region.Id);
    }

    void BeginBatch() { pos.Clear(); uv.Clear(); col.Clear(); idx.Clear(); }

    /// <summary>The shape lit and placed in the world; a thin shape gets a back copy lit from its other side.</summary>
    void Append(Track t, Vector3 ambient)
    {
        var shape = t.shape;
        var m = t.world;
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        var baseCol = t.color;
        bool unlit = t.material.Shader.Unlit;
        for (int side = 0; side < (shape.DoubleSided ? 2 : 1); side++)
        {
            int b = pos.Count;
            float sign = side == 0 ? 1f : -1f;
            for (int i = 0; i < shape.Positions.Length; i++)
            {
                var p = Vector3.Transform(shape.Positions[i], m);
                var nw = Vector3.TransformNormal(shape.Normals[i], normalM);
                float len = nw.Length();
                if (len > 1e-8f) nw /= len;
                nw *= sign;
                var c = unlit ? baseCol : Lighting.Shade(baseCol, nw, ambient);
                pos.Add(ToRaylib(p));
                col.Add(ToColor(c));
                uv.Add(t.region.Map(shape.Uvs[i]));
            }
            var quads = shape.Quads;
            var normals = shape.Normals;
            for (int q = 0; q < quads.Length; q += 4)
            {
                int a = quads[q], bq = quads[q + 1], c = quads[q + 2], d = quads[q + 3];
                // Wound so that the side the face is lit for is the side GL keeps.
                var facing = ToRaylib(Vector3.TransformNormal(normals[a] + normals[bq] + normals[c] + normals[d], normalM)) * sign;
                var geo = Newell(pos[b + a], pos[b + bq], pos[b + c], pos[b + d]);
                bool flip = Vector3.Dot(geo, facing) < 0f;
                Triangle(b + a, b + bq, b + c, flip);
                if (d != c) Triangle(b + a, b + c, b + d, flip);
            }
        }
    }

    void Triangle(int a, int b, int c, bool flip)
    {
        idx.Add((ushort)a);
        idx.Add((ushort)(flip ? c : b));
        idx.Add((ushort)(flip ? b : c));
    }

    /// <summary>A polygon's normal that survives repeated corners (a sphere's poles, a triangle's last corner).</summary>
    static Vector3 Newell(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = default;
        Edge(ref n, a, b); Edge(ref n, b, c); Edge(ref n, c, d); Edge(ref n, d, a);
        return n;

        static void Edge(ref Vector3 n, Vector3 p, Vector3 q)
        {
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
        }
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
    }

    /// <summary>Draws the bake, one call per mesh, with back faces culled (each face is wound for its lit side).</summary>
    public void Draw(Vector3 eyeRaylib, EngineColor fog, float fogDensity)
    {
        if (batches.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        var fogRgb = new Vector3(fog.R, fog.G, fog.B);
        int set = 0;
        foreach (var b in batches)
        {
            int k = (int)b.look;
            var shader = shaders[k];
            if ((set & (1 << k)) == 0)
            {
                set |= 1 << k;
                Raylib.SetShaderValue(shader, eyeLoc[k], eyeRaylib, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, fogColorLoc[k], fogRgb, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, fogDensityLoc[k], fogDensity, ShaderUniformDataType.Float);
            }
            material.Shader = shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = b.texture, Width = 1, Height = 1, Mipmaps = 1 };
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(b.mesh, material, Matrix4x4.Identity);
        }
        Rlgl.DisableBackfaceCulling();
    }

    void UnloadBatches()
    {
        foreach (var b in batches) Raylib.UnloadMesh(b.mesh);
        batches.Clear();
    }

    void Free()
    {
        UnloadBatches();
        foreach (var t in tracks.Values) t.baked = false;
    }

    public void Dispose()
    {
        Free();
        foreach (var s in shaders) if (s.Id > 0 && s.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(s);
        // The material's maps only: its shader and texture belong to others.
        Raylib.MemFree(material.Maps);
    }
}
