using System.Globalization;
using RooftopKites.Engine;

namespace RooftopKites.Game.ads;

/// <summary>
/// Ad unit identifiers, placement identifiers and keys. The defaults are the values the managers carry on
/// construction (AdMob's published sample units); a build overrides them by name, from the environment or the
/// ads settings file. Keys are secrets: they are only ever logged redacted.
/// </summary>
public sealed class AdSettings
{
    public string AdMobBannerId = "ca-app-pub-3940256099942544/6300978111";
    public string AdMobInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public string AdMobRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public string AdMobAppOpenId = "ca-app-pub-3940256099942544/3419835294";
    /// <summary>32 hexadecimal digits; empty sends only the simulator's identifier.</summary>
    public string AdMobTestDeviceId = "";

    public string AudienceNetworkBannerId = "";
    public string AudienceNetworkInterstitialId = "";
    public string AudienceNetworkRewardedId = "";

    public string IronSourceAppKey = "";

    public string QuarnGameId = "";
    public string QuarnInterstitialUnit = "Android_Interstitial";
    public string QuarnRewardedUnit = "Android_Rewarded";
    public bool QuarnTestMode = true;
    public string QuarnPlacementGameId = "1234567";
    public string QuarnBannerPlacement = "banner";
    public bool QuarnBannerOnStart;

    /// <summary>Settings by their names in the environment and the settings file.</summary>
    static readonly (string Name, bool Secret, Func<AdSettings, string> Get, Action<AdSettings, string> Set)[] entries =
    {
        ("admob.banner", false, s => s.AdMobBannerId, (s, v) => s.AdMobBannerId = v),
        ("admob.interstitial", false, s => s.AdMobInterstitialId, (s, v) => s.AdMobInterstitialId = v),
        ("admob.rewarded", false, s => s.AdMobRewardedId, (s, v) => s.AdMobRewardedId = v),
        ("admob.appopen", false, s => s.AdMobAppOpenId, (s, v) => s.AdMobAppOpenId = v),
        ("admob.testdevice", false, s => s.AdMobTestDeviceId, (s, v) => s.AdMobTestDeviceId = v),
        ("fan.banner", false, s => s.AudienceNetworkBannerId, (s, v) => s.AudienceNetworkBannerId = v),
        ("fan.interstitial", false, s => s.AudienceNetworkInterstitialId, (s, v) => s.AudienceNetworkInterstitialId = v),
        ("fan.rewarded", false, s => s.AudienceNetworkRewardedId, (s, v) => s.AudienceNetworkRewardedId = v),
        ("ironsource.appkey", true, s => s.IronSourceAppKey, (s, v) => s.IronSourceAppKey = v),
        ("quarn.gameid", false, s => s.QuarnGameId, (s, v) => s.QuarnGameId = v),
        ("quarn.interstitial", false, s => s.QuarnInterstitialUnit, (s, v) => s.QuarnInterstitialUnit = v),
        ("quarn.rewarded", false, s => s.QuarnRewardedUnit, (s, v) => s.QuarnRewardedUnit = v),
        ("quarn.testmode", false, s => Bool(s.QuarnTestMode), (s, v) => s.QuarnTestMode = ParseBool("quarn.testmode", v)),
        ("quarn.placement.gameid", false, s => s.QuarnPlacementGameId, (s, v) => s.QuarnPlacementGameId = v),
        ("quarn.placement.banner", false, s => s.QuarnBannerPlacement, (s, v) => s.QuarnBannerPlacement = v),
        ("quarn.placement.banneronstart", false, s => Bool(s.QuarnBannerOnStart), (s, v) => s.QuarnBannerOnStart = ParseBool("quarn.placement.banneronstart", v)),
    };

    /// <summary>The environment variable that overrides a setting: "admob.banner" → ROOFTOP_KITES_ADS_ADMOB_BANNER.</summary>
    public static string VariableFor(string name) => "ROOFTOP_KITES_ADS_" + name.ToUpperInvariant().Replace('.', '_');

    /// <summary>Sets one value by name; an unknown name or a bad value throws with a one-line message.</summary>
    public void Set(string name, string value)
    {
        foreach (var e in entries)
        {
            if (!string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            e.Set(this, value.Trim());
            return;
        }
        throw new ArgumentException($"unknown ad setting '{LogText.Escape(name, 60)}'");
    }

    /// <summary>
    /// Reads "name = value" lines (blank lines and lines starting with # are skipped), then the environment,
    /// which wins. A bad line or value never stops the game: <paramref name="report"/> gets one line naming where it
    /// came from, and the setting keeps its value from before.
    /// </summary>
    /// <param name="fileName">how the file is named in reports</param>
    public static AdSettings Load(string? fileText, Func<string, string?> environment, Action<string>? report = null,
        string fileName = "ad settings")
    {
        var s = new AdSettings();
        report ??= _ => { };
        if (fileText is not null)
        {
            int lineNo = 0;
            foreach (var raw in fileText.Split('\n'))
            {
                lineNo++;
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                string where = fileName + " line " + lineNo.ToString(CultureInfo.InvariantCulture);
                int eq = line.IndexOf('=');
                if (eq <= 0)
                {
                    report($"{where}: expected name = value, not '{LogText.Escape(line, 60)}'; line ignored");
                    continue;
                }
                TrySet(s, line[..eq].Trim(), line[(eq + 1)..], where, report);
            }
        }
        foreach (var e in entries)
        {
            string variable = VariableFor(e.Name);
            var v = environment(variable);
            if (v is not null) TrySet(s, e.Name, v, variable, report);
        }
        return s;
    }

    static void TrySet(AdSettings s, string name, string value, string where, Action<string> report)
    {
        try
        {
            s.Set(name, value);
        }
        catch (ArgumentException e)
        {
            report($"{where}: {LogText.Escape(e.Message)}; using the default");
        }
    }

    /// <summary>One line for the log; secrets show only their first characters and length.</summary>
    public string Describe()
    {
        var parts = new List<string>(entries.Length);
        foreach (var e in entries)
        {
            var v = e.Get(this);
            parts.Add(e.Name + "=" + (e.Secret ? Redact(v) : LogText.Escape(v, MaxShown)));
        }
        return string.Join(", ", parts);
    }

    /// <summary>Longest value shown whole in the log; identifiers are far shorter.</summary>
    const int MaxShown = 80;

    public static string Redact(string secret)
    {
        if (secret.Length == 0) return "(empty)";
        int shown = secret.Length >= 12 ? 4 : 0;
        return secret[..shown] + "…(" + secret.Length.ToString(CultureInfo.InvariantCulture) + " chars)";
    }

    static string Bool(bool b) => b ? "true" : "false";

    static bool ParseBool(string name, string v) => v.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => throw new ArgumentException($"ad setting {name} must be true or false, not '{LogText.Escape(v.Trim(), 60)}'"),
    };
}
