namespace RooftopKites.Engine;

/// <summary>A shader known by name. "Sprites/Default" is unlit vertex colour; others are lit by the ambient light.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> known = new();
    Shader(string name) { this.name = name; }

    public string name { get; }
    public bool unlit => name.StartsWith("Sprites/", StringComparison.Ordinal) || name.StartsWith("Unlit/", StringComparison.Ordinal) || name.StartsWith("Skybox/", StringComparison.Ordinal);

    public static Shader Find(string name)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var s)) known[name] = s = new Shader(name);
            return s;
        }
    }
}
