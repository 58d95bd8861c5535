using System.Collections;

namespace RooftopKites.Engine;

/// <summary>
/// What a routine can yield to wait on; `yield return null` waits for the next frame. Waits are immutable, so a
/// routine may make one once and yield it again and again.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes after the given seconds of scaled game time; never while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    /// <summary>Resumes after the given seconds of real (unscaled) time.</summary>
    public static Wait RealSeconds(float seconds) => new UnscaledSeconds(seconds);

    /// <summary>Resumes at the end of the current frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new FrameEnd();

    /// <summary>Resumes in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition);

    internal sealed class ScaledSeconds(float seconds) : Wait { public readonly float Length = seconds; }
    internal sealed class UnscaledSeconds(float seconds) : Wait { public readonly float Length = seconds; }
    internal sealed class FrameEnd : Wait { }
    internal sealed class Condition(Func<bool> test) : Wait { public readonly Func<bool> Test = test; }
}

/// <summary>
/// A running timed routine, owned by one behaviour and stopped with its object. Besides a <see cref="Wait"/> or null,
/// it may yield another <see cref="IEnumerator"/>, which runs inside it at once, or a <see cref="Routine"/>, which it
/// waits to finish; anything else waits one frame. Apart from an end-of-frame wait, it resumes at most once a frame.
/// </summary>
public sealed class Routine
{
    readonly Behaviour owner;
    IEnumerator top;
    // Only a routine that runs another inside it needs a stack; most never do.
    Stack<IEnumerator>? outer;
    internal bool done;
    internal object? waitingOn;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal int endOfFramePass = -1;

    internal Routine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

    /// <summary>True once the routine ran to its end, threw (the exception is logged), or was stopped.</summary>
    public bool IsDone => done;
    internal Behaviour Owner => owner;

    internal bool IsDue(bool endOfFramePhase, int pass)
    {
        if (done) return false;
        switch (waitingOn)
        {
            case Wait.FrameEnd: return endOfFramePhase && endOfFramePass != pass;
            case null: return !endOfFramePhase && lastStepFrame != GameTime.Frame;
            default:
                if (endOfFramePhase || lastStepFrame == GameTime.Frame) return false;
                return waitingOn switch
                {
                    Wait.ScaledSeconds => GameTime.nowExact + 1e-7 >= resumeAt,
                    Wait.UnscaledSeconds => GameTime.unscaledNowExact + 1e-7 >= resumeAt,
                    Wait.Condition w => w.Test(),
                    Routine other => other.done,
                    _ => true,
                };
        }
    }

    /// <summary>Runs the routine to its next yield.</summary>
    internal void Step()
    {
        lastStepFrame = GameTime.Frame;
        while (!done)
        {
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return;
            }
            if (!more)
            {
                if (outer is null || outer.Count == 0) { Finish(); return; }
                top = outer.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                (outer ??= new Stack<IEnumerator>(1)).Push(top);
                top = nested;
                continue;
            }
            waitingOn = current;
            if (current is Wait.ScaledSeconds w) resumeAt = GameTime.nowExact + w.Length;
            else if (current is Wait.UnscaledSeconds wr) resumeAt = GameTime.unscaledNowExact + wr.Length;
            else if (current is Wait.FrameEnd) endOfFramePass = Runtime.EndOfFramePass;
            return;
        }
    }

    void Finish()
    {
        done = true;
        owner.routines.Remove(this);
    }
}
