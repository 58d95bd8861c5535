using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.rendering.WorldSpace;
using Color = Raylib_cs.Color;
using EngineCamera = RooftopKites.Engine.Camera;
using EngineColor = RooftopKites.Engine.Color;
using EngineMaterial = RooftopKites.Engine.Material;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Draws the loaded scene's sky and 3D world from the main camera; when the main views split the window (each
/// camera with its own viewport), from each of them into its part, each view with a renderer (and bake) of its own.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    struct Item
    {
        public Primitives.Shape shape;
        public EngineMaterial material;
        public Matrix4x4 world;
        public TextureCache.Region texture;
        public float distance;
        public Look look;
    }

    /// <summary>How a surface is shaded, cheapest first: that is also the order the opaque ones are drawn in.</summary>
    enum Look { Flat, Textured, CutOut }

    readonly Primitives primitives = new();
    readonly StaticWorld still = new();
    readonly TextureCache textures;
    readonly FlatShader flat;
    readonly GlState gl;
    readonly DrawList list = new();
    readonly RasterHandOff handOff;
    readonly List<Item> opaque = new(1024), transparent = new(64);
    readonly List<LineRenderer> lines = new(16);
    readonly List<ParticleBurst> particles = new(8);
    readonly Action<SceneObject> collect;
    static readonly Comparison<Item> FarFirst = static (a, b) => b.distance.CompareTo(a.distance);
    // By shader, then by texture (each change costs software GL dearly; most share the atlas), near first within a
    // group so that what they hide fails the depth test before it is shaded.
    readonly Comparison<Item> byLookNearFirst;
    Look first;

    /// <summary>The look <paramref name="l"/>'s place in the order that starts with <see cref="first"/>.</summary>
    int Rank(Look l) => l == first ? 0 : l == Look.Flat ? 4 : 1 + (int)l;
    GpuVertex[] scratch = new GpuVertex[512];
    Vector3 eye, eyeForward, eyeRight, eyeUp;
    float tanHalfV, tanHalfH, far, halfHeight;
    /// <summary>Projected radius (pixels) below which round shapes draw with fewer facets.</summary>
    const float CoarsePixels = 14f;
    /// <summary>Projected radius (pixels) below which they draw with the fewest.</summary>
    const float TinyPixels = 5f;
    Vector3 ambient;
    EngineColor fogColor;
    float fogDensity;
    Camera3D rayCam;

    public SceneRenderer(TextureCache textures, FlatShader flat, RasterHandOff handOff)
    {
        this.handOff = handOff;
        this.textures = textures;
        this.flat = flat;
        gl = new GlState(flat);
        collect = Collect;
        byLookNearFirst = (a, b) =>
            a.look != b.look ? Rank(a.look).CompareTo(Rank(b.look))
            : a.texture.Id != b.texture.Id ? a.texture.Id.CompareTo(b.texture.Id) : a.distance.CompareTo(b.distance);
    }

    /// <summary>Called once the world is drawn, before the sky behind it (for profiling).</summary>
    public Action? AfterWorld { get; set; }

    /// <summary>Objects drawn and culled in the last frame (for tuning).</summary>
    public int Drawn { get; private set; }

    /// <summary>Of those, the ones drawn from the GPU's copy of what stands still, and its meshes and rebuilds.</summary>
    public (int objects, int meshes, int rebuilds) Baked => (still.BakedCount, still.BatchCount, still.Rebuilds);

    /// <summary>Bakes finished so far (their visibility pass taken up).</summary>
    public int BakesFinished => still.PassesTaken;

    /// <summary>Vertices of the last frame's moving world and sky (one upload), and those of the bake (for tuning).</summary>
    public (int sent, int baked, int bakedTriangles) Vertices => (list.VertexCount, still.BakedSize.vertices, still.BakedSize.triangles);

    object? lastScene;

    readonly List<EngineCamera> views = new(4);
    readonly List<SceneRenderer> others = new(2);
    /// <summary>Draws a second or later view: the owner of the texture cache starts its scenes.</summary>
    bool startsScenes = true;

    public void Draw(int width, int height, float time)
    {
        EngineCamera.Views(views);
        if (views.Count < 2 || views[0].FullWindow)
        {
            DrawView(EngineCamera.Main, 0, 0, width, height, width, height, time, clear: true);
            return;
        }
        // One clear of the whole window for every view: the views share no pixel, and software GL clears a whole
        // buffer far faster than a scissored part of it.
        Sky.Clear(views[0], flat.FarPlaneReady);
        for (int i = 0; i < views.Count; i++)
        {
            if (i > 0 && others.Count < i) others.Add(new SceneRenderer(textures, flat, handOff) { startsScenes = false });
            var r = i == 0 ? this : others[i - 1];
            var px = views[i].PixelViewport;
            r.DrawView(views[i], (int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, width, height, time, clear: false);
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>One view into the window's part at (<paramref name="x"/>, <paramref name="y"/>) (pixels, y down),
    /// <paramref name="width"/> × <paramref name="height"/>, of a window <paramref name="windowWidth"/> ×
    /// <paramref name="windowHeight"/>.</summary>
    void DrawView(EngineCamera? cam, int x, int y, int width, int height, int windowWidth, int windowHeight, float time, bool clear)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        list.Clear();
        // Nothing of the last scene is drawn any more (its bake is dropped below): its atlas places are free.
        if (!ReferenceEquals(Scenes.Current(), lastScene))
        {
            lastScene = Scenes.Current();
            if (startsScenes) textures.NewScene();
        }
        bool part = width != windowWidth || height != windowHeight;
        // GL counts the window's rows from the bottom.
        int glY = windowHeight - y - height;
        bool skyBehind = cam is not null && flat.FarPlaneReady;
        if (part)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(x, glY, width, height);
        }
        if (clear) Sky.Clear(cam, skyBehind);
        var white = textures.White;
        whiteUv = new Vector2(white.Uv.X, white.Uv.Y);
        var screen = CurrentMvp();
        // The window's pixel grid, squeezed onto the part: pixels of the part from its own top-left corner.
        if (part) screen = Raymath.MatrixMultiply(Matrix4x4.CreateScale(windowWidth / (float)width, windowHeight / (float)height, 1f), screen);
        if (cam is null)
        {
            Sky.Build(list, null, width, height, time, Program.Flat, white.Id, whiteUv);
            list.Upload();
            gl.Reset();
            list.Draw(gl, screen);
            gl.End();
            return;
        }

        rayCam = CameraFor(cam, time);
        var ct = cam.Transform;
        eye = ct.Position;
        eyeForward = ct.Forward; eyeRight = ct.Right; eyeUp = ct.Up;
        tanHalfV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        tanHalfH = tanHalfV * width / Math.Max(1, height);
        halfHeight = height * 0.5f;
        far = Math.Max(cam.Near + 1f, cam.Far);
        var amb = SceneLighting.Ambient;
        ambient = new Vector3(amb.R, amb.G, amb.B);
        fogColor = SceneLighting.FogColor;
        fogDensity = Math.Max(0f, SceneLighting.FogDensity);

        // The camera raylib would draw the world with, as one matrix.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), far);
        Raylib.BeginMode3D(rayCam);
        if (part)
        {
            // raylib sizes the projection for the whole window: this part has a shape of its own.
            double near = Math.Max(0.01f, cam.Near), top = near * Math.Tan(rayCam.FovY * Math.PI / 360.0), right = top * width / Math.Max(1, height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Frustum(-right, right, -top, top, near, far);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        var world = CurrentMvp();
        Raylib.EndMode3D();

        opaque.Clear(); transparent.Clear(); lines.Clear(); particles.Clear();
        // The view as the bake sees it: pose, field of view and window size (its shape and its height).
        var view = ct.LocalToWorld;
        view.M14 = tanHalfH; view.M24 = tanHalfV; view.M34 = far; view.M44 = height;
        var light = new StaticWorld.Light(ambient, fogColor, fogDensity);
        still.BeginFrame(Scenes.Current(), light, view);
        Scenes.ForEachLive(collect);
        RenderStats.CollectMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        still.EndCollect(eye, light, world, width, height);
        Drawn = opaque.Count + transparent.Count + still.BakedCount;

        gl.Reset();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        int skyRuns = 0;
        if (!skyBehind)
        {
            Sky.Build(list, cam, width, height, time, Program.Flat, white.Id, whiteUv);
            skyRuns = list.Mark();
        }
        // What stands still is on the GPU already: one call per mesh. The raster threads paint it while the rest
        // is built.
        var lastBaked = still.Draw(gl, world);
        if (lastBaked is not null) handOff.HandOver();
        BuildMoving(height, white.Id, lastBaked);
        int worldRuns = list.Mark();
        if (skyBehind) Sky.Build(list, cam, width, height, time, Program.FarPlane, white.Id, whiteUv);
        list.Upload();
        if (!skyBehind)
        {
            Rlgl.DisableDepthTest();
            list.Draw(gl, screen, 0, skyRuns);
            Rlgl.EnableDepthTest();
        }
        list.Draw(gl, world, skyRuns, worldRuns);
        RenderStats.WorldCpuMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        AfterWorld?.Invoke();
        if (skyBehind)
        {
            // The sky last, on the far plane under the depth test: software GL shades only the pixels the world left
            // empty, instead of painting the whole window and then painting most of it again; and while a bake
            // stands, only within the box of pixels it leaves open (the rest GL need not even test).
            RenderStats.SkyShare = 0f;
            if (still.SkyBox(width, height) is var (x0, y0, x1, y1))
            {
                Rlgl.DisableDepthMask();
                bool clip = still.SkyClipped;
                if (clip)
                {
                    const int margin = 2;
                    x0 = Math.Max(0, x0 - margin); y0 = Math.Max(0, y0 - margin);
                    x1 = Math.Min(width - 1, x1 + margin); y1 = Math.Min(height - 1, y1 + margin);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x + x0, glY + y0, x1 - x0 + 1, y1 - y0 + 1);
                }
                list.Draw(gl, screen, worldRuns);
                if (clip) Rlgl.DisableScissorTest();
                RenderStats.SkyShare = (x1 - x0 + 1) * (float)(y1 - y0 + 1) / Math.Max(1, width * height);
                Rlgl.EnableDepthMask();
            }
        }
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        gl.End();
        // The window's pictures are drawn next: let the raster threads paint the world meanwhile.
        handOff.HandOver();
    }

    /// <summary>Raylib's current camera (model-view times projection) as the shaders take it.</summary>
    static Matrix4x4 CurrentMvp() => Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

    /// <summary>
    /// The moving world into the list: opaque surfaces by look (starting with the look the bake ended on, so that
    /// program stays bound) and near first within a look, then the transparent ones far first, then strings and
    /// paper bits.
    /// </summary>
    void BuildMoving(int height, uint white, StaticWorld.Look? lastBaked)
    {
        first = lastBaked is { } l ? (Look)l : Look.Flat;
        opaque.Sort(byLookNearFirst);
        foreach (var it in opaque) AddItem(it, blend: false);
        transparent.Sort(FarFirst);
        foreach (var it in transparent) AddItem(it, blend: true);
        list.Use(Program.Flat, white, true);
        foreach (var l2 in lines) AddLine(l2, height);
        foreach (var p in particles) AddParticles(p);
    }

    void Collect(SceneObject go)
    {
        if (!go.ActiveInTree) return;
        if (go.Get<ShapeRenderer>() is { Enabled: true } mr && mr.SharedMaterial is { } mat)
        {
            var shape = primitives[mr.Shape];
            var world = go.Transform.LocalToWorld;
            bool visible = Visible(world, shape.Radius, out float pixels);
            // Every triangle costs software GL its setup and binning, however few pixels it covers.
            if (pixels < TinyPixels) shape = primitives.Tiny(mr.Shape);
            else if (pixels < CoarsePixels) shape = primitives.Coarse(mr.Shape);
            var region = mat.Texture is { } tex ? textures.GetRegion(tex) : textures.White;
            var look = mat.Texture is null ? Look.Flat : region.Opaque ? Look.Textured : Look.CutOut;
            bool opaqueColour = mat.Color.A >= 0.995f;
            // Followed whether in view or not, so turning away does not send the bake to be rebuilt.
            bool baked = opaqueColour && still.Take(mr, new StillSurfaces.Surface(world, mat, mat.Color, region, (StaticWorld.Look)look), shape, visible);
            if (visible && !baked)
            {
                var item = new Item { shape = shape, material = mat, world = world, texture = region, look = look };
                item.distance = Vector3.DistanceSquared(world.Translation, eye);
                if (opaqueColour) opaque.Add(item);
                else transparent.Add(item);
            }
        }
        if (go.Get<LineRenderer>() is { Enabled: true } lr && lr.PointCount >= 2) lines.Add(lr);
        if (go.Get<ParticleBurst>() is { AliveCount: > 0 } ps) particles.Add(ps);
    }

    /// <summary>Bounding-sphere test against the view frustum (in engine space).</summary>
    bool Visible(in Matrix4x4 m, float radius, out float pixels)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        float r = radius * MathF.Max(sx, MathF.Max(sy, sz));
        var d = m.Translation - eye;
        float z = Vector3.Dot(d, eyeForward);
        // The size on screen as if straight ahead, for surfaces out of view too (their detail when baked).
        float away = MathF.Max(z, d.Length());
        pixels = away <= r ? float.MaxValue : r / (away * tanHalfV) * halfHeight;
        if (z < -r || z - r > far) return false;
        float x = Vector3.Dot(d, eyeRight), y = Vector3.Dot(d, eyeUp);
        // Distance from a side plane grows with the plane's tilt: r * sqrt(1 + tan²).
        if (MathF.Abs(x) - r * MathF.Sqrt(1 + tanHalfH * tanHalfH) > z * tanHalfH) return false;
        if (MathF.Abs(y) - r * MathF.Sqrt(1 + tanHalfV * tanHalfV) > z * tanHalfV) return false;
        pixels = z <= r ? float.MaxValue : r / (z * tanHalfV) * halfHeight;
        return true;
    }

    /// <summary>Transforms and lights the shape on the CPU into the frame's list: one upload and one draw call for many objects.</summary>
    void AddItem(in Item it, bool blend)
    {
        var shape = it.shape;
        var mat = it.material;
        var m = it.world;
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        var baseCol = mat.Color;
        bool unlit = mat.Shader.Unlit;
        int n = shape.Positions.Length;
        if (scratch.Length < n) scratch = new GpuVertex[n * 2];
        var region = it.texture;
        var uvs = shape.Uvs;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], m);
            var c = Lighting.Vertex(baseCol, p, shape.Normals[i], normalM, unlit, shape.DoubleSided, eye, ambient, fogColor, fogDensity);
            scratch[i] = new GpuVertex(ToRaylib(p), region.Map(uvs[i]), ToColor(c));
        }

        list.Use(ProgramOf(it.look), region.Id, blend);
        var quads = shape.Quads;
        var normals = shape.Normals;
        bool cull = !shape.DoubleSided;
        for (int q = 0; q < quads.Length; q += 4)
        {
            int a = quads[q], b = quads[q + 1], c = quads[q + 2], d = quads[q + 3];
            if (cull)
            {
                // Faces turned away from the eye are hidden by the front ones: skip them.
                var fn = Vector3.TransformNormal(normals[a] + normals[b] + normals[c] + normals[d], normalM);
                if (Vector3.Dot(fn, eye - ToRaylib(scratch[a].Position)) < 0f) continue;
            }
            list.Quad(scratch[a], scratch[b], scratch[c], scratch[d]);
        }
    }

    static Program ProgramOf(Look look) => StaticWorld.ProgramOf((StaticWorld.Look)look);

    /// <summary>A camera-facing ribbon; never thinner than about a pixel, so a far string stays visible.</summary>
    void AddLine(LineRenderer lr, int screenHeight)
    {
        int n = lr.PointCount;
        var toWorld = lr.WorldSpace ? Matrix4x4.Identity : lr.Transform.LocalToWorld;
        float pixelAtOne = 2f * MathF.Tan(rayCam.FovY * MathF.PI / 360f) / Math.Max(1, screenHeight);
        var camPos = rayCam.Position;
        var prev = ToRaylib(Vector3.Transform(lr.GetPoint(0), toWorld));
        for (int i = 1; i < n; i++)
        {
            var cur = ToRaylib(Vector3.Transform(lr.GetPoint(i), toWorld));
            var seg = cur - prev;
            if (seg.LengthSquared() < 1e-10f) continue;
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            var c0 = ToColor(EngineColor.Lerp(lr.StartColor, lr.EndColor, t0));
            var c1 = ToColor(EngineColor.Lerp(lr.StartColor, lr.EndColor, t1));
            float w0 = Lerp(lr.StartWidth, lr.EndWidth, t0), w1 = Lerp(lr.StartWidth, lr.EndWidth, t1);
            var mid = (prev + cur) * 0.5f;
            var side = Vector3.Cross(seg, mid - camPos);
            if (side.LengthSquared() < 1e-12f) { prev = cur; continue; }
            side = Vector3.Normalize(side);
            float minW0 = 1.3f * pixelAtOne * Vector3.Distance(prev, camPos);
            float minW1 = 1.3f * pixelAtOne * Vector3.Distance(cur, camPos);
            var s0 = side * (MathF.Max(w0, minW0) * 0.5f);
            var s1 = side * (MathF.Max(w1, minW1) * 0.5f);
            list.Quad(Flat(prev - s0, c0), Flat(prev + s0, c0), Flat(cur + s1, c1), Flat(cur - s1, c1));
            prev = cur;
        }
    }

    void AddParticles(ParticleBurst ps)
    {
        var fwd = Vector3.Normalize(rayCam.Target - rayCam.Position);
        var right = Vector3.Normalize(Vector3.Cross(fwd, rayCam.Up));
        var up = Vector3.Cross(right, fwd);
        foreach (ref readonly var p in ps.Particles)
        {
            var c = p.Color;
            float left = p.Life - p.Age;
            if (left < p.Life * 0.3f) c.A *= Math.Clamp(left / (p.Life * 0.3f), 0f, 1f);
            float ang = p.Spin * p.Age * MathF.PI / 180f;
            float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
            float h = p.Size * 0.5f;
            // Paper bits: a little taller than wide, spinning as they fall.
            var a = (right * cs + up * sn) * h;
            var b = (up * cs - right * sn) * (h * 0.7f);
            var o = ToRaylib(p.Position);
            var col = ToColor(c);
            list.Quad(Flat(o - a - b, col), Flat(o + a - b, col), Flat(o + a + b, col), Flat(o - a + b, col));
        }
    }

    /// <summary>An untextured vertex: the atlas's white corner, should the flat program stand in for a textured one.</summary>
    GpuVertex Flat(Vector3 p, Color c) => new(p, whiteUv, c);

    Vector2 whiteUv;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Dispose()
    {
        foreach (var r in others) r.Dispose();
        still.Dispose();
        list.Dispose();
    }
}
