using System.Collections;

namespace RooftopKites.Engine;

/// <summary>Something a routine can yield to wait on. `yield return null` waits for the next frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes after the given seconds of scaled game time; never while the time scale is 0.
/// Instances are immutable, so a routine may cache and reuse one.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>A running timed routine, owned by one behaviour and stopped with its object.</summary>
public sealed class Coroutine
{
    readonly Behaviour owner;
    readonly Stack<IEnumerator> stack = new(1);
    internal bool done;
    internal object? waitingOn;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal int endOfFramePass = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isDone => done;
    internal Behaviour Owner => owner;

    internal bool IsDue(bool endOfFramePhase, int pass)
    {
        if (done) return false;
        switch (waitingOn)
        {
            case WaitForEndOfFrame: return endOfFramePhase && endOfFramePass != pass;
            case null: return !endOfFramePhase && lastStepFrame != Time.frameCount;
            default:
                if (endOfFramePhase || lastStepFrame == Time.frameCount) return false;
                return waitingOn switch
                {
                    WaitForSeconds => Time.timeExact + 1e-7 >= resumeAt,
                    WaitForSecondsRealtime => Time.unscaledTimeExact + 1e-7 >= resumeAt,
                    WaitUntil w => w.condition(),
                    Coroutine other => other.done,
                    _ => true,
                };
        }
    }

    /// <summary>Runs the routine to its next yield.</summary>
    internal void Step()
    {
        lastStepFrame = Time.frameCount;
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
            if (current is WaitForSeconds w) resumeAt = Time.timeExact + w.seconds;
            else if (current is WaitForSecondsRealtime wr) resumeAt = Time.unscaledTimeExact + wr.seconds;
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
