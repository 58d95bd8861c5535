namespace RooftopKites.Engine;

/// <summary>Base of everything that lives in a scene. A destroyed object stays reachable but reads as missing.</summary>
public abstract class EngineObject
{
    internal int id = World.Current.NextObjectId();

    /// <summary>Its one lifecycle stage; see <see cref="LifeStage"/>.</summary>
    internal LifeStage stage;
    internal bool destroyed => stage == LifeStage.Destroyed;
    /// <summary>Scaled time at which a delayed Destroy takes effect; NaN when none is pending.</summary>
    internal double destroyAt = double.NaN;

    /// <summary>What <see cref="SceneObject.Find"/> matches; a component reads and writes its object's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>Unique among this world's objects and components, counting from 1 in creation order; a copy gets its own.</summary>
    public int ObjectId() => id;

    /// <summary>True for a live object; false for null or a destroyed one. Every static-instance call goes through this.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Removes the object at the end of the frame once <paramref name="delaySeconds"/> of game time have passed.
    /// Destroying a transform destroys its object. Of two pending destroys the earlier wins; null or destroyed: nothing happens.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!Exists(obj)) return;
        Runtime.ScheduleDestroy(obj!, delaySeconds);
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/>'s object (for a component, the object it is on) with its children,
    /// components and field values; references inside the copied tree point into the copy. The copy is named
    /// "&lt;name&gt; (copy)" and goes into the scene being built, else into the loaded scene, where it wakes at once.
    /// </summary>
    /// <returns>The copy of <paramref name="original"/> itself: the object, or the matching component.</returns>
    /// <exception cref="ArgumentException">The original was destroyed, or is neither an object nor a component.</exception>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    /// <inheritdoc cref="Instantiate{T}(T)"/>
    /// <param name="original">The object or component to copy.</param>
    /// <param name="position">World position of the copy's root.</param>
    /// <param name="rotation">World rotation of the copy's root.</param>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, null);

    /// <inheritdoc cref="Instantiate{T}(T)"/>
    /// <param name="original">The object or component to copy.</param>
    /// <param name="parent">The copy becomes its child, in its scene, keeping the original's parent-relative position, rotation and scale.</param>
    public static T Instantiate<T>(T original, Transform parent) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent);

    /// <summary>
    /// The copy <see cref="Instantiate{T}(T)"/> would make, made now and kept outside every scene (a template of its
    /// own, named "&lt;name&gt; (copy)") until <see cref="PlaceCopy"/> puts it in. The copying and its allocations
    /// happen here, so a copy needed in the middle of play can be made while a scene loads.
    /// </summary>
    /// <exception cref="ArgumentException">The original was destroyed.</exception>
    public static SceneObject PrepareCopy(SceneObject original) => Cloner.Prepare(original);

    /// <summary>
    /// Puts a copy from <see cref="PrepareCopy"/> at a world pose into the scene being built, else into the loaded
    /// scene, where it wakes at once, as a copy from Instantiate does. Returns <paramref name="prepared"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The object is not a prepared copy still outside every scene.</exception>
    public static SceneObject PlaceCopy(SceneObject prepared, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Cloner.PlacePrepared(prepared, position, rotation);

    /// <summary>
    /// Moves the object's whole tree, from its root, among the objects that survive scene loads. Called while a
    /// scene is built, the tree joins the running game at once. Null or destroyed: nothing happens.
    /// </summary>
    public static void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj as SceneObject ?? (obj as Component)?.OwnerOrNull;
        if (go is null || !Exists(go)) return;
        Scenes.MoveToSurviving(go.Transform.Root.Object);
    }

    /// <summary>Name and type, for logs.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
