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

    /// <summary>
    /// Turns the kite to face <paramref name="target"/>, keeping its own roll. <paramref name="heading"/> is the kite's
    /// last horizontal facing; it stands in for world up when the target lies (nearly) straight above or below.
    /// </summary>
    public static void Face(Transform kite, Vector3 target, ref Vector3 heading)
    {
        var dir = target - kite.Position;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitZ;
        // The roll is read against the frame the kite was turned with, before the heading follows the new direction.
        float roll = RollOf(kite.Rotation, heading);
        kite.Rotation = Unrolled(dir, ref heading) * RollAbout(roll);
    }

    /// <summary>Rolls the kite to <paramref name="degrees"/> about its forward axis, its facing unchanged.</summary>
    public static void Roll(Transform kite, float degrees, Vector3 heading)
    {
        var forward = kite.Forward;
        kite.Rotation = Unrolled(forward, ref heading) * RollAbout(degrees);
    }

    /// <summary>
    /// How far <paramref name="rotation"/> is rolled about its forward axis, in [0, 360). This matches the Euler z
    /// wherever that is defined; straight up or down, where the Euler angles fold the roll into the yaw, the heading
    /// keeps it apart, so a kite hovering over its anchor still knows which way is its top.
    /// </summary>
    public static float RollOf(Quaternion rotation, Vector3 heading)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var rel = Quaternion.Inverse(Unrolled(forward, ref heading)) * rotation;
        float deg = 2f * MathF.Atan2(rel.Z, rel.W) * (180f / MathF.PI);
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg >= 359.9995f ? 0f : deg;
    }

    // Below this horizontal share of the direction the world-up frame turns on float noise (and is undefined at the
    // pole itself): the kite keeps the heading it had.
    const float NearVertical = 1e-3f;

    /// <summary>The look rotation along <paramref name="dir"/> with world up as the hint, as long as the direction
    /// leans enough to have a heading (which it then records); nearer the vertical, the kept heading gives the up.</summary>
    static Quaternion Unrolled(Vector3 dir, ref Vector3 heading)
    {
        var f = Vector3.Normalize(dir);
        var flat = new Vector2(f.X, f.Z);
        float lean = flat.Length();
        if (lean > NearVertical)
        {
            heading = new Vector3(f.X / lean, 0f, f.Z / lean);
            return Transform.LookRotation(f, Vector3.UnitY);
        }
        if (heading == Vector3.Zero) heading = Vector3.UnitZ;
        // Seen from just off the vertical, world up leans along the heading when looking down and against it when
        // looking up: the same frame as the limit of the leaning case.
        return Transform.LookRotation(f, f.Y < 0f ? heading : -heading);
    }

    static Quaternion RollAbout(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
