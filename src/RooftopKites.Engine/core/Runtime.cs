using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace RooftopKites.Engine;

/// <summary>
/// The frame loop of the current world. One fixed order per frame: clock → pending scene load and main-thread queue →
/// input snapshot → wake/start → UI events → OnFrame and OnLateFrame → routines → physics and triggers → audio and
/// particle ticks → render → end-of-frame routines → destroys.
/// </summary>
public static class Runtime
{
    /// <summary>The frame loop's part of a world: live behaviours, starts to run, routines and pending destroys.</summary>
    internal sealed class State
    {
        internal readonly List<Behaviour> behaviours = new(256);
        // Only the behaviours whose class has an every-frame call: most (widgets, data holders) have none.
        internal readonly List<Behaviour> framed = new(128);
        internal readonly List<Behaviour> lateFramed = new(32);
        internal Behaviour[] lateBuffer = new Behaviour[32];
        internal bool behaviourDestroyed;
        internal readonly List<Behaviour> pendingStart = new(64);
        internal Behaviour[] updateBuffer = new Behaviour[256];
        internal Behaviour[] startBuffer = new Behaviour[64];
        internal readonly List<Routine> routines = new(128);
        internal readonly List<EngineObject> pendingDestroy = new(32);
        internal readonly List<SceneObject> pendingDeactivate = new(8);
        internal bool inFrame;
        internal int endOfFramePass;
        /// <summary>Grows whenever an object goes live, changes activity or is destroyed: what is on screen may
        /// have changed.</summary>
        internal int activationVersion;
    }

    static State S => World.Current.runtime;
    // Execution order is a property of a class, not of a world: every world reads the same tables.
    static readonly ConcurrentDictionary<Type, int> orderCache = SharedCache.Table<Type, int>("execution order");
    static readonly ConcurrentDictionary<Type, (bool frame, bool late)> callsCache = SharedCache.Table<Type, (bool, bool)>("frame calls");

    internal static int EndOfFramePass => S.endOfFramePass;
    internal static int ActivationVersion => S.activationVersion;
    internal static void ActivationChanged() => S.activationVersion++;

    /// <summary>Behaviours registered in the current world; a destroyed one leaves at the end of its frame. For tests and soaks.</summary>
    public static int LiveBehaviourCount => S.behaviours.Count;
    /// <summary>Routines the frame loop holds; one that finished or was stopped leaves at the end of its frame. For tests and soaks.</summary>
    public static int RoutineCount => S.routines.Count;

    /// <summary>Advances the world by one frame of <paramref name="dt"/> real seconds.</summary>
    /// <param name="dt">Real seconds since the last frame; negative or NaN counts as 0. Game time gets it times <see cref="GameTime.Scale"/>.</param>
    /// <param name="render">The host's drawing, run after the audio and particle ticks and before the end-of-frame routines;
    /// an exception from it is logged, not thrown.</param>
    public static void Step(float dt, Action? render = null)
    {
        S.inFrame = true;
        try
        {
            GameTime.Advance(dt);
            Scenes.ProcessPending();
            MainThread.Drain();
            Input.Snapshot();
            ActiveDevice.Update();
            RunStarts();
            UiPointer.Process();
            UiFocus.Process();
            RunUpdates();
            RunRoutines(false);
            Physics.Step(GameTime.Delta);
            AudioSource.TickAll(GameTime.Delta);
            ParticleBurst.TickAll(GameTime.Delta);
            if (render is not null)
            {
                try { render(); } catch (Exception e) { Log.Exception(e); }
            }
            AudioSource.ClearOneShots();
            S.endOfFramePass++;
            RunRoutines(true);
            RunDestroys();
            Compact();
        }
        finally { S.inFrame = false; }
    }

    /// <summary>True while <see cref="Step"/> runs, from the clock tick to the last destroy.</summary>
    public static bool InFrame => S.inFrame;

    /// <summary>Tells every woken behaviour that the window gained (true) or lost focus. The host calls it between frames.</summary>
    public static void NotifyFocus(bool hasFocus)
    {
        // A copy of its own: a host may notify from inside a frame, while the frame's buffer is being walked.
        foreach (var m in S.behaviours.ToArray())
            if (m.IsWoken) Guard(m, hasFocus, static (x, f) => x.OnFocusChanged(f));
    }

    /// <summary>Tells every woken behaviour that the game was paused (true) or resumed. The host calls it between frames.</summary>
    public static void NotifyPause(bool paused)
    {
        foreach (var m in S.behaviours.ToArray())
            if (m.IsWoken) Guard(m, paused, static (x, p) => x.OnPauseChanged(p));
    }

    static bool Exists(EngineObject o) => EngineObject.Exists(o);

    // ---- lifecycle --------------------------------------------------------------------

    internal static int OrderOf(Type t)
    {
        if (!orderCache.TryGetValue(t, out int o))
        {
            o = t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
            orderCache[t] = o;
        }
        return o;
    }

