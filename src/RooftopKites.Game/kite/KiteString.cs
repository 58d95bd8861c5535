using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.kite;

/// <summary>What the player's kite and every opponent do alike each frame: stretch the string's box, and turn the kite.</summary>
public static class KiteString
{
    /// <summary>How long the string is: anchor to kite, in world units; 0 without an anchor.</summary>
    public static float Length(Transform? anchor, Transform kite)
        => anchor is null ? 0f : Vector3.Distance(anchor.Position, kite.Position);

    /// <summary>
    /// The string's box on its anchor. <paramref name="known"/> keeps the last one found, so the lookup runs again
    /// only once that box is gone or the anchor is another object.
    /// </summary>
    public static BoxCollider? BoxOf(Transform? anchor, ref BoxCollider? known)
    {
        if (anchor is null) return null;
        if (!EngineObject.Exists(known) || known!.Object != anchor.Object) known = anchor.Object.Get<BoxCollider>();
        return known;
    }

    /// <summary>A thin box from the anchor along its forward axis, <paramref name="length"/> long.</summary>
    public static void Stretch(BoxCollider? box, float length)
    {
        if (box is null) return;
        box.Size = new Vector3(0.1f, 0.1f, length);
        box.Center = new Vector3(0f, 0f, length * 0.5f);
    }

    /// <summary>A cut string touches nothing: its box shrinks to a point.</summary>
    public static void Collapse(BoxCollider? box)
    {
        if (box is null) return;
        box.Size = Vector3.Zero;
        box.Center = Vector3.Zero;
    }

    /// <summary>Turns the kite to face <paramref name="target"/>, keeping its own roll.</summary>
    public static void Face(Transform kite, Vector3 target)
    {
        var face = Transform.ToEuler(Transform.LookRotation(target - kite.Position, Vector3.UnitY));
        kite.Euler = new Vector3(face.X, face.Y, Transform.RollOf(kite.Rotation));
    }
}
