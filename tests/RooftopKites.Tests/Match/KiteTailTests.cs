using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.matchview;

namespace RooftopKites.Tests.Match;

public class KiteTailTests
{
    const int Kites = 11, Frames = 90, BatchGoesAt = 40;

    /// <summary>Every tail's points after each frame: eleven kites weaving about (full batches and some left over),
    /// tails of three lengths; with the match's batch, or without one, or with one that goes mid-flight.</summary>
    static Vector3[][,] Fly(bool batch, bool batchGoes = false)
    {
        using var world = World.Create();
        var kites = new List<Transform>();
        var lines = new List<LineRenderer>();
        SceneObject? batcher = null;
        Scenes.Register("Tails", () =>
        {
            for (int i = 0; i < Kites; i++)
            {
                var kite = new SceneObject("Kite" + i);
                kite.Transform.Position = new Vector3(i * 3f, 20f, 0f);
                var tail = new SceneObject("Tail" + i);
                tail.Transform.Parent = kite.Transform;
                lines.Add(tail.Add<LineRenderer>());
                var kt = tail.Add<KiteTail>();
                kt.Kite = kite.Transform;
                kt.Segments = 6 + i % 3 * 3;
                kites.Add(kite.Transform);
            }
            if (batch)
            {
                batcher = new SceneObject("Kite_Tails");
                batcher.Add<KiteTailBatch>();
            }
        });
        Scenes.Load("Tails");
        world.Step(GameTime.FixedStep);
        var seen = new Vector3[Frames][,];
        for (int f = 0; f < Frames; f++)
        {
            if (batchGoes && f == BatchGoesAt) EngineObject.Destroy(batcher);
            for (int i = 0; i < Kites; i++)
            {
                float t = f * GameTime.FixedStep + i;
                kites[i].Position = new Vector3(i * 3f + 2f * MathF.Sin(2.1f * t), 20f + MathF.Cos(1.3f * t), MathF.Sin(0.7f * t));
                kites[i].Euler = new Vector3(0f, 0f, 30f * MathF.Sin(t));
            }
            world.Step(GameTime.FixedStep);
            seen[f] = new Vector3[Kites, 12];
            for (int i = 0; i < Kites; i++)
                for (int k = 0; k < lines[i].PointCount; k++) seen[f][i, k] = lines[i].GetPoint(k);
        }
        return seen;
    }

    [Fact]
    public void Tails_hung_in_batches_land_exactly_where_tails_hung_one_by_one_do()
    {
        var alone = Fly(batch: false);
        var batched = Fly(batch: true);
        for (int f = 0; f < Frames; f++) Assert.Equal(alone[f], batched[f]);
        // And they do hang and move: a knot's length apart, below the tie, following the kite.
        var last = alone[Frames - 1];
        for (int i = 0; i < Kites; i++)
            for (int k = 1; k < 6 + i % 3 * 3; k++)
                Assert.Equal(0.32f, Vector3.Distance(last[i, k], last[i, k - 1]), 4);
        Assert.True(last[0, 5].Y < last[0, 0].Y - 1f);
        Assert.NotEqual(last[0, 5], alone[Frames - 2][0, 5]);
    }

    [Fact]
    public void When_the_batch_goes_the_tails_it_left_catch_up_the_next_frame_and_hang_on_their_own()
    {
        var alone = Fly(batch: false);
        var left = Fly(batch: true, batchGoes: true);
        for (int f = 0; f < Frames; f++)
        {
            // The frame after the batch went, the tails past the last full batch wait a frame.
            if (f == BatchGoesAt + 1) continue;
            Assert.Equal(alone[f], left[f]);
        }
    }
}
