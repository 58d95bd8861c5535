namespace RooftopKites.Engine;

/// <summary>A named, tagged scene object with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    bool activeSelfField = true;
    /// <summary>Whether this object's behaviours have had their live-scene activation run.</summary>
    internal bool liveActive;

    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool activeSelf => activeSelfField;
    public bool activeInHierarchy => activeSelfField && (transform.parent is null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>A template is kept out of every scene: it never wakes, updates or draws; it is only copied.</summary>
    public bool isTemplate => scene is null && !destroyed;
    public Scene? Scene => scene;

    /// <summary>Creates an object in the scene being built, or in the loaded scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ConstructionTarget) { }

    GameObject(string name, Scene? target)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene = target;
        target?.AddRoot(this);
        // Made straight into a loaded scene: it is live and active from the start.
        liveActive = target is { isLoaded: true };
    }

    /// <summary>An object outside every scene, to be copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateIn(string name, Scene? target) => new(name, target);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (scene is { isLoaded: true })
        {
            c.OnLive();
            if (liveActive && c is Behaviour mb) Runtime.Activate(mb);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in go.transform.children) Collect(child.gameObject, list, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (activeSelfField == value || destroyed) return;
        activeSelfField = value;
        if (scene is { isLoaded: true }) Runtime.RefreshActivation(this);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>The first active object with this name in the loaded scene or among the surviving objects.</summary>
    public static GameObject? Find(string name) => SceneManager.FindActive(name);

    public static GameObject? FindWithTag(string tag) => SceneManager.FindActiveWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.FindAllActiveWithTag(tag);
}
