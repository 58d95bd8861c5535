using System.Numerics;
using System.Runtime.CompilerServices;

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
        // This frame's world boxes, one per live collider, and the sweep order along the chosen axis.
        internal WorldBox[] world = new WorldBox[64];
        internal float[] sweepKeys = new float[64];
        internal int[] sweepOrder = new int[64];
        internal SweepLanes sweep = new(64);
    }

    /// <summary>
    /// This frame's boxes in sweep order, one array per quantity, so the sweep can test one box against a vector's
    /// width of others at once. Each array has a vector's width of spare room, so a load from any live index stays
    /// in bounds.
    /// </summary>
    internal sealed class SweepLanes
    {
        // Extent along the sweep's axis, then along the other two.
        public readonly float[] MinS, MaxS, MinA, MaxA, MinB, MaxB;
        // Centre, the three unit axes and the half extents, as the full test takes them.
        public readonly float[] Cx, Cy, Cz, Xx, Xy, Xz, Yx, Yy, Yz, Zx, Zy, Zz, Hx, Hy, Hz;
        // Trigger is all ones for a trigger, so it masks as it is.
        public readonly int[] Owner, Trigger, Slot;

        public SweepLanes(int capacity)
        {
            int n = capacity + Vector<float>.Count;
            float[] F() => new float[n];
            (MinS, MaxS, MinA, MaxA, MinB, MaxB) = (F(), F(), F(), F(), F(), F());
            (Cx, Cy, Cz, Hx, Hy, Hz) = (F(), F(), F(), F(), F(), F());
            (Xx, Xy, Xz, Yx, Yy, Yz, Zx, Zy, Zz) = (F(), F(), F(), F(), F(), F(), F(), F(), F());
            (Owner, Trigger, Slot) = (new int[n], new int[n], new int[n]);
        }

        public void Set(int i, in WorldBox w, int slot, int axis)
        {
            int a1 = axis == 0 ? 1 : 0, a2 = axis == 2 ? 1 : 2;
            (MinS[i], MaxS[i], MinA[i], MaxA[i], MinB[i], MaxB[i]) = (w.Min[axis], w.Max[axis], w.Min[a1], w.Max[a1], w.Min[a2], w.Max[a2]);
            (Cx[i], Cy[i], Cz[i]) = (w.Center.X, w.Center.Y, w.Center.Z);
            (Xx[i], Xy[i], Xz[i]) = (w.Ax.X, w.Ax.Y, w.Ax.Z);
            (Yx[i], Yy[i], Yz[i]) = (w.Ay.X, w.Ay.Y, w.Ay.Z);
            (Zx[i], Zy[i], Zz[i]) = (w.Az.X, w.Az.Y, w.Az.Z);
            (Hx[i], Hy[i], Hz[i]) = (w.Half.X, w.Half.Y, w.Half.Z);
            Owner[i] = w.Collider.Object.ObjectId();
            Trigger[i] = w.Collider.IsTrigger ? -1 : 0;
            Slot[i] = slot;
        }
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

        int live = Gather(s, out int axis);
        // Sort and sweep along the axis the boxes spread most on: only boxes whose ranges there meet are tested
        // further, so the step grows with the number of colliders rather than with the number of pairs. Which axis
        // it is changes only the work, never the pairs found.
        Array.Sort(s.sweepKeys, s.sweepOrder, 0, live);
        s.touchingNext.Clear();
        var world = s.world;
        var L = s.sweep;
        for (int oi = 0; oi < live; oi++) L.Set(oi, in world[s.sweepOrder[oi]], s.sweepOrder[oi], axis);
        // Each box against the ones after it in sweep order, a vector's width at a time: the strings all cross over
        // the terrace, so most pairs pass the bounds and reach the box test, where one by one their branches cost
        // more than the arithmetic. Only the few pairs the usual separating axes leave go on to the full test.
        int width = Vector<float>.Count;
        var liveLanes = new Vector<int>(live);
        for (int oi = 0; oi < live; oi++)
        {
            float maxS = L.MaxS[oi];
            var aMaxS = new Vector<float>(maxS);
            var aMinA = new Vector<float>(L.MinA[oi]);
            var aMaxA = new Vector<float>(L.MaxA[oi]);
            var aMinB = new Vector<float>(L.MinB[oi]);
            var aMaxB = new Vector<float>(L.MaxB[oi]);
            var aOwner = new Vector<int>(L.Owner[oi]);
            var aTrigger = new Vector<int>(L.Trigger[oi]);
            for (int oj = oi + 1; oj < live; oj += width)
            {
                // Bounds apart, past the live boxes, both on one object or neither a trigger: not a pair.
                var apart = Vector.GreaterThan(Load(L.MinS, oj), aMaxS)
                            | Vector.GreaterThan(Load(L.MinA, oj), aMaxA) | Vector.GreaterThan(aMinA, Load(L.MaxA, oj))
                            | Vector.GreaterThan(Load(L.MinB, oj), aMaxB) | Vector.GreaterThan(aMinB, Load(L.MaxB, oj))
                            | Vector.Equals(Load(L.Owner, oj), aOwner)
                            | Vector.GreaterThanOrEqual(LaneIndex + new Vector<int>(oj), liveLanes);
                var pairs = Vector.AndNot(aTrigger | Load(L.Trigger, oj), apart);
                if (pairs != Vector<int>.Zero)
                {
                    pairs = Vector.AndNot(pairs, PartedByUsualAxes(L, oi, oj));
                    if (pairs != Vector<int>.Zero)
                        for (int k = 0; k < width; k++)
                            if (pairs[k] != 0) TestPair(s, L.Slot[oi], L.Slot[oj + k]);
                }
                // Sorted by where they start along the sweep's axis: once one starts past this box's end, all the rest do.
                if (L.MinS[Math.Min(oj + width, live) - 1] > maxS) break;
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

    static readonly Vector<int> LaneIndex = MakeLaneIndex();

    static Vector<int> MakeLaneIndex()
    {
        Span<int> i = stackalloc int[Vector<int>.Count];
        for (int k = 0; k < i.Length; k++) i[k] = k;
        return new Vector<int>(i);
    }

    static Vector<float> Load(float[] a, int i) => new(a, i);
    static Vector<int> Load(int[] a, int i) => new(a, i);

    /// <summary>The full test of two world boxes (by slot); records the overlap, and the entry if it is new.</summary>
    static void TestPair(State s, int slotA, int slotB)
    {
        ref readonly var a = ref s.world[slotA];
        ref readonly var b = ref s.world[slotB];
        if (!Overlaps(in a.Center, in a.Ax, in a.Ay, in a.Az, in a.Half, in b.Center, in b.Ax, in b.Ay, in b.Az, in b.Half)) return;
        long key = Key(a.Collider, b.Collider);
        s.touchingNext.Add(key);
        if (!s.touching.Contains(key)) s.entered.Add(slotA < slotB ? (slotA, slotB) : (slotB, slotA));
    }

    // Share of the centres' distance and the boxes' extents by which the vector test below must clear the line: ten
    // times and more the most by which its sums and the full test's can round apart.
    const float Slack = 1e-5f;

    /// <summary>
    /// Lanes whose pair (box <paramref name="a"/> with the box in each lane from <paramref name="j"/> on) the full
    /// test surely parts on A's first two faces or on the cross of the two boxes' third axes, which between them part
    /// nearly every pair of strings. Each is the full test's own sum, made to clear the line by a slack for rounding,
    /// so a lane set here is a pair the full test turns away too; a pair near the line, or with a NaN, is left to it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<int> PartedByUsualAxes(SweepLanes L, int a, int j)
    {
        var eps = new Vector<float>(1e-6f);
        var dx = Load(L.Cx, j) - new Vector<float>(L.Cx[a]);
        var dy = Load(L.Cy, j) - new Vector<float>(L.Cy[a]);
        var dz = Load(L.Cz, j) - new Vector<float>(L.Cz[a]);
        var a0 = new Vector<float>(L.Hx[a]);
        var a1 = new Vector<float>(L.Hy[a]);
        var b0 = Load(L.Hx, j); var b1 = Load(L.Hy, j); var b2 = Load(L.Hz, j);
        var slack = new Vector<float>(Slack) * (Vector.Abs(dx) + Vector.Abs(dy) + Vector.Abs(dz)
                    + new Vector<float>(L.Hx[a] + L.Hy[a] + L.Hz[a] + 1f) + b0 + b1 + b2);
        var bxx = Load(L.Xx, j); var bxy = Load(L.Xy, j); var bxz = Load(L.Xz, j);
        var byx = Load(L.Yx, j); var byy = Load(L.Yy, j); var byz = Load(L.Yz, j);
        var bzx = Load(L.Zx, j); var bzy = Load(L.Zy, j); var bzz = Load(L.Zz, j);

        // A's first face.
        var ux = new Vector<float>(L.Xx[a]); var uy = new Vector<float>(L.Xy[a]); var uz = new Vector<float>(L.Xz[a]);
        var t0 = dx * ux + dy * uy + dz * uz;
        var r00 = bxx * ux + bxy * uy + bxz * uz;
        var r01 = byx * ux + byy * uy + byz * uz;
        var r02 = bzx * ux + bzy * uy + bzz * uz;
        var q00 = Vector.Abs(r00) + eps; var q01 = Vector.Abs(r01) + eps; var q02 = Vector.Abs(r02) + eps;
        var parted = Vector.GreaterThan(Vector.Abs(t0), a0 + (b0 * q00 + b1 * q01 + b2 * q02) + slack);

        // A's second face.
        ux = new Vector<float>(L.Yx[a]); uy = new Vector<float>(L.Yy[a]); uz = new Vector<float>(L.Yz[a]);
        var t1 = dx * ux + dy * uy + dz * uz;
        var r10 = bxx * ux + bxy * uy + bxz * uz;
        var r11 = byx * ux + byy * uy + byz * uz;
        var r12 = bzx * ux + bzy * uy + bzz * uz;
        var q10 = Vector.Abs(r10) + eps; var q11 = Vector.Abs(r11) + eps; var q12 = Vector.Abs(r12) + eps;
        parted |= Vector.GreaterThan(Vector.Abs(t1), a1 + (b0 * q10 + b1 * q11 + b2 * q12) + slack);

        // A's third axis crossed with B's.
        ux = new Vector<float>(L.Zx[a]); uy = new Vector<float>(L.Zy[a]); uz = new Vector<float>(L.Zz[a]);
        var q20 = Vector.Abs(bxx * ux + bxy * uy + bxz * uz) + eps;
        var q21 = Vector.Abs(byx * ux + byy * uy + byz * uz) + eps;
        parted |= Vector.GreaterThan(Vector.Abs(t1 * r02 - t0 * r12), (a0 * q12 + a1 * q02) + (b0 * q21 + b1 * q20) + slack);
        return parted;
    }

    /// <summary>Fills this frame's world boxes (once per live collider) and the sweep keys along the axis their centres
    /// spread most on (0 x, 1 y, 2 z); returns how many.</summary>
    static int Gather(State s, out int axis)
    {
        int n = s.boxes.Count;
        if (s.world.Length < n)
        {
            int size = Math.Max(n, s.world.Length * 2);
            s.world = new WorldBox[size];
            s.sweepKeys = new float[size];
            s.sweepOrder = new int[size];
            s.sweep = new SweepLanes(size);
        }
        int live = 0;
        Vector3 sum = default, sumSq = default;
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
            sum += w.Center;
            sumSq += w.Center * w.Center;
            live++;
        }
        var spread = live == 0 ? default : sumSq - sum * sum / live;
        axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = 0; i < live; i++)
        {
            s.sweepKeys[i] = s.world[i].Min[axis];
            s.sweepOrder[i] = i;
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
            if (comps[i] is Behaviour mb && mb.IsWoken)
                Runtime.Guard(mb, other, static (m, o) => m.OnTriggerEntry(o));
    }

    /// <summary>Separating-axis test of two oriented boxes, each given as <see cref="BoxCollider.GetWorldBox"/> gives it:
    /// centre, three unit axes and the half extents along them. Touching counts as overlapping.</summary>
    public static bool Overlap(Vector3 ca, Vector3 ax, Vector3 ay, Vector3 az, Vector3 ha,
                               Vector3 cb, Vector3 bx, Vector3 by, Vector3 bz, Vector3 hb)
        => Overlaps(in ca, in ax, in ay, in az, in ha, in cb, in bx, in by, in bz, in hb);

    // By reference and inlined into the sweep: ten vectors copied into every call cost more than the test itself.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlaps(in Vector3 ca, in Vector3 ax, in Vector3 ay, in Vector3 az, in Vector3 ha,
                         in Vector3 cb, in Vector3 bx, in Vector3 by, in Vector3 bz, in Vector3 hb)
    {
        // Written out axis by axis: this runs for every pair the sweep lets through, and loops over spans cost
        // several times the arithmetic. Each of the fifteen axes is tested with the usual sums; their order only
        // decides how soon a separated pair is turned away. Each row of the rotation is worked out just before the
        // first test that needs it: most pairs are parted by A's first two faces or by the cross of the long axes.
        const float eps = 1e-6f;
        float a0 = ha.X, a1 = ha.Y, a2 = ha.Z;
        float b0 = hb.X, b1 = hb.Y, b2 = hb.Z;
        var d = cb - ca;

        // A's faces.
        float t0 = Vector3.Dot(d, ax);
        float r00 = Vector3.Dot(ax, bx), r01 = Vector3.Dot(ax, by), r02 = Vector3.Dot(ax, bz);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        if (MathF.Abs(t0) > a0 + (b0 * q00 + b1 * q01 + b2 * q02)) return false;
        float t1 = Vector3.Dot(d, ay);
        float r10 = Vector3.Dot(ay, bx), r11 = Vector3.Dot(ay, by), r12 = Vector3.Dot(ay, bz);
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        if (MathF.Abs(t1) > a1 + (b0 * q10 + b1 * q11 + b2 * q12)) return false;
        float t2 = Vector3.Dot(d, az);
        float r20 = Vector3.Dot(az, bx), r21 = Vector3.Dot(az, by), r22 = Vector3.Dot(az, bz);
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        if (MathF.Abs(t2) > a2 + (b0 * q20 + b1 * q21 + b2 * q22)) return false;
        // Strings are long along z: for two of them crossing at a distance, z by z is the axis that parts them.
        if (MathF.Abs(t1 * r02 - t0 * r12) > (a0 * q12 + a1 * q02) + (b0 * q21 + b1 * q20)) return false;
        // B's faces.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > (a0 * q00 + a1 * q10 + a2 * q20) + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > (a0 * q01 + a1 * q11 + a2 * q21) + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > (a0 * q02 + a1 * q12 + a2 * q22) + b2) return false;
        // Edge by edge: A's axis i crossed with B's axis j.
        if (MathF.Abs(t2 * r10 - t1 * r20) > (a1 * q20 + a2 * q10) + (b1 * q02 + b2 * q01)) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > (a1 * q21 + a2 * q11) + (b2 * q00 + b0 * q02)) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > (a1 * q22 + a2 * q12) + (b0 * q01 + b1 * q00)) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > (a2 * q00 + a0 * q20) + (b1 * q12 + b2 * q11)) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > (a2 * q01 + a0 * q21) + (b2 * q10 + b0 * q12)) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > (a2 * q02 + a0 * q22) + (b0 * q11 + b1 * q10)) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > (a0 * q10 + a1 * q00) + (b1 * q22 + b2 * q21)) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > (a0 * q11 + a1 * q01) + (b2 * q20 + b0 * q22)) return false;
        return true;
    }
}
