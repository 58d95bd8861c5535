namespace RooftopKites.Engine;

/// <summary>A named, tagged scene object with a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    bool activeSelfField = true;
    /// <summary>Whether this object's behaviours have had their live-scene activation run.</summary>
    internal bool liveActive;
    /// <summary>Made by PrepareCopy and not placed yet.</summary>
    internal bool preparedCopy;
    /// <summary>Scaled time at which a delayed deactivation takes effect; NaN when none is pending.</summary>
    internal double deactivateAt = double.NaN;

    /// <summary>A free label for <see cref="FindAllByTag"/>; empty by default. "MainView" marks the main camera.</summary>
    public string Tag { get; set; } = "";
    /// <summary>Position, rotation, scale and place in the tree; always there (destroying it destroys the object).</summary>
    public Transform Transform { get; }
    /// <summary>The object's own active flag; it takes part in the game only while it and all its parents are active.</summary>
    public bool Active
    {
        get => activeSelfField;
        set
        {
            if (activeSelfField == value || destroyed) return;
            activeSelfField = value;
            if (scene is { IsLoaded: true }) Runtime.RefreshActivation(this);
        }
    }
    /// <summary>
    /// Sets the object inactive at the end of the frame once <paramref name="delaySeconds"/> of game time have passed, when a
    /// delayed destroy of it would take effect; a later call replaces the time. For an object shown again and again, which
    /// a delayed destroy would make anew each time. Destroyed first: nothing happens.
    /// </summary>
    public void DeactivateAfter(float delaySeconds)
    {
        if (!destroyed) Runtime.ScheduleDeactivate(this, delaySeconds);
    }
    /// <summary>True when this object and every parent above it are active.</summary>
    public bool ActiveInTree => activeSelfField && (Transform.Parent is null || Transform.Parent.Object.ActiveInTree);
    /// <summary>A template is kept out of every scene: it never wakes, updates or draws; it is only copied.</summary>
    public bool IsTemplate => scene is null && !destroyed;
    /// <summary>The scene the object is in; null for a template.</summary>
    public Scene? Scene => scene;

    /// <summary>Creates an object in the scene being built, or in the loaded scene.</summary>
    public SceneObject(string name = "Object") : this(name, Scenes.ConstructionTarget) { }

    SceneObject(string name, Scene? target)
    {
        this.Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene = target;
        target?.AddRoot(this);
        // Made straight into a loaded scene: it is live and active from the start.
        liveActive = target is { IsLoaded: true };
        if (liveActive) Runtime.ActivationChanged();
    }

    /// <summary>An object outside every scene, to be copied with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    internal static SceneObject CreateIn(string name, Scene? target) => new(name, target);

    /// <summary>
    /// Adds a new component. In a loaded scene it takes part at once: a behaviour on an active object wakes and
    /// enables before Add returns.
    /// </summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (scene is { IsLoaded: true })
        {
            c.OnLive();
            if (liveActive && c is Behaviour mb) Runtime.Activate(mb);
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object, in the order they were added.</summary>
    public T[] GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object or below it, depth first, or null.</summary>
    /// <param name="includeInactive">Also search inactive objects; otherwise an inactive object and everything under it is skipped.</param>
    public T? GetInTree<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.Object.GetInTree<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object and below it, parents first.</summary>
    /// <param name="includeInactive">Also search inactive objects; otherwise an inactive object and everything under it is skipped.</param>
    public T[] GetAllInTree<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(SceneObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInTree) return;
        foreach (var c in go.components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.Transform.children) Collect(child.Object, list, includeInactive);
    }

    /// <summary>True when <see cref="Tag"/> is exactly <paramref name="t"/> (case-sensitive).</summary>
    public bool HasTag(string t) => Tag == t;

    /// <summary>The first active object with this name in the loaded scene, else among the surviving objects; null when
    /// none. An object under an inactive parent is not found.</summary>
    public static SceneObject? Find(string name) => Scenes.FindActive(name);

    /// <summary>Every active object with this tag: the loaded scene's first, then the surviving ones.</summary>
    public static SceneObject[] FindAllByTag(string tag) => Scenes.FindAllActiveWithTag(tag);
}
