using System.Collections;

namespace RooftopKites.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle: Awake at the object's first activation, OnEnable, Start before the first
/// Update (all Starts of a freshly loaded scene run before its first frame), Update each frame, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledField = true;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            EnabledChanged();
        }
    }

    public bool isActiveAndEnabled => enabledField && Exists(this) && gameObject.activeInHierarchy;

    internal bool awakened, enableCalled, started, startQueued;
    internal List<Coroutine> routines = new(2);
    internal int order;
    internal bool registered;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    internal void CallAwake() => Runtime.Guard(this, static m => m.Awake());
    internal void CallOnEnable() => Runtime.Guard(this, static m => m.OnEnable());
    internal void CallStart() => Runtime.Guard(this, static m => m.Start());
    internal void CallUpdate() => Runtime.Guard(this, static m => m.Update());
    internal void CallLateUpdate() => Runtime.Guard(this, static m => m.LateUpdate());
    internal void CallOnDisable() => Runtime.Guard(this, static m => m.OnDisable());
    internal void CallOnDestroy() => Runtime.Guard(this, static m => m.OnDestroy());

    internal void EnabledChanged() => Runtime.EnabledChanged(this);

    /// <summary>Runs the routine up to its first yield now, then resumes it from the frame loop.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var c = new Coroutine(this, routine);
        if (!Exists(this) || !gameObject.activeInHierarchy)
        {
            Log.Info($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            c.done = true;
            return c;
        }
        routines.Add(c);
        Runtime.AddRoutine(c);
        c.Step();
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.done = true;
        routines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        for (int i = 0; i < routines.Count; i++) routines[i].done = true;
        routines.Clear();
    }

    internal void ResetForClone()
    {
        awakened = enableCalled = started = startQueued = registered = false;
        // A copied list would share the template's routines; the copy starts with none.
        routines = new List<Coroutine>(2);
    }
}
