/*
 * Checks the first-run setup of saved values, the names of the preference keys and the rules of
 * the memory store. Prefs.Bind directs the static SavedState calls to a store, so it has to come
 * before an initialisation is run. RecordingStore logs writes and passes them on to a memory
 * store, which lets a test check both the order of writes and the values left behind.
 */
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.State;

/// <summary>Records every write, in order, over a memory store.</summary>
sealed class RecordingStore : IPreferenceStore
{
    public readonly MemoryPreferenceStore Inner = new();
    /// <summary>
    /// Values are kept as object and so compared with their type: 0.7f must have been written as a
    /// float and 100 as an int. A repeated write of the same value adds another entry.
    /// </summary>
    public readonly List<(string key, object value)> Writes = new();
    public int GetInt(string key) => Inner.GetInt(key);
    public float GetFloat(string key) => Inner.GetFloat(key);
    public string GetString(string key) => Inner.GetString(key);
    public void SetInt(string key, int value) { Writes.Add((key, value)); Inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add((key, value)); Inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add((key, value)); Inner.SetString(key, value); }
}

public class SavedStateTests
{
    [Fact]
    public void First_run_writes_the_ten_values_in_order_once()
    {
        var store = new RecordingStore();
        Prefs.Bind(store);
        Assert.True(SavedState.RunFirstRunInitialisation());
        Assert.Equal(new (string, object)[]
        {
            ("M_LEVEL_NO", 1), ("SELECTED_KITE", 1), ("SELECTED_REEL", 1), ("SelectedWeather", 1),
            ("Set_Volume_Value", 0.7f), ("GAME_VIBRATION", 1), ("M_KITE_1_BUY", 1), ("M_REEL_1_BUY", 1),
            ("FirstTime_Set_LVL_INDIA_1", 100), ("M_TOTAL_COINS", 100),
        }, store.Writes);
        // The star total is not among the ten writes; it reads 0 because the key is absent.
        Assert.Equal(0, store.GetInt("M_TOTAL_STAR"));

        // Spent everything since: a second start writes nothing.
        store.SetInt("M_TOTAL_COINS", 0);
        // The test's own SetInt is logged too, so the log is cleared before the second run. With 0
        // coins stored, that run must not take an empty purse for a first start.
        store.Writes.Clear();
        Assert.False(SavedState.RunFirstRunInitialisation());
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void The_daily_bonus_counter_is_set_up_once()
    {
        var store = new RecordingStore();
        Prefs.Bind(store);
        Assert.True(SavedState.RunDailyBonusInitialisation());
        Assert.Equal(new (string, object)[] { ("INC_VALUE", 1), ("FIRSTTIME_SET", 100) }, store.Writes);
        store.SetInt("INC_VALUE", 5);
        // The counter is moved to 5 first, so a second run that reset it to 1 would be noticed.
        Assert.False(SavedState.RunDailyBonusInitialisation());
        Assert.Equal(5, store.GetInt("INC_VALUE"));
    }

    /// <summary>
    /// The number is written without padding, so kite 3 gives M_KITE_3_BUY. These names address
    /// saved purchases, so changing the pattern would cut players off from what they own.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.Family.Kite, 1, "M_KITE_1_BUY")]
    [InlineData(PrefKeys.Family.Kite, 3, "M_KITE_3_BUY")]
    [InlineData(PrefKeys.Family.Reel, 12, "M_REEL_12_BUY")]
    public void Ownership_keys_join_prefix_number_and_suffix(PrefKeys.Family family, int n, string key)
        => Assert.Equal(key, PrefKeys.Owned(family, n));

    /// <summary>
    /// Two constants with the same text would share one saved value. The comparison is ordinal, so
    /// keys that differ only in case count as different.
    /// </summary>
    [Fact]
    public void There_are_27_fixed_keys_all_distinct()
        => Assert.Equal(27, PrefKeys.Fixed.Distinct(StringComparer.Ordinal).Count());

    [Fact]
    public void The_memory_store_is_type_strict_and_reads_absent_as_zero()
    {
        var s = new MemoryPreferenceStore();
        Assert.Equal((0, 0f, ""), (s.GetInt("x"), s.GetFloat("x"), s.GetString("x")));
        // A key holds one type at a time: after SetInt the other getters return their defaults.
        // Writing 1.5f then replaces the 5, and GetInt gives 0, not a rounded 1 or 2.
        s.SetInt("x", 5);
        Assert.Equal(0f, s.GetFloat("x"));
        Assert.Equal("", s.GetString("x"));
        s.SetFloat("x", 1.5f);
        Assert.Equal(0, s.GetInt("x"));
        Assert.Equal(1.5f, s.GetFloat("x"));
    }
}
