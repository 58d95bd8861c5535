/*
 * Gives game code static access to preferences by forwarding each call to the store held in a
 * world-local slot, so callers pass no store around.
 */
using RooftopKites.Engine;

namespace RooftopKites.Game.platform;

/// <summary>The game's view of the preference store, bound by the host to each world at boot.</summary>
public static class Prefs
{
    /// <summary>
    /// The factory supplies an in-memory store for a world where nothing has been bound.
    /// </summary>
    static readonly WorldLocal<IPreferenceStore> bound = new(() => new MemoryPreferenceStore());
    static IPreferenceStore store => bound.Value;

    public static IPreferenceStore Store => store;
    /// <summary>
    /// Swaps the store without copying values across, so bind before preferences are read or
    /// written.
    /// </summary>
    public static void Bind(IPreferenceStore s) => bound.Value = s;

    public static int GetInt(string key) => store.GetInt(key);
    public static float GetFloat(string key) => store.GetFloat(key);
    public static string GetString(string key) => store.GetString(key);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
}
