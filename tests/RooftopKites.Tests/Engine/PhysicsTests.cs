using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Contact : Behaviour
{
    public readonly List<string> hits = new();
    protected internal override void OnTriggerEnter(Collider other) => hits.Add(other.name);
}

public class PhysicsTests : EngineTest
{
    static (Contact, Contact, Transform) Pair()
    {
        Contact? a = null, b = null; Transform? bt = null;
        Boot(() =>
        {
            var ga = new GameObject("String");
            ga.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 10f);
            ga.GetComponent<BoxCollider>()!.isTrigger = true;
            a = ga.AddComponent<Contact>();
            var gb = new GameObject("Other");
            gb.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 10f);
            b = gb.AddComponent<Contact>();
            gb.transform.position = new Vector3(5, 0, 0);
            bt = gb.transform;
        });
        return (a!, b!, bt!);
    }

    [Fact]
    public void A_trigger_entry_is_raised_once_on_both_objects_when_boxes_start_to_overlap()
    {
        var (a, b, bt) = Pair();
        Step(3);
        Assert.Empty(a.hits);
        // Cross the strings at right angles: oriented boxes, not axis-aligned bounds.
        bt.position = Vector3.Zero;
        bt.eulerAngles = new Vector3(0, 90, 0);
        Step(10);
        Assert.Equal(new[] { "Other" }, a.hits);
        Assert.Equal(new[] { "String" }, b.hits);
        // Apart and together again: a new entry.
        bt.position = new Vector3(0, 5, 0);
        Step();
        bt.position = Vector3.Zero;
        Step();
        Assert.Equal(2, a.hits.Count);
    }

    [Fact]
    public void Rotated_boxes_that_only_overlap_as_bounds_do_not_touch()
    {
        var (a, _, bt) = Pair();
        // A thin diagonal string beside the other: its bounding box overlaps, the string itself does not.
        bt.position = new Vector3(2f, 0, 7.5f);
        bt.eulerAngles = new Vector3(0, 45, 0);
        Step(2);
        Assert.Empty(a.hits);
    }

    [Fact]
    public void Bodies_fall_only_with_gravity_on()
    {
        Rigidbody? falling = null, floating = null;
        Boot(() =>
        {
            falling = new GameObject("F").AddComponent<Rigidbody>();
            floating = new GameObject("N").AddComponent<Rigidbody>();
            floating.useGravity = false;
        });
        Step(60);
        Assert.True(falling!.transform.position.Y < -4f);
        Assert.Equal(0f, floating!.transform.position.Y);
        // Switched on at run time.
        floating.useGravity = true;
        Step(30);
        Assert.True(floating.transform.position.Y < -1f);
    }
}
