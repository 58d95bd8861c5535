namespace RooftopKites.Game.platform;

/// <summary>
/// The persistent key-value map. Reads come from memory; every write is durable before it returns.
/// Type-strict: a key read with another type than it was written with reads as absent (0, 0.0, "").
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
}
