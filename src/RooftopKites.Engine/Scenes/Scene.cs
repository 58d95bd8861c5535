namespace RooftopKites.Engine;

/// <summary>A set of root objects built by one builder. Only a loaded scene wakes, updates and draws.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> rootObjects => roots;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
}

/// <summary>Progress of a background scene load; the swap waits until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { this.sceneName = sceneName; }

    public string sceneName { get; }
    /// <summary>0.9 once the scene is built and held back; 1 after the swap.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>Set when no builder is registered for the name; such an operation never completes.</summary>
    public bool failed { get; internal set; }
    internal Scene? staged;
}
