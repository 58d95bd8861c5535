using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace RooftopKites.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle: OnWake at the object's first activation, OnEnable, OnStart before the first
/// OnFrame (every OnStart of a freshly loaded scene run before its first frame), OnFrame each frame, OnDisable, OnDestroy.
/// </summary>
// The engine asks each behaviour class whether it overrides the frame calls (Runtime.FrameCallsOf): its methods'
// metadata is kept through trimming and ahead-of-time compilation.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    bool enabledField = true;

    /// <summary>
    /// A disabled behaviour gets no OnStart, OnFrame or OnLateFrame; turning it off runs OnDisable and on runs OnEnable,
    /// once its object is active in a loaded scene. Its routines, trigger entries and focus and pause notices go on.
    /// </summary>
    public bool Enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            EnabledChanged();
        }
    }

    /// <summary>Enabled, not destroyed, and its object active with every parent.</summary>
    public bool ActiveAndEnabled => enabledField && Exists(this) && Object.ActiveInTree;

    /// <summary>OnWake has run (and OnDestroy will).</summary>
    internal bool IsWoken => stage is LifeStage.Woken or LifeStage.Enabled or LifeStage.Started or LifeStage.Disabled;
    /// <summary>OnEnable has run since the last OnDisable.</summary>
    internal bool IsEnabledStage => stage is LifeStage.Enabled or LifeStage.Started;
    /// <summary>OnStart has run.</summary>
    internal bool HasStarted => stage is LifeStage.Started or LifeStage.Disabled;
    // Where the frame loop holds it, not how far its life has gone: waiting in the start queue; in the frame lists.
    internal bool startQueued;
    internal List<Routine> routines = new(2);
    internal int order;
    internal bool registered;

    /// <summary>
    /// Once, when the object is first active in a loaded scene (at creation or at its first activation), even while
    /// the behaviour is disabled.
    /// </summary>
    protected virtual void OnWake() { }
    /// <summary>Each time the behaviour becomes enabled on an active object in a loaded scene; the first time right after OnWake.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the behaviour's first OnFrame, at the start of a frame; a disabled behaviour starts when first enabled.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every frame while enabled and active, after the UI events, in execution order.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every frame after every behaviour's OnFrame, before the frame's routines resume.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>When the behaviour is disabled or its object deactivated, and before OnDestroy while enabled.</summary>
    protected virtual void OnDisable() { }
    /// <summary>When the behaviour or its object is destroyed, if it had woken; its routines are already stopped.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>
    /// Once when a box of this object starts to overlap another box, at least one of them a trigger; after the frame's
    /// routines, on every woken behaviour of both objects. <paramref name="other"/> is the other object's box.
    /// </summary>
    protected internal virtual void OnTriggerEntry(Collider other) { }
    /// <summary>The window gained (<paramref name="hasFocus"/> true) or lost focus; reaches every woken behaviour.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus) { }
    /// <summary>The host paused the game (<paramref name="paused"/> true: window unfocused or minimised) or resumed it.</summary>
    protected internal virtual void OnPauseChanged(bool paused) { }

    internal void CallOnWake() => Runtime.Guard(this, static m => m.OnWake());
    internal void CallOnEnable() => Runtime.Guard(this, static m => m.OnEnable());
    internal void CallOnStart() => Runtime.Guard(this, static m => m.OnStart());

    // The two calls of every frame are made directly, not through a delegate: hundreds of them a frame, and the
    // runtime reaches a direct virtual call without first profiling which delegate it is.
    internal void CallOnFrame()
    {
        try { OnFrame(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void CallOnLateFrame()
    {
        try { OnLateFrame(); }
        catch (Exception e) { Log.Exception(e); }
    }
    internal void CallOnDisable() => Runtime.Guard(this, static m => m.OnDisable());
    internal void CallOnDestroy() => Runtime.Guard(this, static m => m.OnDestroy());

    internal void EnabledChanged() => Runtime.EnabledChanged(this);

    /// <summary>Runs the routine up to its first yield now, then resumes it from the frame loop. On an inactive or
    /// destroyed object nothing runs: the routine comes back already done and a line is logged.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var c = new Routine(this, routine);
        if (!Exists(this) || !Object.ActiveInTree)
        {
            Log.Info($"Routine not started: '{Name}' is inactive");
            c.done = true;
            return c;
        }
        routines.Add(c);
        Runtime.AddRoutine(c);
        c.Step();
        return c;
    }

    /// <summary>Stops a routine of this behaviour where it waits; it never resumes. Null is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.done = true;
        routines.Remove(routine);
    }

    /// <summary>Stops every routine of this behaviour; deactivating or destroying its object does this too.</summary>
    public void StopAllRoutines()
    {
        for (int i = 0; i < routines.Count; i++) routines[i].done = true;
        routines.Clear();
    }

    internal void ResetForClone()
    {
        startQueued = registered = false;
        // A copied list would share the template's routines; the copy starts with none.
        routines = new List<Routine>(2);
    }
}
