namespace RooftopKites.Engine;

/// <summary>The view the desktop draws from; the first enabled camera tagged "MainView" is the main one.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color Background = new(0.19f, 0.3f, 0.47f);

    /// <summary>A short shake offset the device applies for vibration; the renderer adds it to the view.</summary>
    public float Shake;

    static readonly List<Camera> all = new(4);
    internal override void OnLive() { if (!all.Contains(this)) all.Add(this); }
    internal override void OnDead() => all.Remove(this);
    internal static void ResetAll() => all.Clear();

    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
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
    public static Material? Sky;
    public static Color Ambient = new(0.8f, 0.8f, 0.8f);
    public static Color FogColor = new(0.7f, 0.8f, 0.9f);
    public static float FogDensity;
}
