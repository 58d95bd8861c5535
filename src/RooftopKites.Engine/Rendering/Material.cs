namespace RooftopKites.Engine;

/// <summary>A shader with named properties; "_Color" is the main colour.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();

    public Material(Shader shader) { this.shader = shader; colors["_Color"] = Color.white; }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        mainTexture = source.mainTexture;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public string name { get; set; } = "";
    public Shader shader { get; set; }
    public Texture2D? mainTexture { get; set; }
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public void SetColor(string property, Color value) => colors[property] = value;
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.black;
    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasProperty(string property) => colors.ContainsKey(property) || floats.ContainsKey(property);
}
