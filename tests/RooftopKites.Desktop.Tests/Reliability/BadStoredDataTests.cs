/*
 * Writes one odd value over a normal saved game, starts a scene from that store and lets the bot
 * play 1,200 frames, 20 seconds at 60 a second. Failures are also gathered from the log: a line
 * starting with "Exception:" on the test's own thread is kept, and a single one fails the case.
 * The store used for seeding is closed before the game opens its own on the same folder.
 */
using RooftopKites.Desktop.store;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Reliability;

/// <summary>Stored values outside their tables must never crash a scene.</summary>
public class BadStoredDataTests
{
    /// <summary>
    /// Each row is a scene, a key and a value, whose boxed type decides how it is stored: 5 goes in
    /// as an int and 2.5f as a float, whatever type the game reads there.
    /// </summary>
    public static TheoryData<string, string, object> Cases => new()
    {
        { "M_Home", "SELECTED_KITE", 99 },
        { "M_Home", "SELECTED_KITE", -3 },
        { "M_Home", "SELECTED_REEL", 0 },
        { "M_Home", "SelectedWeather", 0 },
        { "M_Home", "SelectedWeather", 9 },
        { "M_Home", "M_LEVEL_NO", 0 },
        { "M_Home", "M_LEVEL_NO", -5 },
        { "M_Home", "M_TOTAL_COINS", -500 },
        { "M_Home", "INC_VALUE", 42 },
        { "M_Home", "M_LEVEL_NO", 2.5f },      // a float where an int is read
        { "M_Kite_Fly", "SELECTED_KITE", 99 },
        { "M_Kite_Fly", "SELECTED_KITE", 0 },
        { "M_Kite_Fly", "SELECTED_REEL", 0 },
        { "M_Kite_Fly", "SELECTED_REEL", 77 },
        { "M_Kite_Fly", "SelectedWeather", 0 },
        { "M_Kite_Fly", "SelectedWeather", 9 },
        { "M_Kite_Fly", "M_LEVEL_NO", 0 },
        { "M_Kite_Fly", "M_LEVEL_NO", -5 },
        { "M_Kite_Fly", "M_LEVEL_NO", 100000 },
        { "M_Kite_Fly", "M_TOTAL_STAR", -7 },
        { "M_Kite_Fly", "Set_Volume_Value", 5 }, // an int where a float is read
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_starts_and_runs_on_odd_stored_values(string scene, string key, object value)
    {
        var errors = new List<string>();
        // The sink hears every test running beside this one: keep this game's lines only.
        int me = Environment.CurrentManagedThreadId;
        void OnLine(string line) { if (Environment.CurrentManagedThreadId == me && line.StartsWith("Exception:", StringComparison.Ordinal)) errors.Add(line); }
        Log.Sink += OnLine;
        // Declared outside the try, so the folder is deleted only after the host and the store
        // inside it have been disposed.
        using var dir = new TempDataDir();
        try
        {
            // Through the real store, so the odd value is what a file on disk would hand back.
            using (var seed = new SqlitePreferenceStore(dir.Path, _ => { }))
            {
                // The sound save goes in first and the odd value over it, so a failure points to
                // that one key.
                SavedGame.New().PastFirstRun().WriteTo(seed);
                switch (value)
                {
                    case int i: seed.SetInt(key, i); break;
                    case float f: seed.SetFloat(key, f); break;
                }
            }
            using var store = new SqlitePreferenceStore(dir.Path, _ => { });
            using var host = new GameHost(new PlatformServices(store, new RooftopKites.Desktop.platform.DesktopDevice(offline: false, headless: true)), 5, scene);
            var bot = new autoplay.AutoplayBot(5);
            host.Run(1200, bot.BeforeFrame);
            Assert.True(errors.Count == 0, errors.FirstOrDefault());
        }
        finally
        {
            // The sink outlives this test, so the handler must come off even when the case fails.
            Log.Sink -= OnLine;
        }
    }
}

sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps cases running side by side out of each other's folder.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rk-odd-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A missing folder or a file still in use raises an IOException, which is swallowed so that
    /// cleaning up cannot fail a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
