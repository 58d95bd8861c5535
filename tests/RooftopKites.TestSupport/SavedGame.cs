using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.TestSupport;

/// <summary>
/// Builds the saved game a test or a benchmark starts from, with the game's own keys. Start from
/// <see cref="New"/> (nothing stored: a first run) or <see cref="Returning"/> (a player past the first run and the
/// tutorial, with kite and reel 1 owned and chosen, and today's gift taken).
/// </summary>
public sealed class SavedGame
{
    readonly List<Action<IPreferenceStore>> writes = new();

    public static SavedGame New() => new();

    public static SavedGame Returning(int level = 1, int coins = 100)
        => New().PastFirstRun().Level(level).Coins(coins).Chosen().Settings().GiftTaken();

    SavedGame Add(Action<IPreferenceStore> w) { writes.Add(w); return this; }

    /// <summary>The first-run values are written and the tutorial seen; kite and reel 1 are owned.</summary>
    public SavedGame PastFirstRun() => Add(p =>
    {
        p.SetInt(PrefKeys.FirstTime_Set_LVL_INDIA_1, 100);
        p.SetInt(PrefKeys.FirstTime_Open, 100);
        p.SetInt(PrefKeys.KiteOwned(1), 1);
        p.SetInt(PrefKeys.ReelOwned(1), 1);
    });

    public SavedGame Level(int level) => Add(p => p.SetInt(PrefKeys.M_LEVEL_NO, level));
    public SavedGame Coins(int coins) => Add(p => p.SetInt(PrefKeys.M_TOTAL_COINS, coins));
    public SavedGame Stars(int stars) => Add(p => p.SetInt(PrefKeys.M_TOTAL_STAR, stars));

    /// <summary>The chosen kite, reel and weather (each numbered from 1).</summary>
    public SavedGame Chosen(int kite = 1, int reel = 1, int weather = 1) => Add(p =>
    {
        p.SetInt(PrefKeys.SELECTED_KITE, kite);
        p.SetInt(PrefKeys.SELECTED_REEL, reel);
        p.SetInt(PrefKeys.SelectedWeather, weather);
    });

    public SavedGame Settings(float volume = 0.7f, int vibration = 1) => Add(p =>
    {
        p.SetFloat(PrefKeys.Set_Volume_Value, volume);
        p.SetInt(PrefKeys.GAME_VIBRATION, vibration);
    });

    /// <summary>The daily gift already taken on <paramref name="weekday"/> (the fake device's today is a Wednesday).</summary>
    public SavedGame GiftTaken(string weekday = "Wednesday") => Add(p =>
    {
        p.SetInt(PrefKeys.FIRSTTIME_SET, 100);
        p.SetInt(PrefKeys.INC_VALUE, 2);
        p.SetString(PrefKeys.ACCEPT_DAY, weekday);
    });

    public SavedGame Int(string key, int value) => Add(p => p.SetInt(key, value));
    public SavedGame Float(string key, float value) => Add(p => p.SetFloat(key, value));

    /// <summary>Writes the saved game into any store (an in-memory one, or the real one on disk).</summary>
    public void WriteTo(IPreferenceStore store)
    {
        foreach (var w in writes) w(store);
    }

    public MemoryPreferenceStore Build()
    {
        var p = new MemoryPreferenceStore();
        WriteTo(p);
        return p;
    }

    public static implicit operator MemoryPreferenceStore(SavedGame g) => g.Build();
}
