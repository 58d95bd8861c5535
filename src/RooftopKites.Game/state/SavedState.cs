using RooftopKites.Game.platform;

namespace RooftopKites.Game.state;

/// <summary>The start-up writes of the saved state: the game's first run and the daily bonus's first run.</summary>
public static class SavedState
{
    /// <summary>Writes the first-run values once, in their fixed order; the gate is never written back.</summary>
    public static bool RunFirstRunInitialisation()
    {
        if (PlayerPrefs.GetInt(PrefKeys.FirstTime_Set_LVL_INDIA_1) != 0) return false;
        PlayerPrefs.SetInt(PrefKeys.M_LEVEL_NO, 1);
        PlayerPrefs.SetInt(PrefKeys.SELECTED_KITE, 1);
        PlayerPrefs.SetInt(PrefKeys.SELECTED_REEL, 1);
        PlayerPrefs.SetInt(PrefKeys.SelectedWeather, 1);
        PlayerPrefs.SetFloat(PrefKeys.Set_Volume_Value, 0.7f);
        PlayerPrefs.SetInt(PrefKeys.GAME_VIBRATION, 1);
        PlayerPrefs.SetInt(PrefKeys.KiteOwned(1), 1);
        PlayerPrefs.SetInt(PrefKeys.ReelOwned(1), 1);
        PlayerPrefs.SetInt(PrefKeys.FirstTime_Set_LVL_INDIA_1, 100);
        PlayerPrefs.SetInt(PrefKeys.M_TOTAL_COINS, 100);
        return true;
    }

    /// <summary>Sets the bonus day counter to 1 the first time the daily bonus starts.</summary>
    public static bool RunDailyBonusInitialisation()
    {
        if (PlayerPrefs.GetInt(PrefKeys.FIRSTTIME_SET) != 0) return false;
        PlayerPrefs.SetInt(PrefKeys.INC_VALUE, 1);
        PlayerPrefs.SetInt(PrefKeys.FIRSTTIME_SET, 100);
        return true;
    }
}
