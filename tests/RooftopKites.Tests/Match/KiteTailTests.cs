using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.scenes.kitefly;

namespace RooftopKites.Tests.Match;

public class KiteTailTests
{
    const int Kites = 11, Frames = 90, BatchGoesAt = 40;

    /// <summary>Every tail's points after each frame: eleven kites weaving about (a full batch of eight and three
    /// left over), tails of three lengths; with the match's batch, or without one, or with one that goes mid-flight.</summary>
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
        world.Step(1f / 60f);
        var seen = new Vector3[Frames][,];
        for (int f = 0; f < Frames; f++)
        {
            if (batchGoes && f == BatchGoesAt) EngineObject.Destroy(batcher);
            for (int i = 0; i < Kites; i++)
            {
                float t = f / 60f + i;
                kites[i].Position = new Vector3(i * 3f + 2f * MathF.Sin(2.1f * t), 20f + MathF.Cos(1.3f * t), MathF.Sin(0.7f * t));
                kites[i].Euler = new Vector3(0f, 0f, 30f * MathF.Sin(t));
            }
            world.Step(1f / 60f);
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
        // And they do hang and move: the last knot is below the tie and follows the kite.
        Assert.True(alone[Frames - 1][0, 5].Y < alone[Frames - 1][0, 0].Y - 1f);
        Assert.NotEqual(alone[Frames - 1][0, 5], alone[Frames - 2][0, 5]);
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
