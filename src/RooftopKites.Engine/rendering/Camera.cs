using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>The view the desktop draws from; the first enabled camera tagged "MainView" is the main one.</summary>
public sealed class Camera : Behaviour
{
    internal sealed class State
    {
        internal readonly List<Camera> all = new(4);
    }

    static State S => World.Current.cameras;

    /// <summary>Vertical field of view in degrees; drawn clamped to 1..179.</summary>
    public float FieldOfView = 60f;
    /// <summary>Nearest distance drawn, in world units.</summary>
    public float Near = 0.3f;
    /// <summary>Farthest distance drawn, in world units.</summary>
    public float Far = 1000f;
    /// <summary>Fills the view where nothing is drawn when the scene's sky material has no "_SkyTop"; alpha is ignored.</summary>
    public Color Background = new(0.19f, 0.3f, 0.47f);

    /// <summary>How far, in world units, the view wobbles along its right and up axes: the device sets it for a
    /// vibration and lets it die back to 0.</summary>
    public float Shake;

    /// <summary>The part of the window this camera draws into, as shares of its width and height from the top-left
    /// corner; the whole window by default. Two cameras with side-by-side viewports split the screen.</summary>
    public Rect Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>The viewport in window pixels (y down), at least one pixel each way.</summary>
    public Rect PixelViewport
    {
        get
        {
            var v = Viewport;
            float w = Window.Width, h = Window.Height;
            float x0 = MathF.Round(Math.Clamp(v.X, 0f, 1f) * w), y0 = MathF.Round(Math.Clamp(v.Y, 0f, 1f) * h);
            float x1 = MathF.Round(Math.Clamp(v.X + v.Width, 0f, 1f) * w), y1 = MathF.Round(Math.Clamp(v.Y + v.Height, 0f, 1f) * h);
            return new Rect(x0, y0, MathF.Max(1f, x1 - x0), MathF.Max(1f, y1 - y0));
        }
    }

    /// <summary>True when this camera draws the whole window.</summary>
    public bool FullWindow => Viewport.X <= 0f && Viewport.Y <= 0f && Viewport.X + Viewport.Width >= 1f && Viewport.Y + Viewport.Height >= 1f;

    /// <summary>
    /// Where a world point shows in the window, in pixels (y down), as the desktop draws this camera into its
    /// viewport; false when the point lies behind the camera (the pixel is then meaningless).
    /// </summary>
    public bool WorldToScreen(Vector3 world, out Vector2 pixel)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanV = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var vp = FullWindow ? new Rect(0f, 0f, Window.Width, Window.Height) : PixelViewport;
        float w = vp.Width, h = vp.Height;
        float tanH = tanV * w / MathF.Max(1f, h);
        float z = MathF.Max(local.Z, 1e-4f);
        pixel = new Vector2(vp.X + w * 0.5f * (1f + local.X / (z * tanH)), vp.Y + h * 0.5f * (1f - local.Y / (z * tanV)));
        return local.Z > Near * 0.5f;
    }

    /// <summary>
    /// Every enabled, active camera tagged "MainView", in the order they joined: the views the desktop draws, each
    /// into its own viewport. Fills <paramref name="into"/> (cleared first) so a frame allocates nothing.
    /// </summary>
    public static void Views(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < S.all.Count; i++)
        {
            var c = S.all[i];
            if (c.destroyed || !c.Enabled || !c.Object.ActiveInTree || c.Object.Tag != "MainView") continue;
            into.Add(c);
        }
    }

    internal override void OnLive() { if (!S.all.Contains(this)) S.all.Add(this); }
    internal override void OnDead() => S.all.Remove(this);

    /// <summary>The first enabled, active camera tagged "MainView", else the first enabled, active one; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < S.all.Count; i++)
            {
                var c = S.all[i];
                if (c.destroyed || !c.Enabled || !c.Object.ActiveInTree) continue;
                if (c.Object.Tag == "MainView") return c;
                any ??= c;
            }
            return any;
        }
    }
}

/// <summary>Scene-wide drawing settings: sky and ambient light.</summary>
public static class SceneLighting
{
    internal sealed class State
    {
        internal Material? sky;
        internal Color ambient = new(0.8f, 0.8f, 0.8f);
        internal Color fogColor = new(0.7f, 0.8f, 0.9f);
        internal float fogDensity;
    }

    static State S => World.Current.lighting;

    /// <summary>
    /// The scene's sky material: colours "_SkyTop", "_SkyHorizon", "_Ground", "_SunColor" and numbers "_SunSize",
    /// "_SunHeight", "_Stars". Null, or without "_SkyTop": the main camera's background fills the view.
    /// </summary>
    public static Material? Sky { get => S.sky; set => S.sky = value; }
    /// <summary>Multiplies the colour of every lit surface; (0.8, 0.8, 0.8) by default; alpha is ignored.</summary>
    public static Color Ambient { get => S.ambient; set => S.ambient = value; }
    /// <summary>What far surfaces fade toward; alpha is ignored.</summary>
    public static Color FogColor { get => S.fogColor; set => S.fogColor = value; }
    /// <summary>Exponential fog per world unit from the eye; 0, the default, is none. Lines and particles are not fogged.</summary>
    public static float FogDensity { get => S.fogDensity; set => S.fogDensity = value; }
}
