using System.Collections;

namespace RooftopKites.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle: OnWake at the object's first activation, OnEnable, OnStart before the first
/// OnFrame (every OnStart of a freshly loaded scene run before its first frame), OnFrame each frame, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledField = true;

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

    public bool ActiveAndEnabled => enabledField && Exists(this) && Object.ActiveInTree;

    internal bool woken, enableCalled, started, startQueued;
    internal List<Routine> routines = new(2);
    internal int order;
    internal bool registered;

    protected virtual void OnWake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEntry(Collider other) { }
    protected internal virtual void OnFocusChanged(bool hasFocus) { }
    protected internal virtual void OnPauseChanged(bool paused) { }

    internal void CallOnWake() => Runtime.Guard(this, static m => m.OnWake());
    internal void CallOnEnable() => Runtime.Guard(this, static m => m.OnEnable());
    internal void CallOnStart() => Runtime.Guard(this, static m => m.OnStart());
    internal void CallOnFrame() => Runtime.Guard(this, static m => m.OnFrame());
    internal void CallOnLateFrame() => Runtime.Guard(this, static m => m.OnLateFrame());
    internal void CallOnDisable() => Runtime.Guard(this, static m => m.OnDisable());
    internal void CallOnDestroy() => Runtime.Guard(this, static m => m.OnDestroy());

    internal void EnabledChanged() => Runtime.EnabledChanged(this);

    /// <summary>Runs the routine up to its first yield now, then resumes it from the frame loop.</summary>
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

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.done = true;
        routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        for (int i = 0; i < routines.Count; i++) routines[i].done = true;
        routines.Clear();
    }

    internal void ResetForClone()
    {
        woken = enableCalled = started = startQueued = registered = false;
        // A copied list would share the template's routines; the copy starts with none.
        routines = new List<Routine>(2);
    }
}
