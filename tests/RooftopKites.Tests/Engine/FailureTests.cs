/*
 * Checks what an exception does at each level: in a component's frame, in a scene builder and in a
 * background load. The engine logs it and carries on, while EngineTest.Step asks its
 * ExceptionWatch after every frame and throws for an exception that was not announced. A test that
 * provokes one therefore calls ExpectException before the step that throws. The last two classes
 * cover loads that are overtaken by another load and copies of components that have no living
 * object.
 */
using RooftopKites.Engine;
using Xunit.Sdk;

namespace RooftopKites.Tests.Engine;

/// <summary>Throws from its frame once armed; the game must keep running around it.</summary>
public sealed class Faulty : Behaviour
{
    public bool Armed;
    protected override void OnFrame()
    {
        // Disarms before throwing, so one arming gives one exception and the frames after it run
        // normally.
        if (Armed) { Armed = false; throw new InvalidOperationException("boom"); }
    }
}

public sealed class Counter : Behaviour
{
    public int Frames;
    protected override void OnFrame() => Frames++;
}

/// <summary>A broken component is logged and skipped for the player, but fails the test that did not expect it.</summary>
public class FailureTests : EngineTest
{
    (Faulty, Counter) Scene()
    {
        Faulty? f = null; Counter? c = null;
        Boot(() =>
        {
            f = new SceneObject("Faulty").Add<Faulty>();
            c = new SceneObject("Counter").Add<Counter>();
        });
        return (f!, c!);
    }

    [Fact]
    public void An_expected_exception_is_logged_and_the_other_components_keep_running()
    {
        var (faulty, counter) = Scene();
        ExpectException<InvalidOperationException>("boom");
        faulty.Armed = true;
        Step(3);
        // One frame from Boot plus the three stepped here make 4, so the counter also ran in the
        // frame that threw.
        Assert.Equal(4, counter.Frames);
        Assert.Contains(Log.Lines(), l => l.StartsWith("Exception: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unexpected_exception_fails_the_step_it_happened_in()
    {
        var (faulty, _) = Scene();
        faulty.Armed = true;
        var e = Assert.Throws<XunitException>(() => Step());
        Assert.Contains("boom", e.Message);
    }

    [Fact]
    public void An_expected_exception_that_never_comes_fails_the_test()
    {
        // A separate watch, because an unmet expectation on the base class's own would fail this
        // test in Dispose.
        var watch = new ExceptionWatch();
        watch.Expect<InvalidOperationException>();
        Assert.Throws<XunitException>(watch.CheckAllExpectedSeen);
    }

    [Fact]
    public void A_builder_that_throws_leaves_the_old_scene_in_place()
    {
        Boot(() => new SceneObject("Old_Marker"));
        ExpectException<InvalidOperationException>("half built");
        Scenes.Register("Broken", () =>
        {
            // The builder adds a live component before it throws, so the checks below can tell
            // whether the half-built scene was thrown away.
            new SceneObject("Half_Built").Add<Counter>();
            throw new InvalidOperationException("half built");
        });

        Scenes.Load("Broken");
        Step();
        Assert.Equal("Test", Scenes.Current().Name);
        Assert.NotNull(SceneObject.Find("Old_Marker"));
        Assert.Null(SceneObject.Find("Half_Built"));
        // Old_Marker carries no behaviour, so a count above 0 would be the Counter left over from
        // the failed build.
        Assert.Equal(0, Runtime.LiveBehaviourCount);
        Assert.Contains("Scene 'Broken' failed to build; the current scene stays", Log.Lines());
    }

    [Fact]
    public void A_background_load_whose_builder_throws_fails_and_the_scene_stays()
    {
        Boot(() => new SceneObject("Old_Marker"));
        ExpectException<InvalidOperationException>();
        Scenes.Register("Broken", () => throw new InvalidOperationException("no"));
        var load = Scenes.LoadInBackground("Broken");
        // Even with activation held back the builder's exception surfaces within these frames, as
        // Failed and not as IsDone.
        load.ActivationAllowed = false;
        Step(3);
        Assert.True(load.Failed);
        Assert.False(load.IsDone);
        Assert.Equal("Test", Scenes.Current().Name);
        Assert.NotNull(SceneObject.Find("Old_Marker"));
    }

    [Fact]
    public void The_game_harness_fails_on_an_exception_in_a_real_scene()
    {
        using var g = new HeadlessGame("T_Faulty", register: () =>
            Scenes.Register("T_Faulty", () => new SceneObject("Faulty").Add<Faulty>().Armed = true));
        Assert.Throws<XunitException>(() => g.Step(2));
    }
}

public class SupersededLoadTests : EngineTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_background_load_replaced_by_another_load_reports_failed_instead_of_waiting_forever(bool thenImmediate)
    {
        Boot(() => new SceneObject("Start"));
        Scenes.Register("A", () => new SceneObject("A_Marker"));
        Scenes.Register("B", () => new SceneObject("B_Marker"));
        var first = Scenes.LoadInBackground("A");
        // Keeps the first load pending, so it is still unfinished when B is requested, by either
        // kind of load.
        first.ActivationAllowed = false;
        Step();
        if (thenImmediate) Scenes.Load("B");
        else Scenes.LoadInBackground("B");
        Step(2);
        Assert.True(first.Failed);
        Assert.False(first.IsDone);
        Assert.Equal("B", Scenes.Current().Name);
    }
}

public class MissingOriginalTests : EngineTest
{
    [Fact]
    public void A_destroyed_component_or_a_loose_one_cannot_be_copied_and_a_loose_one_is_not_kept()
    {
        Counter? c = null;
        Boot(() => c = new SceneObject("Holder").Add<Counter>());
        EngineObject.Destroy(c);
        Step();
        // The variable still refers to the C# object after the destroy; Instantiate has to refuse
        // it by its engine state, not by a null check.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(c!));

        // Made with new instead of Add, so it belongs to no scene object.
        var loose = new Counter();
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(loose));
        EngineObject.KeepAcrossLoads(loose); // nothing to keep, and no exception
    }
}
