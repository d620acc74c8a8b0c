/*
 * Drives the ad adapters in a started run and reads the outcome from the cards on screen, the log
 * and the adapters' own fields. AdsRun supplies the configuration, the waits and the clicks, and a
 * test shapes each network by a pair of numbers: 0 first means that it has no ad to give, and the
 * second is the load time in seconds. A test lets the loads finish, asks for an ad through
 * JAllCalls, the controller or an adapter, and then checks what shows. RewardsRouted on JEngineAds
 * is the shared count of rewards and adds up over a run.
 */
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Ads.Networks;
using static Quorvanta.Game.Tests.Services.AdsRun;

namespace Quorvanta.Game.Tests.Services;

/// <summary>The network adapters: their loads, their events, the rewarded chain and the one reward per video.</summary>
public class AdAdapterTests
{
    /// <summary>
    /// Case counts, so "rewardapproved" pays nothing, and neither does an event without a known
    /// word. What follows the first bar does not matter: the approval pays with or without an
    /// amount.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO|10|coins", true)]
    [InlineData("REWARDAPPROVEDINFO", true)]
    [InlineData("REWARDAPPROVED", true)]
    [InlineData("DISPLAYEDREWARDED", true)]
    [InlineData("HIDDENREWARDED", false)]
    [InlineData("LOADEDREWARDED", false)]
    [InlineData("LOADREWARDEDFAILED", false)]
    // The first test that matches decides: these carry a paying word too, after a non-paying one.
    [InlineData("LOADEDREWARDED REWARDAPPROVED", false)]
    [InlineData("HIDDENREWARDED DISPLAYEDREWARDED", false)]
    [InlineData("USERCLOSEDEARLY", false)]
    [InlineData("rewardapproved", false)]
    [InlineData("", false)]
    public void AppLovin_events_pay_by_the_first_matching_word(string ev, bool pays) => Assert.Equal(pays, JRewardVideoHandler.Rewards(ev));

    [Fact]
    public void A_finished_engine_video_routes_one_reward_and_a_skipped_one_none()
    {
        using var g = Start(Config());
        g.Loaded();
        var engine = JEngineAds.instance!;
        JAllCalls.instance!.GiveRewards();
        // The label's first five characters are a prefix; the network's name follows it.
        Assert.Equal(Advertisement.Name, Cards.videoNetwork!.Value[5..]);
        g.WatchVideo();
        Assert.Equal(1, engine.RewardsRouted);

        g.Loaded();
        JAllCalls.instance.GiveRewards();
        g.Seconds(0.5);
        g.Click("VideoSkip");
        g.Seconds(1);
        Assert.False(Cards.VideoShowing);
        // Still the 1 from the first video: the count is never reset within the run, so a paid
        // skip would make it 2.
        Assert.Equal(1, engine.RewardsRouted);
    }

    [Fact]
    public void Without_an_engine_video_the_chain_goes_on_to_AppLovin_then_AdMob()
    {
        // The engine network gets no video, so the chain has to move past it.
        using var g = Start(Config(), s => Sure(s) with { EngineAds = new(0f, 0.1f) });
        g.Loaded();
        JAllCalls.instance!.GiveRewards();
        Assert.Equal(AppLovin.Name, Cards.videoNetwork!.Value[5..]);
        g.WatchVideo();
        // The count sits on the engine network's adapter but rises for the other networks' videos
        // too: 1 after AppLovin's, 2 after AdMob's.
        Assert.Equal(1, JEngineAds.instance!.RewardsRouted);

        // AppLovin's next video is still loading: AdMob has one.
        JAllCalls.instance.GiveRewards();
        Assert.Equal(AdMobStandIn.Name, Cards.videoNetwork.Value[5..]);
        g.WatchVideo();
        Assert.Equal(2, JEngineAds.instance.RewardsRouted);
    }

    [Fact]
    public void AdMob_starts_one_video_load_at_a_time_and_every_later_video_pays_exactly_once()
    {
        // Both networks ahead of AdMob are empty, so each request reaches it, and its load takes a
        // full second, long enough to ask again meanwhile.
        using var g = Start(Config(), s => Sure(s) with { EngineAds = new(0f, 0.1f), AppLovin = new(0f, 0.1f), AdMobRewarded = new(1f, 1f) });
        var admob = JGoogleAds.instance!;
        var video = RewardBasedVideoAd.Instance;
        g.Frames(2);
        Assert.Equal(1, video.LoadsStarted);
        Assert.True(admob.isRewardedVideoLoading);
        // Asking while a load is under way must not start another, so the number of loads stays at
        // 1.
        admob.ShowRewardedVideoAd();
        admob.ShowRewardedVideoAd();
        Assert.Equal(1, video.LoadsStarted);
        g.Seconds(1.1);

        for (int n = 1; n <= 3; n++)
        {
            JAllCalls.instance!.GiveRewards();
            g.WatchVideo();
            // The total has to equal the round number; a reward handled twice would put it ahead
            // of n.
            Assert.Equal(n, JEngineAds.instance!.RewardsRouted);
            // The request after a show only starts a load; the one after that shows the new video.
            JAllCalls.instance.GiveRewards();
            Assert.False(Cards.VideoShowing);
            g.Seconds(1.1);
        }
        // One load at the start and one after each of the three shows.
        Assert.Equal(4, video.LoadsStarted);
    }

