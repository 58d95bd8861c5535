using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.rendering.WorldSpace;
using Color = Raylib_cs.Color;
using EngineCamera = RooftopKites.Engine.Camera;
using EngineColor = RooftopKites.Engine.Color;
using EngineMaterial = RooftopKites.Engine.Material;
using Shader = Raylib_cs.Shader;

namespace RooftopKites.Desktop.rendering;

/// <summary>Draws the loaded scene's sky and 3D world from the main camera.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    internal const int RL_TRIANGLES = 0x0004;
    internal const int RL_QUADS = 0x0007;

    // The raylib batch's own layout.
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Cut-out textures (a kite's corners) keep an alpha test so they never hide what is behind them; textures
    // without a transparent texel skip it, so the depth test runs before the texture is read.
    static string FragmentShader(bool alphaTest) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            {{(alphaTest ? "if (c.a < 0.03) discard;" : "")}}
            finalColor = c;
        }
        """;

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
    readonly StaticWorld still;
    readonly TextureCache textures;
    readonly Shader shader;
    readonly Shader opaqueShader;
    readonly bool opaqueShaderReady;
    readonly FlatShader flat;
    readonly RasterHandOff handOff;
    readonly List<Item> opaque = new(1024), transparent = new(64);
    readonly List<LineRenderer> lines = new(16);
    readonly List<ParticleBurst> particles = new(8);
    readonly Action<SceneObject> collect;
    static readonly Comparison<Item> FarFirst = static (a, b) => b.distance.CompareTo(a.distance);
    // By shader, then by texture (each change costs software GL dearly; most share the atlas), near first within a
    // group so that what they hide fails the depth test before it is shaded.
    static readonly Comparison<Item> ByLookNearFirst = static (a, b) =>
        a.look != b.look ? a.look.CompareTo(b.look)
        : a.texture.Id != b.texture.Id ? a.texture.Id.CompareTo(b.texture.Id) : a.distance.CompareTo(b.distance);
    Vector3[] scratchPos = new Vector3[512];
    Color[] scratchCol = new Color[512];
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
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader(alphaTest: true));
        opaqueShader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader(alphaTest: false));
        opaqueShaderReady = opaqueShader.Id > 0 && opaqueShader.Id != Rlgl.GetShaderIdDefault();
        collect = Collect;
        still = new StaticWorld(flat.Ready ? flat.Shader : shader, opaqueShaderReady ? opaqueShader : shader, shader);
    }

    /// <summary>Called once the world is drawn, before the sky behind it (for profiling).</summary>
    public Action? AfterWorld { get; set; }

    /// <summary>Objects drawn and culled in the last frame (for tuning).</summary>
    public int Drawn { get; private set; }

    /// <summary>Of those, the ones drawn from the GPU's copy of what stands still, and its meshes and rebuilds.</summary>
    public (int objects, int meshes, int rebuilds) Baked => (still.BakedCount, still.BatchCount, still.Rebuilds);

    /// <summary>Vertices sent one by one in the last frame, and those of the bake (for tuning).</summary>
    public (int sent, int baked, int bakedTriangles) Vertices => (handOff.Total, still.BakedSize.vertices, still.BakedSize.triangles);

    public void Draw(int width, int height, float time)
    {
        handOff.BeginFrame();
        var cam = EngineCamera.Main;
        bool skyBehind = cam is not null && flat.FarPlaneReady;
        Sky.Clear(cam, skyBehind);
        if (!skyBehind)
        {
            Use(Look.Flat);
            Sky.Draw(cam, width, height, time);
            Raylib.EndShaderMode();
        }
        if (cam is null) return;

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

        opaque.Clear(); transparent.Clear(); lines.Clear(); particles.Clear();
        // The view as the bake sees it: pose, field of view and window shape.
        var view = ct.LocalToWorld;
        view.M14 = tanHalfH; view.M24 = tanHalfV; view.M34 = far;
        var light = new StaticWorld.Light(ambient, fogColor, fogDensity);
        still.BeginFrame(Scenes.Current(), light, view);
        Scenes.ForEachLive(collect);
        still.EndCollect(eye, light);
        Drawn = opaque.Count + transparent.Count + still.BakedCount;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), far);
        Raylib.BeginMode3D(rayCam);
        Rlgl.DisableBackfaceCulling();
        // What stands still is on the GPU already: one call per mesh.
        Rlgl.DisableColorBlend();
        still.Draw();
        // Near first: hidden fragments then fail the depth test early, which is most of the cost in software GL.
        opaque.Sort(ByLookNearFirst);
        // Opaque surfaces need no blending, and reading the frame back for it is a large share of a software frame.
        Rlgl.DisableColorBlend();
        foreach (var it in opaque) { Use(it.look); DrawItem(it); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        transparent.Sort(FarFirst);
        foreach (var it in transparent) { Use(it.look); DrawItem(it); }
        Use(Look.Flat);
        foreach (var l in lines) DrawLine(l, height);
        foreach (var p in particles) DrawParticles(p);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
        Raylib.EndMode3D();
        AfterWorld?.Invoke();
        if (skyBehind) DrawSkyBehind(cam, width, height, time);
        // The window's pictures are drawn next: let the raster threads paint the world meanwhile.
        handOff.HandOver();
    }

    /// <summary>
    /// The sky last, on the far plane under the depth test: software GL shades only the pixels the world left
    /// empty, instead of painting the whole window and then painting most of it again.
    /// </summary>
    void DrawSkyBehind(EngineCamera cam, int width, int height, float time)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(flat.FarPlane);
        Sky.Draw(cam, width, height, time);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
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

    /// <summary>Transforms and lights the shape on the CPU and adds it to raylib's batch: one draw call for many objects.</summary>
    void DrawItem(in Item it)
    {
        var shape = it.shape;
        var mat = it.material;
        var m = it.world;
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        var baseCol = mat.Color;
        bool unlit = mat.Shader.Unlit;
        int n = shape.Positions.Length;
        if (scratchPos.Length < n) { scratchPos = new Vector3[n * 2]; scratchCol = new Color[n * 2]; }

        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], m);
            var c = Lighting.Vertex(baseCol, p, shape.Normals[i], normalM, unlit, shape.DoubleSided, eye, ambient, fogColor, fogDensity);
            scratchPos[i] = ToRaylib(p);
            scratchCol[i] = ToColor(c);
        }

        Rlgl.SetTexture(it.texture.Id);
        Rlgl.Begin(RL_QUADS);
        var quads = shape.Quads;
        var uvs = shape.Uvs;
        var region = it.texture;
        var normals = shape.Normals;
        bool cull = !shape.DoubleSided;
        int sent = 0;
        for (int q = 0; q < quads.Length; q += 4)
        {
            int a = quads[q], b = quads[q + 1], c = quads[q + 2], d = quads[q + 3];
            if (cull)
            {
                // Faces turned away from the eye are hidden by the front ones: skip them.
                var fn = Vector3.TransformNormal(normals[a] + normals[b] + normals[c] + normals[d], normalM);
                if (Vector3.Dot(fn, eye - ToRaylib(scratchPos[a])) < 0f) continue;
            }
            Corner(a, uvs, region); Corner(b, uvs, region); Corner(c, uvs, region); Corner(d, uvs, region);
            sent += 4;
        }
        Rlgl.End();
        handOff.Added(sent);
    }

    void Corner(int i, Vector2[] uvs, in TextureCache.Region region)
    {
        var c = scratchCol[i];
        var p = scratchPos[i];
        var uv = region.Map(uvs[i]);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A camera-facing ribbon; never thinner than about a pixel, so a far string stays visible.</summary>
    void DrawLine(LineRenderer lr, int screenHeight)
    {
        int n = lr.PointCount;
        var toWorld = lr.WorldSpace ? Matrix4x4.Identity : lr.Transform.LocalToWorld;
        float pixelAtOne = 2f * MathF.Tan(rayCam.FovY * MathF.PI / 360f) / Math.Max(1, screenHeight);
        var camPos = rayCam.Position;
        BeginWhite();
        var prev = ToRaylib(Vector3.Transform(lr.GetPoint(0), toWorld));
        for (int i = 1; i < n; i++)
        {
            var cur = ToRaylib(Vector3.Transform(lr.GetPoint(i), toWorld));
            var seg = cur - prev;
            if (seg.LengthSquared() < 1e-10f) continue;
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            var c0 = EngineColor.Lerp(lr.StartColor, lr.EndColor, t0);
            var c1 = EngineColor.Lerp(lr.StartColor, lr.EndColor, t1);
            float w0 = Lerp(lr.StartWidth, lr.EndWidth, t0), w1 = Lerp(lr.StartWidth, lr.EndWidth, t1);
            var mid = (prev + cur) * 0.5f;
            var side = Vector3.Cross(seg, mid - camPos);
            if (side.LengthSquared() < 1e-12f) { prev = cur; continue; }
            side = Vector3.Normalize(side);
            float minW0 = 1.3f * pixelAtOne * Vector3.Distance(prev, camPos);
            float minW1 = 1.3f * pixelAtOne * Vector3.Distance(cur, camPos);
            var s0 = side * (MathF.Max(w0, minW0) * 0.5f);
            var s1 = side * (MathF.Max(w1, minW1) * 0.5f);
            Vertex(prev - s0, c0); Vertex(prev + s0, c0); Vertex(cur + s1, c1); Vertex(cur - s1, c1);
            prev = cur;
        }
        Rlgl.End();
        handOff.Added(4 * n);
    }

    void DrawParticles(ParticleBurst ps)
    {
        var fwd = Vector3.Normalize(rayCam.Target - rayCam.Position);
        var right = Vector3.Normalize(Vector3.Cross(fwd, rayCam.Up));
        var up = Vector3.Cross(right, fwd);
        BeginWhite();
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
            Vertex(o - a - b, c); Vertex(o + a - b, c); Vertex(o + a + b, c); Vertex(o - a + b, c);
        }
        Rlgl.End();
        handOff.Added(4 * ps.AliveCount);
    }

    /// <summary>Untextured ribbons and bits sample the atlas's white corner, so they batch with the world.</summary>
    void BeginWhite()
    {
        var white = textures.White;
        whiteUv = new Vector2(white.Uv.X, white.Uv.Y);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(RL_QUADS);
    }

    Vector2 whiteUv;

    void Vertex(Vector3 p, EngineColor c)
    {
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(whiteUv.X, whiteUv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The shader for a look (switching flushes the batch).</summary>
    void Use(Look look)
    {
        if (look == Look.Flat && flat.Ready) Raylib.BeginShaderMode(flat.Shader);
        else if (look == Look.Textured && opaqueShaderReady) Raylib.BeginShaderMode(opaqueShader);
        else Raylib.BeginShaderMode(shader);
    }

    public void Dispose()
    {
        still.Dispose();
        Raylib.UnloadShader(shader);
        if (opaqueShaderReady) Raylib.UnloadShader(opaqueShader);
    }
}
