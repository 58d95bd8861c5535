using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using static RooftopKites.Desktop.rendering.WorldSpace;
using Color = Raylib_cs.Color;
using EngineCamera = RooftopKites.Engine.Camera;
using EngineColor = RooftopKites.Engine.Color;
using Material = RooftopKites.Engine.Material;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The sky behind the world: a gradient from the sky material's "_SkyTop" down to "_SkyHorizon" at the camera's
/// horizon and on to "_Ground", a sun or moon disc ("_SunColor"; "_SunSize" = radius in 720-high canvas units, or
/// a fraction of the window height when 1 or less; "_SunHeight" = 0..1 of the sky above the horizon), and stars when
/// "_Stars" is 1. Without a sky material the camera's background colour fills the window.
/// </summary>
public static class Sky
{
    const int StarCount = 140;

    /// <summary>True when <see cref="Build"/> paints every pixel of the window.</summary>
    public static bool PaintsAll => SceneLighting.Sky is { } sky && sky.HasProperty("_SkyTop");

    /// <summary>
    /// Clears depth, and colour unless <paramref name="skyFollows"/> (the sky will paint every pixel the world
    /// leaves). Depth and stencil go together: clearing depth alone must keep the stencil bits that share its
    /// words, which software GL does word by word instead of with one fill.
    /// </summary>
    public static unsafe void Clear(EngineCamera? cam, bool skyFollows)
    {
        var sky = SceneLighting.Sky;
        bool painted = skyFollows && PaintsAll;
        if (GlCalls.Clear == null)
        {
            Raylib.ClearBackground(Background(cam, sky));
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (!painted)
        {
            var bg = Background(cam, sky);
            Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
        }
        GlCalls.Clear((painted ? 0 : GlCalls.COLOR_BUFFER_BIT) | GlCalls.DEPTH_BUFFER_BIT | GlCalls.STENCIL_BUFFER_BIT);
    }

    static Color Background(EngineCamera? cam, Material? sky) =>
        sky is not null && sky.HasProperty("_SkyTop") ? ToColor(Ground(sky))
        : cam is null ? Color.Black : ToColor(cam.Background.WithAlpha(1f));

    static EngineColor Horizon(Material sky) => sky.HasProperty("_SkyHorizon") ? sky.GetColor("_SkyHorizon").WithAlpha(1f) : sky.GetColor("_SkyTop").WithAlpha(1f);

    static EngineColor Ground(Material sky) => sky.HasProperty("_Ground") ? sky.GetColor("_Ground").WithAlpha(1f) : Horizon(sky) * 0.6f;

    /// <summary>
    /// Adds the sky to <paramref name="list"/> in window pixels, drawn with <paramref name="program"/> over what
    /// <see cref="Clear"/> left: with the depth test on and <see cref="Program.FarPlane"/>, it fills only the pixels
    /// the world left empty. The gradient is opaque and needs no blending (reading the frame back for it is a large
    /// share of a software pixel); the stars and the sun's glow blend.
    /// </summary>
    public static void Build(DrawList list, EngineCamera? cam, int width, int height, float time, Program program, uint white, Vector2 whiteUv)
    {
        var sky = SceneLighting.Sky;
        if (sky is null || !sky.HasProperty("_SkyTop")) return;
        var top = sky.GetColor("_SkyTop").WithAlpha(1f);
        var horizon = Horizon(sky);
        var ground = Ground(sky);
        uv = whiteUv;

        float hy = cam is null ? height * 0.62f : HorizonY(cam, height);
        int h = (int)Math.Clamp(hy, 0f, height);
        list.Use(program, white, false);
        if (h > 0)
        {
            // A lighter band just above the horizon reads as haze.
            int band = Math.Max(1, h / 6);
            Gradient(list, 0, 0, width, h - band + 1, ToColor(top), ToColor(EngineColor.Lerp(top, horizon, 0.8f)));
            Gradient(list, 0, h - band, width, band, ToColor(EngineColor.Lerp(top, horizon, 0.8f)), ToColor(horizon));
        }
        if (h < height)
            Gradient(list, 0, h, width, height - h, ToColor(EngineColor.Lerp(horizon, ground, 0.35f)), ToColor(ground));

        if (h <= 0) return;
        list.Use(program, white, true);
        if (sky.GetFloat("_Stars") >= 0.5f) DrawStars(list, width, h, time);
        if (sky.HasProperty("_SunColor")) DrawSun(list, sky, width, height, h);
    }

    static Vector2 uv;

    /// <summary>Where 2D vertices sit in depth: inside the window's depth range, whatever the program.</summary>
    const float Depth = -0.5f;

    static GpuVertex V(float x, float y, Color c) => new(new Vector3(x, y, Depth), uv, c);

    /// <summary>Raylib's vertical gradient rectangle: one quad, the top colour along the top edge.</summary>
    static void Gradient(DrawList list, int x, int y, int w, int hgt, Color topColour, Color bottomColour) =>
        list.Quad(V(x, y, topColour), V(x, y + hgt, bottomColour), V(x + w, y + hgt, bottomColour), V(x + w, y, topColour));

    /// <summary>Raylib's gradient circle: 36 slices from the centre colour to the rim colour.</summary>
    static void GradientCircle(DrawList list, int cx, int cy, float radius, Color inner, Color outer)
    {
        const float degToRad = MathF.PI / 180f;
        for (int i = 0; i < 360; i += 10)
            list.Triangle(V(cx, cy, inner),
                V(cx + MathF.Cos(degToRad * (i + 10)) * radius, cy + MathF.Sin(degToRad * (i + 10)) * radius, outer),
                V(cx + MathF.Cos(degToRad * i) * radius, cy + MathF.Sin(degToRad * i) * radius, outer));
    }

    /// <summary>Raylib's filled circle: 36 slices.</summary>
    static void Circle(DrawList list, Vector2 centre, float radius, Color c)
    {
        const float degToRad = MathF.PI / 180f;
        if (radius <= 0f) radius = 0.1f;
        for (int i = 0; i < 360; i += 10)
            list.Triangle(V(centre.X, centre.Y, c),
                V(centre.X + MathF.Cos(degToRad * (i + 10)) * radius, centre.Y + MathF.Sin(degToRad * (i + 10)) * radius, c),
                V(centre.X + MathF.Cos(degToRad * i) * radius, centre.Y + MathF.Sin(degToRad * i) * radius, c));
    }

    /// <summary>Window y of the horizon: where a far point straight ahead (levelled) lands on screen.</summary>
    public static float HorizonY(EngineCamera cam, int height)
    {
        var rot = cam.Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        // Looking straight up or down there is no horizon in view.
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return f.Y > 0 ? height : 0f;
        // Angle of the horizon below the view axis, projected with the vertical field of view.
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float halfFov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f;
        float ndc = MathF.Tan(pitch) / MathF.Tan(halfFov);
        return height * 0.5f * (1f + ndc);
    }

    static void DrawSun(DrawList list, Material sky, int width, int height, int horizonY)
    {
        var c = sky.GetColor("_SunColor");
        float size = sky.GetFloat("_SunSize");
        float radius = size <= 0f ? height * 0.06f : size <= 1f ? size * height : size * Canvas.ScaleFactor;
        float t = Math.Clamp(sky.GetFloat("_SunHeight"), 0f, 1f);
        var centre = new Vector2(width * 0.74f, horizonY - t * horizonY);
        GradientCircle(list, (int)centre.X, (int)centre.Y, radius * 2.6f, ToColor(c, 0.35f), ToColor(c, 0f));
        GradientCircle(list, (int)centre.X, (int)centre.Y, radius * 1.4f, ToColor(c, 0.5f), ToColor(c, 0f));
        Circle(list, centre, radius, ToColor(c.WithAlpha(1f)));
    }

    static void DrawStars(DrawList list, int width, int skyHeight, float time)
    {
        uint s = 0x9E3779B9u;
        for (int i = 0; i < StarCount; i++)
        {
            float x = Next(ref s) * width, y = Next(ref s) * skyHeight * 0.92f;
            float r = 0.7f + Next(ref s) * 1.3f;
            float phase = Next(ref s) * 6.283f;
            float a = 0.55f + 0.45f * MathF.Sin(time * (0.8f + (i % 5) * 0.3f) + phase);
            // Stars fade towards the horizon haze.
            a *= Math.Clamp(1.15f - y / skyHeight, 0f, 1f);
            Circle(list, new Vector2(x, y), r, new Color((byte)255, (byte)250, (byte)235, Byte(a)));
        }
    }

    static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x1000000;
    }
}
