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
        internal readonly List<(int, int)> entered = new(8);
        // This frame's world boxes, one per live collider, and the sweep order along x.
        internal WorldBox[] world = new WorldBox[64];
        internal float[] sweepKeys = new float[64];
        internal int[] sweepOrder = new int[64];
    }

    internal struct WorldBox
    {
        public BoxCollider Collider;
        public Vector3 Center, Ax, Ay, Az, Half, Min, Max;
    }

    static State S => World.Current.physics;

    /// <summary>
    /// Acceleration of every body with gravity on, in units per second squared; (0, -9.81, 0) by default. Particle
    /// bursts fall by a share of it.
    /// </summary>
    public static Vector3 Gravity { get => S.gravity; set => S.gravity = value; }

    internal static void Register(Collider c) { if (c is BoxCollider b && !S.boxes.Contains(b)) S.boxes.Add(b); }
    internal static void Unregister(Collider c) { if (c is BoxCollider b) S.boxes.Remove(b); }
    internal static void Register(PhysicsBody r) { if (!S.bodies.Contains(r)) S.bodies.Add(r); }
    internal static void Unregister(PhysicsBody r) => S.bodies.Remove(r);

    // Entries are raised in the colliders' registration order (a world box's slot), whatever order the sweep met them in.
    static readonly Comparison<(int, int)> ByIndex = static (x, y) => x.Item1 != y.Item1 ? x.Item1.CompareTo(y.Item1) : x.Item2.CompareTo(y.Item2);

    internal static void Step(float dt)
    {
        var s = S;
        for (int i = 0; i < s.bodies.Count; i++)
        {
            var b = s.bodies[i];
            if (b.destroyed || b.Kinematic || !b.Object.liveActive) continue;
            if (b.GravityOn) b.Velocity += Gravity * dt;
            if (b.Drag > 0f) b.Velocity *= MathF.Max(0f, 1f - b.Drag * dt);
            b.Transform.Position += b.Velocity * dt;
        }

        int live = Gather(s);
        // Sort and sweep along x: only boxes whose x ranges meet are tested further, so the step grows with the
        // number of colliders rather than with the number of pairs.
        Array.Sort(s.sweepKeys, s.sweepOrder, 0, live);
        s.touchingNext.Clear();
        var world = s.world;
        for (int oi = 0; oi < live; oi++)
        {
            ref readonly var a = ref world[s.sweepOrder[oi]];
            for (int oj = oi + 1; oj < live; oj++)
            {
                ref readonly var b = ref world[s.sweepOrder[oj]];
                if (b.Min.X > a.Max.X) break;
                if (b.Min.Y > a.Max.Y || a.Min.Y > b.Max.Y || b.Min.Z > a.Max.Z || a.Min.Z > b.Max.Z) continue;
                if (!(a.Collider.IsTrigger || b.Collider.IsTrigger) || a.Collider.Object == b.Collider.Object) continue;
                if (!Overlap(a.Center, a.Ax, a.Ay, a.Az, a.Half, b.Center, b.Ax, b.Ay, b.Az, b.Half)) continue;
                long key = Key(a.Collider, b.Collider);
                s.touchingNext.Add(key);
                int sa = s.sweepOrder[oi], sb = s.sweepOrder[oj];
                if (!s.touching.Contains(key)) s.entered.Add(sa < sb ? (sa, sb) : (sb, sa));
            }
        }
        (s.touching, s.touchingNext) = (s.touchingNext, s.touching);
        if (s.entered.Count == 0) return;

        if (s.entered.Count > 1) s.entered.Sort(ByIndex);
        // Pairs name this frame's world boxes, which handlers that add or remove colliders leave alone.
        for (int k = 0; k < s.entered.Count; k++)
        {
            var (i, j) = s.entered[k];
            var a = world[i].Collider;
            var b = world[j].Collider;
            Raise(a, b);
            Raise(b, a);
        }
        s.entered.Clear();
    }

    /// <summary>Fills this frame's world boxes (once per live collider) and the sweep keys; returns how many.</summary>
    static int Gather(State s)
    {
        int n = s.boxes.Count;
        if (s.world.Length < n)
        {
            int size = Math.Max(n, s.world.Length * 2);
            s.world = new WorldBox[size];
            s.sweepKeys = new float[size];
            s.sweepOrder = new int[size];
        }
        int live = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s.boxes[i];
            if (!Live(c)) continue;
            ref var w = ref s.world[live];
            w.Collider = c;
            c.GetWorldBox(out w.Center, out w.Ax, out w.Ay, out w.Az, out w.Half);
            var extent = Vector3.Abs(w.Ax) * w.Half.X + Vector3.Abs(w.Ay) * w.Half.Y + Vector3.Abs(w.Az) * w.Half.Z;
            w.Min = w.Center - extent;
            w.Max = w.Center + extent;
            s.sweepKeys[live] = w.Min.X;
            s.sweepOrder[live] = live;
            live++;
        }
        // Drop references to colliders that are gone, so the arrays never keep a destroyed object alive.
        for (int i = live; i < s.world.Length && s.world[i].Collider is not null; i++) s.world[i].Collider = null!;
        return live;
    }

    static bool Live(BoxCollider c) => !c.destroyed && c.Enabled && c.Object.liveActive;

    static long Key(Collider a, Collider b)
    {
        int x = a.ObjectId(), y = b.ObjectId();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    static void Raise(Collider self, Collider other)
    {
        if (!EngineObject.Exists(self) || !EngineObject.Exists(other)) return;
        var comps = self.Object.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour mb && mb.woken && !mb.destroyed)
                Runtime.Guard(mb, other, static (m, o) => m.OnTriggerEntry(o));
    }

    /// <summary>Separating-axis test of two oriented boxes, each given as <see cref="BoxCollider.GetWorldBox"/> gives it:
    /// centre, three unit axes and the half extents along them. Touching counts as overlapping.</summary>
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
        Span<float> t = [Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az)];
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(A[i], B[j]);
                AbsR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + eps;
            }
        for (int i = 0; i < 3; i++)
        {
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
                float ra = a[i1] * AbsR[i2 * 3 + j] + a[i2] * AbsR[i1 * 3 + j];
                float rb = b[j1] * AbsR[i * 3 + j2] + b[j2] * AbsR[i * 3 + j1];
                float tt = MathF.Abs(t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j]);
                if (tt > ra + rb) return false;
            }
        }
        return true;
    }
}
