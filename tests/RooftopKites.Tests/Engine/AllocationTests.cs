using System.Collections;
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Idle : Behaviour
{
    static readonly WaitForSeconds tick = new(0.5f);
    public int n;
    protected override void Start() => StartCoroutine(Loop());
    protected override void Update() { n++; transform.Translate(0, 0, 0.01f); }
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
                var go = new GameObject("Box" + i);
                go.AddComponent<Idle>();
                go.AddComponent<BoxCollider>().isTrigger = i % 2 == 0;
                go.transform.position = new Vector3(i * 3, 0, 0);
                go.AddComponent<MeshRenderer>();
            }
        });
        Step(120); // warm up: JIT, list growth
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.Equal(0, perFrame);
    }
}
