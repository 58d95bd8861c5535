namespace RooftopKites.Game.platform;

/// <summary>The game's view of the preference store, bound once by the host at boot.</summary>
public static class Prefs
{
    static IPreferenceStore store = new MemoryPreferenceStore();

    public static IPreferenceStore Store => store;
    public static void Bind(IPreferenceStore s) => store = s;

    public static int GetInt(string key) => store.GetInt(key);
    public static float GetFloat(string key) => store.GetFloat(key);
    public static string GetString(string key) => store.GetString(key);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
}
