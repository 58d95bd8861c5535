namespace RooftopKites.Engine;

/// <summary>A shader known by name. "Sprites/Default" is unlit vertex colour; others are lit by the ambient light.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> known = new();
    Shader(string name) { this.Name = name; }

    public string Name { get; }
    public bool Unlit => Name.StartsWith("Sprites/", StringComparison.Ordinal) || Name.StartsWith("Flat/", StringComparison.Ordinal) || Name.StartsWith("Sky/", StringComparison.Ordinal);

    public static Shader Find(string name)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var s)) known[name] = s = new Shader(name);
            return s;
        }
    }
}