    [Fact]
    public void After_an_AdMob_interstitial_closes_the_next_request_answers_false_and_loads_a_new_one()
    {
        using var g = Start(Config());
        g.Loaded();
        var admob = JGoogleAds.instance!;
        Assert.True(admob.ShowInterstitialAd());
        g.Frames(2);
        Assert.Contains("HandleAdOpened event received", g.Run.Logged);
        g.CloseCard();
        Assert.Contains("HandleAdClosed event received", g.Run.Logged);
        // Closing clears the field, which is why the next request has nothing to show and must
        // load.
        Assert.Null(admob.interstitial);
        Assert.False(admob.ShowInterstitialAd());
        Assert.True(admob.isInterstitialAdLoading);
        var second = admob.interstitial;
        // A request during the load keeps the object that is loading instead of replacing it.
        Assert.False(admob.ShowInterstitialAd());
        Assert.Same(second, admob.interstitial);
    }

    [Fact]
    public void A_failed_load_is_logged_with_its_message_and_the_next_request_tries_again()
    {
        using var g = Start(Config(), s => Sure(s) with { AdMobInterstitial = new(0f, 0.2f) });
        g.Loaded();
        var admob = JGoogleAds.instance!;
        Assert.Contains("HandleFailedToReceiveAd event received with message: " + StandInAd.NoFill, g.Run.Logged);
        Assert.False(admob.isInterstitialAdLoading);
        // Whatever the field holds after the failure; the next request must put a different object
        // there.
        var failed = admob.interstitial;
        Assert.False(admob.ShowInterstitialAd());
        Assert.NotSame(failed, admob.interstitial);
        Assert.True(admob.isInterstitialAdLoading);
    }

    [Fact]
    public void After_HideBanner_ShowBanner_requests_a_new_banner_at_the_top()
    {
        using var g = Start(Config());
        var admob = JGoogleAds.instance!;
        Controller.ShowBanner();
        // Gives the banner time to load; the view exists from the request on, but the strip shows
        // later.
        g.Seconds(0.4);
        var first = admob.bannerView!;
        Assert.True(Cards.BannerShowing);
        Controller.HideBanner();
        Assert.Null(admob.bannerView);
        Assert.False(Cards.BannerShowing);
        Controller.ShowBanner();
        Assert.NotSame(first, admob.bannerView);
        Assert.True(admob.bannerView!.AtTop);
        g.Seconds(0.4);
        Assert.True(Cards.BannerShowing);
        var strip = Cards.bannerStrip!.GetComponent<Quorvanta.Engine.UI.RectTransform>()!;
        // An anchor of 1 ties the strip to the top edge, so the position is checked on screen as
        // well as in the view's flag.
        Assert.Equal(1f, strip.AnchorMin.Y);
    }

    [Fact]
    public void The_interstitial_card_closes_only_after_its_wait_and_Install_opens_the_promoted_game()
    {
        // A gap of 0 lets the page show its ad at once.
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 0));
        g.Loaded();
        Controller.ShowAd("menu");
        Assert.True(Cards.InterstitialShowing);
        Assert.False(Cards.closeButton!.ActiveSelf, "no close button at first");
        Assert.Equal("Close in 1", Cards.closeCountdown!.Value);
        // Calls the handler directly, since the button is still hidden: the wait must hold in the
        // handler too, not just in the button's visibility.
        Cards.OnCloseCard();
        Assert.True(Cards.InterstitialShowing, "it cannot be closed before its wait");
        var game = Cards.CardGame!;
        Assert.Equal(game.Title, Cards.cardTitle!.Value);
        g.Seconds(0.5);
        g.Click("InterstitialInstall");
        // The expected address comes from the card's own game, and exactly one page may have been
        // opened.
        Assert.Equal(new Uri(game.url), Assert.Single(g.Platform.Opened));
        g.CloseCard();
    }
}
