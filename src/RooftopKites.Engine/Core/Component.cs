namespace RooftopKites.Engine;

/// <summary>A piece of data or behaviour attached to one game object.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public override string name { get => owner?.name ?? ""; set { if (owner is not null) owner.name = value; } }

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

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
