/*
 * Checks when the controller lets an ad through and which network then shows it. A page's
 * configured value picks the variant, the variant compares the game time with its last restart,
 * and a chain of networks is asked in turn until one has an ad. Tests set the page values and gaps
 * in the configuration, wait for the loads, call the controller and read the cards. The clocks
 * previousTime and previousTimec are shared state, so the order of calls and waits within a test
 * matters; a gap of 0 takes the clock out of the question.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Ads.Networks;
using static Quorvanta.Game.Tests.Services.AdsRun;

namespace Quorvanta.Game.Tests.Services;

/// <summary>The show policy: which variant a page runs, its gap and clock, and the chains of networks.</summary>
public class AdControllerTests
{
    /// <summary>
    /// The limit is exclusive and compares major and minor as a number: 5.0.2 counts as 5.0 and is
    /// refused at 5, 5.1.1 counts as 5.1 and passes, and 10 is above 5 although it sorts before it
    /// as text. A bare "4.9" is read as well.
    /// </summary>
    [Theory]
    [InlineData("Android OS 4.4.4 / API-19 (KTU84P)", false)]
    [InlineData("Android OS 5.0.2 / API-21 (LRX22G)", false)]
    [InlineData("Android OS 5.1.1 / API-22 (LMY47V)", true)]
    [InlineData("Android OS 7.0 / API-24 (NRD90M)", true)]
    [InlineData("Android OS 10 / API-29 (QP1A)", true)]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu SMP", true)]
    [InlineData("", true)]
    [InlineData("4.9", false)]
    public void Ads_run_above_the_lowest_system_version_or_on_one_that_is_no_number(string system, bool enabled) =>
        Assert.Equal(enabled, JAdController.ShouldEnableAds(system, 5f));

    [Fact]
    public void With_ads_disabled_by_the_version_no_adapter_ever_starts_and_videos_do_nothing()
    {
        using var g = Start(Config(Pages(("menu", "0"))), system: "Android OS 4.4.4 / API-19");
        g.Loaded();
        Assert.Null(JGoogleAds.instance);
        Assert.Null(JEngineAds.instance);
        // With no adapters in the scene the request must pass quietly, without throwing.
        Controller.GiveRewards();
        g.Seconds(1);
        Assert.False(Cards.VideoShowing);
    }

    [Fact]
    public void An_ad_page_shows_only_after_its_gap_since_the_configuration_and_then_restarts_the_clock()
    {
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 120));
        var read = Time.GameTime;
        g.Loaded();
        // Loaded has already used up some time, so it is subtracted to land at 60 s after the
        // configuration was read.
        g.Seconds(60 - (Time.GameTime - read), 0.25);
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing, "60 s after the configuration is too soon");

        g.Seconds(70, 0.25);
        Controller.ShowAd("menu");
        Assert.True(Cards.InterstitialShowing, "130 s after it, AdMob shows its interstitial");
        Assert.Equal(AdMobStandIn.Name, Cards.cardNetwork!.Value[5..]);
        Assert.Equal(Time.GameTime, Controller.previousTime, 0.01f);
        g.CloseCard();

        // About 200 s after the configuration but 70 s after the last ad, so a refusal here proves
        // that the gap of 120 s now counts from the ad.
        g.Seconds(70, 0.25);
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing, "70 s after the last one is too soon");
    }

    /// <summary>
    /// The attempt restarts the clock, not the ad: a request that finds every network empty still
    /// costs the page a full gap.
    /// </summary>
    [Fact]
    public void The_clock_restarts_even_when_no_network_had_an_ad()
    {
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 10),
            s => Sure(s) with { AdMobInterstitial = new(0f, 0.2f), AppLovin = new(0f, 0.2f), EngineAds = new(0f, 0.2f) });
        g.Seconds(11, 0.25);
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing);
        Assert.Equal(Time.GameTime, Controller.previousTime, 0.01f);
    }

    /// <summary>
    /// The c variant has its own clock, previousTimec, but sets previousTime along with it. At 21 s
    /// both gaps of 20 s are over; the c page restarts both clocks, so the ad page asked at the
    /// same moment has waited 0 s.
    /// </summary>
    [Fact]
    public void A_c_page_shows_nothing_yet_restarts_the_ad_clock_once_its_own_gap_has_passed()
    {
        using var g = Start(Config(Pages(("levelSel", "c"), ("menu", "ad")), interstitial: 20));
        g.Seconds(21, 0.25);
        Controller.ShowAd("levelSel");
        var now = Time.GameTime;
        Assert.Equal(now, Controller.previousTimec, 0.01f);
        Assert.Equal(now, Controller.previousTime, 0.01f);
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing, "the ad page waits a full gap after the c page");
    }

    /// <summary>
    /// The chain runs AdMob, AppLovin, engine network. An adapter without an ad passes the request
    /// on, but one that is gone stops it, so the engine network's ad stays unused until
    /// ShowDirectAds starts there.
    /// </summary>
    [Fact]
    public void A_missing_adapter_ends_a_chain()
    {
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 0), s => Sure(s) with { AdMobInterstitial = new(0f, 0.1f) });
        g.Loaded();
        Quorvanta.Engine.SceneObject.Destroy(JRewardVideoHandler.instance!.SceneObject);
        g.Frame();
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing, "the engine network after the missing AppLovin is not asked");
        Controller.ShowDirectAds();
        Assert.True(Cards.InterstitialShowing, "a chain that starts with the engine network still shows");
    }

    [Theory]
    [InlineData("")]
    [InlineData("AD")]
    [InlineData("mv")]
    [InlineData("Banner2")]
    public void A_value_that_names_no_variant_shows_nothing(string value)
    {
        // With no gap to wait for and the ads loaded, the page's value is the one thing left that
        // can hold the ad back.
        using var g = Start(Config(Pages(("menu", value)), interstitial: 0));
        g.Loaded();
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing || Cards.VideoShowing);
    }

    /// <summary>
    /// "Null" shows an ad although the configuration gives it no value; other names must match a
    /// page exactly, capitals included.
    /// </summary>
    [Theory]
    [InlineData("menu", true)]
    [InlineData("Menu", false)]
    [InlineData("Null", true)]
    [InlineData("nowhere", false)]
    public void Only_the_exact_page_names_and_Null_reach_a_variant(string at, bool shows)
    {
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 0));
        g.Loaded();
        Controller.ShowAd(at);
        Assert.Equal(shows, Cards.InterstitialShowing);
    }

    /// <summary>
    /// Here an empty value means on, whereas on the menu page it names no variant and shows
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("OFF", false)]
    [InlineData("off", false)]
    [InlineData("oFf", false)]
    [InlineData("", true)]
    [InlineData("0", true)]
    public void The_loading_interstitial_is_off_only_when_its_page_says_OFF_in_any_case(string loading, bool shows)
    {
        using var g = Start(Config(Pages(("loading", loading))));
        g.Loaded();
        // The second round shows that neither answer wears off: the ad comes again after a close,
        // and OFF still holds.
        for (int i = 0; i < 2; i++)
        {
            Controller.ShowAd("loading");
            Assert.Equal(shows, Cards.InterstitialShowing);
            if (shows) g.CloseCard();
            g.Loaded();
        }
    }

    [Fact]
    public void Initialize_type_minus_one_stops_interstitials_but_not_banners_or_videos()
    {
        using var g = Start(Config(Pages(("menu", "ad"), ("loading", "")), interstitial: 0));
        // The value is text, and it is set before the loads are waited for.
        Controller.initializeType = "-1";
        g.Loaded();
        // Three separate ways to an interstitial: by page, by loading screen and directly. The
        // type has to stop them all.
        Controller.ShowAd("menu");
        Controller.ShowLoadingAds();
        Controller.ShowDirectAds();
        Assert.False(Cards.InterstitialShowing);
        Controller.ShowBanner();
        g.Seconds(0.5);
        Assert.True(Cards.BannerShowing);
        Controller.GiveRewards();
        Assert.True(Cards.VideoShowing);
    }

    /// <summary>
    /// Watching to the end routes a reward when the video came from GiveRewards; from a page it
    /// must leave the count at 0.
    /// </summary>
    [Fact]
    public void The_u_variant_plays_the_engine_network_s_video_and_pays_nothing()
    {
        using var g = Start(Config(Pages(("menu", "u")), video: 0));
        g.Loaded();
        Controller.ShowAd("menu");
        Assert.True(Cards.VideoShowing);
        Assert.Equal(Advertisement.Name, Cards.videoNetwork!.Value[5..]);
        g.WatchVideo();
        Assert.Equal(0, JEngineAds.instance!.RewardsRouted);
    }

    [Fact]
    public void The_apl_variant_waits_for_the_scene_s_switch_and_leaves_its_clock_alone_without_it()
    {
        using var g = Start(Config(Pages(("menu", "apl")), interstitial: 0));
        g.Loaded();
        var before = Controller.previousTime;
        // Moves the time on, so a clock restarted by the refused request would differ from the
        // value kept above.
        g.Seconds(1);
        Controller.ShowAd("menu");
        Assert.False(Cards.InterstitialShowing);
        Assert.Equal(before, Controller.previousTime);
        // The switch is text, and despite its name it is AppLovin that shows.
        Controller.shouldShowAdcolony = "true";
        Controller.ShowAd("menu");
        Assert.True(Cards.InterstitialShowing);
        Assert.Equal(AppLovin.Name, Cards.cardNetwork!.Value[5..]);
    }

    [Fact]
    public void Banners_and_videos_follow_the_configuration_s_switches()
    {
        using var g = Start(Config(banner: "No", rewarded: "No"));
        g.Loaded();
        Controller.ShowBanner();
        Controller.GiveRewards();
        // Long enough for a banner to load and show, so its absence comes from the switch.
        g.Seconds(0.5);
        Assert.False(Cards.BannerShowing || Cards.VideoShowing);
    }

    [Fact]
    public void Cards_built_after_a_scene_stands_stay_out_of_sight_until_a_network_shows_one()
    {
        using var g = Social.Social.EmptyRun();
        g.Frame();
        var cards = Game.Scenes.ServicesBuilder.BuildCards();
        g.Frame();
        Assert.False(cards.interstitialCard!.ActiveSelf);
        Assert.False(cards.videoCard!.ActiveSelf);
        Assert.False(cards.bannerStrip!.ActiveSelf);
    }
}
