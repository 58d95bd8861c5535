using System.Reflection;

namespace RooftopKites.Game.platform;

/// <summary>
/// The game's version: <c>Version</c> in Directory.Build.props, which every assembly carries, and the source commit
/// the build was made from when it was built from a git checkout (the build appends it after a '+').
/// </summary>
public static class GameVersion
{
    static readonly (string number, string? commit) parts =
        Parse(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"1.2.0".</summary>
    public static string Number => parts.number;

    /// <summary>The first 12 hex digits of the source commit, or null when the build did not know it.</summary>
    public static string? Commit => parts.commit;

    /// <summary>"1.2.0 (commit 0123456789ab)", or just the number.</summary>
    public static string Text => Commit is null ? Number : $"{Number} (commit {Commit})";

    /// <summary>Splits an informational version ("1.2.0+0123abcd…") into its number and its short commit.</summary>
    public static (string number, string? commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", null);
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational.Trim(), null);
        string number = informational[..plus].Trim();
        string meta = informational[(plus + 1)..].Trim();
        bool hex = meta.Length >= 7 && meta.All(Uri.IsHexDigit);
        return (number.Length == 0 ? "0.0.0" : number, hex ? meta[..Math.Min(12, meta.Length)].ToLowerInvariant() : null);
    }
}
