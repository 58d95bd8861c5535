/*
 * Copying runs in two stages. Copy builds the new tree outside any scene: CopyTree duplicates
 * objects and components and records each original with its counterpart in a Map, RemapFields then
 * uses that finished Map to redirect references, and OnCloned runs last on every copied component.
 * Place afterwards puts the root into a scene or under a parent. Instantiate does both at once,
 * while Prepare stops after the first stage and PlacePrepared later performs the second, once per
 * prepared copy.
 */
using System.Collections.Concurrent;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace RooftopKites.Engine;

/// <summary>
/// Instantiate: a deep copy of an object and its children with their components and field values, in which every
/// reference into the original tree points at the matching part of the copy.
/// </summary>
public static class Cloner
{
    /// <summary>Original → copy for everything inside the copied tree.</summary>
    public sealed class Map
    {
        /// <summary>
        /// Keys are compared by reference, so an equality defined by an engine type cannot merge
        /// two originals into one entry.
        /// </summary>
        internal readonly Dictionary<EngineObject, EngineObject> pairs = new(ReferenceEqualityComparer.Instance);
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = SharedCache.Table<Type, FieldInfo[]>("copied fields");

    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        var (copyRoot, map) = Copy(original);
        Place(copyRoot, position, rotation, parent);
        // A component original yields its counterpart on the copied object, although the whole
        // object and its children were copied.
        return original is SceneObject ? (T)(object)copyRoot : (T)(object)map.pairs[original];
    }

    /// <summary>The deep copy of <paramref name="original"/>'s tree, outside every scene, with its references remapped.</summary>
    static (SceneObject root, Map map) Copy(EngineObject original)
    {
        SceneObject srcRoot = original switch
        {
            SceneObject g => g,
            Component c => c.OwnerOrNull ?? throw new ArgumentException("the component is not attached to an object"),
            _ => throw new ArgumentException("only objects and components can be instantiated"),
        };
        // The original itself is checked as well as its object: CopyTree leaves destroyed
        // components out of the map, so Instantiate's lookup of one would fail.
        if (!EngineObject.Exists(srcRoot) || !EngineObject.Exists(original)) throw new ArgumentException("the original was destroyed");

        var map = new Map();
        var copyRoot = CopyTree(srcRoot, map);
        copyRoot.Name = srcRoot.Name + " (copy)";
        // Remapping waits until the whole tree is copied, because a component may refer to an
        // object that is copied after it.
        foreach (var dst in map.pairs.Values)
            if (dst is Component c) RemapFields(c, map);
        // A separate pass, so OnCloned finds the fields of every copied component already
        // remapped, not just its own.
        foreach (var dst in map.pairs.Values)
            if (dst is Component c) c.OnCloned(map);
        return (copyRoot, map);
    }

    /// <summary>
    /// Does the copying ahead of time; the flag set here is what PlacePrepared demands and clears.
    /// </summary>
    internal static SceneObject Prepare(SceneObject original)
    {
        var root = Copy(original).root;
        root.preparedCopy = true;
        return root;
    }

    /// <summary>Puts a copy made by <see cref="Copy"/> into its scene, where it wakes.</summary>
    static void Place(SceneObject copyRoot, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var target = parent?.Object.scene ?? Scenes.ConstructionTarget;
        var t = copyRoot.Transform;
        if (parent is not null)
        {
            // Parent-relative values of the original are kept.
            Scenes.Adopt(copyRoot, null);
            t.SetParent(parent, false);
        }
        else
        {
            copyRoot.scene = null;
            target.AddRoot(copyRoot);
            // The whole tree must know its scene before GoLive, since AddRoot is given only the
            // root.
            SetScene(copyRoot, target);
            if (target.IsLoaded) Runtime.GoLive(copyRoot);
        }
        // Without a position the copied local one stays: an original at local (2,0,0) under a
        // parent at (10,0,0) becomes a root at (2,0,0), not (12,0,0).
        if (position is { } p) t.Position = p;
        if (rotation is { } r) t.Rotation = r;
        if (copyRoot.scene is { IsLoaded: true }) Runtime.RefreshActivation(copyRoot);
    }

