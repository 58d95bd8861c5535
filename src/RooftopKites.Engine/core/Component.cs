using System.Diagnostics.CodeAnalysis;

namespace RooftopKites.Engine;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
// Copying an object remaps the reference fields of each of its components (Cloner): every component class keeps
// its fields' metadata through trimming and ahead-of-time compilation.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component : EngineObject
{
    SceneObject? owner;

    /// <summary>The owning object, or null for a component never attached.</summary>
    internal SceneObject? OwnerOrNull => owner;

    /// <summary>The object this component is on; throws <see cref="InvalidOperationException"/> before it is attached.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("component is not attached");
    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => Object.Transform;
    /// <summary>The object's name; before the component is attached it reads empty and setting it does nothing.</summary>
    public override string Name { get => owner?.Name ?? ""; set { if (owner is not null) owner.Name = value; } }

    internal void Attach(SceneObject go) => owner = go;

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class => Object.Get<T>();
    /// <inheritdoc cref="SceneObject.GetInTree{T}(bool)"/>
    public T? GetInTree<T>(bool includeInactive = false) where T : class => Object.GetInTree<T>(includeInactive);
    /// <inheritdoc cref="SceneObject.GetAllInTree{T}(bool)"/>
    public T[] GetAllInTree<T>(bool includeInactive = false) where T : class => Object.GetAllInTree<T>(includeInactive);

    /// <summary>Called on the copy after Instantiate cloned the fields, to give it its own copies of mutable data.
    /// References to engine objects, delegates and UI events (also in arrays and lists of them) already point into the
    /// copy; other arrays and collections are still the original's.</summary>
    /// <param name="map">Original → copy for the whole copied tree.</param>
    protected internal virtual void OnCloned(Cloner.Map map) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called when the owning object enters a live scene (registration with engine systems).</summary>
    internal virtual void OnLive() { }
    /// <summary>Called when the component leaves the live scene for good.</summary>
    internal virtual void OnDead() { }
}
