using System.Collections;
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Idle : Behaviour
{
    static readonly Wait tick = Wait.Seconds(0.5f);
    public int n;
    protected override void OnStart() => StartRoutine(Loop());
    protected override void OnFrame() { n++; Transform.Translate(0, 0, 0.01f); }
    IEnumerator Loop() { while (true) yield return tick; }
}

public class AllocationTests : EngineTest
{
    [Fact]
    public void The_frame_loop_allocates_nothing_in_an_idle_scene()
    {
        Boot(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                var go = new SceneObject("Box" + i);
                go.Add<Idle>();
                go.Add<BoxCollider>().IsTrigger = i % 2 == 0;
                go.Transform.Position = new Vector3(i * 3, 0, 0);
                go.Add<ShapeRenderer>();
            }
        });
        Step(120); // warm up: JIT, list growth
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.Equal(0, perFrame);
    }
}
