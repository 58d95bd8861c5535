using RooftopKites.Desktop.Store;

namespace RooftopKites.Desktop.Tests.Store;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/tmp/rk override", "/data/home", "/tmp/rk override")]
    [InlineData(null, "/data/home", "/data/home/rooftop-kites")]
    [InlineData(null, "", "/home/ann/.local/share/rooftop-kites")]
    [InlineData(null, null, "/home/ann/.local/share/rooftop-kites")]
    [InlineData(null, "relative/dir", "/home/ann/.local/share/rooftop-kites")]
    [InlineData("", "/data/home", "/data/home/rooftop-kites")]
    public void Resolves_override_then_xdg_data_home_then_home(string? overrideDir, string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataDirectory.Resolve(overrideDir, Env, "/home/ann"));
    }
}
