using System.Collections.Concurrent;

namespace RooftopKites.Engine;

/// <summary>
/// The one home of what outlives every world: painted pictures, sound clips, per-class tables found by reflection.
/// Several worlds on several threads read them at once, so two rules hold for everything kept here:
/// a value depends on nothing a world holds (no random source, clock or save), and it is finished before it is
/// handed out and never changed afterwards (a clip's samples, filled once and atomically by the synthesis
/// thread, are the one exception). Making is thread-safe: <see cref="Get{T}"/> makes a value at most
/// once; a <see cref="Table{TKey, TValue}"/> may make one twice under a race and keeps the first.
/// What a single world changes belongs in a <see cref="WorldLocal{T}"/>; GPU copies stay with the window's thread.
/// </summary>
public static class SharedCache
{
    static readonly ConcurrentDictionary<string, Lazy<object>> values = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, object> tables = new(StringComparer.Ordinal);

    /// <summary>The value kept under <paramref name="name"/>, made by <paramref name="make"/> on the first call,
    /// which others asking meanwhile wait for. A name keeps one type of value.</summary>
    public static T Get<T>(string name, Func<T> make) where T : class
    {
        if (!values.TryGetValue(name, out var lazy))
            lazy = values.GetOrAdd(name, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication));
        return (T)lazy.Value;
    }

    /// <summary>The thread-safe table kept under <paramref name="name"/>, made empty on first use. Callers keep
    /// it in a static field of their own and look up there, so a lookup costs no more than a dictionary's.</summary>
    /// <exception cref="InvalidOperationException">The name already keeps a table of other types.</exception>
    public static ConcurrentDictionary<TKey, TValue> Table<TKey, TValue>(string name, IEqualityComparer<TKey>? comparer = null)
        where TKey : notnull
    {
        var t = tables.GetOrAdd(name, _ => new ConcurrentDictionary<TKey, TValue>(comparer));
        return t as ConcurrentDictionary<TKey, TValue>
               ?? throw new InvalidOperationException($"the shared table '{name}' holds other types");
    }
}
