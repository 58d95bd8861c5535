/*
 * Checks how AdSettings.Load treats bad input and how Describe prints values. File text, the
 * environment lookup and the report callback are passed as arguments, so the tests need no real
 * file or environment variable.
 */
using RooftopKites.Game.ads;

namespace RooftopKites.Tests.Ads;

public class AdSettingsTests
{
    // file text, environment variable and value, the report expected (its start), and quarn.testmode afterwards
    public static TheoryData<string?, string?, string?, string, bool> BadSources => new()
    {
        { "quarn.testmode = maybe", null, null, "ads.conf line 1: ad setting quarn.testmode must be true or false", true },
        { "\n\nquarn.testmode", null, null, "ads.conf line 3: expected name = value", true },
        { "quarn.testmode = false", "ROOFTOP_KITES_ADS_QUARN_TESTMODE", "sometimes",
          "ROOFTOP_KITES_ADS_QUARN_TESTMODE: ad setting quarn.testmode must be true or false", false },
        { null, "ROOFTOP_KITES_ADS_QUARN_TESTMODE", "x\ny", "ROOFTOP_KITES_ADS_QUARN_TESTMODE: ad setting quarn.testmode must be true or false, not 'x\\ny'", true },
    };

    /// <summary>
    /// A variable overrides the file, yet a bad one leaves the file's value standing: the third row
    /// keeps false from the file, while rows without a valid value end at true.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_bad_value_names_its_true_source_and_keeps_the_value_from_before(
        string? file, string? variable, string? value, string expected, bool testMode)
    {
        var reports = new List<string>();
        var s = AdSettings.Load(file, name => name == variable ? value : null, reports.Add, "ads.conf");
        // Assert.Single fails on a second report as well as on none.
        Assert.StartsWith(expected, Assert.Single(reports));
        Assert.Equal(testMode, s.QuarnTestMode);
    }

    [Fact]
    public void A_huge_or_multi_line_value_is_logged_short_and_on_one_line()
    {
        string huge = "ca-app-pub-" + new string('7', 100_000);
        var s = AdSettings.Load("admob.banner = " + huge + "\nfan.banner = a\u001b[2Jb", _ => null);
        Assert.Equal(huge, s.AdMobBannerId);
        string line = s.Describe();
        Assert.True(line.Length < 2000, $"{line.Length} chars");
        // The count is the full length: 11 characters of prefix plus 100,000 sevens.
        Assert.Contains("…(100011 chars)", line);
        Assert.Contains("fan.banner=a\\u001b[2Jb", line);
        Assert.DoesNotContain('\n', line);
    }
}
