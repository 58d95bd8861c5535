using System.Collections;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using RooftopKites.Game.platform;

namespace RooftopKites.Tests.Engine;

public sealed class Idle : Behaviour
{
    static readonly Wait tick = Wait.Seconds(0.5f);
    public int n;
    protected override void OnStart() => StartRoutine(Loop());
    protected override void OnFrame() { n++; Transform.Translate(0, 0, 0.01f); }
    IEnumerator Loop() { while (true) yield return tick; }
}

[Collection(AllocationMeasure.Name)]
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
        // The whole window's bytes, not a per-frame average: a few bytes every few frames is a leak as well.
        Assert.Equal(0L, ThreadBytes.Over(600, () => Step(1)));
    }

    /// <summary>
    /// The real game, for a returning player, in each scene's steady state. The windows hold no event: the home
    /// screen is past its banner request, the loading screen stops short of its hand-over to the match, and the
    /// match (seed 1, no input) is in play before any opponent's string reaches the player's. No ad network is
    /// installed, so no ad shows.
    /// </summary>
    [Theory]
    [InlineData("M_Home", 300, 600, 0)]
    [InlineData("M_Loading", 5, 90, 0)]
    [InlineData("M_Kite_Fly", 600, 600, 3)]
    public void A_steady_window_of_each_game_scene_allocates_nothing(string scene, int warmFrames, int frames, int opponents)
    {
        using var g = new HeadlessGame(scene, seed: 1, prefs: ReturningPlayer());
        // Warm-up: JIT, list growth, cached label texts, the scene's one-off start-up work.
        g.Step(warmFrames);
        var flying = MatchFixtures.All<AI_Kite>();
        Assert.Equal(opponents, flying.Count);

        // Only the frame itself is counted, not the checks between frames.
        int frame = 0;
        long bytes = ThreadBytes.Over(frames, () => g.Step(), () =>
        {
            frame++;
            if (EventIn(scene) is { } what) Assert.Fail($"{what} in frame {frame} of {frames}: the window is not steady");
        });
        // The same opponents still aloft: none was cut, removed or spawned.
        Assert.Equal(flying, MatchFixtures.All<AI_Kite>());
        Assert.Equal(0L, bytes);
    }

    /// <summary>What happened in the last frame that a steady window must not hold, or null.</summary>
    static string? EventIn(string scene) =>
        Scenes.Current().Name != scene ? "a scene swap"
        : Kite_Fly.Kite_Patch != 0f ? "a patch"
        : Kite_Fly.Cut_PlayerKite != 0 ? "the player's kite cut"
        : PlayArea.Cut_Kites != 0f ? "an opponent cut"
        : PlayArea.IS_Comp_Fail ? "the match decided"
        : GameTime.Scale != 1f ? "a pause"
        : null;

    /// <summary>A player past the first run: level 4, kite and reel 1 owned and chosen, today's gift taken.</summary>
    static MemoryPreferenceStore ReturningPlayer() => SavedGame.Returning(level: 4, coins: 500).Settings(vibration: 0);
}
