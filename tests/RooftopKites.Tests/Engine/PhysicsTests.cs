/*
 * Checks that trigger entries are raised once per new overlap, on both objects and by the boxes'
 * true orientation, and that bodies fall only with gravity on. Contact components write down the
 * entries they receive; a test places or moves boxes, steps the world and reads those lists. The
 * two largest tests take Physics.Overlap as the truth and hold the engine's sweep to it, on a
 * drifting crowd and on pairs at the edge of touching. Boxes must be moved before Step, because
 * the entries come from the overlaps found in that frame.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Contact : Behaviour
{
    /// <summary>
    /// Grows until a test clears it, so a repeated entry shows up as a duplicate name.
    /// </summary>
    public readonly List<string> hits = new();
    protected internal override void OnTriggerEntry(Collider other) => hits.Add(other.Name);
}

public class PhysicsTests : EngineTest
{
    (Contact, Contact, Transform) Pair()
    {
        // Two parallel boxes, 10 long on z and 5 apart on x, so nothing touches at first. Only the
        // first is a trigger, which is enough for both to be told.
        Contact? a = null, b = null; Transform? bt = null;
        Boot(() =>
        {
            var ga = new SceneObject("String");
            ga.Add<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 10f);
            ga.Get<BoxCollider>()!.IsTrigger = true;
            a = ga.Add<Contact>();
            var gb = new SceneObject("Other");
            gb.Add<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 10f);
            b = gb.Add<Contact>();
            gb.Transform.Position = new Vector3(5, 0, 0);
            bt = gb.Transform;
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
        bt.Position = Vector3.Zero;
        bt.Euler = new Vector3(0, 90, 0);
        // Ten frames of lasting overlap must still give one entry.
        Step(10);
        Assert.Equal(new[] { "Other" }, a.hits);
        Assert.Equal(new[] { "String" }, b.hits);
        // Apart and together again: a new entry.
        bt.Position = new Vector3(0, 5, 0);
        // This frame lets the engine see the boxes apart. Without it the overlap would look
        // unbroken and no second entry would come.
        Step();
        bt.Position = Vector3.Zero;
        Step();
        Assert.Equal(2, a.hits.Count);
    }

    [Fact]
    public void Rotated_boxes_that_only_overlap_as_bounds_do_not_touch()
    {
        var (a, _, bt) = Pair();
        // A thin diagonal string beside the other: its bounding box overlaps, the string itself does not.
        bt.Position = new Vector3(2f, 0, 7.5f);
        // The diagonal crosses x = 0 at about z = 5.5, past the other string's end at z = 5, while
        // its bounds start near z = 4 and so do overlap.
        bt.Euler = new Vector3(0, 45, 0);
        Step(2);
        Assert.Empty(a.hits);
    }

    [Fact]
    public void Bodies_fall_only_with_gravity_on()
    {
        PhysicsBody? falling = null, floating = null;
        Boot(() =>
        {
            falling = new SceneObject("F").Add<PhysicsBody>();
            floating = new SceneObject("N").Add<PhysicsBody>();
            // Set while the scene is built, before the first frame could pull the body down.
            floating.GravityOn = false;
        });
        Step(60);
        // A loose bound: it shows that the body falls, not its exact rate, while the floating one
        // must not have moved at all.
        Assert.True(falling!.Transform.Position.Y < -4f);
        Assert.Equal(0f, floating!.Transform.Position.Y);
        // Switched on at run time.
        floating.GravityOn = true;
        Step(30);
        Assert.True(floating.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sweep_finds_exactly_the_pairs_a_test_of_every_pair_finds(bool strings)
    {
        // A crowd of tilted boxes drifting through each other: of mixed sizes, or long thin strings from a ring of
        // roofs that all cross over the middle, as a match's are. Every frame the entries raised must be the new
        // overlaps of a brute-force test, on both objects, once each.
        int count = strings ? 100 : 60;
        // Both lists share the index i, which is also the number in the object's name; the
        // expected entries below rely on that.
        var boxes = new List<BoxCollider>();
        var contacts = new List<Contact>();
        // The fixed seed gives the same crowd on each run. The values depend on the order of the R
        // calls, so one more call shifts all later ones.
        var rng = new System.Random(3);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Boot(() =>
        {
            for (int i = 0; i < count; i++)
            {
                var go = new SceneObject("B" + i);
                var box = go.Add<BoxCollider>();
                if (strings)
                {
                    box.Size = new Vector3(0.1f, 0.1f, R(30f, 46f));
                    box.IsTrigger = true;
                    float around = R(0, 360), lean = R(20, 50);
                    // The negative lean tips the far end of the string upwards.
                    go.Transform.Euler = new Vector3(-lean, around, R(-5, 5));
                    // The minus sign puts the anchor on the side opposite to the heading, so the
                    // string runs back towards the middle.
                    var anchor = new Vector3(MathF.Sin(around * MathF.PI / 180f), 0, MathF.Cos(around * MathF.PI / 180f)) * -R(14f, 20f);
                    // A box is placed by its centre, so half its length is added to bring its near
                    // end onto the anchor.
                    go.Transform.Position = anchor + go.Transform.ToWorldDirection(Vector3.UnitZ) * box.Size.Z * 0.5f;
                }
                else
                {
                    box.Size = new Vector3(R(0.1f, 3f), R(0.1f, 3f), R(0.1f, 6f));
                    // An off-centre box also checks that Center is turned along with the object.
                    box.Center = new Vector3(R(-0.5f, 0.5f), 0, 0);
                    // Boxes 0, 3, 6 and so on are solid, so the crowd has solid pairs, which must
                    // raise nothing.
                    box.IsTrigger = i % 3 != 0;
                    go.Transform.Position = new Vector3(R(-10, 10), R(-3, 3), R(-10, 10));
                    go.Transform.Euler = new Vector3(R(0, 360), R(0, 360), R(0, 360));
                }
                boxes.Add(box);
                contacts.Add(go.Add<Contact>());
            }
        });
        float drift = strings ? 0.15f : 0.6f;
        // The baseline is the overlaps of the first frame, whose entries are cleared next; from
        // here on only changes count.
        var before = new HashSet<(int, int)>(Touching(boxes));
        foreach (var c in contacts) c.hits.Clear();
        int entries = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            // Move, step, then measure: the full test must see the same positions as the engine's
            // frame did.
            foreach (var b in boxes)
                b.Transform.Position += new Vector3(R(-drift, drift), R(-drift, drift) * 0.5f, R(-drift, drift));
            Step();
            var now = new HashSet<(int, int)>(Touching(boxes));
            var expected = new List<string>[count];
            for (int i = 0; i < count; i++) expected[i] = new List<string>();
            // A pair that parted and meets again counts as new, because before holds only the
            // previous frame's overlaps.
            foreach (var (i, j) in now.Where(p => !before.Contains(p)))
            {
                expected[i].Add("B" + j);
                expected[j].Add("B" + i);
                entries++;
            }
            for (int i = 0; i < count; i++)
            {
                // Sorting both sides leaves the order of entries out of this test but still
                // catches a missing, extra or doubled one.
                Assert.Equal(expected[i].OrderBy(x => x), contacts[i].hits.OrderBy(x => x));
                contacts[i].hits.Clear();
            }
            before = now;
        }
        Assert.True(entries > 20, "the crowd should meet often enough to test the sweep: " + entries);
    }

    [Fact]
    public void Thin_boxes_on_the_line_enter_exactly_when_the_full_test_says_they_overlap()
    {
        // Pairs of strings set just inside, on and just outside touching: crossing, parallel, end to end, at a
        // shallow angle, and tilted crossings parted only by the cross of their long axes. The sweep turns most
        // pairs away before the full test; on the line it must still agree with it, pair for pair.
        var size = new Vector3(0.1f, 0.1f, 40f);
        // An offset whose X is NaN is a mark, not a position: its Y carries the gap, and the real
        // offset is worked out once both boxes are turned.
        var cases = new List<(string name, Vector3 eulerA, Vector3 eulerB, Vector3 offset)>();
        // A negative gap sinks the boxes into each other, zero sets them just touching and a
        // positive one parts them.
        foreach (float gap in new[] { -1e-3f, -1e-6f, 0f, 1e-6f, 1e-4f, 1e-3f })
        {
            // Two half thicknesses of 0.05 make 0.1, the distance at which stacked strings touch.
            cases.Add(($"crossing {gap}", default, new Vector3(0, 90, 0), new Vector3(0, 0.1f + gap, 0)));
            cases.Add(($"parallel {gap}", default, default, new Vector3(0.1f + gap, 0, 0)));
            cases.Add(($"parallel, diagonal {gap}", new Vector3(0, 45, 0), new Vector3(0, 45, 0),
                       Vector3.Transform(new Vector3(0.1f + gap, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))));
            // Two half lengths of 20 make 40, the distance at which the ends meet.
            cases.Add(($"end to end {gap}", default, default, new Vector3(0, 0, 40f + gap)));
            // A turn of 0.3 degrees swings an end sideways by 20 * sin(0.3°), about 0.105. Adding
            // that brings the nearer end to 0.1 + gap from the other string.
            cases.Add(($"shallow, past the ends {gap}", default, new Vector3(0, 0.3f, 0), new Vector3(0.1f + gap + 20f * MathF.Sin(0.3f * MathF.PI / 180f), 0, 0)));
            cases.Add(($"tilted crossing {gap}", new Vector3(30, 20, 0), new Vector3(-40, 110, 10), new Vector3(float.NaN, gap, 0)));
            cases.Add(($"near parallel crossing {gap}", new Vector3(-35, 10, 0), new Vector3(-35.2f, 10.4f, 3), new Vector3(float.NaN, gap, 0)));
        }
        var pairs = new List<(Contact a, Contact b, BoxCollider ba, BoxCollider bb)>();
        Boot(() =>
        {
            for (int i = 0; i < cases.Count; i++)
            {
                var (name, ea, eb, offset) = cases[i];
                // Each pair on a roof of its own, far from the others.
                var at = new Vector3(100f * (i % 8), 30f, 100f * (i / 8));
                var ga = new SceneObject(name + " A");
                var ba = ga.Add<BoxCollider>(); ba.Size = size; ba.IsTrigger = true;
                ga.Transform.Position = at;
                ga.Transform.Euler = ea;
                var gb = new SceneObject(name + " B");
                var bb = gb.Add<BoxCollider>(); bb.Size = size; bb.IsTrigger = true;
                gb.Transform.Euler = eb;
                // NaN equals nothing, itself included, so the mark can only be found with IsNaN.
                if (float.IsNaN(offset.X))
                {
                    // Centres apart along the cross of the long axes, by the two boxes' reach along it and the gap.
                    ba.GetWorldBox(out _, out var ax, out var ay, out var az, out _);
                    // Only the axes are used here, so it does not matter that this box has no
                    // position yet.
                    bb.GetWorldBox(out _, out var bx, out var by, out var bz, out _);
                    var n = Vector3.Normalize(Vector3.Cross(az, bz));
                    // 0.05 is half the thickness. The long axes are left out because n is at right
                    // angles to both, so they add no reach along it.
                    float reach = 0.05f * (MathF.Abs(Vector3.Dot(ax, n)) + MathF.Abs(Vector3.Dot(ay, n)) + MathF.Abs(Vector3.Dot(bx, n)) + MathF.Abs(Vector3.Dot(by, n)));
                    offset = n * (reach + offset.Y);
                }
                gb.Transform.Position = at + offset;
                pairs.Add((ga.Add<Contact>(), gb.Add<Contact>(), ba, bb));
            }
        });
        // Boot has already run one frame. Nothing moves in this second one, so an overlapping pair
        // must still have exactly one entry.
        Step();
        int overlapping = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b, ba, bb) = pairs[i];
            ba.GetWorldBox(out var ca, out var ax, out var ay, out var az, out var ha);
            bb.GetWorldBox(out var cb, out var bx, out var by, out var bz, out var hb);
            bool overlap = Physics.Overlap(ca, ax, ay, az, ha, cb, bx, by, bz, hb);
            Assert.True((overlap ? 1 : 0) == a.hits.Count, $"{cases[i].name}: full test {overlap}, entries {a.hits.Count}");
            Assert.Equal(a.hits.Count, b.hits.Count);
            if (overlap) overlapping++;
        }
        // The table sits on the line: both answers must come up, and the clear cases go the way they look.
        Assert.InRange(overlapping, 10, pairs.Count - 10);
        // These names contain the gap as formatted text. If a label or gap changes so that no name
        // matches, FindIndex gives -1 and the lookup throws.
        Assert.Single(pairs[cases.FindIndex(c => c.name == "crossing -0.001")].a.hits);
        Assert.Empty(pairs[cases.FindIndex(c => c.name == "tilted crossing 0.001")].a.hits);
    }

    /// <summary>
    /// Lists overlapping pairs with i &lt; j, so a pair has one form and sets from two frames can
    /// be compared. It runs lazily, so callers copy the result at once, before the boxes move
    /// again.
    /// </summary>
    static IEnumerable<(int, int)> Touching(List<BoxCollider> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // Two solid boxes raise no trigger entry, so they are not expected either.
                if (!boxes[i].IsTrigger && !boxes[j].IsTrigger) continue;
                boxes[i].GetWorldBox(out var ca, out var ax, out var ay, out var az, out var ha);
                boxes[j].GetWorldBox(out var cb, out var bx, out var by, out var bz, out var hb);
                if (Physics.Overlap(ca, ax, ay, az, ha, cb, bx, by, bz, hb)) yield return (i, j);
            }
    }

    [Fact]
    public void Entries_of_one_frame_are_raised_in_the_order_the_colliders_were_made()
    {
        // Made right to left along x, so the sweep meets them in the opposite order.
        var log = new List<string>();
        Transform? mover = null;
        Boot(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                var go = new SceneObject("T" + i);
                go.Add<BoxCollider>().IsTrigger = true;
                go.Transform.Position = new Vector3(10 - 3 * i, 0, 0);
                // Replaces the component's own list with one shared by all four, which is what
                // makes the order between objects visible.
                go.Add<Ordered>().log = log;
            }
            var m = new SceneObject("M");
            m.Add<BoxCollider>().Size = new Vector3(20, 1, 1);
            mover = m.Transform;
            // Starts 10 above the row so that the first frame raises nothing; the move below then
            // meets all four in a single frame.
            mover.Position = new Vector3(0, 10, 0);
        });
        // Spans x from -5 to 15, over the centres at 10, 7, 4 and 1.
        mover!.Position = new Vector3(5, 0, 0);
        Step();
        Assert.Equal(new[] { "T0", "T1", "T2", "T3" }, log);
    }

    public sealed class Ordered : Behaviour
    {
        public List<string> log = new();
        /// <summary>
        /// Logs its own name, not the other's: the question is who was told first.
        /// </summary>
        protected internal override void OnTriggerEntry(Collider other) => log.Add(Name);
    }
}
