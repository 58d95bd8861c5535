/*
 * Checks which folder DataDirectory.Resolve picks for the player's data. Environment variables,
 * the account's home and the test for an existing folder are all passed in as functions, so nearly
 * every case runs on made-up paths without touching the disk or the real environment. The first
 * class covers the order of fallbacks when no system is named, the second the places that differ
 * between Linux, Windows and macOS. Only the AccountHome test asks the real machine.
 */
using RooftopKites.Desktop.store;

namespace RooftopKites.Desktop.Tests.Store;

/// <summary>
/// These calls leave out the system argument and expect the Linux layout, with .local/share under
/// the home.
/// </summary>
public sealed class DataDirectoryTests
{
    // Folders that exist on the pretend machine.
    static readonly string[] Existing = ["/home/ann", "/home/ann-db"];

    /// <summary>
    /// An empty override or variable counts as unset, and a relative XDG_DATA_HOME is passed over.
    /// Only homes must exist: /data/home is not in Existing and is still accepted. With HOME at
    /// /home/gone, the lookup fails and /home/ann-db from the user database takes its place.
    /// </summary>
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
        string? resolved = DataDirectory.Resolve(overrideDir, Env, () => "/home/ann-db", d => Existing.Contains(d));
        Assert.Equal(expected, resolved);
        Assert.True(Path.IsPathRooted(resolved));
    }

    [Fact]
    public void No_home_anywhere_gives_no_directory_rather_than_a_relative_one()
    {
        string? Env(string name) => name == "HOME" ? "/home/gone" : null;
        // The two calls differ in how the account's home fails: first there is none, then there is
        // one whose folder does not exist. Both must end in null.
        Assert.Null(DataDirectory.Resolve(null, Env, () => null, _ => false));
        Assert.Null(DataDirectory.Resolve(null, Env, () => "/home/also-gone", _ => false));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // No home is known and no folder exists here, so an override depends on neither; it is
        // only joined to the process's working directory.
        string? resolved = DataDirectory.Resolve("saves", _ => null, () => null, _ => false);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void The_account_home_comes_from_the_user_database()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string? home = DataDirectory.AccountHome();
        Assert.NotNull(home);
        Assert.True(Path.IsPathRooted(home));
        // This needs the account running the tests to have a home folder that really exists.
        Assert.True(Directory.Exists(home), home);
    }
}

public sealed class DataDirectoryPerSystemTests
{
    /// <summary>
    /// Neither /xdg nor /roaming is listed, so the cases that resolve to them show that those two
    /// need not exist.
    /// </summary>
    static readonly string[] Existing = ["/home/ann", "/Users/ann", "/profiles/ann"];

    // Paths are built with this machine's separator, as the resolver builds them.
    static string P(params string[] parts) => Path.Combine(parts);

    /// <summary>
    /// On Windows a missing or relative APPDATA leads to AppData/Roaming under USERPROFILE. With
    /// neither set the answer is null, although HOME names an existing folder. On macOS a HOME that
    /// is gone gives way to the account's home, /home/ann.
    /// </summary>
    public static TheoryData<DataDirectory.HostSystem, string?, string?, string?, string?, string?> Cases => new()
    {
        // system, XDG_DATA_HOME, HOME, APPDATA, USERPROFILE, expected
        { DataDirectory.HostSystem.Linux, "/xdg", "/home/ann", "/roaming", null, P("/xdg", "rooftop-kites") },
        { DataDirectory.HostSystem.Linux, null, "/home/ann", "/roaming", null, P("/home/ann", ".local", "share", "rooftop-kites") },
        { DataDirectory.HostSystem.Windows, "/xdg", "/home/ann", "/roaming", "/profiles/ann", P("/roaming", "rooftop-kites") },
        { DataDirectory.HostSystem.Windows, null, null, null, "/profiles/ann", P("/profiles/ann", "AppData", "Roaming", "rooftop-kites") },
        { DataDirectory.HostSystem.Windows, null, null, "relative", "/profiles/ann", P("/profiles/ann", "AppData", "Roaming", "rooftop-kites") },
        { DataDirectory.HostSystem.Windows, null, "/home/ann", null, null, null },
        // macOS keeps to its own folder even where an XDG variable is set.
        { DataDirectory.HostSystem.MacOS, "/xdg", "/Users/ann", null, null, P("/Users/ann", "Library", "Application Support", "rooftop-kites") },
        { DataDirectory.HostSystem.MacOS, null, "/Users/gone", null, null, P("/home/ann", "Library", "Application Support", "rooftop-kites") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_the_data_in_its_own_place(DataDirectory.HostSystem system, string? xdg, string? home,
        string? appData, string? profile, string? expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg, "HOME" => home, "APPDATA" => appData, "USERPROFILE" => profile, _ => null,
        };
        // The account's home is /home/ann for every row and exists, so the Windows row that
        // expects null also proves that it is not used there.
        string? resolved = DataDirectory.Resolve(null, Env, () => "/home/ann", d => Existing.Contains(d), system);
        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void The_override_wins_on_every_system()
    {
        // Every variable is set and every folder exists, so each fallback could succeed and only
        // precedence decides. GetFullPath on the expected side allows for a system that adds a
        // drive to a rooted path.
        foreach (var system in Enum.GetValues<DataDirectory.HostSystem>())
            Assert.Equal(Path.GetFullPath("/tmp/rk"), DataDirectory.Resolve("/tmp/rk", _ => "/elsewhere", () => null, _ => true, system));
    }
}
