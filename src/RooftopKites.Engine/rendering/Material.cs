namespace RooftopKites.Engine;

/// <summary>A shader with named properties; "_Color" is the main colour.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();

    /// <summary>A material of <paramref name="shader"/>, "_Color" white, with no texture.</summary>
    public Material(Shader shader) { this.Shader = shader; colors["_Color"] = Color.White; }

    /// <summary>
    /// A copy of <paramref name="source"/> (shader, name, texture and every property) that changes apart from it; the
    /// texture itself is shared.
    /// </summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Texture = source.Texture;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    /// <summary>For logs and tests.</summary>
    public string Name { get; set; } = "";
    /// <summary>How the surface is shaded.</summary>
    public Shader Shader { get; set; }
    /// <summary>A picture over the surface, multiplied by the colour; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }
    /// <summary>The "_Color" property; an alpha below 1 draws the surface see-through, after the opaque ones.</summary>
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>Sets a colour property, adding it when new.</summary>
    public void SetColor(string property, Color value) => colors[property] = value;
    /// <summary>A colour property; opaque black when the material has none of that name.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.Black;
    /// <summary>Sets a number property, adding it when new.</summary>
    public void SetFloat(string property, float value) => floats[property] = value;
    /// <summary>A number property; 0 when the material has none of that name.</summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;
    /// <summary>True when a colour or number of that name was set; a new material has "_Color".</summary>
    public bool HasProperty(string property) => colors.ContainsKey(property) || floats.ContainsKey(property);
}
