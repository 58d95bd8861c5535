/*
 * Checks that engine and game state belongs to a world, and that each thread has its own current
 * world. Members such as GameTime, Log and PlayArea.Cut_Kites are written like statics but reach
 * the calling thread's world, so the tests read them after a world is replaced, or from a second
 * thread, to see whose values come back. Creating a world disposes of the one before it on that
 * thread. SharedCache is the exception: its entries are shared across worlds and threads, which
 * the last test covers.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.scenes;
using RooftopKites.Tests.Flow;

namespace RooftopKites.Tests.Engine;

/// <summary>A reset is a fresh world: nothing of a played game reaches the next one, nor one running beside it.</summary>
public class WorldTests
{
    [Fact]
    public void After_a_played_match_a_new_world_holds_nothing_of_the_old_one()
    {
        // Declared outside the using block so that the references survive the game and can be
        // tested once its world is gone.
        var old = new List<SceneObject>();
        Sound_Manager? oldSound;
        using (var g = new HeadlessGame("M_Loading", prefs: FlowFixtures.Player(level: 2)))
        {
            g.RunUntil(() => g.Scene == "M_Kite_Fly", "the match to start");
            g.StepSeconds(20f);
            // What a played match leaves behind: flags, a single live instance, the loading screen's tip counter.
            PlayArea.Cut_Kites = 1;
            Kite_Fly.Kite_Patch = 1;
            oldSound = Sound_Manager.instance;
            Assert.NotNull(oldSound);
            Assert.NotNull(AIO_Ads_Manager.instance);
            // Proves that the match really filled these collections; without it the empty checks
            // on the new world could pass for nothing.
            Assert.True(Runtime.LiveBehaviourCount > 0 && Runtime.RoutineCount > 0);
            Assert.NotEmpty(Canvas.All);
            Assert.NotEmpty(AudioSource.All);
            Scenes.ForEachLive(old.Add);
        }

        using var world = World.Create();
        // The references themselves are not null. Exists asks whether the engine object is still
        // alive, which ends with its world.
        Assert.All(old, o => Assert.False(EngineObject.Exists(o), o.Name + " outlived its world"));
        Assert.False(EngineObject.Exists(oldSound));
        int live = 0;
        Scenes.ForEachLive(_ => live++);
        Assert.Equal(0, live);
        Assert.Equal(0, Runtime.LiveBehaviourCount);
        Assert.Equal(0, Runtime.RoutineCount);
        Assert.Empty(Canvas.All);
        Assert.Empty(AudioSource.All);
        Assert.Null(Camera.Main);
        Assert.Null(SceneLighting.Sky);
        Assert.Null(Sound_Manager.instance);
        Assert.Null(AIO_Ads_Manager.instance);
        Assert.Null(AD_GoogleAds_Manager.instance);
        Assert.Equal(0f, PlayArea.Cut_Kites);
        Assert.Equal(0f, Kite_Fly.Kite_Patch);
        Assert.Equal(0, GameTime.Frame);
        // Scale and volume start at 1 rather than 0, so a fresh world is running and audible.
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1f, Listener.Volume);
        Assert.Empty(Log.Lines());
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Empty(Scenes.RegisteredNames);
        Assert.Null(TouchControls.Stick);
        Assert.Null(AndroidBridge.Current);
        // Object ids are counted per world and start again at 1.
        Assert.Equal(1, new SceneObject("First").ObjectId());
    }

    [Fact]
    public void The_loading_screen_counts_its_tips_per_world()
    {
        // Each call boots and disposes of its own game, so the second call would show a later tip
        // if the counter outlived the world.
        string FirstTip()
        {
            using var g = new HeadlessGame("M_Loading", prefs: FlowFixtures.Player());
            g.Step();
            return g.Get<RooftopKites.Engine.Text>("Tip_TXT").Value;
        }
        Assert.Equal(LoadingScene.Tips[0], FirstTip());
        Assert.Equal(LoadingScene.Tips[0], FirstTip());
    }

    [Fact]
    public void Only_the_current_world_runs_and_a_new_one_retires_the_last()
    {
        var first = World.Create();
        var second = World.Create();
        Assert.True(first.IsDisposed);
        // A disposed world refuses to step by throwing. The single step of the second world then
        // makes the frame count exactly 1.
        Assert.Throws<InvalidOperationException>(() => first.Step(GameTime.FixedStep));
        second.Step(GameTime.FixedStep);
        Assert.Equal(1, GameTime.Frame);
        second.Dispose();
        Assert.False(second.IsCurrent);
    }

    /// <summary>Where a match stands after its frames: the player's kite, the clock, the random source's next draw.</summary>
    static string MatchState(HeadlessGame g) =>
        $"{g.Get<Kite_Fly>("Player_Kite").Transform.Position} {GameTime.Frame} {GameTime.Now:0.000} {GameRandom.Range(0, 1_000_000)}";

    [Fact]
    public void Two_games_on_two_threads_run_at_once_and_never_see_each_other()
    {
        const int Frames = 600;
        string Alone()
        {
            using var g = MatchFixtures.StartMatch(seed: 7);
            g.Step(Frames);
            // MatchState draws from the random source and so advances it; it is called once, after
            // the last step. Equal draws also show that both runs are at the same point in the
            // random sequence.
            return MatchState(g);
        }
        // Each game steps a frame, then waits for the other: they run interleaved, frame by frame, to the end.
        using var inStep = new Barrier(2);
        string? match = null, home = null;
        Exception? failed = null;
        void OnThread(Action play)
        {
            // An exception escaping a raw thread would end the test process, so it is kept for the
            // assert after the joins. Leaving the barrier lets the other game go on instead of
            // waiting forever.
            try { play(); }
            catch (Exception e) { failed ??= e; inStep.RemoveParticipant(); }
        }
        var a = new Thread(() => OnThread(() =>
        {
            using var g = MatchFixtures.StartMatch(seed: 7);
            Log.Info("the match's own line");
            for (int i = 0; i < Frames; i++)
            {
                g.Step();
                // 9 is the value the home game sets on its own thread. From the second round on,
                // the barrier guarantees that it has been set, so a shared field would be caught
                // here.
                Assert.NotEqual(9f, PlayArea.Cut_Kites);
                inStep.SignalAndWait();
            }
            Assert.False(g.Logged("the home screen's own line"));
            match = MatchState(g);
        }));
        var b = new Thread(() => OnThread(() =>
        {
            using var g = new HeadlessGame("M_Home", 2, MatchFixtures.Prefs());
            // A match flag set here, where nothing reads it, must not reach the match.
            PlayArea.Cut_Kites = 9;
            Log.Info("the home screen's own line");
            for (int i = 0; i < Frames; i++)
            {
                g.Step();
                Assert.Equal(9f, PlayArea.Cut_Kites);
                inStep.SignalAndWait();
            }
            Assert.Equal("M_Home", g.Scene);
            // Exactly the 600 steps of this loop: the match's frames must not count on this clock.
            Assert.Equal(Frames, GameTime.Frame);
            Assert.False(g.Logged("the match's own line"));
            home = "done";
        }));
        a.Start(); b.Start();
        a.Join(); b.Join();
        // Checked before home, so that a failure on either thread is reported as its own exception
        // and not as a missing result.
        Assert.Null(failed);
        Assert.Equal("done", home);
        // The match played beside the home screen comes out exactly as it does alone.
        Assert.Equal(Alone(), match);
    }

    [Fact]
    public void A_thread_that_made_no_world_sees_none_of_this_one()
    {
        using var g = new HeadlessGame("M_Home");
        g.Step(3);
        World? seen = null;
        // Starting at -1 lets the zeros below prove that the thread ran and read the values.
        int frame = -1, behaviours = -1;
        bool posted = false;
        var t = new Thread(() =>
        {
            try { MainThread.Post(() => { }); } catch (InvalidOperationException) { posted = true; }
            seen = World.Current;
            frame = GameTime.Frame;
            behaviours = Runtime.LiveBehaviourCount;
        });
        t.Start(); t.Join();
        Assert.NotSame(g.Host.World, seen);
        Assert.Equal(0, frame);
        Assert.Equal(0, behaviours);
        Assert.True(posted, "a post from a thread without a world fails rather than being lost");
        // Looking from the other thread must not have displaced or retired this thread's world.
        Assert.True(World.Current.IsCurrent);
        Assert.Same(g.Host.World, World.Current);
    }

    [Fact]
    public void What_outlives_worlds_is_made_once_for_every_thread_and_shared_by_every_world()
    {
        int made = 0;
        var got = new System.Collections.Concurrent.ConcurrentBag<object>();
        using (var start = new Barrier(8))
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
            {
                // Holds all eight bodies until the last arrives, so that the calls to Get collide
                // as closely as possible. The factory counts with Interlocked because a faulty
                // second run would be on another thread.
                start.SignalAndWait();
                got.Add(SharedCache.Get("test/made once", () => { Interlocked.Increment(ref made); return new object(); }));
            });
        Assert.Equal(1, made);
        // A plain object compares by reference, so one distinct entry means that all eight calls
        // got the same instance.
        Assert.Single(got.Distinct());

        // The home screen's pictures painted in one game are the ones another game on another thread shows.
        Texture[]? there = null;
        // This game is disposed of before the next one starts, so the pictures must survive the
        // world they were painted in.
        var t = new Thread(() => { using var g = new HeadlessGame("M_Home"); there = RooftopKites.Game.scenes.home.HomeArt.KitePictures(); });
        t.Start(); t.Join();
        using var here = new HeadlessGame("M_Home");
        Assert.Same(there, RooftopKites.Game.scenes.home.HomeArt.KitePictures());

        SharedCache.Table<string, int>("test/typed");
        // A table's name is tied to the key and value types of its first use; asking with other
        // types throws.
        Assert.Throws<InvalidOperationException>(() => SharedCache.Table<int, int>("test/typed"));
    }
}
