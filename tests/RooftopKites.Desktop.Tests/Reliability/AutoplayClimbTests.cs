/*
 * Lets a seeded bot play a whole headless game for 72,000 frames, which is 20 minutes at 60 frames
 * a second, and then reads from the preference store how far it climbed.
 */
using RooftopKites.Desktop.autoplay;
using RooftopKites.Game;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Reliability;

/// <summary>The autoplay bot plays by the picture as a player would, and that is enough to climb the levels.</summary>
public class AutoplayClimbTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_climbs_beyond_level_three_in_twenty_minutes_of_play(int mode)
    {
        var prefs = new MemoryPreferenceStore();
        // A store past its first run, with kite 1 and reel 1 both owned and selected; only the
        // mode differs between the cases.
        prefs.SetInt("FirstTime_Set_LVL_INDIA_1", 100); prefs.SetInt("FirstTime_Open", 100);
        prefs.SetInt("M_LEVEL_NO", 1); prefs.SetInt("SELECTED_REEL", 1); prefs.SetInt("SELECTED_KITE", 1);
        prefs.SetInt("M_KITE_1_BUY", 1); prefs.SetInt("M_REEL_1_BUY", 1); prefs.SetInt("SelectedWeather", 1);
        prefs.SetInt("SelectedMode", mode); prefs.SetFloat("Set_Volume_Value", 0.7f);
        using var host = new GameHost(new PlatformServices(prefs, new RooftopKites.Desktop.platform.DesktopDevice(offline: true, headless: true)), 9, "M_Loading");
        var bot = new AutoplayBot(9);
        host.Run(72_000, bot.BeforeFrame);
        // The level starts at 1, so it must reach at least 4.
        Assert.True(prefs.GetInt("M_LEVEL_NO") > 3, $"level {prefs.GetInt("M_LEVEL_NO")} after 72,000 frames");
    }
}
