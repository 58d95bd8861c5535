using System.Globalization;

namespace RooftopKites.Game.state;

/// <summary>Every key the game keeps in the preference store. Keys are exact and case-sensitive.</summary>
public static class PrefKeys
{
    // Progress and purse
    public const string M_LEVEL_NO = "M_LEVEL_NO";                 // int, 1-based level played next
    public const string M_TOTAL_COINS = "M_TOTAL_COINS";           // int, coin balance
    public const string M_TOTAL_STAR = "M_TOTAL_STAR";             // int, star balance

    // Selection and shop
    public const string SELECTED_KITE = "SELECTED_KITE";           // int, 1-based kite flown
    public const string SELECTED_REEL = "SELECTED_REEL";           // int, 1-based reel (string colour)
    public const string SelectedWeather = "SelectedWeather";       // int, 1-based weather

    // Settings
    public const string Set_Volume_Value = "Set_Volume_Value";     // float, slider value; listener volume is half of it
    public const string GAME_VIBRATION = "GAME_VIBRATION";         // int, 1 = on
    public const string MUSIC = "MUSIC";                           // int, 0 = music on
    public const string SOUND = "SOUND";                           // int, 0 = effects on

    // Rewards and timers
    public const string REWARD_ADS_TYPE = "REWARD_ADS_TYPE";       // int, 1 = 700 coins, 2 = one star
    public const string REWARD_VALUE = "REWARD_VALUE";             // int, rewarded videos completed
    public const string TOTAL_SPIN = "TOTAL_SPIN";                 // int, free wheel spins
    public const string ENABLE_TIME = "ENABLE_TIME";               // int, seconds until the free-spin video is offered
    public const string RWD_VIDEO_CALL = "RWD_VIDEO_CALL";         // int, 1 = a free-spin video is outstanding
    public const string VIDEO_COMPLETED_CHK = "VIDEO_COMPLETED_CHK"; // int, 1 = a video finished, not yet handled

    // Daily bonus
    public const string FIRSTTIME_SET = "FIRSTTIME_SET";           // int, 100 once the bonus counter is set up
    public const string INC_VALUE = "INC_VALUE";                   // int, day 1..7 of the bonus cycle
    public const string ACCEPT_DAY = "ACCEPT_DAY";                 // string, English weekday of the last claim
    public const string TICK_VAL = "TICK_VAL";                     // int, day number of the last claim

    // Rate prompt
    public const string CHK_RATEUS = "CHK_RATEUS";                 // int, won levels since the prompt was armed
    public const string RateDialog_Open = "RateDialog_Open";       // int, 1 = show the rate dialog at the next check
    public const string RateUS_Click = "RateUS_Click";             // int, non-zero = never prompt again

    // First run and records
    public const string FirstTime_Set_LVL_INDIA_1 = "FirstTime_Set_LVL_INDIA_1"; // int, 100 once first-run values exist
    public const string FirstTime_Open = "FirstTime_Open";         // int, 100 once the tutorial was confirmed
    public const string SelectedMode = "SelectedMode";             // int, 1, 2 or 3 (versus)
    public const string CHK_HOME = "CHK_HOME";                     // int, 0 whenever the loading screen starts

    /// <summary>The fixed keys, in table order.</summary>
    public static readonly string[] Fixed =
    {
        M_LEVEL_NO, M_TOTAL_COINS, M_TOTAL_STAR,
        SELECTED_KITE, SELECTED_REEL, SelectedWeather,
        Set_Volume_Value, GAME_VIBRATION, MUSIC, SOUND,
        REWARD_ADS_TYPE, REWARD_VALUE, TOTAL_SPIN, ENABLE_TIME, RWD_VIDEO_CALL, VIDEO_COMPLETED_CHK,
        FIRSTTIME_SET, INC_VALUE, ACCEPT_DAY, TICK_VAL,
        CHK_RATEUS, RateDialog_Open, RateUS_Click,
        FirstTime_Set_LVL_INDIA_1, FirstTime_Open, SelectedMode, CHK_HOME,
    };

    public enum Family { Kite, Reel }

    /// <summary>Ownership key of item <paramref name="number"/>: "M_KITE_" or "M_REEL_", the number in plain decimal, "_BUY".</summary>
    public static string Owned(Family family, int number)
        => (family == Family.Kite ? "M_KITE_" : "M_REEL_") + number.ToString(CultureInfo.InvariantCulture) + "_BUY";

    public static string KiteOwned(int number) => Owned(Family.Kite, number);
    public static string ReelOwned(int number) => Owned(Family.Reel, number);
}
