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
