/*
 * Searches the engine's and the game's source text line by line for the names in Everywhere and
 * gathers the hits as path:line: name, so that one failing run shows them together.
 */
namespace RooftopKites.Tests.Engine;

/// <summary>Time comes from the engine's clock and dates from the device service; the game never touches the
/// window or the database directly.</summary>
public class BannedApiTests
{
    static readonly string[] Everywhere = { "DateTime.Now", "DateTime.UtcNow", "DateTime.Today", "Stopwatch", "Thread.Sleep", "Task.Delay", "Environment.TickCount", "new Random(", "System.Random", "Raylib", "Microsoft.Data.Sqlite" };

    static string Root()
    {
        // Climbs from the test binaries' folder until a directory holds the solution file; Parent
        // is null above the root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "RooftopKites.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Theory]
    [InlineData("src/RooftopKites.Engine")]
    [InlineData("src/RooftopKites.Game")]
    public void Engine_and_game_use_no_wall_clock_sleep_system_random_window_or_database(string project)
    {
        var offences = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root(), project), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // Only the text before the first // counts, so a comment may name a banned call.
                var code = lines[i].Split("//")[0];
                foreach (var banned in Everywhere)
                    if (code.Contains(banned, StringComparison.Ordinal))
                        offences.Add($"{Path.GetRelativePath(Root(), file)}:{i + 1}: {banned}");
            }
        }
        Assert.Empty(offences);
    }
}
