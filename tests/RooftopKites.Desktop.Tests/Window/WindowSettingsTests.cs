using RooftopKites.Desktop.host;
using RooftopKites.Desktop.Tests.Store;

namespace RooftopKites.Desktop.Tests.Window;

public class WindowSettingsTests
{
    [Fact]
    public void Saved_settings_read_back_as_they_were_written()
    {
        using var dir = new TempDir();
        var lines = new List<string>();
        Assert.Null(WindowSettings.Load(dir.Path, lines.Add)); // none yet: nothing to say
        foreach (var s in new[] { new WindowSettings(1000, 600, 12, -8, true), new WindowSettings(800, 450, null, null, false) })
        {
            s.Save(dir.Path, lines.Add);
            Assert.Equal(s, WindowSettings.Load(dir.Path, lines.Add));
        }
        Assert.Empty(lines);
        Assert.False(File.Exists(WindowSettings.PathIn(dir.Path) + ".new"));
    }

    [Theory]
    [InlineData("", "no width or height")]
    [InlineData("width=800\n", "no width or height")]
    [InlineData("width=800\nheight=six hundred\n", "unreadable line")]
    [InlineData("width=0\nheight=600\n", "out of range")]
    [InlineData("width=99999999\nheight=600\n", "out of range")]
    [InlineData("width=800\nheight=600\nx=10\n", "position")]
    [InlineData("width=800\nheight=600\nfullscreen=7\n", "fullscreen")]
    [InlineData("\u0000\u0001\u0002", "unreadable line")]
    public void A_damaged_file_is_ignored_with_one_line_that_says_why(string text, string why)
    {
        using var dir = new TempDir();
        File.WriteAllText(WindowSettings.PathIn(dir.Path), text);
        var lines = new List<string>();
        Assert.Null(WindowSettings.Load(dir.Path, lines.Add));
        var line = Assert.Single(lines);
        Assert.Contains("Window settings ignored", line);
        Assert.Contains(why, line);
    }

    [Theory]
    // width, height, x, y → on a 1920 × 1080 display at (0, 0)
    [InlineData(1280, 720, 100, 50, 1280, 720, 100, 50)]      // fits: as it was
    [InlineData(4000, 3000, 100, 50, 1920, 1080, 0, 0)]       // larger than the display: the display, in its corner
    [InlineData(300, 200, 100, 50, 640, 360, 100, 50)]        // below the window's minimum
    [InlineData(1280, 720, 1000, 500, 1280, 720, 640, 360)]   // partly off: pulled back on
    [InlineData(1280, 720, 5000, 50, 1280, 720, null, null)]  // on a display that went away: centred
    [InlineData(1280, 720, 100, -500, 1280, 720, null, null)] // title bar above the top: centred
    public void Settings_are_fitted_to_the_display(int w, int h, int x, int y, int ew, int eh, int? ex, int? ey)
    {
        var s = new WindowSettings(w, h, x, y, false).ClampTo(0, 0, 1920, 1080);
        Assert.Equal(new WindowSettings(ew, eh, ex, ey, false), s);
    }
}
