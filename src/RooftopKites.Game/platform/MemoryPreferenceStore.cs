namespace RooftopKites.Game.platform;

/// <summary>A store that lives only in memory (headless runs and tests). Type-strict like the one on disk.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>
    /// No conversion takes place: after SetFloat("a", 3f), GetInt("a") returns 0, not 3.
    /// </summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values);
}
