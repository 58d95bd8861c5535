namespace RooftopKites.Engine;

/// <summary>Scenes by name. Loads take effect at the start of the next frame, never inside the calling handler.</summary>
public static class Scenes
{
    internal sealed class State
    {
        internal readonly Dictionary<string, Action> builders = new();
        internal Scene active = new("") { IsLoaded = true };
        internal readonly Scene surviving = new("KeptAcrossLoads") { IsLoaded = true };
        internal Scene? building;
        internal string? pendingImmediate;
        internal SceneLoad? pendingAsync;
        internal Action<Scene>? sceneLoaded;
    }

    static State S => World.Current.scenes;

    /// <summary>Raised after a scene has been swapped in and its objects woken (before their OnStart).</summary>
    public static event Action<Scene>? SceneLoaded { add => S.sceneLoaded += value; remove => S.sceneLoaded -= value; }

    /// <summary>
    /// Names a scene's builder: a function that creates its objects with <c>new SceneObject</c>. A second builder for
    /// the same name replaces the first.
    /// </summary>
    public static void Register(string name, Action builder) => S.builders[name] = builder;
    /// <summary>Forgets a builder, as a build without that scene would.</summary>
    public static void Unregister(string name) => S.builders.Remove(name);
    /// <summary>Names with a builder, in no set order.</summary>
    public static IEnumerable<string> RegisteredNames => S.builders.Keys;

    /// <summary>The scene being played; an empty one before the first load.</summary>
    public static Scene Current() => S.active;

    /// <summary>Where `new SceneObject` puts its object: the scene being built, else the loaded scene.</summary>
    internal static Scene ConstructionTarget => S.building ?? S.active;

    /// <summary>Where a new object goes: the scene being built, else the loaded one.</summary>
    public static Scene NewObjectScene => ConstructionTarget;

    /// <summary>
    /// Replaces the loaded scene at the start of the next frame; the rest of the calling handler still runs in the old
    /// one. Supersedes a background load not yet swapped in, whose handle then never completes. An unregistered name
    /// is logged and the current scene stays; so does a builder that throws.
    /// </summary>
    public static void Load(string name)
    {
        if (!S.builders.ContainsKey(name))
        {
            Log.Info($"Scene '{name}' is not registered; the current scene stays");
            return;
        }
        S.pendingImmediate = name;
        Supersede();
    }

    /// <summary>A background load replaced by another load will never happen: it says so rather than wait forever.</summary>
    static void Supersede()
    {
        if (S.pendingAsync is { } old) old.Failed = true;
        S.pendingAsync = null;
    }

    /// <summary>
    /// Builds the scene at the next frame start and holds it back until <see cref="SceneLoad.ActivationAllowed"/>; the
    /// swap then comes at a frame start. An unregistered name is logged and returns a failed handle. A second request
    /// replaces the first, whose handle then never completes.
    /// </summary>
    public static SceneLoad LoadInBackground(string name)
    {
        var op = new SceneLoad(name);
        if (!S.builders.ContainsKey(name))
        {
            Log.Info($"Scene '{name}' is not registered; the current scene stays");
            op.Failed = true;
            return op;
        }
        Supersede();
        S.pendingAsync = op;
        return op;
    }

