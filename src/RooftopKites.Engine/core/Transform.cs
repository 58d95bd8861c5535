using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Which axes a move or turn is measured along.</summary>
public enum Axes
{
    /// <summary>The object's own axes: its rotation, not its scale.</summary>
    Self,
    /// <summary>The world's axes.</summary>
    World,
}

/// <summary>
/// Position, rotation and scale relative to a parent. Left-handed, Y up: +X right, +Z forward (into the screen).
/// A positive angle about an axis turns clockwise when looking along that axis, so +90° about Y turns forward into right.
/// Euler angles are degrees applied z, then x, then y, and read back in [0, 360).
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPositionField;
    Quaternion localRotationField = Quaternion.Identity;
    Vector3 localScaleField = Vector3.One;
    Transform? parentField;
    internal readonly List<Transform> children = new(2);

    // World values are cached; a change marks this transform and everything under it stale. A stale transform
    // never has fresh descendants, so marking can stop at the first one already stale.
    Matrix4x4 worldCache;
    Quaternion worldRotationCache;
    bool stale = true;
    // The inverse, made when first asked for after a change: every world position set on a child needs it.
    Matrix4x4 inverseCache;
    bool inverseStale = true;

    /// <summary>Position in the parent's space (scaled and rotated with it); the world's when there is no parent.</summary>
    public Vector3 LocalPosition { get => localPositionField; set { localPositionField = value; MarkStale(); } }
    /// <summary>Rotation relative to the parent; normalised when set.</summary>
    public Quaternion LocalRotation { get => localRotationField; set { localRotationField = Quaternion.Normalize(value); MarkStale(); } }
    /// <summary>Scale along the object's own axes, on top of the parent's.</summary>
    public Vector3 LocalScale { get => localScaleField; set { localScaleField = value; MarkStale(); } }

    void MarkStale()
    {
        if (stale) return;
        stale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    void Refresh()
    {
        if (!stale) return;
        var local = Trs(localPositionField, localRotationField, localScaleField);
        if (parentField is null)
        {
            worldCache = local;
            worldRotationCache = localRotationField;
        }
        else
        {
            parentField.Refresh();
            worldCache = local * parentField.worldCache;
            worldRotationCache = Quaternion.Normalize(parentField.worldRotationCache * localRotationField);
        }
        stale = false;
        inverseStale = true;
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, cached with it.</summary>
    Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseStale)
            {
                Matrix4x4.Invert(worldCache, out inverseCache);
                inverseStale = false;
            }
            return inverseCache;
        }
    }
    /// <summary>The transform this one hangs under; null for a root. Setting keeps the world pose, as <see cref="SetParent"/> does by default.</summary>
    public Transform? Parent { get => parentField; set => SetParent(value, true); }
    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;
    /// <summary>The direct child at <paramref name="index"/>, in the order they were attached; throws when out of range.</summary>
    public Transform Child(int index) => children[index];
    /// <summary>The topmost ancestor; this transform when it has no parent.</summary>
    public Transform Root { get { var t = this; while (t.parentField is not null) t = t.parentField; return t; } }

    /// <summary>Scale, then rotate, then translate, built directly rather than by multiplying three matrices.</summary>
    static Matrix4x4 Trs(Vector3 t, Quaternion q, Vector3 s)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = t.X; m.M42 = t.Y; m.M43 = t.Z;
        return m;
    }

    /// <summary>Row-vector matrix from this object's space to the world: world point = Vector3.Transform(local point,
    /// LocalToWorld). Cached until this transform or one above it changes.</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return worldCache; } }

    /// <summary>World position; set under a parent, it becomes the matching <see cref="LocalPosition"/>.</summary>
    public Vector3 Position
    {
        get
        {
            if (parentField is null) return localPositionField;
            Refresh();
            return worldCache.Translation;
        }
        set
        {
            if (parentField is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, parentField.WorldToLocal);
        }
    }

    /// <summary>World rotation; set under a parent, it becomes the matching <see cref="LocalRotation"/>.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (parentField is null) return localRotationField;
            Refresh();
            return worldRotationCache;
        }
        set => LocalRotation = parentField is null ? value : Quaternion.Inverse(parentField.Rotation) * value;
    }

    /// <summary>
    /// The local scales multiplied up the tree axis by axis: exact unless a rotated object sits under an unevenly
    /// scaled parent.
    /// </summary>
    public Vector3 WorldScale => parentField is null ? localScaleField : parentField.WorldScale * localScaleField;

    /// <summary>World rotation as Euler degrees (applied z, then x, then y), read back in [0, 360).</summary>
    public Vector3 Euler { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }
    /// <summary>Local rotation as Euler degrees, in the order and range of <see cref="Euler"/>.</summary>
    public Vector3 LocalEuler { get => ToEuler(localRotationField); set => LocalRotation = FromEuler(value); }

    /// <summary>The object's +Z in the world, unit length. Setting turns the object to face that way, up toward world +Y.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = LookRotation(value, Vector3.UnitY); }
    /// <summary>The object's +X in the world, unit length.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The object's +Y in the world, unit length.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Hangs this transform under <paramref name="newParent"/>, or makes it a root of its scene when null. The object
    /// moves into the parent's scene, and wakes or deactivates as its new place asks.</summary>
    /// <param name="newParent">The new parent, or null.</param>
    /// <param name="worldPositionStays">True keeps the world position, rotation and scale; false keeps the local values, so the
    /// object moves with its new parent.</param>
    /// <exception cref="InvalidOperationException">The new parent is this transform or lies below it.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField) return;
        for (var p = newParent; p is not null; p = p.parentField)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = WorldScale;
        var go = Object;
        if (parentField is null) go.scene?.RemoveRoot(go);
        else parentField.children.Remove(this);
        parentField = newParent;
        if (newParent is null) go.scene?.AddRoot(go);
        else
        {
            newParent.children.Add(this);
            Scenes.Adopt(go, newParent.Object.scene);
        }
        stale = false;
        MarkStale();
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = newParent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        if (go.scene is { IsLoaded: true }) Runtime.RefreshActivation(go);
    }

    /// <summary>Links a fresh copy under its parent copy without touching scenes or activation.</summary>
    internal void SetParentForClone(Transform newParent)
    {
        parentField = newParent;
        newParent.children.Add(this);
        stale = false;
        MarkStale();
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>Moves by <paramref name="translation"/> measured along the object's own axes (<see cref="Axes.Self"/>:
    /// its rotation, not its scale) or the world's.</summary>
    public void Translate(Vector3 translation, Axes relativeTo = Axes.Self)
        => Position += relativeTo == Axes.Self ? Vector3.Transform(translation, Rotation) : translation;

    /// <inheritdoc cref="Translate(Vector3, Axes)"/>
    public void Translate(float x, float y, float z, Axes relativeTo = Axes.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns by Euler degrees (z, then x, then y) about the object's own axes (<see cref="Axes.Self"/>) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Axes relativeTo = Axes.Self)
    {
        var q = FromEuler(eulerDegrees);
        if (relativeTo == Axes.Self) LocalRotation = localRotationField * q;
        else Rotation = q * Rotation;
    }

    /// <inheritdoc cref="Rotate(Vector3, Axes)"/>
    public void Rotate(float x, float y, float z, Axes relativeTo = Axes.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns +Z toward a world point, up toward world +Y; nothing happens when the point is the object's own position.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>
    /// Turns +Z toward a world point with up leaning toward <paramref name="worldUp"/>; nothing happens when the point is
    /// the object's own position.
    /// </summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    /// <summary>A point in this object's space (its scale included) as a world point.</summary>
    public Vector3 ToWorldPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    /// <summary>A direction along this object's axes as a world direction: rotation only, so its length stays.</summary>
    public Vector3 ToWorldDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>The first direct child with this name, inactive ones included; null when none. Grandchildren are not searched.</summary>
    public Transform? FindChild(string childName)
    {
        foreach (var c in children) if (c.Object.Name == childName) return c;
        return null;
    }

    // ---- rotation helpers -------------------------------------------------------------

    const float Deg = MathF.PI / 180f;

    /// <summary>Rotation from Euler degrees, applied z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 deg)
    {
        // qy * qx * qz written out: one sine/cosine pair per axis, no normalisation needed.
        var (sx, cx) = MathF.SinCos(deg.X * Deg * 0.5f);
        var (sy, cy) = MathF.SinCos(deg.Y * Deg * 0.5f);
        var (sz, cz) = MathF.SinCos(deg.Z * Deg * 0.5f);
        return new Quaternion(
            cy * sx * cz + cx * sy * sz,
            cx * sy * cz - cy * sx * sz,
            cx * cy * sz - sx * sy * cz,
            cx * cy * cz + sx * sy * sz);
    }

    /// <inheritdoc cref="FromEuler(Vector3)"/>
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler degrees (z, x, y order) of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float sx = PitchSine(x, y, z, w);
        float ex, ey;
        if (MathF.Abs(sx) > 0.99999f)
        {
            ex = MathF.CopySign(MathF.PI / 2f, sx);
            float r20 = 2f * (x * z - w * y), r00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-r20, r00);
        }
        else
        {
            ex = MathF.Asin(sx);
            float r02 = 2f * (x * z + w * y), r22 = 1f - 2f * (x * x + y * y);
            ey = MathF.Atan2(r02, r22);
        }
        return new Vector3(Wrap(ex / Deg), Wrap(ey / Deg), Wrap(Roll(x, y, z, w, sx) / Deg));
    }

    /// <summary>The z of <see cref="ToEuler"/>, without working out the other two: a kite keeps its roll each frame
    /// while it turns to face its anchor.</summary>
    public static float RollOf(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return Wrap(Roll(q.X, q.Y, q.Z, q.W, PitchSine(q.X, q.Y, q.Z, q.W)) / Deg);
    }

    static float PitchSine(float x, float y, float z, float w) => Math.Clamp(-(2f * (y * z - w * x)), -1f, 1f);

    // At the poles the roll is taken into the yaw.
    static float Roll(float x, float y, float z, float w, float pitchSine)
        => MathF.Abs(pitchSine) > 0.99999f ? 0f : MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));

    static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        if (d >= 359.9995f) d = 0f;
        return d;
    }

    /// <summary>Rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up hint parallel to forward: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
