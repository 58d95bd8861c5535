/*
 * Checks who holds a kept place when a later scene builds a second copy of a service, under the
 * different SecondCopy rules. A KeptService claims its rule's place as it wakes and records its
 * scene and activity right after the claim, before the end of the frame can remove it. The tests
 * build one copy in scene One, load Two, step a frame and compare those records with what is left.
 */
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

/// <summary>A service that claims its rule's place on waking and notes where its claim left it.</summary>
public sealed class KeptService : Behaviour
{
    static readonly Dictionary<SecondCopy, KeptInstance<KeptService>> places =
        Enum.GetValues<SecondCopy>().ToDictionary(r => r, r => new KeptInstance<KeptService>(r));

    public SecondCopy Rule;
    public bool Claimed, ActiveAtClaim;
    public string SceneAtClaim = "";

    public static KeptInstance<KeptService> Place(SecondCopy rule) => places[rule];

    public static KeptService Make(SecondCopy rule)
    {
        var s = new SceneObject("Service").Add<KeptService>();
        // OnWake picks the place by Rule, so Rule must be set before the object wakes.
        s.Rule = rule;
        return s;
    }

    protected override void OnWake()
    {
        Claimed = places[Rule].Claim(this);
        // Read after Claim, which may already have moved or hidden this object.
        SceneAtClaim = Object.Scene?.Name ?? "";
        ActiveAtClaim = Object.Active;
    }
}

public class KeptInstanceTests : EngineTest
{
    const string Kept = "KeptAcrossLoads";

    /// <summary>
    /// Under Removed the copy still reads as kept and visible at its claim and is gone only after
    /// the frame, so those columns describe two different moments.
    /// </summary>
    public static TheoryData<SecondCopy, bool, bool, bool, bool> Rules => new()
    {
        // rule, the copy holds the place, the copy is kept at its claim, it is still visible then, it is left after the frame
        { SecondCopy.Removed, false, true, true, false },
        { SecondCopy.Hidden, false, false, false, false },
        { SecondCopy.Idles, false, false, true, true },
        { SecondCopy.AlsoKept, true, true, true, true },
    };

    [Theory, MemberData(nameof(Rules))]
    public void The_first_claim_outlives_loads_and_a_later_scenes_copy_follows_the_rule(
        SecondCopy rule, bool copyHolds, bool copyKept, bool copyVisible, bool copyLeft)
    {
        KeptService? first = null, copy = null;
        Scenes.Register("Two", () => copy = KeptService.Make(rule));
        Boot(() => first = KeptService.Make(rule), "One");
        Assert.True(first!.Claimed);
        Assert.Equal(Kept, first.SceneAtClaim);

        Scenes.Load("Two");
        Step();
        Assert.True(EngineObject.Exists(first));
        Assert.Equal(copyHolds, copy!.Claimed);
        Assert.Equal(copyKept, copy.SceneAtClaim == Kept);
        Assert.Equal(copyVisible, copy.ActiveAtClaim);
        Assert.Equal(copyLeft, EngineObject.Exists(copy));
        // Only AlsoKept hands Live to the newer copy, though the first one lives on as well.
        Assert.Same(copyHolds ? copy : first, KeptService.Place(rule).Live);
    }

    [Fact]
    public void A_made_service_is_made_once_even_when_asked_twice_while_its_scene_is_built_and_again_once_it_is_gone()
    {
        var place = KeptService.Place(SecondCopy.Removed);
        int made = 0;
        KeptService Make() { made++; return KeptService.Make(SecondCopy.Removed); }
        Scenes.Register("Two", () => place.EnsureMade(Make));
        Boot(() => { place.EnsureMade(Make); place.EnsureMade(Make); }, "One");
        Assert.Equal(1, made);
        Scenes.Load("Two");
        Step();
        Assert.Equal(1, made);

        // The Step below is needed: destruction takes effect at the end of the frame, and only
        // then does the place read as empty and EnsureMade make a second service.
        EngineObject.Destroy(place.Live!.Object);
        Step();
        Assert.Null(place.Live);
        Assert.True(place.EnsureMade(Make));
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_released_place_passes_to_the_next_claim()
    {
        KeptService? first = null, second = null;
        Scenes.Register("Two", () => second = KeptService.Make(SecondCopy.Hidden));
        Boot(() => first = KeptService.Make(SecondCopy.Hidden), "One");
        KeptService.Place(SecondCopy.Hidden).Release(first!);
        Assert.Null(KeptService.Place(SecondCopy.Hidden).Value);
        Scenes.Load("Two");
        Step();
        // Under Hidden this claim would fail if the first service still held the place.
        Assert.True(second!.Claimed);
        Assert.True(EngineObject.Exists(first));
    }
}
