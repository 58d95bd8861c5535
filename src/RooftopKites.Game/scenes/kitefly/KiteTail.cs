using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.scenes.kitefly;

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
    /// Tails waiting to be hung this frame. Each knot waits on the one above it, so one tail at a time the processor
    /// mostly waits on its square roots; eight side by side keep it busy. A tail hands in its tie and clock at its
    /// own turn and waits here; every eighth runs the batch, and <see cref="KiteTailBatch"/>, after every tail's
    /// turn, runs the rest. Until that has run in the frame before, tails hang themselves at once.
    /// </summary>
    internal sealed class Waiting
    {
        public const int Width = 8;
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

    /// <summary>Hangs each tail's knots from its tie, knot by knot across the tails, and hands the lines their points.</summary>
    static void Hang(ReadOnlySpan<KiteTail> tails)
    {
        int n = tails.Length, longest = 0;
        Span<float> sinA = stackalloc float[n], cosA = stackalloc float[n], sinB = stackalloc float[n], cosB = stackalloc float[n];
        Span<Vector3> above = stackalloc Vector3[n];
        for (int k = 0; k < n; k++)
        {
            var tl = tails[k];
            tl.points[0] = above[k] = tl.tie;
            // sin(t - 0.7 i) and cos(0.8 t - 0.5 i), from the first knot on.
            (sinA[k], cosA[k]) = MathF.SinCos(tl.clock - 0.7f);
            (sinB[k], cosB[k]) = MathF.SinCos(tl.clock * 0.8f - 0.5f);
            longest = Math.Max(longest, tl.points.Length);
        }
        var down = new Vector3(0f, -0.12f, 0f);
        for (int i = 1; i < longest; i++)
            for (int k = 0; k < n; k++)
            {
                var tl = tails[k];
                var points = tl.points;
                if (i >= points.Length) continue;
                // Each knot hangs below the one above it and is dragged along, with a little flutter.
                var wave = new Vector3(sinA[k] * tl.Sway * i, 0f, cosB[k] * tl.Sway * 0.5f * i);
                var dir = points[i] - above[k] + down + wave * 0.1f;
                if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
                points[i] = above[k] = above[k] + Vector3.Normalize(dir) * tl.SegmentLength;
                (sinA[k], cosA[k]) = (sinA[k] * StepCosA - cosA[k] * StepSinA, cosA[k] * StepCosA + sinA[k] * StepSinA);
                (sinB[k], cosB[k]) = (sinB[k] * StepCosB - cosB[k] * StepSinB, cosB[k] * StepCosB + sinB[k] * StepSinB);
            }
        for (int k = 0; k < n; k++) tails[k].line!.SetPoints(tails[k].points);
    }
}

/// <summary>Hangs the tails still waiting once every tail has had its turn in the frame; one per match.</summary>
[ExecutionOrder(1000)]
public sealed class KiteTailBatch : Behaviour
{
    protected override void OnLateFrame()
    {
        var b = KiteTail.Batch.Value;
        b.Run();
        b.flushedFrame = GameTime.Frame;
    }
}
