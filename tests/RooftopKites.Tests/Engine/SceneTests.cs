using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Loader : Behaviour
{
    public string? sceneSeenAfterLoad;
    public void LoadNext()
    {
        SceneManager.LoadScene("Two");
        sceneSeenAfterLoad = SceneManager.GetActiveScene().name;
    }
}

public class SceneTests : EngineTest
{
    [Fact]
    public void A_load_takes_effect_at_the_next_frame_start_not_inside_the_handler()
    {
        Loader? l = null;
        SceneManager.Register("Two", () => new GameObject("InTwo"));
        Boot(() => l = new GameObject("L").AddComponent<Loader>(), "One");
        l!.LoadNext();
        Assert.Equal("One", l.sceneSeenAfterLoad);
        Assert.NotNull(GameObject.Find("L"));
        Step();
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("L"));
        Assert.False(EngineObject.Exists(l));
        Assert.NotNull(GameObject.Find("InTwo"));
    }

    [Fact]
    public void Surviving_objects_outlive_loads_and_keep_updating()
    {
        SceneManager.Register("Two", () => new GameObject("Other"));
        Recorder? keep = null;
        Boot(() =>
        {
            var go = new GameObject("Keep");
            keep = go.AddComponent<Recorder>();
            new GameObject("Child").transform.SetParent(go.transform);
        }, "One");
        EngineObject.DontDestroyOnLoad(keep!.gameObject);
        SceneManager.LoadScene("Two");
        Step(2);
        Assert.True(EngineObject.Exists(keep));
        Assert.NotNull(GameObject.Find("Keep"));
        Assert.NotNull(GameObject.Find("Child"));
        Assert.DoesNotContain("Keep.OnDestroy", Trace.Lines);
        Assert.Equal(3, Trace.Lines.Count(l => l == "Keep.Update"));
    }

    [Fact]
    public void An_object_kept_from_inside_a_builder_wakes_and_survives_the_next_load()
    {
        SceneManager.Register("Two", () => { });
        Boot(() => EngineObject.DontDestroyOnLoad(new GameObject("Kept").AddComponent<Recorder>()), "One");
        Assert.Equal(new[] { "Kept.Awake", "Kept.OnEnable", "Kept.Start", "Kept.Update" }, Trace.Lines);
        SceneManager.LoadScene("Two");
        Step();
        Assert.NotNull(GameObject.Find("Kept"));
    }

    [Fact]
    public void A_background_load_is_held_back_until_activation_is_allowed()
    {
        SceneManager.Register("Big", () => new GameObject("BigThing").AddComponent<Recorder>());
        Boot(() => new GameObject("Small"), "One");
        var op = SceneManager.LoadSceneAsync("Big");
        op.allowSceneActivation = false;
        Step(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("BigThing"));
        Assert.Empty(Trace.Lines); // built but not woken
        op.allowSceneActivation = true;
        Step();
        Assert.True(op.isDone);
        Assert.Equal("Big", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "BigThing.Awake", "BigThing.OnEnable", "BigThing.Start", "BigThing.Update" }, Trace.Lines);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        Boot(() => new GameObject("Here"), "One");
        SceneManager.LoadScene("Kite_Fly");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Step(3);
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Here"));
        Assert.True(op.failed);
        Assert.False(op.isDone);
        Assert.Contains(Log.Lines(), l => l.Contains("'Kite_Fly'"));
    }
}
