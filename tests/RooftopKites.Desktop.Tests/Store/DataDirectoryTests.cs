/*
 * Checks the order in which DataDirectory.Resolve picks the save folder: override, XDG_DATA_HOME,
 * HOME, then the account's home. The environment, the account home and the folder check are passed
 * in as delegates, so those cases need no real variables or home folders. AccountHome is tested
 * against the real system, on Linux only.
 */
using RooftopKites.Desktop.store;

namespace RooftopKites.Desktop.Tests.Store;

public sealed class DataDirectoryTests
{
    // Folders that exist on the pretend machine.
    static readonly string[] Existing = ["/home/ann", "/home/ann-db"];

    [Theory]
    [InlineData("/tmp/rk override", "/data/home", "/home/ann", "/tmp/rk override")]
    [InlineData(null, "/data/home", "/home/ann", "/data/home/rooftop-kites")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/rooftop-kites")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/rooftop-kites")]
    [InlineData(null, "relative/dir", "/home/ann", "/home/ann/.local/share/rooftop-kites")]
    [InlineData("", "/data/home", "/home/ann", "/data/home/rooftop-kites")]
    // A HOME that is gone or relative: the user database's home, never a path relative to the working folder.
    [InlineData(null, null, "/home/gone", "/home/ann-db/.local/share/rooftop-kites")]
    [InlineData(null, null, "home/ann", "/home/ann-db/.local/share/rooftop-kites")]
    [InlineData(null, null, "", "/home/ann-db/.local/share/rooftop-kites")]
    public void Resolves_override_then_xdg_data_home_then_an_existing_home(string? overrideDir, string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        // Existing does not list /data/home, yet rows expect a path below it: the folder check
        // decides between homes, not on XDG_DATA_HOME.
        string? resolved = DataDirectory.Resolve(overrideDir, Env, () => "/home/ann-db", d => Existing.Contains(d));
        Assert.Equal(expected, resolved);
        Assert.True(Path.IsPathRooted(resolved));
    }

    [Fact]
    public void No_home_anywhere_gives_no_directory_rather_than_a_relative_one()
    {
        string? Env(string name) => name == "HOME" ? "/home/gone" : null;
        // Two ways to run out of homes: the account has none, or it names a folder that does not
        // exist.
        Assert.Null(DataDirectory.Resolve(null, Env, () => null, _ => false));
        Assert.Null(DataDirectory.Resolve(null, Env, () => "/home/also-gone", _ => false));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // The folder check answers false throughout, so an override is accepted without having to
        // exist.
        string? resolved = DataDirectory.Resolve("saves", _ => null, () => null, _ => false);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void The_account_home_comes_from_the_user_database()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string? home = DataDirectory.AccountHome();
        Assert.NotNull(home);
        Assert.True(Path.IsPathRooted(home));
        Assert.True(Directory.Exists(home), home);
    }
}
