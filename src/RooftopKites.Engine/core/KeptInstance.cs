namespace RooftopKites.Engine;

/// <summary>What a later copy of a kept service does when an earlier one already holds the place.</summary>
public enum SecondCopy
{
    /// <summary>Kept across loads beside the first, so a lookup by name still finds the first, then removed at the end
    /// of the frame.</summary>
    Removed,
    /// <summary>Out of sight at once, so a lookup by name in this very frame finds the first, and removed at the end of
    /// the frame; never kept.</summary>
    Hidden,
    /// <summary>Stays in its scene and idles: neither kept nor removed.</summary>
    Idles,
    /// <summary>Kept as well and lives on beside the first, and the place passes to it: a service of which each
    /// owner makes its own.</summary>
    AlsoKept,
}

/// <summary>
/// The one live instance, per world, of a behaviour that outlives scene loads. The first to claim the place is kept
/// across loads; a later copy follows the rule given here. Every service that survives loads goes through one of these.
/// </summary>
/// <param name="rule">What a copy does when the place is already held.</param>
public sealed class KeptInstance<T>(SecondCopy rule) where T : Behaviour
{
    readonly WorldLocal<T?> held = new();
    // Made by EnsureMade and not woken yet (in a scene still being built): a second call must not make another.
    readonly WorldLocal<T?> made = new();

    /// <summary>The rule for a copy.</summary>
    public SecondCopy Rule => rule;

    /// <summary>The instance as last stored, destroyed or not; null before the first claim in this world.</summary>
    public T? Value { get => held.Value; set => held.Value = value; }

    /// <summary>The instance while it exists, else null.</summary>
    public T? Live => EngineObject.Exists(held.Value) ? held.Value : null;

    /// <summary>True when <paramref name="component"/> is the stored instance.</summary>
    public bool Is(T component) => ReferenceEquals(held.Value, component);

    /// <summary>
    /// Takes the place for <paramref name="component"/> and keeps its object across loads, unless another live instance
    /// holds it: the copy then follows <see cref="Rule"/>, after <paramref name="beforeLeaving"/> (for a copy that is
    /// hidden or removed) has run on it.
    /// </summary>
    /// <returns>True when <paramref name="component"/> holds the place; false for a copy.</returns>
    public bool Claim(T component, Action<T>? beforeLeaving = null)
    {
        var current = held.Value;
        bool live = EngineObject.Exists(current);
        bool other = live && !ReferenceEquals(current, component);
        switch (rule)
        {
            case SecondCopy.Removed:
                EngineObject.KeepAcrossLoads(component.Object);
                if (other)
                {
                    beforeLeaving?.Invoke(component);
                    EngineObject.Destroy(component.Object);
                    return false;
                }
                held.Value = component;
                return true;
            case SecondCopy.Hidden:
                if (other)
                {
                    beforeLeaving?.Invoke(component);
                    component.Object.Active = false;
                    EngineObject.Destroy(component.Object);
                    return false;
                }
                if (!live)
                {
                    held.Value = component;
                    EngineObject.KeepAcrossLoads(component.Object);
                }
                return true;
            case SecondCopy.Idles:
                // Whoever holds the place, a claim while it is held changes nothing.
                if (live) return false;
                held.Value = component;
                EngineObject.KeepAcrossLoads(component.Object);
                return true;
            default:
                EngineObject.KeepAcrossLoads(component.Object);
                held.Value = component;
                return true;
        }
    }

    /// <summary>Empties the place if <paramref name="component"/> holds it.</summary>
    public void Release(T component)
    {
        if (ReferenceEquals(held.Value, component)) held.Value = null;
    }

    /// <summary>
    /// Calls <paramref name="make"/> unless an instance lives or one made here earlier still exists (it may not have
    /// woken yet, in a scene being built); what it makes claims the place when it wakes.
    /// </summary>
    /// <returns>True when something was made.</returns>
    public bool EnsureMade(Func<T> make)
    {
        if (EngineObject.Exists(held.Value) || EngineObject.Exists(made.Value)) return false;
        made.Value = make();
        return true;
    }
}
