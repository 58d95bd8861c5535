using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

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
