using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.scenes;
using RooftopKites.Tests.Flow;

namespace RooftopKites.Tests.Engine;

/// <summary>A reset is a fresh world: nothing of a played game reaches the next one.</summary>
public class WorldTests
{
    [Fact]
    public void After_a_played_match_a_new_world_holds_nothing_of_the_old_one()
    {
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
            Assert.True(Runtime.LiveBehaviourCount > 0 && Runtime.RoutineCount > 0);
            Assert.NotEmpty(Canvas.All);
            Assert.NotEmpty(AudioSource.All);
            Scenes.ForEachLive(old.Add);
        }

        using var world = World.Create();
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
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1f, Listener.Volume);
        Assert.Empty(Log.Lines());
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Empty(Scenes.RegisteredNames);
        Assert.Null(TouchControls.Stick);
        Assert.Null(AndroidBridge.Current);
        Assert.Equal(1, new SceneObject("First").ObjectId());
    }

    [Fact]
    public void The_loading_screen_counts_its_tips_per_world()
    {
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
        Assert.Throws<InvalidOperationException>(() => first.Step(GameTime.FixedStep));
        second.Step(GameTime.FixedStep);
        Assert.Equal(1, GameTime.Frame);
        second.Dispose();
        Assert.False(second.IsCurrent);
    }
}
