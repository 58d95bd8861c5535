namespace RooftopKites.Engine;

/// <summary>A set of root objects built by one builder. Only a loaded scene wakes, updates and draws.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name) { this.Name = name; }

    /// <summary>The name its builder was registered under; "" for the empty scene a world starts with.</summary>
    public string Name { get; }
    /// <summary>True for the scene being played (and the surviving objects' own); false while held back or after it was replaced.</summary>
    public bool IsLoaded { get; internal set; }
    /// <summary>Its parentless objects, in the order they joined.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(SceneObject go) => roots.Remove(go);
}

/// <summary>Progress of a background scene load; the swap waits until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) { this.SceneName = sceneName; }

    /// <summary>The scene asked for.</summary>
    public string SceneName { get; }
    /// <summary>0 until the scene is built at a frame start, 0.9 while it is held back, 1 after the swap.</summary>
    public float Progress { get; internal set; }
    /// <summary>True once the scene has been swapped in.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>
    /// While false the built scene waits, <see cref="Progress"/> at 0.9; the swap comes at the first frame start
    /// after it turns true. True by default.
    /// </summary>
    public bool ActivationAllowed { get; set; } = true;
    /// <summary>Set when no builder is registered for the name or the builder threw; such a load never completes.</summary>
    public bool Failed { get; internal set; }
    internal Scene? staged;
}
