using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Integrates bodies and raises trigger entries once per pair, when two boxes start to overlap.</summary>
public static class Physics
{
    public static Vector3 Gravity = new(0f, -9.81f, 0f);

    static readonly List<BoxCollider> boxes = new(64);
    static readonly List<PhysicsBody> bodies = new(32);
    static HashSet<long> touching = new();
    static HashSet<long> touchingNext = new();
    static readonly List<(BoxCollider, BoxCollider)> entered = new(8);

    internal static void Register(Collider c) { if (c is BoxCollider b && !boxes.Contains(b)) boxes.Add(b); }
    internal static void Unregister(Collider c) { if (c is BoxCollider b) boxes.Remove(b); }
    internal static void Register(PhysicsBody r) { if (!bodies.Contains(r)) bodies.Add(r); }
    internal static void Unregister(PhysicsBody r) => bodies.Remove(r);

    internal static void Reset()
    {
        boxes.Clear(); bodies.Clear(); touching.Clear(); touchingNext.Clear(); entered.Clear();
        Gravity = new(0f, -9.81f, 0f);
    }

    internal static void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.destroyed || b.Kinematic || !b.Object.liveActive) continue;
            if (b.GravityOn) b.Velocity += Gravity * dt;
            if (b.Drag > 0f) b.Velocity *= MathF.Max(0f, 1f - b.Drag * dt);
            b.Transform.Position += b.Velocity * dt;
        }

        touchingNext.Clear();
        int n = boxes.Count;
        for (int i = 0; i < n; i++)
        {
            var a = boxes[i];
            if (!Live(a)) continue;
            a.GetWorldBox(out var ca, out var ax, out var ay, out var az, out var ha);
            for (int j = i + 1; j < n; j++)
            {
                var b = boxes[j];
                if (!Live(b) || !(a.IsTrigger || b.IsTrigger) || a.Object == b.Object) continue;
                b.GetWorldBox(out var cb, out var bx, out var by, out var bz, out var hb);
                if (!Overlap(ca, ax, ay, az, ha, cb, bx, by, bz, hb)) continue;
                long key = Key(a, b);
                touchingNext.Add(key);
                if (!touching.Contains(key)) entered.Add((a, b));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);

        for (int k = 0; k < entered.Count; k++)
        {
            var (a, b) = entered[k];
            Raise(a, b);
            Raise(b, a);
        }
        entered.Clear();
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

    /// <summary>Separating-axis test of two oriented boxes.</summary>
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
