using RooftopKites.Desktop.autoplay;
using RooftopKites.Desktop.platform;

namespace RooftopKites.Desktop.Tests.Reliability;

/// <summary>
/// A seeded random player across every scene: no exception, and the saved state stays sound after every scene
/// change. The long version is `dotnet run -c Release --project bench/RooftopKites.Bench -- soak 1000000`.
/// </summary>
public class SoakTests
{
    [Theory]
    [InlineData(1, "M_Home")]
    [InlineData(2, "M_Kite_Fly")]
    [InlineData(3, "M_Loading")]
    public void Random_input_across_the_scenes_raises_nothing_and_keeps_the_saved_state_sound(int seed, string start)
    {
        var r = SoakRunner.Run(30_000, seed, SoakRunner.Player.Mixed,
                               () => new DesktopDevice(offline: false, headless: true), new AutoplayBot(seed).BeforeFrame, start);
        Assert.True(r.Problem is null, r.Problem);
        Assert.Equal(30_000, r.Frames);
        Assert.Contains("M_Kite_Fly", r.SceneEntries.Keys);
    }
}
