/*
 * Swaps scenes by name and finds objects in the running ones. The load calls just record a
 * request; ProcessPending later runs the registered builder and swaps the result in. While a
 * builder runs, ConstructionTarget is the scene being built, so new objects gather there without
 * going live. The surviving scene stays loaded through swaps, and lookups search it after the
 * active scene.
 */
namespace RooftopKites.Engine;

/// <summary>Scenes by name. Loads take effect at the start of the next frame, never inside the calling handler.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();
    static Scene active = new("") { isLoaded = true };
    static readonly Scene surviving = new("DontDestroyOnLoad") { isLoaded = true };
    /// <summary>
    /// Set just while a builder runs; null otherwise.
    /// </summary>
    static Scene? building;
    static string? pendingImmediate;
    static AsyncOperation? pendingAsync;

    /// <summary>Raised after a scene has been swapped in and its objects woken (before their Starts).</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public static void Register(string name, Action builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredNames => builders.Keys;

    public static Scene GetActiveScene() => active;
    internal static Scene Surviving => surviving;

    /// <summary>Where `new GameObject` puts its object: the scene being built, else the loaded scene.</summary>
    internal static Scene ConstructionTarget => building ?? active;

    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Info($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        pendingImmediate = name;
        // The newest direct load wins and drops a waiting background load, even one already built.
        pendingAsync = null;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Info($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            // Nothing is queued for an unknown name, and an earlier background request stays in
            // place.
            op.failed = true;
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
            // Cleared before the build, so a load requested by the builder or by waking objects
            // stays queued for the next call.
            pendingImmediate = null;
            Swap(Build(name));
            // A background request made after the direct one waits for a later call.
            return;
        }
        if (pendingAsync is { } op)
        {
            // Built once, then kept; later calls just check whether activation is allowed. If it
            // already is, build and swap happen in the same call.
            if (op.staged is null)
            {
                op.staged = Build(op.sceneName);
                op.progress = 0.9f;
            }
            if (op.allowSceneActivation)
            {
                // Cleared before the swap, so a background load requested by waking objects is not
                // wiped out.
                pendingAsync = null;
                Swap(op.staged);
                // Set after the swap, so sceneLoaded handlers still see 0.9 and isDone false.
                op.progress = 1f;
                op.isDone = true;
            }
        }
    }

    static Scene Build(string name)
    {
        var scene = new Scene(name);
        var previous = building;
        building = scene;
        try { builders[name](); }
        catch (Exception e) { Log.Exception(e); }
        finally { building = previous; }
        return scene;
    }

    static void Swap(Scene next)
    {
        var old = active;
        // Destroying a root can shorten the list, perhaps by several entries, so the walk goes
        // backward and checks the index again.
        for (int i = old.roots.Count - 1; i >= 0; i--)
            if (i < old.roots.Count) Runtime.DestroyNow(old.roots[i]);
        old.roots.Clear();
        old.isLoaded = false;
        // Switched before the new objects wake, so lookups they make search the new scene.
        active = next;
        next.isLoaded = true;
        // Waking objects may add or remove roots, which would break a foreach over the list
        // itself.
        var snapshot = next.roots.ToArray();
        foreach (var root in snapshot) Runtime.GoLive(root);
        // A second pass, so that activation is refreshed after the whole snapshot has gone live.
        foreach (var root in snapshot) Runtime.RefreshActivation(root);
        sceneLoaded?.Invoke(next);
    }

    internal static void MoveToSurviving(GameObject root)
    {
        if (root.scene == surviving || root.scene is null) return;
        // Read before the move, because afterwards the root's scene is the surviving one, which is
        // loaded.
        bool wasLive = root.scene.isLoaded;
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
    /// Moves an object and its children to another scene, or to none when scene is null. It leaves
    /// the old root list but is not added to the new one here. Going live happens just on the way
    /// from an unloaded scene, or none, into a loaded one.
    /// </summary>
    internal static void Adopt(GameObject go, Scene? scene)
    {
        if (go.scene == scene) return;
        go.scene?.RemoveRoot(go);
        bool wasLive = go.scene is { isLoaded: true };
        SetSceneRecursive(go, scene);
        if (!wasLive && scene is { isLoaded: true }) Runtime.GoLive(go);
    }

    static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, scene);
    }

    // ---- lookups (allocation-free walks) ----------------------------------------------

    internal static GameObject? FindActive(string name)
    {
        return FindIn(active.roots, name) ?? FindIn(surviving.roots, name);
    }

    static GameObject? FindIn(List<GameObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = FindRec(roots[i], name);
            if (r is not null) return r;
        }
        return null;
    }

    static GameObject? FindRec(GameObject go, string name)
    {
        // An inactive object hides its whole subtree, even children that are themselves active.
        if (go.destroyed || !go.activeSelf) return null;
        if (go.name == name) return go;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindRec(ch[i].gameObject, name);
            if (r is not null) return r;
        }
        return null;
    }

    internal static GameObject? FindActiveWithTag(string tag)
    {
        // Collects every match into a new list to use the first, so it costs as much as the full
        // search.
        var all = FindAllActiveWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal static GameObject[] FindAllActiveWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in active.roots) CollectTag(r, tag, list);
        foreach (var r in surviving.roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (go.destroyed || !go.activeSelf) return;
        if (go.tag == tag) list.Add(go);
        foreach (var c in go.transform.children) CollectTag(c.gameObject, tag, list);
    }

    /// <summary>Calls <paramref name="visit"/> for every live object (loaded scene, then surviving), parents first.</summary>
    public static void ForEachLive(Action<GameObject> visit)
    {
        // Count is read again each round, so roots that visit appends are visited too. Unlike the
        // lookups, this walk includes inactive objects.
        for (int i = 0; i < active.roots.Count; i++) Walk(active.roots[i], visit);
        for (int i = 0; i < surviving.roots.Count; i++) Walk(surviving.roots[i], visit);
    }

    static void Walk(GameObject go, Action<GameObject> visit)
    {
        if (go.destroyed) return;
        visit(go);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].gameObject, visit);
    }

    internal static void Reset(bool clearBuilders)
    {
        if (clearBuilders) builders.Clear();
        // Walks a copy, because destroying a root can change the list.
        foreach (var r in active.roots.ToArray()) Runtime.DestroyNow(r);
        foreach (var r in surviving.roots.ToArray()) Runtime.DestroyNow(r);
        active.roots.Clear();
        surviving.roots.Clear();
        active = new Scene("") { isLoaded = true };
        building = null;
        pendingImmediate = null;
        pendingAsync = null;
        // Drops the subscribers as well, so handlers must be added again after a reset.
        sceneLoaded = null;
    }
}
