using System.Globalization;
using System.Text;

namespace RooftopKites.Desktop.host;

/// <summary>
/// The window's size, position and fullscreen flag between runs, in a small text file of the desktop's own in the
/// data directory (the game's preference store holds only the game's keys). Written on exit and when fullscreen
/// toggles; a damaged file is ignored with one log line and the window opens at its defaults.
/// </summary>
public sealed record WindowSettings(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.cfg";
    public const int MinWidth = 640, MinHeight = 360;
    // Far beyond any display: a larger value is damage, not a choice.
    const int MaxSide = 16384;
    // The file holds five short lines; anything larger is not ours.
    const int MaxFileBytes = 4096;

    static readonly HashSet<string> refusedThisRun = new(StringComparer.Ordinal);

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, FileName);

    /// <summary>The saved settings; null when there are none, or (with one line to <paramref name="log"/>) when
    /// the file cannot be read or makes no sense.</summary>
    public static WindowSettings? Load(string dataDir, Action<string> log)
    {
        string path = PathIn(dataDir);
        // Only our own regular file, read without waiting on a pipe and never more than such a file can hold.
        byte[]? bytes = store.SafeFile.ReadAll(path, MaxFileBytes, out string? unreadable);
        if (bytes is null)
        {
            if (unreadable is not null)
            {
                log($"Window settings ignored: {unreadable}");
                lock (refusedThisRun) refusedThisRun.Add(path);
            }
            return null;
        }
        string text = new UTF8Encoding(false).GetString(bytes);
        var parsed = Parse(text, out string? problem);
        if (parsed is null) log($"Window settings ignored: {path} is damaged ({problem})");
        return parsed;
    }

    public static WindowSettings? Parse(string text, out string? problem)
    {
        problem = null;
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                problem = "unreadable line \"" + (line.Length > 40 ? line[..40] + "…" : line) + "\"";
                return null;
            }
            values[line[..eq].Trim()] = v;
        }
        if (!values.TryGetValue("width", out int w) || !values.TryGetValue("height", out int h))
        {
            problem = "no width or height";
            return null;
        }
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
        {
            problem = $"size {w} x {h} out of range";
            return null;
        }
        bool hasX = values.TryGetValue("x", out int x), hasY = values.TryGetValue("y", out int y);
        if (hasX != hasY || Math.Abs((long)x) > MaxSide * 4L || Math.Abs((long)y) > MaxSide * 4L)
        {
            problem = "position out of range";
            return null;
        }
        values.TryGetValue("fullscreen", out int full);
        if (full is not (0 or 1))
        {
            problem = "fullscreen is neither 0 nor 1";
            return null;
        }
        return new WindowSettings(w, h, hasX ? x : null, hasY ? y : null, full == 1);
    }

    public string Format()
    {
        var sb = new StringBuilder("# Rooftop Kites window, written by the game\n");
        sb.Append(CultureInfo.InvariantCulture, $"width={Width}\nheight={Height}\n");
        if (X is int x && Y is int y) sb.Append(CultureInfo.InvariantCulture, $"x={x}\ny={y}\n");
        sb.Append(CultureInfo.InvariantCulture, $"fullscreen={(Fullscreen ? 1 : 0)}\n");
        return sb.ToString();
    }

    /// <summary>Writes the file whole or not at all (a new file moved over the old one).</summary>
    public void Save(string dataDir, Action<string> log)
    {
        string path = PathIn(dataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window settings not saved: {e.Message}");
            return;
        }
        if (store.FileKind.Of(path) is { } kind && kind != store.FileKind.Type.Regular)
        {
            // Said once a run: the start that could not read it has logged it already.
            bool said;
            lock (refusedThisRun) said = refusedThisRun.Contains(path);
            if (!said)
                log($"Window settings not saved: {path} is {store.FileKind.Describe(kind)}, not a regular file; it is left alone");
            return;
        }
        if (store.SafeFile.WriteWhole(path, Encoding.UTF8.GetBytes(Format())) is { } problem)
            log($"Window settings not saved: {problem}");
    }

    /// <summary>
    /// Fitted to the display it opens on: no larger than the display (nor smaller than the window's minimum), and a
    /// position that would leave the title bar off the display is dropped, so the window opens centred instead.
    /// </summary>
    public WindowSettings ClampTo(int displayX, int displayY, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return this;
        int w = Math.Clamp(Width, Math.Min(MinWidth, displayWidth), displayWidth);
        int h = Math.Clamp(Height, Math.Min(MinHeight, displayHeight), displayHeight);
        int? x = X, y = Y;
        if (x is int px && y is int py)
        {
            // Keep the whole window on the display; a window mostly off it is a display that went away.
            bool mostlyOn = px + w / 2 >= displayX && px + w / 2 <= displayX + displayWidth
                         && py >= displayY && py + 40 <= displayY + displayHeight;
            if (!mostlyOn) x = y = null;
            else
            {
                x = Math.Clamp(px, displayX, displayX + displayWidth - w);
                y = Math.Clamp(py, displayY, displayY + displayHeight - h);
            }
        }
        return this with { Width = w, Height = h, X = x, Y = y };
    }
}
