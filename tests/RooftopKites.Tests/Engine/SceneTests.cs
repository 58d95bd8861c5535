/*
 * Checks when scene loads take effect and which objects live through them. Scenes.Register ties a
 * name to a builder, Boot builds the first scene and runs one frame, and a requested load is
 * carried out by a later Step. Recorder writes its lifecycle calls to Trace.Lines, where the tests
 * check their order and number.
 */
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Loader : Behaviour
{
    public string? sceneSeenAfterLoad;
    public void LoadNext()
    {
        Scenes.Load("Two");
        // Read in the same call as the load, to show that code after Load still runs in the old
        // scene.
        sceneSeenAfterLoad = Scenes.Current().Name;
    }
}

public class SceneTests : EngineTest
{
    [Fact]
    public void A_load_takes_effect_at_the_next_frame_start_not_inside_the_handler()
    {
        Loader? l = null;
        Scenes.Register("Two", () => new SceneObject("InTwo"));
        Boot(() => l = new SceneObject("L").Add<Loader>(), "One");
        l!.LoadNext();
        Assert.Equal("One", l.sceneSeenAfterLoad);
        Assert.NotNull(SceneObject.Find("L"));
        Step();
        Assert.Equal("Two", Scenes.Current().Name);
        Assert.Null(SceneObject.Find("L"));
        // The C# reference is still set, but the engine object behind it is gone, so life is
        // tested with Exists and not with null.
        Assert.False(EngineObject.Exists(l));
        Assert.NotNull(SceneObject.Find("InTwo"));
    }

    [Fact]
    public void Surviving_objects_outlive_loads_and_keep_updating()
    {
        Scenes.Register("Two", () => new SceneObject("Other"));
        Recorder? keep = null;
        Boot(() =>
        {
            var go = new SceneObject("Keep");
            keep = go.Add<Recorder>();
            new SceneObject("Child").Transform.SetParent(go.Transform);
        }, "One");
        // Keeping the parent is enough: the child attached to it survives as well.
        EngineObject.KeepAcrossLoads(keep!.Object);
        Scenes.Load("Two");
        Step(2);
        Assert.True(EngineObject.Exists(keep));
        Assert.NotNull(SceneObject.Find("Keep"));
        Assert.NotNull(SceneObject.Find("Child"));
        Assert.DoesNotContain("Keep.OnDestroy", Trace.Lines);
        // One frame from Boot and two from Step: the load neither skips nor repeats an update.
        Assert.Equal(3, Trace.Lines.Count(l => l == "Keep.OnFrame"));
    }

    [Fact]
    public void An_object_kept_from_inside_a_builder_wakes_and_survives_the_next_load()
    {
        Scenes.Register("Two", () => { });
        Boot(() => EngineObject.KeepAcrossLoads(new SceneObject("Kept").Add<Recorder>()), "One");
        // Passing a component keeps its whole object, and being moved out of the builder must not
        // make it wake twice or miss its start.
        Assert.Equal(new[] { "Kept.OnWake", "Kept.OnEnable", "Kept.OnStart", "Kept.OnFrame" }, Trace.Lines);
        Scenes.Load("Two");
        Step();
        Assert.NotNull(SceneObject.Find("Kept"));
    }

    [Fact]
    public void A_background_load_is_held_back_until_activation_is_allowed()
    {
        Scenes.Register("Big", () => new SceneObject("BigThing").Add<Recorder>());
        Boot(() => new SceneObject("Small"), "One");
        var op = Scenes.LoadInBackground("Big");
        // Set before the first step, or the load could activate while the test is still stepping.
        op.ActivationAllowed = false;
        Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("One", Scenes.Current().Name);
        Assert.Null(SceneObject.Find("BigThing"));
        Assert.Empty(Trace.Lines); // built but not woken
        op.ActivationAllowed = true;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal("Big", Scenes.Current().Name);
        Assert.Equal(new[] { "BigThing.OnWake", "BigThing.OnEnable", "BigThing.OnStart", "BigThing.OnFrame" }, Trace.Lines);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        Boot(() => new SceneObject("Here"), "One");
        Scenes.Load("Kite_Fly");
        var op = Scenes.LoadInBackground("Nowhere");
        Step(3);
        Assert.Equal("One", Scenes.Current().Name);
        Assert.NotNull(SceneObject.Find("Here"));
        Assert.True(op.Failed);
        // A failed load never reports done, so a caller that waits on IsDone must check Failed
        // too.
        Assert.False(op.IsDone);
        Assert.Contains(Log.Lines(), l => l.Contains("'Kite_Fly'"));
    }
}