    /// <summary>Frame start: performs a requested load, or builds / activates a background one.</summary>
    internal static void ProcessPending()
    {
        if (S.pendingImmediate is { } name)
        {
            S.pendingImmediate = null;
            if (Build(name) is { } built) Swap(built);
            return;
        }
        if (S.pendingAsync is { } op)
        {
            if (op.staged is null)
            {
                op.staged = Build(op.SceneName);
                if (op.staged is null)
                {
                    // The builder failed: the current scene stays and the load never completes.
                    S.pendingAsync = null;
                    op.Failed = true;
                    return;
                }
                op.Progress = 0.9f;
            }
            if (op.ActivationAllowed)
            {
                S.pendingAsync = null;
                Swap(op.staged);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    /// <summary>Builds a scene held back from the game; null when its builder threw, so a half-built scene is
    /// never swapped in.</summary>
    static Scene? Build(string name)
    {
        var scene = new Scene(name);
        var previous = S.building;
        S.building = scene;
        try { S.builders[name](); }
        catch (Exception e)
        {
            Log.Info($"Scene '{name}' failed to build; the current scene stays");
            Log.Exception(e);
            return null;
        }
        finally { S.building = previous; }
        return scene;
    }

    const int Headroom = 64;

    static void Swap(Scene next)
    {
        var old = S.active;
        for (int i = old.roots.Count - 1; i >= 0; i--)
            if (i < old.roots.Count) Runtime.DestroyNow(old.roots[i]);
        old.roots.Clear();
        old.IsLoaded = false;
        S.active = next;
        next.IsLoaded = true;
        var snapshot = next.roots.ToArray();
        foreach (var root in snapshot) Runtime.GoLive(root);
        foreach (var root in snapshot) Runtime.RefreshActivation(root);
        // Room for what play adds (sounds, kites placed mid-match), so no list grows in the middle of a frame.
        next.roots.EnsureCapacity(next.roots.Count + Headroom);
        Runtime.MakeRoom(Headroom);
        S.sceneLoaded?.Invoke(next);
    }

    internal static void MoveToSurviving(SceneObject root)
    {
        if (root.scene == S.surviving || root.scene is null) return;
        bool wasLive = root.scene.IsLoaded;
        root.scene.RemoveRoot(root);
        S.surviving.AddRoot(root);
        SetSceneRecursive(root, S.surviving);
        // Kept from inside a scene builder: it joins the running game now rather than at the swap.
        if (!wasLive)
        {
            Runtime.GoLive(root);
            Runtime.RefreshActivation(root);
        }
    }

    internal static void Adopt(SceneObject go, Scene? scene)
    {
        if (go.scene == scene) return;
        go.scene?.RemoveRoot(go);
        bool wasLive = go.scene is { IsLoaded: true };
        SetSceneRecursive(go, scene);
        if (!wasLive && scene is { IsLoaded: true }) Runtime.GoLive(go);
    }

    static void SetSceneRecursive(SceneObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.Object, scene);
    }

    // ---- lookups (allocation-free walks) ----------------------------------------------

    internal static SceneObject? FindActive(string name)
    {
        return FindIn(S.active.roots, name) ?? FindIn(S.surviving.roots, name);
    }

    static SceneObject? FindIn(List<SceneObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = FindRec(roots[i], name);
            if (r is not null) return r;
        }
        return null;
    }

    static SceneObject? FindRec(SceneObject go, string name)
    {
        if (go.destroyed || !go.Active) return null;
        if (go.Name == name) return go;
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindRec(ch[i].Object, name);
            if (r is not null) return r;
        }
        return null;
    }

    internal static SceneObject[] FindAllActiveWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in S.active.roots) CollectTag(r, tag, list);
        foreach (var r in S.surviving.roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    static void CollectTag(SceneObject go, string tag, List<SceneObject> list)
    {
        if (go.destroyed || !go.Active) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.children) CollectTag(c.Object, tag, list);
    }

    /// <summary>Calls <paramref name="visit"/> for every live object, inactive ones included (loaded scene, then the kept
    /// ones), parents first.</summary>
    public static void ForEachLive(Action<SceneObject> visit)
    {
        for (int i = 0; i < S.active.roots.Count; i++) Walk(S.active.roots[i], visit);
        for (int i = 0; i < S.surviving.roots.Count; i++) Walk(S.surviving.roots[i], visit);
    }

    static void Walk(SceneObject go, Action<SceneObject> visit)
    {
        if (go.destroyed) return;
        visit(go);
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].Object, visit);
    }

    /// <summary>Destroys every object of the world, loaded and kept alike, so their OnDestroy run.</summary>
    internal static void DestroyAll()
    {
        foreach (var r in S.active.roots.ToArray()) Runtime.DestroyNow(r);
        foreach (var r in S.surviving.roots.ToArray()) Runtime.DestroyNow(r);
        S.pendingImmediate = null;
        S.pendingAsync = null;
    }
}
