/*
 * Presses the home screen's share, rate and more-games buttons in a headless game and checks what
 * leaves it: bridge calls, opened addresses and stored preferences. RecordingBridge stands in for
 * the Android side and hands out Obj instances for the intent and the activity. Those objects
 * write back into the bridge's own lists, so one list holds the calls in the order they happened.
 * Boot starts a returning player's home screen and then binds the bridge; tests that don't look at
 * intents may boot the game directly.
 */
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Frontend;

/// <summary>Records every bridge call as one line: "new Intent", "Intent.setAction(SEND)", "activity.startActivity(Intent)".</summary>
sealed class RecordingBridge : IAndroidBridge
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, string> Extras = new();

    public IAndroidObject? CreateObject(string className, params object[] args)
    {
        Calls.Add("new " + className);
        // Only the intent class yields an object. A class created by any other name is still
        // logged first, so it would upset the exact list the share test compares.
        return className == "android.content.Intent" ? new Obj(this, "Intent") : null;
    }

    /// <summary>
    /// An Intent constant comes back as its own field name, so the log reads ACTION_SEND, not the
    /// platform's value. These reads are not logged.
    /// </summary>
    public object? GetStatic(string className, string field) => (className, field) switch
    {
        ("android.content.Intent", _) => field,
        ("com.rooftopkites.game.GameActivity", "currentActivity") => new Obj(this, "activity"),
        _ => null,
    };

    public IAndroidObject? CallStatic(string className, string method, params object[] args)
    {
        Calls.Add(className + "." + method);
        return null;
    }

    public IAndroidObject? CurrentActivity => null;

    sealed class Obj(RecordingBridge b, string name) : IAndroidObject
    {
        public IAndroidObject? Call(string method, params object[] args)
        {
            // An Obj argument is written by its name, which is how passing the intent gives
            // "activity.startActivity(Intent)"; other arguments use ToString.
            b.Calls.Add(name + "." + method + "(" + string.Join(", ", args.Select(a => a is Obj o ? o.Name : a.ToString())) + ")");
            // Both arguments must be strings or the cast throws. A repeated key keeps the last
            // value.
            if (method == "putExtra") b.Extras[(string)args[0]] = (string)args[1];
            return null;
        }

        public string? CallString(string method, params object[] args) => null;
        public string Name => name;
    }
}

public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new ShareTests for each test, so the recorded calls start empty every time.
    /// </summary>
    readonly RecordingBridge bridge = new();

    /// <summary>The home screen with the recording bridge bound to its world.</summary>
    HeadlessGame Boot()
    {
        var g = HomeGame.Boot(HomeGame.Returning());
        AndroidBridge.Bind(bridge);
        return g;
    }

    public void Dispose() { }

    [Fact]
    public void Share_sends_a_plain_text_intent_with_the_name_and_the_store_link_straight_to_the_activity()
    {
        using var g = Boot();
        g.Click("BT_Share");
        Assert.Equal(new[]
        {
            "new android.content.Intent",
            "Intent.setAction(ACTION_SEND)",
            "Intent.setType(text/plain)",
            "Intent.putExtra(EXTRA_SUBJECT, Rooftop Kites)",
            "Intent.putExtra(EXTRA_TEXT, https://play.google.com/store/apps/details?id=com.rooftopkites.game\n Free Download Now and Enjoy..)",
            "activity.startActivity(Intent)",
        }, bridge.Calls); // no chooser
    }

    [Fact]
    public void An_empty_product_name_still_sends_an_empty_subject()
    {
        using var g = Boot();
        // The name changes after boot and must still reach the subject, so it has to be read at
        // the click.
        g.Device.Product = "";
        g.Click("BT_Share");
        // The indexer throws if the key is missing, so this tells an empty subject from one that
        // was not sent.
        Assert.Equal("", bridge.Extras["EXTRA_SUBJECT"]);
        Assert.StartsWith("https://play.google.com/store/apps/details?id=", bridge.Extras["EXTRA_TEXT"]);
    }

    [Fact]
    public void Rate_opens_the_details_page_and_silences_the_prompt_for_good()
    {
        var prefs = HomeGame.Returning();
        using var g = HomeGame.Boot(prefs);
        g.Click("BT_Rate");
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.rooftopkites.game" }, g.Device.OpenedUrls);
        Assert.Equal(1, prefs.GetInt(PrefKeys.RateUS_Click));

        // This flag raises the prompt in the next test. Here the earlier click on rate must keep
        // the prompt hidden when the home scene loads again.
        prefs.SetInt(PrefKeys.RateDialog_Open, 1);
        RooftopKites.Engine.Scenes.Load("M_Home");
        g.Step(2);
        Assert.False(g.Shown("Rate_Dialog"));
    }

    [Fact]
    public void The_prompts_rate_button_rates_and_closes()
    {
        var prefs = HomeGame.Returning();
        prefs.SetInt(PrefKeys.RateDialog_Open, 1);
        using var g = HomeGame.Boot(prefs);
        g.Click("BT_Rate_Now");
        Assert.Single(g.Device.OpenedUrls);
        Assert.Equal(1, prefs.GetInt(PrefKeys.RateUS_Click));
        Assert.False(g.Shown("Rate_Dialog"));
    }

    [Theory]
    [InlineData("Rooftop Kites Studio", "play.google.com")]
    [InlineData("Kite & Co; rm -rf ~ $(reboot) `id` | \"x\" 'y'", "play.google.com")]
    [InlineData("Patang Games", "store.example.org")]
    public void More_games_appends_the_company_name_verbatim_to_the_publisher_page(string company, string host)
    {
        using var g = Boot();
        g.Device.Company = company;
        g.Device.StoreHostName = host;
        g.Click("BT_MoreGames");
        Assert.Equal(new[] { "https://" + host + "/store/apps/developer?id=" + company }, g.Device.OpenedUrls);
        // Visiting the publisher page must not count as having rated.
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.RateUS_Click));
    }

    [Fact]
    public void Without_a_bridge_sharing_does_nothing_and_breaks_nothing()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Click("BT_Share");
        g.Step();
        Assert.DoesNotContain(g.Log, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }
}
