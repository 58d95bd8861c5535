using RooftopKites.Desktop.Autoplay;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Reliability;

/// <summary>
/// A seeded random player across every scene: no exception, and the saved state stays sound after every scene
/// change. The long version is `dotnet run -c Release --project bench/RooftopKites.Bench -- soak 1000000`.
/// </summary>
[Collection(RooftopKites.Desktop.Tests.Window.EngineState.Name)]
public class SoakTests
{
    [Theory]
    [InlineData(1, "M_Home")]
    [InlineData(2, "M_Kite_Fly")]
    [InlineData(3, "M_Loading")]
    public void Random_input_across_the_scenes_raises_nothing_and_keeps_the_saved_state_sound(int seed, string start)
    {
        var errors = new List<string>();
        void OnLine(string line) { if (line.StartsWith("Exception:", StringComparison.Ordinal)) errors.Add(line); }
        Log.Sink += OnLine;
        try
        {
            var prefs = new MemoryPreferenceStore();
            var device = new RooftopKites.Desktop.Platform.DesktopDevice(offline: false, headless: true);
            using var host = new GameHost(prefs, device, seed, start);
            var driver = new RandomInputDriver(seed);
            var bot = new AutoplayBot(seed);
            var scenes = new HashSet<string>();
            string scene = "";
            host.Run(30_000, beforeFrame: () =>
            {
                // Mostly random, with stretches of the bot so the monkey also reaches matches and their ends.
                if ((host.Frames / 3000) % 2 == 0) driver.BeforeFrame(); else bot.BeforeFrame();
            }, afterFrame: () =>
            {
                long f = host.Frames - 1;
                var now = Scenes.Current().Name;
                if (now != scene)
                {
                    scene = now;
                    scenes.Add(now);
                    Assert.Null(SavedStateAudit.Check(prefs));
                }
                Assert.True(errors.Count == 0, errors.FirstOrDefault());
                // The home screen rewrites its weather highlight every frame; check it a frame after arriving.
                if (now == "M_Home" && f % 97 == 0) Assert.Null(SavedStateAudit.CheckHome());
                return true;
            }, onQuit: h => h.Restart(new RooftopKites.Desktop.Platform.DesktopDevice(offline: false, headless: true), seed, start));
            Assert.Null(SavedStateAudit.Check(prefs));
            Assert.Contains("M_Kite_Fly", scenes);
        }
        finally
        {
            Log.Sink -= OnLine;
        }
    }
}
