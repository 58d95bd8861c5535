using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.rewards;

/// <summary>
/// Shows the burst of the particle system on the same object as round canvas sprites, so a reward panel can burst
/// coins over its own widgets. The engine simulates the burst in world units around the object's transform.
/// </summary>
public sealed class CanvasParticles : MonoBehaviour
{
    /// <summary>Canvas units per world unit of the simulation.</summary>
    public float pixelsPerUnit = 70f;

    ParticleSystem? system;
    Image[] sprites = Array.Empty<Image>();

    /// <summary>Adds the system and its sprite pool to a canvas node.</summary>
    public static ParticleSystem Create(Transform parent, string name, Vector2 anchor, Vector2 pos, Color[] palette, int count = 28)
    {
        var rt = scenes.UiKit.Node(parent, name, anchor, pos, new Vector2(10, 10));
        // The world origin of the simulation sits far below the city, so the 3D pass has nothing of it to show.
        rt.transform.localPosition = new Vector3(0f, -5000f, 0f);
        var ps = rt.gameObject.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startLifetime = 1.3f;
        ps.startSpeed = 5.5f;
        ps.startSize = 0.32f;
        ps.gravityModifier = 1.1f;
        ps.palette = palette;
        var view = rt.gameObject.AddComponent<CanvasParticles>();
        view.system = ps;
        view.sprites = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var img = scenes.UiKit.Panel(rt.transform, "Bit", Color.white, scenes.UiKit.Center, Vector2.Zero, new Vector2(16, 16), 0f);
            img.ellipse = true;
            img.raycastTarget = false;
            img.gameObject.SetActive(false);
            view.sprites[i] = img;
        }
        return ps;
    }

    protected override void LateUpdate()
    {
        if (!Exists(system)) return;
        var origin = transform.position;
        var bits = system!.Particles;
        for (int i = 0; i < sprites.Length; i++)
        {
            var img = sprites[i];
            if (i >= bits.Length)
            {
                if (img.gameObject.activeSelf) img.gameObject.SetActive(false);
                continue;
            }
            ref readonly var p = ref bits[i];
            var d = p.position - origin;
            var rt = img.rectTransform;
            // World y is up, canvas y is down.
            rt.anchoredPosition = new Vector2(d.X, -d.Y) * pixelsPerUnit;
            float s = p.size * pixelsPerUnit;
            rt.sizeDelta = new Vector2(s, s * (0.55f + 0.45f * MathF.Abs(MathF.Cos(p.age * p.spin * MathF.PI / 180f))));
            float fade = Math.Clamp((p.life - p.age) / (p.life * 0.35f), 0f, 1f);
            img.color = p.color.WithAlpha(fade);
            if (!img.gameObject.activeSelf) img.gameObject.SetActive(true);
        }
    }
}
