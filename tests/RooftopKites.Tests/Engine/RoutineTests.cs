/*
 * Checks when routines resume: at once up to the first yield, then at most once a frame, by scaled
 * time for waits in seconds. Runner supplies the routines, which record the frame number, or a
 * mark with the frame after an "@". The tests start them after Make has run one frame, step the
 * world and compare those records, so many expected counts include the entry written by the start
 * itself.
 */
using System.Collections;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Runner : Behaviour
{
    public readonly List<int> frames = new();
    public readonly List<string> marks = new();

    public IEnumerator EveryFrame()
    {
        while (true) { frames.Add(GameTime.Frame); yield return null; }
    }

    public IEnumerator Seconds(float s, string mark)
    {
        yield return Wait.Seconds(s);
        marks.Add(mark + "@" + GameTime.Frame);
    }

    public IEnumerator ZeroWaits()
    {
        while (true) { frames.Add(GameTime.Frame); yield return Wait.Seconds(0f); }
    }

    public IEnumerator EndOfFrame()
    {
        marks.Add("before");
        yield return Wait.EndOfFrame;
        marks.Add("eof@" + GameTime.Frame);
    }

    public IEnumerator Chain(int steps)
    {
        yield return Wait.Seconds(1f);
        marks.Add("step" + steps + "@" + GameTime.Frame);
        // The next link starts in the frame where this wait ended. StartRoutine runs it to its own
        // wait at once, so no frame is lost between links.
        if (steps > 1) StartRoutine(Chain(steps - 1));
    }

    public IEnumerator Nested()
    {
        marks.Add("outer");
        // Yielding the enumerator itself makes the parent wait until the inner routine has ended.
        yield return Seconds(0.5f, "inner");
        marks.Add("after@" + GameTime.Frame);
    }
}

public class RoutineTests : EngineTest
{
    Runner Make() { Runner? r = null; Boot(() => r = new SceneObject("R").Add<Runner>()); return r!; }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_resumes_once_per_frame()
    {
        var r = Make();
        int f0 = GameTime.Frame;
        r.StartRoutine(r.EveryFrame());
        Assert.Equal(new[] { f0 }, r.frames);
        Step(3);
        Assert.Equal(new[] { f0, f0 + 1, f0 + 2, f0 + 3 }, r.frames);
    }

    [Fact]
    public void A_zero_second_wait_still_resumes_at_most_once_per_frame()
    {
        var r = Make();
        r.StartRoutine(r.ZeroWaits());
        Step(5);
        Assert.Equal(r.frames.Distinct().Count(), r.frames.Count);
        // One entry from the start and one for each of the five frames.
        Assert.Equal(6, r.frames.Count);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_and_resume_after()
    {
        var r = Make();
        r.StartRoutine(r.Seconds(1f, "done"));
        Step(30);
        GameTime.Scale = 0f;
        Step(600);
        Assert.Empty(r.marks);
        GameTime.Scale = 1f;
        // 30 + 29 frames fall just short of one second at 60 a second; two more pass it, with a
        // frame to spare for rounding.
        Step(29);
        Assert.Empty(r.marks);
        Step(2);
        Assert.Single(r.marks);
    }

    [Fact]
    public void A_long_stall_resumes_a_wait_once_in_the_next_frame()
    {
        var r = Make();
        r.StartRoutine(r.Chain(3));
        // 10.5 seconds would cover all three one-second waits, yet only one link may finish.
        Step(1, 10.5f);
        // One step per frame even when the stall covers every wait of the chain.
        Assert.Single(r.marks);
        Step(1, 10.5f);
        Assert.Equal(2, r.marks.Count);
    }

    [Fact]
    public void A_chain_of_one_second_waits_does_not_drift_at_60_frames_a_second()
    {
        var r = Make();
        r.StartRoutine(r.Chain(150));
        Step(150 * 60);
        Assert.Equal(150, r.marks.Count);
        int f0 = int.Parse(r.marks[0].Split('@')[1]);
        // Measured from the first mark to the last, so only the spacing counts: 149 waits of 60
        // frames, 8940 in all. One frame lost in any link would show.
        Assert.Equal(f0 + 149 * 60, int.Parse(r.marks[^1].Split('@')[1]));
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_updates()
    {
        var r = Make();
        int f = GameTime.Frame + 1;
        // The callback starts the routine inside the frame, so the end of that same frame is still
        // to come.
        World.Step(GameTime.FixedStep, () => r.StartRoutine(r.EndOfFrame()));
        Assert.Equal(new[] { "before", "eof@" + f }, r.marks);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        var r = Make();
        r.StartRoutine(r.Nested());
        Step(31);
        Assert.Equal("outer", r.marks[0]);
        Assert.StartsWith("inner@", r.marks[1]);
        // The parent goes on in the very frame in which the inner routine ended.
        Assert.Equal("after@" + r.marks[1].Split('@')[1], r.marks[2]);
    }

    [Fact]
    public void Routines_end_with_their_object_and_stop_on_deactivation()
    {
        var r = Make();
        r.StartRoutine(r.EveryFrame());
        Step(2);
        r.Object.Active = false;
        int count = r.frames.Count;
        Step(3);
        r.Object.Active = true;
        Step(3);
        // Turning the object on again does not revive the stopped routine; a new one has to be
        // started.
        Assert.Equal(count, r.frames.Count);

        r.StartRoutine(r.EveryFrame());
        EngineObject.Destroy(r.Object);
        Step(3);
        // The first step at once, one more in the frame whose end removes the object, then none.
        Assert.Equal(count + 2, r.frames.Count);
        Assert.Equal(0, Runtime.RoutineCount);
    }

    [Fact]
    public void Stop_routine_ends_one_routine()
    {
        var r = Make();
        var c = r.StartRoutine(r.EveryFrame());
        r.StartRoutine(r.Seconds(0.1f, "other"));
        r.StopRoutine(c);
        Step(10);
        // Only the entry from the start: the stop came before any frame could resume it, and it
        // leaves the other routine running.
        Assert.Single(r.frames);
        Assert.Single(r.marks);
        Assert.True(c.IsDone);
    }
}
