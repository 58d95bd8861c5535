namespace RooftopKites.Engine;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;

    /// <summary>The owning object, or null for a component never attached.</summary>
    internal SceneObject? OwnerOrNull => owner;

    public SceneObject Object => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => Object.Transform;
    public string Tag { get => Object.Tag; set => Object.Tag = value; }
    public override string Name { get => owner?.Name ?? ""; set { if (owner is not null) owner.Name = value; } }

    internal void Attach(SceneObject go) => owner = go;

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInTree<T>(bool includeInactive = false) where T : class => Object.GetInTree<T>(includeInactive);
    public T[] GetAllInTree<T>(bool includeInactive = false) where T : class => Object.GetAllInTree<T>(includeInactive);

    /// <summary>Called on the copy after Instantiate cloned the fields, to give it its own copies of mutable data.</summary>
    protected internal virtual void OnCloned(Cloner.Map map) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called when the owning object enters a live scene (registration with engine systems).</summary>
    internal virtual void OnLive() { }
    /// <summary>Called when the component leaves the live scene for good.</summary>
    internal virtual void OnDead() { }
}

/// <summary>Lets the match controller (and anything that must go first) start and update before the rest.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
