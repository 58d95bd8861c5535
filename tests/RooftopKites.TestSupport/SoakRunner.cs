using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.TestSupport;

/// <summary>How a soak ended: the first problem (null when sound) and what it went through.
/// <see cref="MatchesPerWindow"/> counts the matches begun in each whole stretch of <see cref="SoakRunner.Window"/> frames.</summary>
public sealed record SoakResult(string? Problem, long Frames, IReadOnlyDictionary<string, int> SceneEntries,
                                long HeapAfterFirstMatch, long HeapAtEnd, int Level, IReadOnlyList<int> MatchesPerWindow)
{
    public string ScenesText => string.Join(", ", SceneEntries.Select(kv => kv.Key + "×" + kv.Value));
}

/// <summary>
/// A seeded player across every scene on the desktop's headless device: random input, the autoplay bot, or
/// stretches of each. Stops at the first exception or unsound saved state; a quit starts the game again on the
/// same saved state. The one soak of the desktop tests and the bench, which hand in the desktop's device and bot.
/// </summary>
public static class SoakRunner
{
    public enum Player { Random, Autoplay, Mixed }

    /// <summary>The stretch of frames that progress is reported for, and that must begin a match when asked.</summary>
    public const long Window = 100_000;

    /// <param name="newDevice">the device each start of the game gets (the desktop's headless one)</param>
    /// <param name="botFrame">the autoplay bot's input for one frame</param>
    /// <param name="matchEveryWindow">Fail when a whole stretch of <see cref="Window"/> frames begins no match: a
    /// player that wins and loses keeps starting them, so a stretch without one means the match froze.</param>
    public static SoakResult Run(long frames, int seed, Player player, Func<IDeviceServices> newDevice, Action botFrame,
                                 string start = SceneNames.Home,
                                 MemoryPreferenceStore? prefs = null, Action<string>? progress = null, bool matchEveryWindow = false)
    {
        prefs ??= new MemoryPreferenceStore();
        using var host = new GameHost(new PlatformServices(prefs, newDevice()), seed, start);
        var driver = new RandomInputDriver(seed);
        var entries = new Dictionary<string, int>();
        string scene = "";
        string? problem = null;
        long heapAfterFirstMatch = 0;
        var perWindow = new List<int>();
        int matchesNow = 0;
        long lastMatchAt = -1;
        long ran = host.Run(frames,
            beforeFrame: () =>
            {
                // Mixed: mostly random, with stretches of the bot so the monkey also reaches matches and their ends.
                bool useBot = player == Player.Autoplay || (player == Player.Mixed && (host.Frames / 3000) % 2 == 1);
                if (useBot) botFrame(); else driver.BeforeFrame();
            },
            afterFrame: () =>
            {
                long f = host.Frames - 1;
                var now = Scenes.Current().Name;
                if (now != scene)
                {
                    // Right after a quit the game boots again and no scene is loaded yet for a frame.
                    string label = Label(now);
                    entries[label] = entries.GetValueOrDefault(label) + 1;
                    if (heapAfterFirstMatch == 0 && scene == SceneNames.KiteFly) heapAfterFirstMatch = GC.GetTotalMemory(true);
                    if (now == SceneNames.KiteFly) { matchesNow++; lastMatchAt = f; }
                    scene = now;
                    if (SavedStateAudit.Check(prefs) is { } p) problem = $"frame {f}: {p}";
                }
                // The home screen rewrites its weather highlight every frame; check it a frame after arriving.
                if (problem is null && now == SceneNames.Home && f % 97 == 0 && SavedStateAudit.CheckHome() is { } h) problem = $"frame {f}: {h}";
                if (problem is null && Log.ExceptionCount > 0) problem = $"frame {f}: {Log.Exceptions()[0]}";
                if ((f + 1) % Window == 0)
                {
                    perWindow.Add(matchesNow);
                    if (problem is null && matchEveryWindow && matchesNow == 0)
                        problem = $"frames {f + 1 - Window}–{f} began no new match: the last began "
                                  + (lastMatchAt < 0 ? "never" : $"at frame {lastMatchAt}") + $", level {prefs.GetInt(PrefKeys.M_LEVEL_NO)}, scene {Label(now)}";
                    matchesNow = 0;
                    progress?.Invoke($"{f + 1} frames, level {prefs.GetInt(PrefKeys.M_LEVEL_NO)}, {perWindow[^1]} new matches, scenes {string.Join(", ", entries.Select(kv => kv.Key + "×" + kv.Value))}");
                }
                return problem is null;
            },
            // The player quit: start the game again on the same saved state.
            onQuit: h => h.Restart(newDevice(), seed + (int)(h.Frames % 1000), start));
        if (problem is null && SavedStateAudit.Check(prefs) is { } last) problem = "at the end: " + last;
        long heapEnd = GC.GetTotalMemory(true);
        return new SoakResult(problem, ran, entries, heapAfterFirstMatch, heapEnd, prefs.GetInt(PrefKeys.M_LEVEL_NO), perWindow);
    }

    static string Label(string scene) => scene.Length == 0 ? "(quit and restart)" : scene;
}
