/*
 * Moves registered bodies and reports boxes that begin to overlap. Step moves the bodies first,
 * then tests box pairs at the new positions, and calls the trigger handlers last, once the pair
 * loops are over. Nothing here pushes boxes apart. The state belongs to the current world, and its
 * touching set carries over from one step to the next, which is how a lasting overlap is told from
 * a new one.
 */
using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Integrates bodies and raises trigger entries once per pair, when two boxes start to overlap.</summary>
public static class Physics
{
    internal sealed class State
    {
        internal Vector3 gravity = new(0f, -9.81f, 0f);
        internal readonly List<BoxCollider> boxes = new(64);
        internal readonly List<PhysicsBody> bodies = new(32);
        // Sized for every pair a match can hold at once, so a new pair in play never grows the sets mid-frame.
        internal HashSet<long> touching = new(128);
        internal HashSet<long> touchingNext = new(128);
        /// <summary>
        /// New pairs wait here until the loops end, because a handler may create or destroy boxes
        /// and so change the list being walked.
        /// </summary>
        internal readonly List<(BoxCollider, BoxCollider)> entered = new(8);
    }

    static State S => World.Current.physics;

    public static Vector3 Gravity { get => S.gravity; set => S.gravity = value; }



    /// <summary>
    /// A box listed twice would report one contact twice in the same step. Colliders that are not
    /// boxes are ignored.
    /// </summary>
    internal static void Register(Collider c) { if (c is BoxCollider b && !S.boxes.Contains(b)) S.boxes.Add(b); }
    internal static void Unregister(Collider c) { if (c is BoxCollider b) S.boxes.Remove(b); }
    /// <summary>
    /// The check matters because a body listed twice would be moved twice per step.
    /// </summary>
    internal static void Register(PhysicsBody r) { if (!S.bodies.Contains(r)) S.bodies.Add(r); }
    internal static void Unregister(PhysicsBody r) => S.bodies.Remove(r);


    internal static void Step(float dt)
    {
        for (int i = 0; i < S.bodies.Count; i++)
        {
            var b = S.bodies[i];
            if (b.destroyed || b.Kinematic || !b.Object.liveActive) continue;
            // Velocity changes before position, so gravity acts within the same step: from rest
            // with dt 0.02, Y speed becomes -0.1962 and the body drops 0.003924.
            if (b.GravityOn) b.Velocity += Gravity * dt;
            // The floor of 0 makes strong drag stop a body instead of reversing it: drag 60 at dt
            // 0.02 would otherwise give a factor of -0.2.
            if (b.Drag > 0f) b.Velocity *= MathF.Max(0f, 1f - b.Drag * dt);
            b.Transform.Position += b.Velocity * dt;
        }

        // After the swap below, this set still holds pairs from an earlier step.
        S.touchingNext.Clear();
        int n = S.boxes.Count;
        for (int i = 0; i < n; i++)
        {
            var a = S.boxes[i];
            if (!Live(a)) continue;
            a.GetWorldBox(out var ca, out var ax, out var ay, out var az, out var ha);
            for (int j = i + 1; j < n; j++)
            {
                var b = S.boxes[j];
                // A pair needs at least one trigger, and boxes on the same object do not count.
                if (!Live(b) || !(a.IsTrigger || b.IsTrigger) || a.Object == b.Object) continue;
                b.GetWorldBox(out var cb, out var bx, out var by, out var bz, out var hb);
                if (!Overlap(ca, ax, ay, az, ha, cb, bx, by, bz, hb)) continue;
                long key = Key(a, b);
                S.touchingNext.Add(key);
                // Missing from the last step's set means a new contact. A pair that parts, or has
                // a box switched off for a step, enters again later.
                if (!S.touching.Contains(key)) S.entered.Add((a, b));
            }
        }
        (S.touching, S.touchingNext) = (S.touchingNext, S.touching);

        for (int k = 0; k < S.entered.Count; k++)
        {
            var (a, b) = S.entered[k];
            Raise(a, b);
            Raise(b, a);
        }
        S.entered.Clear();
    }

    static bool Live(BoxCollider c) => !c.destroyed && c.Enabled && c.Object.liveActive;

    static long Key(Collider a, Collider b)
    {
        // Smaller id first, so both orders give one key: ids 7 and 3 become 3 in the high half and
        // 7 in the low. The uint cast stops a negative y from overwriting the high half.
        int x = a.ObjectId(), y = b.ObjectId();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    static void Raise(Collider self, Collider other)
    {
        // Checked per call, since an earlier handler may have destroyed either collider.
        if (!EngineObject.Exists(self) || !EngineObject.Exists(other)) return;
        var comps = self.Object.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour mb && mb.woken && !mb.destroyed)
                Runtime.Guard(mb, other, static (m, o) => m.OnTriggerEntry(o));
    }

    /// <summary>Separating-axis test of two oriented S.boxes.</summary>
    public static bool Overlap(Vector3 ca, Vector3 ax, Vector3 ay, Vector3 az, Vector3 ha,
                               Vector3 cb, Vector3 bx, Vector3 by, Vector3 bz, Vector3 hb)
    {
        Span<Vector3> A = [ax, ay, az];
        Span<Vector3> B = [bx, by, bz];
        Span<float> a = [ha.X, ha.Y, ha.Z];
        Span<float> b = [hb.X, hb.Y, hb.Z];
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        var d = cb - ca;
        // Centre offset along A's axes. The test expects unit, mutually perpendicular axes and
        // half sizes in ha and hb.
        Span<float> t = [Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az)];
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(A[i], B[j]);
                // For near-parallel edges the cross product is almost zero, and rounding could
                // fake a gap; the small addition prevents that.
                AbsR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + eps;
            }
        for (int i = 0; i < 3; i++)
        {
            // Reach of B along A's axis i. Aligned boxes with half size 0.5 part at offset 1.2,
            // since 1.2 > 0.5 + 0.5.
            float rb = b[0] * AbsR[i * 3] + b[1] * AbsR[i * 3 + 1] + b[2] * AbsR[i * 3 + 2];
            if (MathF.Abs(t[i]) > a[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = a[0] * AbsR[j] + a[1] * AbsR[3 + j] + a[2] * AbsR[6 + j];
            float tj = t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j];
            if (MathF.Abs(tj) > ra + b[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Remaining axes are A's edge i crossed with B's edge j. They need no normalizing,
                // because both sides of the comparison scale with the axis length.
                float ra = a[i1] * AbsR[i2 * 3 + j] + a[i2] * AbsR[i1 * 3 + j];
                float rb = b[j1] * AbsR[i * 3 + j2] + b[j2] * AbsR[i * 3 + j1];
                float tt = MathF.Abs(t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j]);
                if (tt > ra + rb) return false;
            }
        }
        return true;
    }
}
