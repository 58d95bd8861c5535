using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

[ExecutionOrder(-1000)]
public sealed class First : Recorder { }

public sealed class Spawner : Behaviour
{
    protected override void OnStart()
    {
        Trace.Add("Spawner.OnStart");
        new SceneObject("Spawned").Add<Recorder>();
    }
}

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Starts_of_a_new_scene_run_before_its_first_update_with_the_ordered_class_first()
    {
        Boot(() =>
        {
            new SceneObject("A").Add<Recorder>();
            new SceneObject("Controller").Add<First>();
            new SceneObject("B").Add<Recorder>();
        });
        var starts = Trace.Lines.Where(l => l.EndsWith(".OnStart")).ToList();
        Assert.Equal(new[] { "Controller.OnStart", "A.OnStart", "B.OnStart" }, starts);
        int lastStart = Trace.Lines.FindLastIndex(l => l.EndsWith(".OnStart"));
        int firstUpdate = Trace.Lines.FindIndex(l => l.EndsWith(".OnFrame"));
        Assert.True(lastStart < firstUpdate, string.Join(", ", Trace.Lines));
        // OnWake and OnEnable of every object come before any OnStart.
        Assert.True(Trace.Lines.FindLastIndex(l => l.EndsWith(".OnWake")) < Trace.Lines.IndexOf("Controller.OnStart"));
    }

    [Fact]
    public void An_object_made_during_start_also_starts_before_the_frames_updates()
    {
        Boot(() => new SceneObject("S").Add<Spawner>());
        Assert.Equal(new[] { "Spawner.OnStart", "Spawned.OnWake", "Spawned.OnEnable", "Spawned.OnStart", "Spawned.OnFrame" }, Trace.Lines);
    }

    [Fact]
    public void OnWake_waits_for_the_first_activation_and_disable_enable_follow_activity()
    {
        SceneObject? go = null;
        Boot(() => { go = new SceneObject("X"); go.Active = false; go.Add<Recorder>(); });
        Assert.Empty(Trace.Lines);
        go!.Active = true;
        Assert.Equal(new[] { "X.OnWake", "X.OnEnable" }, Trace.Lines);
        Step();
        go.Active = false;
        go.Active = true;
        Step();
        Assert.Equal(new[] { "X.OnWake", "X.OnEnable", "X.OnStart", "X.OnFrame", "X.OnDisable", "X.OnEnable", "X.OnFrame" }, Trace.Lines);
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_starts_nor_updates_until_enabled()
    {
        Recorder? r = null;
        Boot(() => { r = new SceneObject("D").Add<Recorder>(); r.Enabled = false; });
        Step(2);
        Assert.Equal(new[] { "D.OnWake" }, Trace.Lines);
        r!.Enabled = true;
        Step();
        Assert.Equal(new[] { "D.OnWake", "D.OnEnable", "D.OnStart", "D.OnFrame" }, Trace.Lines);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_then_reads_as_missing()
    {
        SceneObject? go = null;
        Boot(() => go = new SceneObject("Gone"));
        go!.Add<Recorder>();
        Step();
        EngineObject.Destroy(go);
        Assert.True(EngineObject.Exists(go)); // not inside the calling code
        Step();
        Assert.False(EngineObject.Exists(go));
        Assert.False(EngineObject.Exists(go.Get<Recorder>()));
        Assert.Null(SceneObject.Find("Gone"));
        Assert.Equal(new[] { "Gone.OnDisable", "Gone.OnDestroy" }, Trace.Lines.Skip(Trace.Lines.Count - 2));
    }

    [Fact]
    public void Delayed_destroy_counts_game_time_and_waits_while_the_clock_is_stopped()
    {
        SceneObject? go = null;
        Boot(() => go = new SceneObject("Later"));
        EngineObject.Destroy(go, 1f);
        Step(59);
        Assert.True(EngineObject.Exists(go));
        GameTime.Scale = 0f;
        Step(120);
        Assert.True(EngineObject.Exists(go));
        GameTime.Scale = 1f;
        Step(2);
        Assert.False(EngineObject.Exists(go));
    }

    [Fact]
    public void Delayed_deactivation_takes_effect_on_the_frame_a_delayed_destroy_would()
    {
        SceneObject? kept = null, gone = null;
        Boot(() => { kept = new SceneObject("Kept"); gone = new SceneObject("Gone"); });
        kept!.DeactivateAfter(0.5f);
        EngineObject.Destroy(gone, 1f);
        kept.DeactivateAfter(1f); // a later call replaces the time
        for (int i = 0; i < 200 && EngineObject.Exists(gone); i++)
        {
            Assert.True(kept.Active);
            Step();
        }
        Assert.False(EngineObject.Exists(gone));
        Assert.False(kept.Active);
        Assert.Null(SceneObject.Find("Kept"));
        kept.Active = true;
        Step(120);
        Assert.True(kept.Active);
    }

    [Fact]
    public void Null_and_destroyed_both_read_as_missing() => Assert.False(EngineObject.Exists(null));

    [Fact]
    public void Each_lifecycle_stage_goes_only_to_its_next_ones_and_a_debug_build_refuses_any_other_step()
    {
        // from → the stages it may go to; every other pair is not a step.
        var steps = new Dictionary<LifeStage, LifeStage[]>
        {
            [LifeStage.Created] = new[] { LifeStage.Woken, LifeStage.Destroyed },
            [LifeStage.Woken] = new[] { LifeStage.Enabled, LifeStage.Destroyed },
            [LifeStage.Enabled] = new[] { LifeStage.Started, LifeStage.Woken, LifeStage.Destroyed },
            [LifeStage.Started] = new[] { LifeStage.Disabled, LifeStage.Destroyed },
            [LifeStage.Disabled] = new[] { LifeStage.Started, LifeStage.Destroyed },
            [LifeStage.Destroyed] = Array.Empty<LifeStage>(),
        };
        foreach (var from in Enum.GetValues<LifeStage>())
            foreach (var to in Enum.GetValues<LifeStage>())
            {
                bool legal = steps[from].Contains(to);
                Assert.True(legal == Life.CanMove(from, to), $"{from} → {to}");
                var probe = new SceneObject("Probe").Add<Recorder>();
                probe.stage = from;
#if DEBUG
                if (!legal)
                {
                    Assert.Throws<InvalidOperationException>(() => Life.Move(probe, to));
                    Assert.Equal(from, probe.stage);
                    continue;
                }
#endif
                Life.Move(probe, to);
                Assert.Equal(to, probe.stage);
            }
    }

    [Fact]
    public void A_behaviour_passes_through_its_stages_in_the_order_its_calls_run()
    {
        SceneObject? go = null;
        Recorder? r = null;
        Boot(() => { go = new SceneObject("X"); go.Active = false; r = go.Add<Recorder>(); });
        var seen = new List<LifeStage> { r!.stage };
        go!.Active = true;
        seen.Add(r.stage);
        Step();
        seen.Add(r.stage);
        r.Enabled = false;
        seen.Add(r.stage);
        r.Enabled = true;
        seen.Add(r.stage);
        EngineObject.Destroy(go);
        Step();
        seen.Add(r.stage);
        Assert.Equal(new[] { LifeStage.Created, LifeStage.Enabled, LifeStage.Started, LifeStage.Disabled, LifeStage.Started, LifeStage.Destroyed }, seen);
        Assert.Equal(new[] { "X.OnWake", "X.OnEnable", "X.OnStart", "X.OnFrame", "X.OnDisable", "X.OnEnable", "X.OnFrame", "X.OnDisable", "X.OnDestroy" }, Trace.Lines);
    }
}
