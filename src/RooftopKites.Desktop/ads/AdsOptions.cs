/*
 * Turns the --ads text into the settings the hub reads: the chance that a load finds an ad, the
 * load time and the networks in use. Parse starts from the defaults and applies the
 * comma-separated entries from left to right, so a repeated setting keeps its last value, and the
 * first mistake throws instead of returning half-read options. Network names are lower-case keys,
 * matched exactly once the typed text has been lowered.
 */
using System.Globalization;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// How the simulated networks behave: <c>--ads fill=0.8,latency=1.0</c>, with optional per-network fill
/// (<c>admob.fill=0</c>) and a choice of networks (<c>networks=admob+chartboost</c>, or <c>none</c>).
/// </summary>
public sealed class AdsOptions
{
    /// <summary>
    /// These must stay lower case: Parse and SetNetworks lower the typed name before looking it up
    /// here.
    /// </summary>
    public static readonly string[] NetworkNames = { "admob", "fan", "ironsource", "quarn", "quarnplacements", "chartboost" };
    public const double MaxLatency = 60.0;

    public double Fill = 0.9;
    public double Latency = 1.0;
    public bool Offline;
    public readonly Dictionary<string, double> FillByNetwork = new(StringComparer.Ordinal);
    public readonly HashSet<string> Networks = new(NetworkNames, StringComparer.Ordinal);

    /// <summary>
    /// Looked up at call time, so a network's own fill wins wherever it stood:
    /// "admob.fill=0,fill=1" gives admob 0 and the others 1.
    /// </summary>
    public double FillFor(string network) => FillByNetwork.TryGetValue(network, out var f) ? f : Fill;
    public bool Has(string network) => Networks.Contains(network);

    /// <summary>Parses the value of --ads; null or blank gives the defaults. A mistake throws with a one-line message.</summary>
    public static AdsOptions Parse(string? option, bool offline = false)
    {
        var o = new AdsOptions { Offline = offline };
        if (string.IsNullOrWhiteSpace(option)) return o;
        foreach (var rawPart in option.Split(','))
        {
            var part = rawPart.Trim();
            if (part.Length == 0) throw new ArgumentException($"--ads: empty entry in '{option}'");
            int eq = part.IndexOf('=');
            if (eq <= 0 || eq == part.Length - 1) throw new ArgumentException($"--ads: expected name=value, got '{part}'");
            string name = part[..eq].Trim().ToLowerInvariant();
            string value = part[(eq + 1)..].Trim();
            switch (name)
            {
                case "fill": o.Fill = Fraction(name, value); break;
                case "latency": o.Latency = Seconds(name, value); break;
                case "networks": o.SetNetworks(value); break;
                default:
                    // The five characters of ".fill" come off the end, so "admob.fill" gives
                    // "admob"; a bare ".fill" leaves an empty name and is refused.
                    if (name.EndsWith(".fill", StringComparison.Ordinal) && Array.IndexOf(NetworkNames, name[..^5]) >= 0)
                        o.FillByNetwork[name[..^5]] = Fraction(name, value);
                    else
                        throw new ArgumentException($"--ads: unknown setting '{name}' (fill, latency, networks, <network>.fill)");
                    break;
            }
        }
        return o;
    }

    void SetNetworks(string value)
    {
        // A list replaces the default full set, and after "none" the set stays empty.
        Networks.Clear();
        if (value.Equals("none", StringComparison.OrdinalIgnoreCase)) return;
        foreach (var raw in value.Split('+'))
        {
            var n = raw.Trim().ToLowerInvariant();
            if (Array.IndexOf(NetworkNames, n) < 0)
                throw new ArgumentException($"--ads: unknown network '{raw.Trim()}' (one of {string.Join(", ", NetworkNames)}, or none)");
            Networks.Add(n);
        }
    }

    static double Number(string name, string value)
    {
        // NaN has to be refused here, since both range comparisons in the callers are false for
        // it. The invariant culture keeps the point as decimal mark whatever the system's
        // language.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new ArgumentException($"--ads: {name} must be a number, not '{value}'");
        return v;
    }

    static double Fraction(string name, string value)
    {
        double v = Number(name, value);
        if (v < 0 || v > 1) throw new ArgumentException($"--ads: {name} must lie between 0 and 1, not {value}");
        return v;
    }

    static double Seconds(string name, string value)
    {
        double v = Number(name, value);
        if (v < 0 || v > MaxLatency) throw new ArgumentException($"--ads: {name} must lie between 0 and {MaxLatency.ToString(CultureInfo.InvariantCulture)} seconds, not {value}");
        return v;
    }
}
