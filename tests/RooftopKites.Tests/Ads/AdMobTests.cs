/*
 * Drives the AdMob manager through a fake ad library and checks what the player would notice:
 * coins, banners, app open ads and log lines. Each test builds an AdsGame, lets it settle so the
 * first loads finish, raises events on the newest fake ad, then steps a frame so the handlers run
 * before it asserts. The manager's close flags, interClose and rewardClose, link the tests: they
 * are set when a full-screen ad closes and are consulted when the app regains focus.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Ads;

public class AdMobTests
{
    /// <summary>Notes the thread of every write, to show that the reward reached the store from the frame loop.</summary>
    sealed class ThreadNotingStore(IPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// A set, so many writes from one thread leave a single entry. It is locked because the
        /// writes it watches for may come from several threads at once.
        /// </summary>
        public readonly HashSet<int> WriterThreads = new();
        public int GetInt(string key) => inner.GetInt(key);
        public float GetFloat(string key) => inner.GetFloat(key);
        public string GetString(string key) => inner.GetString(key);
        public void SetInt(string key, int value) { lock (WriterThreads) WriterThreads.Add(Environment.CurrentManagedThreadId); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { lock (WriterThreads) WriterThreads.Add(Environment.CurrentManagedThreadId); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { lock (WriterThreads) WriterThreads.Add(Environment.CurrentManagedThreadId); inner.SetString(key, value); }
    }

    /// <summary>
    /// Read afresh on each use, because the manager exists only once a test has built its AdsGame.
    /// </summary>
    static AD_GoogleAds_Manager Google => AD_GoogleAds_Manager.instance!;

    [Fact]
    public void Events_raised_on_the_librarys_thread_reach_the_grant_and_the_backdrop_on_the_main_thread()
    {
        using var ads = new AdsGame(Nets.AdMob, before: a => a.AdMob.OnWorker = true);
        var store = new ThreadNotingStore(ads.Prefs);
        // The wrapper passes everything on to ads.Prefs, so the game's writes are noted while the
        // test can still read and write the same values directly without being noted.
        Prefs.Bind(store);
        ads.Settle();
        int main = Environment.CurrentManagedThreadId;
        Assert.True(Google.IS_Video_Loaded);

        // Type 1 is the reward that pays the 700 coins asserted below.
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        AdsGame.Dispatcher.AIO_Show_RWD();
        var video = ads.AdMob.RewardedAds[^1];
        // Earning comes before closing; a close without it pays nothing, as a later test shows.
        video.Earn();
        video.Close();
        // Nothing acts on the library's thread; the next frame runs the handlers.
        Assert.Equal(0, ads.Coins);
        Assert.False(Google.rewardClose);
        ads.Step();
        Assert.Equal(700, ads.Coins);
        Assert.True(Google.interClose && Google.rewardClose);

        AdsGame.Dispatcher.AIO_Show_Banner();
        ads.StepSeconds(0.25f);
        Assert.True(AdsGame.Dispatcher.Banner_Canvas_Obj!.Active);
        // Equality with a one-element array demands both that something was written through the
        // wrapper and that no other thread wrote.
        Assert.Equal(new[] { main }, store.WriterThreads.ToArray());
        Assert.Empty(ads.Exceptions);
    }

    [Fact]
    public void Requests_carry_the_sample_keyword_except_the_app_open_one()
    {
        using var ads = new AdsGame(Nets.AdMob);
        ads.Settle();
        Assert.Contains(ads.AdMob.Requests, r => r.Keywords.SequenceEqual(new[] { AD_GoogleAds_Manager.RequestKeyword }));
        // The app open requests are recognised by their empty keyword list, so their number must
        // equal the number of app open loads.
        Assert.Equal(ads.AdMob.AppOpenLoads, ads.AdMob.Requests.Count(r => r.Keywords.Count == 0));
        Assert.Equal(new[] { "SIMULATOR" }, ads.AdMob.Configuration!.TestDeviceIds);
    }

    /// <summary>
    /// The limit itself is excluded: 239 minutes still shows, 240 does not.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    public void An_app_open_ad_can_be_shown_for_four_hours_after_it_loaded(int minutes, bool expected)
    {
        using var ads = new AdsGame(Nets.AdMob);
        ads.Settle();
        Assert.NotNull(Google.ad);
        // The clock moves on and the load time is set back from it by the same amount, in UTC, so
        // the ad's age is exactly the given minutes whenever the real load happened.
        ads.Device.Now = ads.Device.Now.AddMinutes(minutes);
        Google.loadTime = ads.Device.Now.ToUniversalTime().AddMinutes(-minutes);
        // Remembers where the log ends, so only lines written by the CanShowAds call are counted.
        int before = ads.Game.Log.Length;

        Assert.Equal(expected, Google.CanShowAds());
        var lines = ads.Game.Log[before..];
        // A usable ad logs the check once; an expired one logs it twice and adds the refusal line.
        Assert.Equal(expected ? 1 : 2, lines.Count(l => l.StartsWith("CHECK ADS: True  ", StringComparison.Ordinal)));
        Assert.Equal(expected ? 0 : 1, lines.Count(l => l == "CAN'T SHOW:False  False"));
    }

    [Fact]
    public void A_return_after_our_own_full_screen_ad_shows_no_app_open_ad_but_the_one_after_does()
    {
        using var ads = new AdsGame(Nets.AdMob);
        ads.Settle();
        Assert.NotNull(Google.ad);
        // One set flag is enough to hold the app open ad back. That return clears it, so the
        // second return finds both false and shows the ad.
        Google.interClose = true;
        Google.rewardClose = false;

        Runtime.NotifyFocus(false);
        Runtime.NotifyFocus(true);
        ads.Step();
        Assert.False(Google.interClose);
        Assert.Empty(ads.Shown);

        Runtime.NotifyFocus(false);
        // The two seconds stepped while unfocused are what the CHECK TIME line must report, give
        // or take 0.05.
        ads.StepSeconds(2f);
        Runtime.NotifyFocus(true);
        ads.Step();
        Assert.Equal(new[] { "AdMob app open" }, ads.Shown.ToArray());
        Assert.True(Google.isShowingAd);
        Assert.Contains("FOCUS: Can show open ads", ads.Game.Log);
        var away = ads.Game.Log.Single(l => l.StartsWith("CHECK TIME: ", StringComparison.Ordinal));
        Assert.InRange(float.Parse(away["CHECK TIME: ".Length..], System.Globalization.CultureInfo.InvariantCulture), 1.95f, 2.05f);

        // While it is on screen a further return shows nothing; its dismissal loads the next one.
        Runtime.NotifyFocus(true);
        // Taken just before the dismissal, so the count can rise by one only through the reload
        // that follows it.
        int loads = ads.AdMob.AppOpenLoads;
        ads.AdMob.AppOpens[^1].Dismiss();
        ads.Step();
        Assert.Single(ads.Shown);
        Assert.False(Google.isShowingAd);
        Assert.Equal(loads + 1, ads.AdMob.AppOpenLoads);
        Assert.Contains("Closed app open ad", ads.Game.Log);
    }

    [Fact]
    public void Focus_without_a_loaded_app_open_ad_keeps_both_close_flags()
    {
        using var ads = new AdsGame(Nets.AdMob, before: a => a.AdMob.AppOpenFill = false);
        ads.Settle();
        Assert.Contains("Failed to load the ad. (reason: No fill.)", ads.Game.Log);
        // With no ad loaded the return must leave the flags alone, unlike the return above that
        // clears interClose.
        Google.interClose = Google.rewardClose = true;
        Runtime.NotifyFocus(true);
        Assert.True(Google.interClose && Google.rewardClose);
        Assert.Empty(ads.Shown);
    }

    [Fact]
    public void The_second_show_reuses_a_loaded_banner_and_the_third_requests_a_fresh_one()
    {
        using var ads = new AdsGame(Nets.AdMob);
        ads.Settle();
        Google.Show_Banner_ADS();
        ads.Step();
        // Single also proves that settling and the first show together created just one banner.
        var first = ads.AdMob.Banners.Single();
        Assert.True(Google.IS_Banner_Loaded);
        Google.Hide_Banner_ADS();

        Google.Show_Banner_ADS();
        Assert.True(first.Visible);
        // The second show uses up the loaded mark while keeping the same banner, which is why the
        // third show destroys it and requests another.
        Assert.False(Google.IS_Banner_Loaded);

        Google.Show_Banner_ADS();
        Assert.True(first.Destroyed);
        Assert.Equal(2, ads.AdMob.Banners.Count);
    }

    [Fact]
    public void A_rewarded_ad_closed_without_the_reward_pays_nothing_and_reloads()
    {
        using var ads = new AdsGame(Nets.AdMob);
        ads.Settle();
        Google.ShowRewardedAd();
        // Counted after the show, so the extra ad must come from the close.
        int created = ads.AdMob.RewardedAds.Count;
        ads.AdMob.RewardedAds[^1].Close();
        ads.Step();
        Assert.Equal(0, ads.Coins);
        Assert.Equal(0, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        Assert.Equal(created + 1, ads.AdMob.RewardedAds.Count);
        // Both flags are set by the close itself, with or without a reward.
        Assert.True(Google.interClose && Google.rewardClose);
    }

    [Fact]
    public void App_open_events_write_their_log_lines()
    {
        using var ads = new AdsGame(Nets.AdMob);
        ads.Settle();
        Google.ShowAdIfAvailable();
        var shown = ads.AdMob.AppOpens[^1];
        shown.Impression();
        shown.Paid("USD", 1250);
        shown.FailToPresent("busy");
        ads.Step();
        // The log is an array of lines, so each check needs a whole line to match, including the
        // paid event line that ends without a closing bracket.
        Assert.Contains("ADS_OPEN", ads.Game.Log);
        Assert.Contains("Recorded ad impression", ads.Game.Log);
        Assert.Contains("Received paid event. (currency: USD, value: 1250", ads.Game.Log);
        Assert.Contains("Failed to present the ad (reason: busy)", ads.Game.Log);
    }
}
