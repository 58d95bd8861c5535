using RooftopKites.Game.platform;

namespace RooftopKites.Game.state;

/// <summary>The start-up writes of the saved state: the game's first run and the daily bonus's first run.</summary>
public static class SavedState
{
    /// <summary>Writes the first-run values once, in their fixed order; the gate is never written back.</summary>
    public static bool RunFirstRunInitialisation()
    {
        if (Prefs.GetInt(PrefKeys.FirstTime_Set_LVL_INDIA_1) != 0) return false;
        Prefs.SetInt(PrefKeys.M_LEVEL_NO, 1);
        Prefs.SetInt(PrefKeys.SELECTED_KITE, 1);
        Prefs.SetInt(PrefKeys.SELECTED_REEL, 1);
        Prefs.SetInt(PrefKeys.SelectedWeather, 1);
        Prefs.SetFloat(PrefKeys.Set_Volume_Value, 0.7f);
        Prefs.SetInt(PrefKeys.GAME_VIBRATION, 1);
        Prefs.SetInt(PrefKeys.KiteOwned(1), 1);
        Prefs.SetInt(PrefKeys.ReelOwned(1), 1);
        Prefs.SetInt(PrefKeys.FirstTime_Set_LVL_INDIA_1, 100);
        Prefs.SetInt(PrefKeys.M_TOTAL_COINS, 100);
        return true;
    }

    /// <summary>Sets the bonus day counter to 1 the first time the daily bonus starts.</summary>
    public static bool RunDailyBonusInitialisation()
    {
        if (Prefs.GetInt(PrefKeys.FIRSTTIME_SET) != 0) return false;
        Prefs.SetInt(PrefKeys.INC_VALUE, 1);
        Prefs.SetInt(PrefKeys.FIRSTTIME_SET, 100);
        return true;
    }
}
