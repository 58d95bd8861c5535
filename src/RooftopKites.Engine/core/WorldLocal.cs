namespace RooftopKites.Engine;

/// <summary>
/// A value of the game's that belongs to the current world, read and written like a static field: a class's single
/// live instance, a match flag, a bound platform service. A new world starts again from the initial value.
/// </summary>
/// <param name="initial">Makes the value each world starts with, at its first read there; null starts from default.</param>
public sealed class WorldLocal<T>(Func<T>? initial = null)
{
    readonly int slot = World.NewSlot();

    internal sealed class Cell { public T Value = default!; }

    /// <summary>This value in the current world. A world's first read gives the initial value (default when none was given).</summary>
    public T Value
    {
        get => World.Current.Local(slot, initial).Value;
        set => World.Current.Local(slot, initial).Value = value;
    }
}