    /// <summary>Whether a class overrides the every-frame and the late every-frame call.</summary>
    internal static (bool frame, bool late) FrameCallsOf(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        if (!callsCache.TryGetValue(t, out var calls))
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            static bool Overrides(
                [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t,
                string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            calls = (Overrides(t, "OnFrame"), Overrides(t, "OnLateFrame"));
            callsCache[t] = calls;
        }
        return calls;
    }

    /// <summary>The object's scene became loaded: register its components with the engine's systems.</summary>
    internal static void GoLive(SceneObject go)
    {
        if (go.destroyed) return;
        S.activationVersion++;
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            c.OnLive();
            if (c is Behaviour mb) Register(mb);
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) GoLive(ch[i].Object);
    }

    static void Register(Behaviour mb)
    {
        if (mb.registered) return;
        mb.registered = true;
        mb.order = OrderOf(mb.GetType());
        var s = S;
        InsertInOrder(s.behaviours, mb);
        var (frame, late) = FrameCallsOf(mb.GetType());
        if (frame) InsertInOrder(s.framed, mb);
        if (late) InsertInOrder(s.lateFramed, mb);
    }

    /// <summary>Keeps a list sorted by execution order, then by arrival.</summary>
    static void InsertInOrder(List<Behaviour> list, Behaviour mb)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].order > mb.order) i--;
        list.Insert(i, mb);
    }

    /// <summary>Runs wake/enable or disable for everything under <paramref name="go"/> whose activity changed.</summary>
    internal static void RefreshActivation(SceneObject go)
    {
        if (go.destroyed) return;
        bool want = go.scene is { IsLoaded: true } && go.ActiveInTree;
        if (want != go.liveActive)
        {
            S.activationVersion++;
            go.liveActive = want;
            var comps = go.components;
            for (int i = 0; i < comps.Count && !go.destroyed; i++)
            {
                if (comps[i] is not Behaviour mb || mb.destroyed) continue;
                if (want) Activate(mb);
                else Deactivate(mb);
            }
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) RefreshActivation(ch[i].Object);
    }

    internal static void Activate(Behaviour mb)
    {
        Register(mb);
        if (mb.stage == LifeStage.Created)
        {
            Life.Move(mb, LifeStage.Woken);
            mb.CallOnWake();
            if (mb.destroyed || !mb.Object.liveActive) return;
        }
        if (mb.Enabled && !mb.IsEnabledStage)
        {
            Life.Move(mb, mb.HasStarted ? LifeStage.Started : LifeStage.Enabled);
            mb.CallOnEnable();
            QueueStart(mb);
        }
    }

    static void Disable(Behaviour mb)
    {
        Life.Move(mb, mb.HasStarted ? LifeStage.Disabled : LifeStage.Woken);
        mb.CallOnDisable();
    }

    static void Deactivate(Behaviour mb)
    {
        mb.StopAllRoutines();
        if (mb.IsEnabledStage) Disable(mb);
    }

    internal static void EnabledChanged(Behaviour mb)
    {
        if (mb.destroyed || mb.Object is not { liveActive: true }) return;
        if (mb.Enabled) Activate(mb);
        else if (mb.IsEnabledStage) Disable(mb);
    }

    static void QueueStart(Behaviour mb)
    {
        if (mb.HasStarted || mb.startQueued) return;
        mb.startQueued = true;
        S.pendingStart.Add(mb);
    }

    static void RunStarts()
    {
        var s = S;
        // Components created during an OnStart also start before this frame's OnFrame calls.
        while (s.pendingStart.Count > 0)
        {
            int n = s.pendingStart.Count;
            if (s.startBuffer.Length < n) s.startBuffer = new Behaviour[n * 2];
            s.pendingStart.CopyTo(s.startBuffer);
            s.pendingStart.Clear();
            SortByOrder(s.startBuffer, n);
            for (int i = 0; i < n; i++)
            {
                var mb = s.startBuffer[i];
                s.startBuffer[i] = null!;
                mb.startQueued = false;
                if (mb.HasStarted || mb.destroyed || !mb.ActiveAndEnabled) continue;
                Life.Move(mb, LifeStage.Started);
                mb.CallOnStart();
            }
        }
    }

    static void SortByOrder(Behaviour[] a, int n)
    {
        // Insertion sort: stable, allocation-free, and n is small.
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].order > x.order) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }

    static void RunUpdates()
    {
        var s = S;
        // Both lists are taken now: what starts to exist during this frame's calls waits for the next frame.
        int n = s.framed.Count, late = s.lateFramed.Count;
        if (s.updateBuffer.Length < n) s.updateBuffer = new Behaviour[n * 2];
        if (s.lateBuffer.Length < late) s.lateBuffer = new Behaviour[late * 2];
        s.framed.CopyTo(s.updateBuffer);
        s.lateFramed.CopyTo(s.lateBuffer);
        for (int i = 0; i < n; i++)
        {
            var mb = s.updateBuffer[i];
            if (mb.HasStarted && mb.Enabled && mb.Object.liveActive) mb.CallOnFrame();
            s.updateBuffer[i] = null!;
        }
        for (int i = 0; i < late; i++)
        {
            var mb = s.lateBuffer[i];
            if (mb.HasStarted && mb.Enabled && mb.Object.liveActive) mb.CallOnLateFrame();
            s.lateBuffer[i] = null!;
        }
    }

    internal static void Guard(Behaviour mb, Action<Behaviour> call)
    {
        try { call(mb); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void Guard<T>(Behaviour mb, T arg, Action<Behaviour, T> call)
    {
        try { call(mb, arg); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Grows the frame loop's lists to hold <paramref name="extra"/> more of everything than they hold now.</summary>
    internal static void MakeRoom(int extra)
    {
        var s = S;
        s.behaviours.EnsureCapacity(s.behaviours.Count + extra);
        s.framed.EnsureCapacity(s.framed.Count + extra);
        s.lateFramed.EnsureCapacity(s.lateFramed.Count + extra);
        s.pendingStart.EnsureCapacity(s.pendingStart.Count + extra);
        s.routines.EnsureCapacity(s.routines.Count + extra);
        s.pendingDestroy.EnsureCapacity(s.pendingDestroy.Count + extra);
        if (s.updateBuffer.Length < s.framed.Capacity) s.updateBuffer = new Behaviour[s.framed.Capacity];
        if (s.lateBuffer.Length < s.lateFramed.Capacity) s.lateBuffer = new Behaviour[s.lateFramed.Capacity];
        if (s.startBuffer.Length < s.pendingStart.Capacity) s.startBuffer = new Behaviour[s.pendingStart.Capacity];
    }

    // ---- routines -----------------------------------------------------------------------

    internal static void AddRoutine(Routine c) => S.routines.Add(c);

    static void RunRoutines(bool endOfFrame)
    {
        var s = S;
        int pass = EndOfFramePass;
        // Routines started during this pass wait for the next one.
        int n = s.routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = s.routines[i];
            if (c.done) continue;
            var owner = c.Owner;
            if (owner.destroyed || !owner.Object.liveActive) { owner.StopRoutine(c); continue; }
            if (c.IsDue(endOfFrame, pass)) c.Step();
        }
    }

    // ---- destroys ---------------------------------------------------------------------

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        double at = GameTime.nowExact + Math.Max(0f, delay);
        if (double.IsNaN(obj.destroyAt)) S.pendingDestroy.Add(obj);
        else if (at >= obj.destroyAt) return;
        obj.destroyAt = at;
    }

    internal static void ScheduleDeactivate(SceneObject go, float delay)
    {
        if (double.IsNaN(go.deactivateAt)) S.pendingDeactivate.Add(go);
        go.deactivateAt = GameTime.nowExact + Math.Max(0f, delay);
    }

    static void RunDestroys()
    {
        var s = S;
        for (int i = 0; i < s.pendingDeactivate.Count; i++)
        {
            var go = s.pendingDeactivate[i];
            if (go.destroyed) { go.deactivateAt = double.NaN; s.pendingDeactivate.RemoveAt(i--); continue; }
            if (GameTime.nowExact + 1e-7 >= go.deactivateAt)
            {
                go.deactivateAt = double.NaN;
                s.pendingDeactivate.RemoveAt(i--);
                go.Active = false;
            }
        }
        for (int i = 0; i < s.pendingDestroy.Count; i++)
        {
            var o = s.pendingDestroy[i];
            if (o.destroyed) { s.pendingDestroy.RemoveAt(i--); continue; }
            if (GameTime.nowExact + 1e-7 >= o.destroyAt)
            {
                s.pendingDestroy.RemoveAt(i--);
                if (o is SceneObject go) DestroyNow(go);
                else if (o is Component c) DestroyNow(c);
            }
        }
    }

    internal static void DestroyNow(SceneObject go)
    {
        if (go.destroyed) return;
        S.activationVersion++;
        // Children first, as their parents may still be read by their OnDestroy.
        var ch = go.Transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) if (i < ch.Count) DestroyNow(ch[i].Object);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour mb && go.liveActive) Deactivate(mb);
        go.liveActive = false;
        for (int i = 0; i < comps.Count; i++) Kill(comps[i]);
        Life.Move(go, LifeStage.Destroyed);
        var parent = go.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(go.Transform);
        else go.scene?.RemoveRoot(go);
    }

    internal static void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) { DestroyNow(c.Object); return; }
        if (c is Behaviour mb && c.Object.liveActive) Deactivate(mb);
        Kill(c);
        c.Object.components.Remove(c);
    }

    static void Kill(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour mb)
        {
            mb.StopAllRoutines();
            if (mb.IsWoken) mb.CallOnDestroy();
            S.behaviourDestroyed = true;
        }
        Life.Move(c, LifeStage.Destroyed);
        c.OnDead();
    }

    static void Compact()
    {
        var s = S;
        // A scene holds hundreds of widgets; sweep the lists only in frames that destroyed a behaviour.
        if (s.behaviourDestroyed)
        {
            s.behaviourDestroyed = false;
            s.behaviours.RemoveAll(static b => b.destroyed);
            s.framed.RemoveAll(static b => b.destroyed);
            s.lateFramed.RemoveAll(static b => b.destroyed);
        }
        s.routines.RemoveAll(static c => c.done);
    }
}
