/*
 * Checks what a release shows of itself: its version and its icon. Each is tested twice, once in
 * the test process (GameVersion.Parse, AppIcon.Paint) and once by starting the game with --version
 * or --make-icon and reading what it prints or writes. RepoRoot tells the version test whether the
 * build comes from a checkout and must therefore name a commit.
 */
using System.Buffers.Binary;
using RooftopKites.Desktop.Tests.CommandLine;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Platform;

public sealed class ReleaseTests
{
    /// <summary>
    /// The commit is cut to 12 digits and put in lower case: 40 digits become "0123456789ab", while
    /// the seven of "ABCDEF0" all stay. Empty and null both give 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+0123456789abcdef0123456789abcdef01234567", "1.2.0", "0123456789ab")]
    [InlineData("1.2.0-beta.1+ABCDEF0", "1.2.0-beta.1", "abcdef0")]
    [InlineData("1.2.0", "1.2.0", null)]
    [InlineData("1.2.0+local", "1.2.0", null)]          // build metadata that is not a commit is left out
    [InlineData("", "0.0.0", null)]
    [InlineData(null, "0.0.0", null)]
    public void The_version_splits_into_its_number_and_short_commit(string? informational, string number, string? commit)
    {
        Assert.Equal((number, commit), GameVersion.Parse(informational));
    }

    [Fact]
    public void Version_prints_the_build_properties_version_and_exits_0()
    {
        var r = DesktopProcess.Run(["--version"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.StdErr);
        Assert.Equal("Rooftop Kites " + GameVersion.Text, r.StdOut.TrimEnd());
        Assert.Matches(@"^Rooftop Kites \d+\.\d+\.\d+", r.StdOut);
        // Built from this checkout, the build knows its commit.
        if (Directory.Exists(Path.Combine(RepoRoot(), ".git")) || File.Exists(Path.Combine(RepoRoot(), ".git")))
            Assert.Matches(@"\(commit [0-9a-f]{12}\)$", r.StdOut.TrimEnd());
    }

    [Fact]
    public void Make_icon_writes_every_size_as_an_rgba_png()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--make-icon", dir.Path], TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.StdErr);
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            byte[] png = File.ReadAllBytes(dir.File($"rooftop-kites-{size}.png"));
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
            // A PNG starts with an 8-byte signature and a 4-byte chunk length, which puts the type
            // at 12, the big-endian width at 16, the height at 20 and the colour type at 25.
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal(6, png[25]);   // colour with alpha
        }
    }

    [Fact]
    public void The_icon_is_a_kite_on_sky_inside_a_rounded_tile()
    {
        var icon = Game.scenes.AppIcon.Paint(64);
        Assert.Equal(0f, icon.GetPixel(0, 0).A);              // the tile's corner is cut away
        // The middle column, three pixels down, is clear of the rounded corners.
        var sky = icon.GetPixel(32, 3);
        Assert.True(sky.B > sky.R && sky.A == 1f, "sky at the top");
        int red = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                if (icon.GetPixel(x, y) is { R: > 0.7f, G: < 0.3f, B: < 0.3f }) red++;
        // Of 4,096 pixels, integer division allows 204 to 1,365 red ones, both ends included.
        Assert.InRange(red, 64 * 64 / 20, 64 * 64 / 3);       // the red kite's paper is a good share of it
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, or gives "/" when
    /// there is none. The caller looks for .git as a folder and as a file, because a linked
    /// worktree has a file there.
    /// </summary>
    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "RooftopKites.slnx"))) d = d.Parent;
        return d?.FullName ?? "/";
    }
}
