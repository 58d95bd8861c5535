/*
 * Keeps one loaded scene plus a surviving scene whose objects outlast loads. Load and
 * LoadInBackground only record a request; ProcessPending, run at frame start, carries it out by
 * calling Build and then Swap. Build runs the registered builder while ConstructionTarget points
 * at the new scene, and Swap destroys the old roots before bringing the new ones live.
 * MoveToSurviving and Adopt change which scene an object tree belongs to, and the lookups walk the
 * loaded scene before the surviving one. All state is static, and Reset empties it.
 */
namespace RooftopKites.Engine;

/// <summary>Scenes by name. Loads take effect at the start of the next frame, never inside the calling handler.</summary>
public static class Scenes
{
    static readonly Dictionary<string, Action> builders = new();
    static Scene active = new("") { IsLoaded = true };
    static readonly Scene surviving = new("KeptAcrossLoads") { IsLoaded = true };
    /// <summary>
    /// Non-null only while a builder runs.
    /// </summary>
    static Scene? building;
    static string? pendingImmediate;
    static SceneLoad? pendingAsync;

    /// <summary>Raised after a scene has been swapped in and its objects woken (before their OnStart).</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Registering a name again replaces its builder. Build looks the builder up when it runs, so a
    /// replacement made after the request still counts.
    /// </summary>
    public static void Register(string name, Action builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => builders.Keys;

    public static Scene Current() => active;
    internal static Scene Surviving => surviving;

    /// <summary>Where `new SceneObject` puts its object: the scene being built, else the loaded scene.</summary>
    internal static Scene ConstructionTarget => building ?? active;

    public static void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Info($"Scene '{name}' is not registered; the current scene stays");
            return;
        }
        // The last request wins: a waiting background load is dropped here, and its IsDone stays
        // false.
        pendingImmediate = name;
        pendingAsync = null;
    }

    public static SceneLoad LoadInBackground(string name)
    {
        var op = new SceneLoad(name);
        if (!builders.ContainsKey(name))
        {
            Log.Info($"Scene '{name}' is not registered; the current scene stays");
            // A failed operation is returned without being queued, so an earlier pending load is
            // left as it was.
            op.Failed = true;
            return op;
        }
        pendingAsync = op;
        return op;
    }

    /// <summary>Frame start: performs a requested load, or builds / activates a background one.</summary>
    internal static void ProcessPending()
    {
        if (pendingImmediate is { } name)
        {
            // Cleared before building, so a Load called by the builder or by a waking object is
            // kept for the next frame.
            pendingImmediate = null;
            Swap(Build(name));
            return;
        }
        if (pendingAsync is { } op)
        {
            // Built once, then held across frames until ActivationAllowed is true; if it already
            // is, build and swap happen in the same call.
            if (op.staged is null)
            {
                op.staged = Build(op.SceneName);
                op.Progress = 0.9f;
            }
            if (op.ActivationAllowed)
            {
                pendingAsync = null;
                Swap(op.staged);
                op.Progress = 1f;
                // Set after Swap returns, so SceneLoaded handlers still see IsDone as false.
                op.IsDone = true;
            }
        }
    }

    static Scene Build(string name)
    {
        var scene = new Scene(name);
        var previous = building;
        building = scene;
        // A builder that throws is logged, and the scene goes on with whatever it had created by
        // then.
        try { builders[name](); }
        catch (Exception e) { Log.Exception(e); }
        finally { building = previous; }
        return scene;
    }

    static void Swap(Scene next)
    {
        var old = active;
        // Going backwards and rechecking the index stays in range if a destroy shortens the list:
        // if 3 roots drop to 1 at i = 2, i = 1 is skipped and i = 0 still runs.
        for (int i = old.roots.Count - 1; i >= 0; i--)
            if (i < old.roots.Count) Runtime.DestroyNow(old.roots[i]);
        old.roots.Clear();
        old.IsLoaded = false;
        active = next;
        next.IsLoaded = true;
        // The copy keeps both loops valid if waking code changes the roots. Every root goes live
        // before any activation is refreshed.
        var snapshot = next.roots.ToArray();
        foreach (var root in snapshot) Runtime.GoLive(root);
        foreach (var root in snapshot) Runtime.RefreshActivation(root);
        SceneLoaded?.Invoke(next);
    }

    internal static void MoveToSurviving(SceneObject root)
    {
        if (root.scene == surviving || root.scene is null) return;
        // Read before SetSceneRecursive overwrites root.scene.
        bool wasLive = root.scene.IsLoaded;
        root.scene.RemoveRoot(root);
        surviving.AddRoot(root);
        SetSceneRecursive(root, surviving);
        // Kept from inside a scene builder: it joins the running game now rather than at the swap.
        if (!wasLive)
        {
            Runtime.GoLive(root);
            Runtime.RefreshActivation(root);
        }
    }

    /// <summary>
    /// Moves a tree to another scene, or to none when scene is null, without adding it to that
    /// scene's roots. GoLive runs only on passing from no scene or an unloaded one into a loaded
    /// one.
    /// </summary>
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
        return FindIn(active.roots, name) ?? FindIn(surviving.roots, name);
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
        // An inactive or destroyed object hides its whole subtree from the search.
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

    internal static SceneObject? FindActiveWithTag(string tag)
    {
        // Gathers every match before taking the first, so this lookup does allocate.
        var all = FindAllActiveWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal static SceneObject[] FindAllActiveWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in active.roots) CollectTag(r, tag, list);
        foreach (var r in surviving.roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    static void CollectTag(SceneObject go, string tag, List<SceneObject> list)
    {
        if (go.destroyed || !go.Active) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.children) CollectTag(c.Object, tag, list);
    }

    /// <summary>Calls <paramref name="visit"/> for every live object (loaded scene, then surviving), parents first.</summary>
    public static void ForEachLive(Action<SceneObject> visit)
    {
        // Indexed loops reread Count, so visit may add objects, which would make a foreach throw.
        // Inactive objects are visited too.
        for (int i = 0; i < active.roots.Count; i++) Walk(active.roots[i], visit);
        for (int i = 0; i < surviving.roots.Count; i++) Walk(surviving.roots[i], visit);
    }

    static void Walk(SceneObject go, Action<SceneObject> visit)
    {
        if (go.destroyed) return;
        visit(go);
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].Object, visit);
    }

    internal static void Reset(bool clearBuilders)
    {
        if (clearBuilders) builders.Clear();
        foreach (var r in active.roots.ToArray()) Runtime.DestroyNow(r);
        foreach (var r in surviving.roots.ToArray()) Runtime.DestroyNow(r);
        active.roots.Clear();
        surviving.roots.Clear();
        // Replaced only after the destroys, and the pending requests are cleared later still, so a
        // load requested during teardown is dropped as well.
        active = new Scene("") { IsLoaded = true };
        building = null;
        pendingImmediate = null;
        pendingAsync = null;
        SceneLoaded = null;
    }
}
