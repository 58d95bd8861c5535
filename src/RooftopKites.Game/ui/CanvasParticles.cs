using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.ui;

/// <summary>How the bits of a canvas burst look: spinning coins or tumbling paper.</summary>
public enum BurstStyle { Coins, Paper }

/// <summary>
/// Shows the burst of the particle system on the same object as canvas sprites, so a panel can burst coins or
/// paper over its own widgets. The engine simulates the burst in world units about a point far below the city.
/// </summary>
public sealed class CanvasParticles : Behaviour
{
    /// <summary>Canvas units per world unit of the simulation.</summary>
    public float pixelsPerUnit = 70f;
    public BurstStyle style;

    ParticleBurst? system;
    Image[] sprites = Array.Empty<Image>();

    /// <summary>Adds the system and its sprite pool to a canvas node.</summary>
    public static ParticleBurst Create(Transform parent, string name, Vector2 anchor, Vector2 pos, Color[] palette,
                                        int count = 28, BurstStyle style = BurstStyle.Coins)
    {
        bool coins = style == BurstStyle.Coins;
        var rt = UiKit.Node(parent, name, anchor, pos, new Vector2(10, 10));
        // The world origin of the simulation sits far below the city, so the 3D pass has nothing of it to show.
        rt.Transform.LocalPosition = new Vector3(0f, -5000f, 0f);
        var ps = rt.Object.Add<ParticleBurst>();
        ps.Count = count;
        ps.Lifetime = coins ? 1.3f : 1.4f;
        ps.Speed = coins ? 5.5f : 6f;
        ps.Size = coins ? 0.32f : 0.3f;
        ps.GravityScale = coins ? 1.1f : 1.2f;
        ps.Palette = palette;
        var view = rt.Object.Add<CanvasParticles>();
        view.style = style;
        view.pixelsPerUnit = coins ? 70f : 80f;
        view.system = ps;
        view.sprites = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var img = coins
                ? UiKit.Panel(rt.Transform, "Bit", Color.White, UiKit.Center, Vector2.Zero, new Vector2(16, 16), 0f)
                : UiKit.Panel(rt.Transform, "Bit", Color.White, UiKit.Center, Vector2.Zero, new Vector2(14, 10), 2f);
            img.Ellipse = coins;
            img.CatchesPointer = false;
            img.Object.Active = false;
            view.sprites[i] = img;
        }
        return ps;
    }

    protected override void OnLateFrame()
    {
        if (!Exists(system)) return;
        var origin = Transform.Position;
        var bits = system!.Particles;
        for (int i = 0; i < sprites.Length; i++)
        {
            var img = sprites[i];
            if (i >= bits.Length)
            {
                if (img.Object.Active) img.Object.Active = false;
                continue;
            }
            ref readonly var p = ref bits[i];
            var d = p.Position - origin;
            var rt = img.UiRect;
            // World y is up, canvas y is down.
            rt.Offset = new Vector2(d.X, -d.Y) * pixelsPerUnit;
            float s = p.Size * pixelsPerUnit;
            if (style == BurstStyle.Coins)
            {
                // A coin turning over: its height swings with the spin.
                rt.Size = new Vector2(s, s * (0.55f + 0.45f * MathF.Abs(MathF.Cos(p.Age * p.Spin * MathF.PI / 180f))));
            }
            else
            {
                rt.Size = new Vector2(s, s * 0.6f);
                img.Transform.LocalEuler = new Vector3(0f, 0f, p.Age * p.Spin);
            }
            img.Color = p.Color.WithAlpha(Math.Clamp((p.Life - p.Age) / (p.Life * 0.35f), 0f, 1f));
            if (!img.Object.Active) img.Object.Active = true;
        }
    }
}
