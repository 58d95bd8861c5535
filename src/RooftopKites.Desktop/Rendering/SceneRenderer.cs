/*
 * Draws one frame in passes whose order matters: sky, then opaque meshes, transparent meshes far
 * to near, line ribbons and particles. Draw reads the main camera, has Collect sort the scene's
 * live objects into reused lists, sets the uniforms that hold for the whole frame, then empties
 * the lists onto the screen. Meshes go through the lit shader here, while ribbons and particles
 * are quads fed to rlgl's batch with plain vertex colours. Object data stays in engine space until
 * it is drawn, when ToRaylib or ModelMatrix converts it. Construction and disposal both need a
 * live GL context.
 */
using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.Rendering.WorldSpace;
using Color = Raylib_cs.Color;
using EngineCamera = RooftopKites.Engine.Camera;
using EngineColor = RooftopKites.Engine.Color;
using EngineMaterial = RooftopKites.Engine.Material;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace RooftopKites.Desktop.Rendering;

/// <summary>Draws the loaded scene's sky and 3D world from the main camera.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    internal const int RL_TRIANGLES = 0x0004;
    /// <summary>
    /// In this mode rlgl takes vertices in fours, so each ribbon segment and each particle must
    /// emit exactly four.
    /// </summary>
    internal const int RL_QUADS = 0x0007;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One sun from the upper left behind the viewer, the engine's ambient colour, optional distance fog.
    // Thin parts are double-sided: the normal is turned towards the eye.
    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (base.a < 0.03) discard;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (dot(n, viewPos - fragPos) < 0.0) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                float skyLight = 0.5 + 0.5 * n.y;
                rgb *= ambient * (0.5 + 0.14 * skyLight + 0.46 * ndl);
            }
            if (fog.a > 0.0)
            {
                float f = 1.0 - exp(-fog.a * length(viewPos - fragPos));
                rgb = mix(rgb, fog.rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    struct Item
    {
        public MeshRenderer renderer;
        public EngineMaterial material;
        public Matrix4x4 world;
        /// <summary>
        /// Squared distance from the eye, set only for transparent items; the opaque list is never
        /// sorted, so it stays 0 there.
        /// </summary>
        public float distance;
    }

    /// <summary>
    /// The direction the light travels, in engine space; the shader negates it. An upward face gets
    /// a sun term of about 0.8, so its factor is 0.5 + 0.14 + 0.46 × 0.8, or about 1.01 times the
    /// ambient colour.
    /// </summary>
    static readonly Vector3 EngineLightDir = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    readonly Meshes meshes = new();
    readonly TextureCache textures;
    readonly Shader shader;
    readonly Material material;
    readonly Texture2D white;
    readonly int locLight, locAmbient, locUnlit, locView, locFog;
    readonly List<Item> opaque = new(256), transparent = new(32);
    readonly List<LineRenderer> lines = new(16);
    readonly List<ParticleSystem> particles = new(8);
    /// <summary>
    /// Holds Collect as one delegate, so that walking the scene does not allocate a new one each
    /// frame.
    /// </summary>
    readonly Action<GameObject> collect;
    readonly Comparison<Item> farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    /// <summary>
    /// In engine space, to match the world matrices that Collect measures against; rayCam holds the
    /// same viewpoint in raylib space. Don't mix the two.
    /// </summary>
    Vector3 eye;
    Camera3D rayCam;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        locLight = Raylib.GetShaderLocation(shader, "lightDir");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locView = Raylib.GetShaderLocation(shader, "viewPos");
        locFog = Raylib.GetShaderLocation(shader, "fog");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Bound for materials without a texture: the shader always samples texture0, and white
        // leaves the material's colour unchanged.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        collect = Collect;
    }

    /// <summary>The camera used for the last drawn frame, in raylib space (for picking and tests).</summary>
    public Camera3D LastCamera => rayCam;

    /// <summary>
    /// Without a main camera only the sky is drawn, and LastCamera keeps its earlier value.
    /// </summary>
    public void Draw(int width, int height, float time)
    {
        var cam = EngineCamera.main;
        Sky.Draw(cam, width, height, time);
        if (cam is null) return;

        rayCam = CameraFor(cam, time);
        // Must be set before the scene is walked, because Collect measures transparent items from
        // it.
        eye = cam.transform.position;
        opaque.Clear(); transparent.Clear(); lines.Clear(); particles.Clear();
        SceneManager.ForEachLive(collect);

        Rlgl.DrawRenderBatchActive();
        // Set before BeginMode3D, which builds its projection from these planes. The limits keep
        // near above zero and far beyond near: near 0 and far 0 become 0.01 and 1.
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane));
        Raylib.BeginMode3D(rayCam);
        // Thin parts must show from both sides; the fragment shader turns their normals towards
        // the eye.
        Rlgl.DisableBackfaceCulling();
        SetFrameUniforms();
        foreach (var it in opaque) DrawItem(it);
        // Blending needs what lies behind to be drawn already, hence opaque first and then the
        // farthest transparent item.
        transparent.Sort(farFirst);
        foreach (var it in transparent) DrawItem(it);
        foreach (var l in lines) DrawLine(l, height);
        foreach (var p in particles) DrawParticles(p);
        // Ribbons and particles are only queued until this flush, so it must come before culling
        // is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Files one object under each kind of drawable it carries; an object with a mesh, a line and
    /// particles lands in several lists.
    /// </summary>
    void Collect(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<MeshRenderer>() is { enabled: true } mr && mr.sharedMaterial is { } mat)
        {
            var world = go.transform.localToWorldMatrix;
            var item = new Item { renderer = mr, material = mat, world = world };
            // Alpha decides the pass: 0.99 is sorted and blended, 1 is opaque.
            if (mat.color.a < 0.995f)
            {
                item.distance = Vector3.DistanceSquared(world.Translation, eye);
                transparent.Add(item);
            }
            else opaque.Add(item);
        }
        // Two points are the least that make a segment, and DrawLine divides by the count less
        // one.
        if (go.GetComponent<LineRenderer>() is { enabled: true } lr && lr.positionCount >= 2) lines.Add(lr);
        if (go.GetComponent<ParticleSystem>() is { particleCount: > 0 } ps) particles.Add(ps);
    }

    void SetFrameUniforms()
    {
        var light = ToRaylib(EngineLightDir);
        Raylib.SetShaderValue(shader, locLight, light, ShaderUniformDataType.Vec3);
        var amb = RenderSettings.ambientLight;
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locView, rayCam.Position, ShaderUniformDataType.Vec3);
        var fc = RenderSettings.fogColor;
        // Density travels in the fourth component, where 0 turns fog off. A density of 0.01 at
        // distance 100 gives 1 - exp(-1), about 63% fog.
        Raylib.SetShaderValue(shader, locFog, new Vector4(fc.r, fc.g, fc.b, Math.Max(0f, RenderSettings.fogDensity)), ShaderUniformDataType.Vec4);
    }

    void DrawItem(in Item it)
    {
        var kind = it.renderer.mesh;
        var mat = it.material;
        // Maps is storage shared by all items, so texture and colour are both written for each
        // one; otherwise the previous item's would carry over.
        material.Maps[0].Texture = mat.mainTexture is { } tex ? textures.Get(tex) : white;
        material.Maps[0].Color = ToColor(mat.color);
        float unlit = mat.shader.unlit ? 1f : 0f;
        Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
        // The pre-transform stands on the left because these matrices act on row vectors: it moves
        // the mesh's origin before the object scales, turns or places it.
        Raylib.DrawMesh(meshes[kind], material, ModelMatrix(meshes.PreTransform(kind) * it.world));
    }

    /// <summary>A camera-facing ribbon; never thinner than about a pixel, so a far string stays visible.</summary>
    void DrawLine(LineRenderer lr, int screenHeight)
    {
        int n = lr.positionCount;
        var toWorld = lr.useWorldSpace ? Matrix4x4.Identity : lr.transform.localToWorldMatrix;
        // World height of one pixel at distance 1. With a 60 degree view and 720 rows it is about
        // 0.0016, so at distance 50 a ribbon is at least 1.3 × 0.0016 × 50, or about 0.1, wide.
        float pixelAtOne = 2f * MathF.Tan(rayCam.FovY * MathF.PI / 360f) / Math.Max(1, screenHeight);
        var camPos = rayCam.Position;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RL_QUADS);
        var prev = ToRaylib(Vector3.Transform(lr.GetPosition(0), toWorld));
        for (int i = 1; i < n; i++)
        {
            var cur = ToRaylib(Vector3.Transform(lr.GetPosition(i), toWorld));
            var seg = cur - prev;
            // prev stays where it is, so a run of tiny steps adds up until it is long enough to
            // draw.
            if (seg.LengthSquared() < 1e-10f) continue;
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            var c0 = EngineColor.Lerp(lr.startColor, lr.endColor, t0);
            var c1 = EngineColor.Lerp(lr.startColor, lr.endColor, t1);
            float w0 = Lerp(lr.startWidth, lr.endWidth, t0), w1 = Lerp(lr.startWidth, lr.endWidth, t1);
            var mid = (prev + cur) * 0.5f;
            // Perpendicular to both the segment and the view ray, which turns the ribbon's flat
            // side to the camera. It vanishes when looking straight along the segment, which is
            // then skipped.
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
    }

    void DrawParticles(ParticleSystem ps)
    {
        // Builds the camera's right and up axes, so that every particle quad faces the viewer.
        var fwd = Vector3.Normalize(rayCam.Target - rayCam.Position);
        var right = Vector3.Normalize(Vector3.Cross(fwd, rayCam.Up));
        var up = Vector3.Cross(right, fwd);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RL_QUADS);
        foreach (ref readonly var p in ps.Particles)
        {
            var c = p.color;
            float left = p.life - p.age;
            // Fades over the last 30% of life: with life 2 and age 1.7, 0.3 is left of a 0.6 fade,
            // so alpha is halved.
            if (left < p.life * 0.3f) c.a *= Math.Clamp(left / (p.life * 0.3f), 0f, 1f);
            float ang = p.spin * p.age * MathF.PI / 180f;
            float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
            float h = p.size * 0.5f;
            // Paper bits: a little taller than wide, spinning as they fall.
            var a = (right * cs + up * sn) * h;
            // The half-extents are h along a and 0.7 h along b, both turned by the spin angle:
            // size 0.2 gives a quad of 0.2 by 0.14.
            var b = (up * cs - right * sn) * (h * 0.7f);
            var o = ToRaylib(p.position);
            Vertex(o - a - b, c); Vertex(o + a - b, c); Vertex(o + a + b, c); Vertex(o - a + b, c);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Colour and texture coordinate come before the position, because rlgl attaches the current
    /// ones when Vertex3f is called.
    /// </summary>
    static void Vertex(Vector3 p, EngineColor c)
    {
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The texture cache came in through the constructor and is not released here.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        // The material's texture is the default one, owned by raylib: only the shader is ours.
        Raylib.UnloadShader(shader);
    }
}
