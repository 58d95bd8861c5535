using RooftopKites.Game.audio;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

[Collection(AllocationMeasure.Name)]
public class MatchAllocationTests
{
    /// <summary>The largest allocation of any one frame, and what was going on in it.</summary>
    sealed class FrameMeter(Action step)
    {
        public long Largest;
        public string Where = "";
        public string Phase = "start";

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                if (ThreadBytes.Measure(step, out long bytes) && bytes > Largest) { Largest = bytes; Where = Phase; }
            }
        }

        public void Until(Func<bool> condition, string what, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !condition(); i++) Step();
            Assert.True(condition(), "timed out waiting for " + what);
        }
    }

    /// <summary>
    /// A match at level 3 (two kites to cut): the player cuts an opponent, its spawner replaces it, and the
    /// replacement is fought to the end of the match, won or lost, through the end panel and its pay-out.
    /// </summary>
    static long PlayMatch(bool playerWins, out string where)
    {
        using var g = StartMatch(Prefs(level: 3));
        var meter = new FrameMeter(() => g.Step());
        meter.Phase = "play";
        meter.Step(60);

        meter.Phase = "the first patch";
        var first = CrossStrings(g);
        var spawner = All<AI_Spawing>().Single(s => s.clone_TEMP == first.Transform.Root.Object);
        meter.Until(() => Kite_Fly.Kite_Patch == 1f, "a patch", 60);
        for (int i = 0; i < 4; i++) { g.Click("BT_Patch"); meter.Step(6); }
        meter.Phase = "the first cut";
        meter.Until(() => Kite_Fly.Kite_Patch == 0f, "the patch to end", 120);
        Assert.Equal(1f, PlayArea.Cut_Kites);

        meter.Phase = "the cut kite's fall and its replacement";
        var gone = spawner.clone_TEMP;
        meter.Until(() => EngineObject.Exists(spawner.clone_TEMP) && spawner.clone_TEMP != gone, "the replacement", 60 * 20);
        meter.Step(30);

        meter.Phase = "the second patch";
        CrossStrings(g, spawner.clone_TEMP!.GetInTree<AI_Kite>());
        meter.Until(() => Kite_Fly.Kite_Patch == 1f, "a patch with the replacement", 60);
        if (playerWins) for (int i = 0; i < 4; i++) { g.Click("BT_Patch"); meter.Step(6); }
        meter.Phase = playerWins ? "the winning cut" : "the player's kite cut";
        meter.Until(() => PlayArea.IS_Comp_Fail, "the match to be decided", 120);

        meter.Phase = "the end panel and its pay-out";
        // The panel comes two seconds after the end and the ad call a second later.
        meter.Step(60 * 5);
        Assert.True(g.Get(playerWins ? "LevelComplete_Panel" : "LevelFail_Panel").Active);
        where = meter.Where;
        return meter.Largest;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_frame_of_a_played_match_allocates_more_than_a_kilobyte(bool playerWins)
    {
        // A first match does the process's one-off work (static tables, first calls); the second is measured.
        PlayMatch(playerWins, out _);
        long largest = PlayMatch(playerWins, out var where);
        Assert.True(largest <= 1024, $"{largest} bytes in one frame, during {where}");
    }

    /// <summary>
    /// Two spawners placing their replacements in the same frame as a cut's cry: that frame and the ones where the
    /// new kites wake stay under a kilobyte.
    /// </summary>
    static long TwoEventsInOneFrame(out string where)
    {
        using var g = StartMatch(Prefs(level: 3));
        // What the next measured frame does before the frame loop runs, as the game would from inside it.
        Action? alsoThisFrame = null;
        var meter = new FrameMeter(() => { alsoThisFrame?.Invoke(); alsoThisFrame = null; g.Step(); });
        meter.Phase = "play";
        meter.Step(60);
        var spawners = All<AI_Spawing>().Where(s => EngineObject.Exists(s.clone_TEMP)).Take(2).ToArray();
        Assert.Equal(2, spawners.Length);
        var detect = All<Detect_Patch>().First();

        meter.Until(() => g.Find(OneShotSound.ObjectName) is null, "the start cue to end", 60 * 5);
        meter.Phase = "two kites gone";
        alsoThisFrame = () => { foreach (var sp in spawners) EngineObject.Destroy(sp.clone_TEMP); };
        meter.Step(30);

        meter.Phase = "two replacements placed and a cut's cry in one frame";
        alsoThisFrame = () =>
        {
            // Both timers run out together, as another kite is cut.
            foreach (var sp in spawners) sp.Spawn();
            Assert.True(OneShotSound.Play(detect.PlayerCut_Audio));
        };
        meter.Step(30);
        Assert.All(spawners, s => Assert.True(EngineObject.Exists(s.clone_TEMP)));
        Assert.Equal(spawners.Length, All<AI_Kite>().Count(k => spawners.Any(s => s.clone_TEMP == k.Transform.Root.Object)));
        where = meter.Where;
        return meter.Largest;
    }

    [Fact]
    public void Two_events_in_one_frame_stay_under_a_kilobyte()
    {
        TwoEventsInOneFrame(out _);
        long largest = TwoEventsInOneFrame(out var where);
        Assert.True(largest <= 1024, $"{largest} bytes in one frame, during {where}");
    }
}
