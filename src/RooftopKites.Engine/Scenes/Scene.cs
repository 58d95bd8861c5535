namespace RooftopKites.Engine;

/// <summary>A set of root objects built by one builder. Only a loaded scene wakes, updates and draws.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name) { this.Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(SceneObject go) => roots.Remove(go);
}

/// <summary>Progress of a background scene load; the swap waits until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) { this.SceneName = sceneName; }

    public string SceneName { get; }
    /// <summary>0.9 once the scene is built and held back; 1 after the swap.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool ActivationAllowed { get; set; } = true;
    /// <summary>Set when no builder is registered for the name; such an operation never completes.</summary>
    public bool Failed { get; internal set; }
    internal Scene? staged;
}
