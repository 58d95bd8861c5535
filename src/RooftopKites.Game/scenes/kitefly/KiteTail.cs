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

    // The flutter's steps from one knot to the next, turned by rotation rather than a sine per knot: with a hundred
    // kites in the sky the tails' sines were a tenth of the frame.
    static readonly float StepSinA = MathF.Sin(0.7f), StepCosA = MathF.Cos(0.7f);
    static readonly float StepSinB = MathF.Sin(0.5f), StepCosB = MathF.Cos(0.5f);

    protected override void OnLateFrame()
    {
        if (line is null || Kite is null) return;
        points[0] = Kite.ToWorldPoint(Tie);
        float t = GameTime.Now * 2.2f + phase;
        // sin(t - 0.7 i) and cos(0.8 t - 0.5 i), from the first knot on.
        var (sinA, cosA) = MathF.SinCos(t - 0.7f);
        var (sinB, cosB) = MathF.SinCos(t * 0.8f - 0.5f);
        var down = new Vector3(0f, -0.12f, 0f);
        for (int i = 1; i < points.Length; i++)
        {
            // Each knot hangs below the one above it and is dragged along, with a little flutter.
            var wave = new Vector3(sinA * Sway * i, 0f, cosB * Sway * 0.5f * i);
            var dir = points[i] - points[i - 1] + down + wave * 0.1f;
            if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
            points[i] = points[i - 1] + Vector3.Normalize(dir) * SegmentLength;
            (sinA, cosA) = (sinA * StepCosA - cosA * StepSinA, cosA * StepCosA + sinA * StepSinA);
            (sinB, cosB) = (sinB * StepCosB - cosB * StepSinB, cosB * StepCosB + sinB * StepSinB);
        }
        line.SetPoints(points);
    }
}
