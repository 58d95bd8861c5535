using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>A paper tail that hangs from the kite's lower tip and trails behind it like a rope.</summary>
public sealed class KiteTail : Behaviour
{
    public Transform? Kite;
    /// <summary>Where the tail is tied, in the kite's local space.</summary>
    public Vector3 Tie = new(0f, -0.5f, 0f);
    public int Segments = 10;
    public float SegmentLength = 0.32f;
    public float Sway = 0.05f;

    Vector3[] points = Array.Empty<Vector3>();
    LineRenderer? line;
    float phase;
    // Where the tail was tied and the flutter's clock, taken at the tail's own turn in the frame.
    Vector3 tie;
    float clock;

    protected override void OnStart()
    {
        line = Get<LineRenderer>();
        if (points.Length != Math.Max(2, Segments)) points = new Vector3[Math.Max(2, Segments)];
        phase = GameRandom.Range(0f, 6.28f);
        var tie = Kite is null ? Transform.Position : Kite.ToWorldPoint(Tie);
        for (int i = 0; i < points.Length; i++) points[i] = tie - new Vector3(0f, i * SegmentLength, 0f);
        if (line is not null) line.PointCount = points.Length;
    }

    /// <summary>A copy gets its knots when it is made, so a kite placed mid-match starts without allocating.</summary>
    protected override void OnCloned(Cloner.Map map) => points = new Vector3[Math.Max(2, Segments)];

    protected override void OnLateFrame()
    {
        if (line is null || Kite is null) return;
        var b = Batch.Value;
        bool batched = b.Open();
        tie = Kite.ToWorldPoint(Tie);
        clock = GameTime.Now * 2.2f + phase;
        if (batched) b.Add(this);
        else
        {
            var self = this;
            Hang(new ReadOnlySpan<KiteTail>(ref self));
        }
    }

    /// <summary>
    /// Tails waiting to be hung this frame. Each knot waits on the square root of the one above it, so one tail at a
    /// time the processor mostly waits; a vector's width of tails, one to a lane, go down their knots together. A
    /// tail hands in its tie and clock at its own turn and waits here; a full batch is hung at once, and
    /// <see cref="KiteTailBatch"/>, after every tail's turn, hangs the rest. Until that has run in the frame before,
    /// tails hang themselves at once.
    /// </summary>
    internal sealed class Waiting
    {
        public static readonly int Width = Vector<float>.Count;
        readonly KiteTail[] tails = new KiteTail[Width];
        int count;
        internal int flushedFrame = -1;

        /// <summary>True when a batch is sure to run after this tail's turn (it ran in the frame before).</summary>
        public bool Open()
        {
            int frame = GameTime.Frame;
            if (flushedFrame == frame - 1 || flushedFrame == frame) return true;
            // The batch stopped running: hang what it left, a frame late, and each tail on its own from now on.
            Run();
            return false;
        }

        public void Add(KiteTail t)
        {
            tails[count++] = t;
            if (count == Width) Run();
        }

        public void Run()
        {
            if (count > 0) Hang(tails.AsSpan(0, count));
            Array.Clear(tails, 0, count);
            count = 0;
        }
    }

    internal static readonly WorldLocal<Waiting> Batch = new(() => new Waiting());

    // The flutter's steps from one knot to the next, turned by rotation rather than a sine per knot: with a hundred
    // kites in the sky the tails' sines were a tenth of the frame.
    static readonly float StepSinA = MathF.Sin(0.7f), StepCosA = MathF.Cos(0.7f);
    static readonly float StepSinB = MathF.Sin(0.5f), StepCosB = MathF.Cos(0.5f);

    /// <summary>
    /// Hangs each tail's knots from its tie and hands the lines their points: one tail to a vector lane, knot by
    /// knot down all of them at once.
    /// </summary>
    static void Hang(ReadOnlySpan<KiteTail> tails)
    {
        int n = tails.Length, longest = 0;
        Span<float> x = stackalloc float[Waiting.Width], y = stackalloc float[Waiting.Width], z = stackalloc float[Waiting.Width];
        Span<float> clock = stackalloc float[Waiting.Width], sway = stackalloc float[Waiting.Width], length = stackalloc float[Waiting.Width];
        for (int k = 0; k < n; k++)
        {
            var tl = tails[k];
            tl.points[0] = tl.tie;
            (x[k], y[k], z[k]) = (tl.tie.X, tl.tie.Y, tl.tie.Z);
            (clock[k], sway[k], length[k]) = (tl.clock, tl.Sway, tl.SegmentLength);
            longest = Math.Max(longest, tl.points.Length);
        }
        // The knot above, per tail.
        Vector<float> ax = new(x), ay = new(y), az = new(z);
        Vector<float> swayV = new(sway), lengthV = new(length), t = new(clock);
        // sin(t - 0.7 i) and cos(0.8 t - 0.5 i), from the first knot on.
        var (sinA, cosA) = Vector.SinCos(t - new Vector<float>(0.7f));
        var (sinB, cosB) = Vector.SinCos(t * 0.8f - new Vector<float>(0.5f));
        var zero = Vector<float>.Zero;
        for (int i = 1; i < longest; i++)
        {
            for (int k = 0; k < n; k++)
            {
                var pts = tails[k].points;
                var p = i < pts.Length ? pts[i] : default;
                (x[k], y[k], z[k]) = (p.X, p.Y, p.Z);
            }
            // Each knot hangs below the one above it and is dragged along, with a little flutter.
            var at = new Vector<float>(i);
            var dx = new Vector<float>(x) - ax + sinA * swayV * at * 0.1f;
            var dy = new Vector<float>(y) - ay + new Vector<float>(-0.12f);
            var dz = new Vector<float>(z) - az + cosB * swayV * 0.5f * at * 0.1f;
            var still = Vector.LessThan(dx * dx + dy * dy + dz * dz, new Vector<float>(1e-8f));
            dx = Vector.ConditionalSelect(still, zero, dx);
            dy = Vector.ConditionalSelect(still, new Vector<float>(-1f), dy);
            dz = Vector.ConditionalSelect(still, zero, dz);
            var step = lengthV / Vector.SquareRoot(dx * dx + dy * dy + dz * dz);
            ax += dx * step;
            ay += dy * step;
            az += dz * step;
            ax.CopyTo(x); ay.CopyTo(y); az.CopyTo(z);
            for (int k = 0; k < n; k++)
            {
                var pts = tails[k].points;
                if (i < pts.Length) pts[i] = new Vector3(x[k], y[k], z[k]);
            }
            (sinA, cosA) = (sinA * StepCosA - cosA * StepSinA, cosA * StepCosA + sinA * StepSinA);
            (sinB, cosB) = (sinB * StepCosB - cosB * StepSinB, cosB * StepCosB + sinB * StepSinB);
        }
        for (int k = 0; k < n; k++) tails[k].line!.SetPoints(tails[k].points);
    }
}
