/*
 * Stores a shader, a texture and two tables of properties by name. Color is just the "_Color"
 * entry, so both routes change the same value. A name that was not set reads as black or 0, and
 * HasProperty tells a stored value from that default.
 */
namespace RooftopKites.Engine;

/// <summary>A shader with named properties; "_Color" is the main colour.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();

    /// <summary>
    /// Without this entry a new material would read as black.
    /// </summary>
    public Material(Shader shader) { this.Shader = shader; colors["_Color"] = Color.White; }

    /// <summary>
    /// The tables are copied entry by entry, so later changes stay separate; shader and texture
    /// remain shared references.
    /// </summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Texture = source.Texture;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "";
    public Shader Shader { get; set; }
    public Texture? Texture { get; set; }
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public void SetColor(string property, Color value) => colors[property] = value;
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.Black;
    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasProperty(string property) => colors.ContainsKey(property) || floats.ContainsKey(property);
}
