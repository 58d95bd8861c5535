using System.Globalization;
using System.Text;

namespace RooftopKites.Engine;

/// <summary>
/// Makes an outside value safe to put in a log line: control characters become escapes (so a value can never
/// start a line of its own) and a long value is cut, saying how long it was.
/// </summary>
public static class LogText
{
    /// <summary>Characters kept of a value when the caller names no limit.</summary>
    public const int DefaultMax = 120;

    /// <summary>The value with control characters escaped and, past <paramref name="max"/> characters, cut with its length shown; empty for null.</summary>
    public static string Escape(string? value, int max = DefaultMax)
    {
        if (value is null) return "";
        bool clean = value.Length <= max;
        if (clean)
            foreach (char c in value)
                if (char.IsControl(c)) { clean = false; break; }
        if (clean) return value;

        var sb = new StringBuilder(Math.Min(value.Length, max) + 24);
        int i = 0;
        for (; i < value.Length && sb.Length < max; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < value.Length)
            sb.Append("…(").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        return sb.ToString();
    }
}
