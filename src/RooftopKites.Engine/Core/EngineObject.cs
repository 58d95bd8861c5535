namespace RooftopKites.Engine;

/// <summary>Base of everything that lives in a scene. A destroyed object stays reachable but reads as missing.</summary>
public abstract class EngineObject
{
    internal int id = World.Current.NextObjectId();

    internal bool destroyed;
    /// <summary>Scaled time at which a delayed Destroy takes effect; NaN when none is pending.</summary>
    internal double destroyAt = double.NaN;

    public virtual string Name { get; set; } = "";

    public int ObjectId() => id;

    /// <summary>True for a live object; false for null or a destroyed one. Every static-instance call goes through this.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Removes the object at the end of the frame once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!Exists(obj)) return;
        Runtime.ScheduleDestroy(obj!, delaySeconds);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, null);

    public static T Instantiate<T>(T original, Transform parent) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent);

    public static void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj as SceneObject ?? (obj as Component)?.OwnerOrNull;
        if (go is null || !Exists(go)) return;
        Scenes.MoveToSurviving(go.Transform.Root.Object);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