    internal static SceneObject PlacePrepared(SceneObject prepared, Vector3 position, Quaternion rotation)
    {
        if (!prepared.preparedCopy || !prepared.IsTemplate)
            throw new ArgumentException("only a copy made by PrepareCopy and not yet placed can be placed");
        // Cleared before placing, so a second call with the same copy throws.
        prepared.preparedCopy = false;
        Place(prepared, position, rotation, null);
        return prepared;
    }

    static void SetScene(SceneObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.Transform.children) SetScene(c.Object, s);
    }

    /// <summary>
    /// Copies depth first, parent before children, keeping the order of components and children.
    /// References still point at the originals when it returns.
    /// </summary>
    static SceneObject CopyTree(SceneObject src, Map map)
    {
        var dst = SceneObject.CreateIn(src.Name, null);
        dst.Tag = src.Tag;
        if (!src.Active) dst.Active = false;
        var st = src.Transform; var dt = dst.Transform;
        dt.LocalPosition = st.LocalPosition; dt.LocalRotation = st.LocalRotation; dt.LocalScale = st.LocalScale;
        map.pairs[src] = dst;
        map.pairs[st] = dt;
        foreach (var c in src.components)
        {
            // The new object already has its own Transform, whose values and map entry were set
            // above.
            if (c is Transform || c.destroyed) continue;
            var copy = c.CloneShallow();
            copy.id = World.Current.NextObjectId();
            // A copy's life begins afresh, whatever stage the original has reached.
            copy.stage = LifeStage.Created;
            // NaN drops any destruction time carried over from the original.
            copy.destroyAt = double.NaN;
            if (copy is Behaviour mb) mb.ResetForClone();
            dst.components.Add(copy);
            copy.Attach(dst);
            map.pairs[c] = copy;
        }
        foreach (var child in st.children)
        {
            var childCopy = CopyTree(child.Object, map);
            childCopy.Transform.SetParentForClone(dt);
        }
        return dst;
    }

    const DynamicallyAccessedMemberTypes AllFields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>
    /// Lists the fields that may need remapping, cached per type. It climbs class by class with
    /// DeclaredOnly because reflection on a derived type omits private fields of its bases. It
    /// stops at Behaviour or Component, whose own fields are not remapped here. Value types,
    /// structs included, and strings are skipped.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every class between t and Component is itself a component, whose fields Component's annotation keeps.")]
    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(AllFields)] Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
            foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.FieldType.IsValueType && fi.FieldType != typeof(string)) list.Add(fi);
        return fieldCache[t] = list.ToArray();
    }

    static void RemapFields(Component c, Map map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            var nv = RemapValue(v, map);
            // Written back only when remapping produced a different object.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "The only type made here is a List<T> of references, whose constructors the dependency below keeps.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    static object RemapValue(object v, Map map)
    {
        switch (v)
        {
            case EngineObject eo:
                // An object outside the copied tree has no entry, so the copy keeps pointing at
                // the same one.
                return map.pairs.TryGetValue(eo, out var copy) ? copy : v;
            case Delegate d:
                return RemapDelegate(d, map);
            case IUIEvent ev:
                return ev.CloneRemapped(map);
            case Array arr when IsRefElement(arr.GetType().GetElementType()!):
            {
                // Cloned even if no element changes, so that original and copy never share the
                // array.
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                    if (na.GetValue(i) is { } e) na.SetValue(RemapValue(e, map), i);
                return na;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsRefElement(v.GetType().GetGenericArguments()[0]):
            {
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) nl.Add(e is null ? null : RemapValue(e, map));
                return nl;
            }
            default:
                // Anything else, such as a texture or a list of numbers, stays the same instance.
                return v;
        }
    }

    /// <summary>
    /// Judged by the declared element type, not by what the collection holds.
    /// </summary>
    static bool IsRefElement(Type t) => typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t);

    internal static Delegate RemapDelegate(Delegate d, Map map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            // Handlers are rebound one by one, in order: with A on a copied component and B on an
            // outside object, the result calls A on the copy, then the same B. Static methods and
            // lambdas whose target is a closure object are kept as they are.
            var np = p.Target is EngineObject eo && map.pairs.TryGetValue(eo, out var copy)
                ? Delegate.CreateDelegate(p.GetType(), copy, p.Method)
                : p;
            result = Delegate.Combine(result, np);
        }
        return result!;
    }
}
