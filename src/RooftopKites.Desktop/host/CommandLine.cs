/*
 * Turns the command-line arguments into one Options object, or into a single line of error text.
 * Parse walks the arguments once from left to right: switches set their field directly, while an
 * option that takes a value is paired with it and handed to Apply, which checks, converts and
 * stores it. The first mistake ends the walk with null. Rules that involve two options run after
 * the loop, so the order in which they were typed does not matter. A repeated option keeps its
 * last value.
 */
using System.Globalization;
using RooftopKites.Game.state;

namespace RooftopKites.Desktop.host;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed class Options
{
    public string? DataDir;
    public string Scene = SceneNames.Home;
    /// <summary>
    /// Null means no --seed was given; 0 and negative numbers are seeds in their own right.
    /// </summary>
    public int? Seed;
    /// <summary>
    /// Null sets no limit; Parse lets only 1 or more through.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public bool Headless;
    public bool Autoplay;
    /// <summary>The mode to play (1 CLASSIC, 2 BATTLE, 3 VERSUS), stored as the home screen's buttons store it; null keeps the stored one.</summary>
    public int? Mode;
    public bool Stats;
    /// <summary>
    /// The list as typed, kept only after SimulatedAds.Validate accepted it.
    /// </summary>
    public string? Ads;
    public bool Offline;
    /// <summary>Frame-rate cap; 0 = uncapped.</summary>
    public int Fps = 60;
    public bool Help;
    public bool Version;
    /// <summary>Where to draw the game's icon at every size and then quit (packaging uses it).</summary>
    public string? MakeIcon;
    /// <summary>Where to synthesise every sound and then quit, instead of playing (the build uses it).</summary>
    public string? MakeSounds;
}

/// <summary>Parses the command line. Every mistake is reported as one line, so scripts can show it as is.</summary>
public static class CommandLine
{
    public const int UsageExitCode = host.ExitCodes.Usage;

    /// <summary>
    /// Plain text, not built from the parser: a new option needs its line here, its name in Parse's
    /// switch and, if it takes a value, a case in Apply. The frame-rate default repeats the one in
    /// Options.Fps.
    /// </summary>
    public const string Usage =
        "usage: RooftopKites.Desktop [options]\n" +
        "  --data-dir DIR      where the save file and player.log live\n" +
        "  --scene NAME        start scene: M_Home (default), M_Loading, M_Kite_Fly, M_Versus_Join or M_Versus\n" +
        "  --mode MODE         classic, battle or versus (versus alone starts the two-player match)\n" +
        "  --seed N            seed for the game's random source\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   write the last frame as a PNG\n" +
        "  --headless          no window: fixed 1/60 s steps, no sound\n" +
        "  --autoplay          a bot plays the game\n" +
        "  --stats             on exit print frames and frame-time median/p99 in ms\n" +
        "  --ads LIST          simulated ad networks, e.g. fill=0.8,latency=1.0\n" +
        "  --offline           behave as if there were no network\n" +
        "  --fps N             frame-rate cap (default 60, 0 = uncapped)\n" +
        "  --make-sounds DIR   synthesise every sound into DIR and quit (the build does this)\n" +
        "  --make-icon DIR     draw the game's icon as PNGs (16 to 512 px) into DIR and quit\n" +
        "  --version           print the game's version and quit\n" +
        "  --help              show this text";

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/> to one line.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        // Tells an explicit --scene M_Home from the same default, which o.Scene alone cannot show.
        bool sceneGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so --ads=fill=0.8 becomes --ads with the value fill=0.8.
            // With eq > 2 at least one character must follow the dashes: "--=x" stays whole and is
            // reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // Parsing goes on after --help and --version, so a mistake later in the line still
                // fails.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--stats": o.Stats = true; break;
                case "--offline": o.Offline = true; break;
                case "--data-dir" or "--scene" or "--seed" or "--frames" or "--screenshot" or "--ads" or "--fps" or "--make-sounds" or "--make-icon" or "--mode":
                {
                    // "--data-dir=" gives an empty string, not null, so it does not take the next
                    // argument; Apply judges the empty value.
                    string? value = inline;
                    if (value is null)
                    {
                        // "--data-dir --offline" is a forgotten value, not a folder named "--offline".
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = $"{name} needs a value";
                            return null;
                        }
                        // Steps past the value so the loop does not read it as an option. A single
                        // dash is let through, which is how "--seed -5" works; a value that begins
                        // with two dashes needs the '=' form.
                        value = args[++i];
                    }
                    if (!Apply(o, name, value, out error)) return null;
                    sceneGiven |= name == "--scene";
                    // Skips the check below the switch, which refuses an inline value and is meant
                    // for switches only.
                    continue;
                }
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return null;
            }
            if (inline is not null) { error = $"{name} takes no value"; return null; }
        }
        if (o.Headless && o.Screenshot is not null) { error = "--screenshot needs a window; drop --headless"; return null; }
        // "--mode versus" alone starts in the versus scene, but with "--scene M_Home" beside it
        // the given scene stands.
        if (o.Mode == 3 && !sceneGiven) o.Scene = SceneNames.Versus;
        return o;
    }

    static bool Apply(Options o, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--data-dir":
                if (value.Length == 0) { error = "--data-dir needs a directory"; return false; }
                o.DataDir = value;
                return true;
            case "--scene":
                // The match is exact, including upper and lower case.
                if (Array.IndexOf(SceneNames.All, value) < 0)
                {
                    error = $"unknown scene '{value}' (known: {string.Join(", ", SceneNames.All)})";
                    return false;
                }
                o.Scene = value;
                return true;
            case "--seed":
                // Accepts an optional sign and digits only; spaces, separators and numbers beyond
                // the int range, such as 3000000000, are refused.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"--seed needs a whole number, not '{value}'";
                    return false;
                }
                o.Seed = seed;
                return true;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    error = $"--frames needs a positive whole number, not '{value}'";
                    return false;
                }
                o.Frames = frames;
                return true;
            case "--fps":
                // NumberStyles.None refuses any sign, so a negative number never parses and only
                // the upper bound needs a test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > 1000)
                {
                    error = $"--fps needs a whole number from 0 to 1000, not '{value}'";
                    return false;
                }
                o.Fps = fps;
                return true;
            case "--screenshot":
                if (value.Length == 0) { error = "--screenshot needs a file name"; return false; }
                o.Screenshot = value;
                return true;
            case "--mode":
                // An unknown word, or one in another case such as "Classic", becomes null and is
                // refused on the next line.
                o.Mode = value switch { "classic" => 1, "battle" => 2, "versus" => 3, _ => null };
                if (o.Mode is null) { error = $"--mode needs classic, battle or versus, not '{value}'"; return false; }
                return true;
            case "--make-sounds":
                if (value.Length == 0) { error = "--make-sounds needs a directory"; return false; }
                o.MakeSounds = value;
                return true;
            case "--make-icon":
                if (value.Length == 0) { error = "--make-icon needs a directory"; return false; }
                o.MakeIcon = value;
                return true;
            // Parse's list of names decides what arrives here: a value option added there without
            // its own case would be checked as an ad list.
            default: // --ads
                // Validate returns null for a good list and otherwise the reason, which becomes
                // the error line.
                if (ads.SimulatedAds.Validate(value) is { } why) { error = why; return false; }
                o.Ads = value;
                return true;
        }
    }
}
