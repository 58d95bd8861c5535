using System.Collections.Concurrent;

namespace RooftopKites.Engine;

/// <summary>A shader known by name. Names under "Sprites/" ("Sprites/Default": unlit vertex colour), "Flat/" and
/// "Sky/" are unlit; every other is lit by the sun and the scene's ambient light.</summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> known = SharedCache.Table<string, Shader>("shaders", StringComparer.Ordinal);
    Shader(string name) { this.Name = name; }

    /// <summary>The name it was found by.</summary>
    public string Name { get; }
    /// <summary>Drawn in its colour as is, without sun or shade.</summary>
    public bool Unlit => Name.StartsWith("Sprites/", StringComparison.Ordinal) || Name.StartsWith("Flat/", StringComparison.Ordinal) || Name.StartsWith("Sky/", StringComparison.Ordinal);

    /// <summary>The shader of this name, made on first use: any name finds one, never null. Shared by every world.</summary>
    public static Shader Find(string name)
    {
        return known.TryGetValue(name, out var s) ? s : known.GetOrAdd(name, static n => new Shader(n));
    }
}
