using System.Collections;

namespace RooftopKites.Engine;

/// <summary>Something a routine can yield to wait on. `yield return null` waits for the next frame.</summary>
public abstract class Wait { }

/// <summary>Resumes after the given seconds of scaled game time; never while the time scale is 0.
/// Instances are immutable, so a routine may cache and reuse one.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>A running timed routine, owned by one behaviour and stopped with its object.</summary>
public sealed class Routine
{
    readonly Behaviour owner;
    readonly Stack<IEnumerator> stack = new(1);
    internal bool done;
    internal object? waitingOn;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal int endOfFramePass = -1;

    internal Routine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone => done;
    internal Behaviour Owner => owner;

    internal bool IsDue(bool endOfFramePhase, int pass)
    {
        if (done) return false;
        switch (waitingOn)
        {
            case WaitForEndOfFrame: return endOfFramePhase && endOfFramePass != pass;
            case null: return !endOfFramePhase && lastStepFrame != GameTime.Frame;
            default:
                if (endOfFramePhase || lastStepFrame == GameTime.Frame) return false;
                return waitingOn switch
                {
                    WaitForSeconds => GameTime.nowExact + 1e-7 >= resumeAt,
                    WaitForSecondsRealtime => GameTime.unscaledNowExact + 1e-7 >= resumeAt,
                    WaitUntil w => w.condition(),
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
            var top = stack.Peek();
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
                stack.Pop();
                if (stack.Count == 0) { Finish(); return; }
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            waitingOn = current;
            if (current is WaitForSeconds w) resumeAt = GameTime.nowExact + w.seconds;
            else if (current is WaitForSecondsRealtime wr) resumeAt = GameTime.unscaledNowExact + wr.seconds;
            else if (current is WaitForEndOfFrame) endOfFramePass = Runtime.EndOfFramePass;
            return;
        }
    }

    void Finish()
    {
        done = true;
        owner.routines.Remove(this);
    }
}
