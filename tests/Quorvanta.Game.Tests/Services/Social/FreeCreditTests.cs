/*
 * Checks the coin offers that are paid when the player comes back to the game after sharing,
 * subscribing or watching a video. A test starts an offer, which leaves a pending type, then calls
 * Away with the seconds spent outside; the return of focus decides between payment and a request
 * to try again. Paid offers may leave a flag in the preferences, which later taps and buttons
 * read. FreeCreditOffers and the JFreeCredit page each keep their own pending type and differ in
 * how they treat early returns.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Social;
using static Quorvanta.Game.Services.Social.CreditTexts;

namespace Quorvanta.Game.Tests.Services.Social;

public class FreeCreditTests
{
    /// <summary>
    /// A row holds the offer, its preference key, its coins and its toast: 1000 for a group share,
    /// 200 for a normal one.
    /// </summary>
    public static TheoryData<string, string, int, string> Shares => new()
    {
        { WhatsAppGroup, CreditFlags.WhatsAppGroupKey, 1000, GroupShared },
        { WhatsAppNormal, CreditFlags.WhatsAppNormalKey, 200, NormalShared },
    };

    static void Share(FreeCreditOffers offers, string kind)
    {
        if (kind == WhatsAppGroup) offers.WhatsAppGroupShareToGetCoins();
        else offers.WhatsAppNormalShareToGetCoins();
    }

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_share_away_long_enough_pays_once_and_a_second_tap_opens_no_sheet(string kind, string key, int coins, string toast)
    {
        using var s = new Social();
        var sheet = s.Services.Facebook.sheet!;
        Share(s.Offers, kind);
        Assert.True(sheet.IsOpen, "the share sheet did not open");
        sheet.Close();
        s.Away(10);
        Assert.Equal(coins, s.Coins);
        Assert.Equal("true", s.G.Prefs.GetString(key));
        Assert.Equal([toast], s.Toasts);
        // The pending type is emptied by the payment, so a later return of focus finds nothing to
        // pay.
        Assert.Equal("", s.Offers.freeCreditType);

        Share(s.Offers, kind);
        // The stored flag stops the second tap before the sheet opens, and the toast comes at
        // once, without a trip away.
        Assert.False(sheet.IsOpen, "an offer already paid opened the share sheet again");
        Assert.Equal([toast, AlreadyShared], s.Toasts);
        s.Away(10);
        Assert.Equal(coins, s.Coins);
    }

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_share_back_too_early_asks_again_and_the_second_early_return_pays(string kind, string key, int coins, string toast)
    {
        using var s = new Social();
        Share(s.Offers, kind);
        // One second is too short: no coins, no flag, only the toast that asks again.
        s.Away(1);
        Assert.Equal(0, s.Coins);
        Assert.Equal("", s.G.Prefs.GetString(key));
        Assert.Equal([ShareAgain], s.Toasts);

        // The pending offer went with the return: focus again pays nothing.
        s.Away(10);
        // Ten seconds would have been long enough, so the zero here shows that the early return
        // had already used up the pending offer.
        Assert.Equal(0, s.Coins);

        Share(s.Offers, kind);
        s.Away(1);
        // The early return is remembered although the offer itself was cleared: the second one
        // pays in full even after only one second.
        Assert.Equal(coins, s.Coins);
        Assert.Equal("true", s.G.Prefs.GetString(key));
        Assert.Equal([ShareAgain, toast], s.Toasts);
    }

    [Fact]
    public void Subscribing_back_early_twice_takes_the_channel_as_subscribed_without_coins_then_a_long_visit_pays()
    {
        using var s = new Social();
        s.Offers.OnYoutubeSubscribeBy();
        Assert.Equal([new Uri(JAds.youTubeSubUrl)], s.Opened);
        s.Away(1);
        Assert.Equal([SubscribeAgain], s.Toasts);
        Assert.Equal("", s.G.Prefs.GetString(CreditFlags.SubscribeChannelKey));

        s.Offers.OnYoutubeSubscribeBy();
        s.Away(1);
        // Unlike a share, a second early return sets the flag but pays nothing, and the toast
        // still asks the player to subscribe.
        Assert.Equal("true", s.G.Prefs.GetString(CreditFlags.SubscribeChannelKey));
        Assert.Equal(0, s.Coins);
        Assert.Equal([SubscribeAgain, SubscribeAgain], s.Toasts);

        // The flag set above does not block this call: a visit of 5 s, past the 3 s bound, still
        // earns the 1000 coins.
        s.Offers.OnYoutubeSubscribeClick();
        s.Away(5);
        Assert.Equal(1000, s.Coins);
        Assert.Equal(Subscribed, s.Toasts[^1]);
    }

    /// <summary>
    /// The two rows sit on either side of the bound: 3.0 s pays 1000 and 2.99 s pays nothing.
    /// </summary>
    [Theory]
    [InlineData(3.0, true)]
    [InlineData(2.99, false)]
    public void The_subscription_bound_of_three_seconds_is_inclusive(double away, bool paid)
    {
        using var s = new Social();
        s.Offers.OnYoutubeSubscribeClick();
        s.Away(away);
        Assert.Equal(paid ? 1000 : 0, s.Coins);
    }

    [Fact]
    public void Focus_regained_with_no_offer_pending_or_focus_lost_changes_nothing()
    {
        using var s = new Social();
        s.Away(30);
        s.Offers.OnYoutubeSubscribeBy();
        // Focus is lost and not yet regained, so the 10 s that pass must leave the offer pending;
        // only the return settles it.
        s.G.Run.SetFocus(false);
        s.G.Frame(10);
        Assert.Equal(YouTubeBy, s.Offers.freeCreditType);
        s.G.Run.SetFocus(true);
        s.Away(30);
        // The player has come back twice since the one tap, so 1000 instead of 2000, with a single
        // toast, shows that it was paid once.
        Assert.Equal(1000, s.Coins);
        Assert.Single(s.Toasts);
    }

    [Fact]
    public void The_payment_with_the_free_credit_page_there_raises_the_event_once_and_every_shown_subscribe_button_greys_out()
    {
        using var s = new Social();
        var page = new SceneObject("FreeCreditPage").AddComponent<JFreeCredit>();
        var canvas = Ui.Canvas("Canvas");
        var shown = Enumerable.Range(0, 2).Select(i => Ui.Button(canvas.Transform, "Sub" + i, "SUB", null, Ui.Center, new(0, 200 * i), new(200, 100))).ToList();
        var hidden = Ui.Button(canvas.Transform, "SubHidden", "SUB", null, Ui.Center, new(0, -300), new(200, 100));
        foreach (var b in shown.Append(hidden)) b.SceneObject.AddComponent<SubscribeButton>();
        // Switched off before the first frame, so this button's component does not get to listen
        // for the event and its button stays as it was.
        hidden.SceneObject.SetActive(false);
        var raised = 0;
        JFreeCredit.OnSubscribed += () => raised++;
        s.G.Frame();
        Assert.Same(page, JFreeCredit.instance);

        s.Offers.OnYoutubeSubscribeClick();
        s.Away(4);
        // Two buttons listen, yet the event itself must be raised once per payment and not once
        // per listener.
        Assert.Equal(1, raised);
        Assert.All(shown, b => Assert.False(b.Interactable));
        Assert.True(hidden.Interactable, "a hidden button heard the event");
    }

    [Fact]
    public void A_subscribe_button_is_greyed_out_from_the_start_once_the_stored_flag_is_set()
    {
        using var s = new Social();
        // The flag is stored before the component exists, so the button has to read it when it
        // starts; no event is raised in this run.
        s.G.Prefs.SetString(CreditFlags.SubscribeChannelKey, "true");
        var canvas = Ui.Canvas("Canvas");
        var b = Ui.Button(canvas.Transform, "Sub", "SUB", null, Ui.Center, new(0, 0), new(200, 100));
        var sub = b.SceneObject.AddComponent<SubscribeButton>();
        s.G.Frame();
        Assert.False(b.Interactable);

        sub.SubscribeNow();
        // Greying out only stops the press: calling SubscribeNow directly still goes on to the
        // service, whatever the stored flag says.
        Assert.Equal(["OnYoutubeSubscribeClick"], s.Recorder.Calls);
    }

    [Fact]
    public void The_page_video_back_after_19_seconds_asks_again_and_20_seconds_pays_50()
    {
        using var s = new Social();
        var page = new SceneObject("FreeCreditPage").AddComponent<JFreeCredit>();
        s.G.Frame();
        page.WatchYouTubeVideo();
        // The page may open any address from the configured list, so the test checks that it
        // belongs there and not which one it is.
        Assert.Contains(s.Opened.Single().AbsoluteUri, SocialSettings.Current.VideoUrls);
        s.Away(19);
        Assert.Equal(0, s.Coins);
        Assert.Equal([VideoAgain], s.Toasts);
        Assert.Equal("", page.freeCreditType);

        page.WatchYouTubeVideo();
        // The video's bound is inclusive as well: 19 s asks again, exactly 20 s pays 50.
        s.Away(20);
        Assert.Equal(50, s.Coins);
        Assert.Equal([VideoAgain, VideoWatched], s.Toasts);
        // The video pays every time, it sets no flag.
        Assert.Equal("", s.G.Prefs.GetString(CreditFlags.SubscribeChannelKey));
    }

    [Fact]
    public void The_page_subscription_counts_one_early_return_and_pays_every_later_one()
    {
        using var s = new Social();
        var page = new SceneObject("FreeCreditPage").AddComponent<JFreeCredit>();
        var canvas = Ui.Canvas("Canvas");
        page.subscribeYT = Ui.Button(canvas.Transform, "Sub", "", null, Ui.Center, new(0, 0), new(100, 100));
        page.watchBtn = Ui.Button(canvas.Transform, "Watch", "", null, Ui.Center, new(0, 200), new(100, 100));
        s.G.Frame();

        page.OnYoutubeSubscribeBy();
        s.Away(1);
        Assert.Equal(0, s.Coins);
        Assert.True(page.subscribeYT.Interactable);
        page.OnYoutubeSubscribeBy();
        s.Away(1);
        // Here the page differs from FreeCreditOffers, where a second early subscription pays
        // nothing: on the page it pays 1000 and shows the Subscribed toast.
        Assert.Equal(1000, s.Coins);
        Assert.Equal([SubscribeAgain, Subscribed], s.Toasts);
        // The button stays pressable after the first early return and is greyed out only by the
        // payment; the watch button is not affected.
        Assert.False(page.subscribeYT.Interactable, "the paid subscription's button is still pressable");
        Assert.True(page.watchBtn.Interactable);
    }

    [Fact]
    public void The_page_greys_out_the_buttons_whose_reward_was_paid_when_it_starts()
    {
        using var s = new Social();
        s.G.Prefs.SetString(CreditFlags.SignInGoogleKey, "true");
        // Only the text "true" counts as paid, so "yes" must leave the Facebook button pressable.
        s.G.Prefs.SetString(CreditFlags.SignInFacebookKey, "yes");
        var page = new SceneObject("FreeCreditPage").AddComponent<JFreeCredit>();
        var canvas = Ui.Canvas("Canvas");
        Button B(string n) => Ui.Button(canvas.Transform, n, "", null, Ui.Center, new(0, 0), new(100, 100));
        (page.subscribeYT, page.signInG, page.signInF, page.watchBtn) = (B("S"), B("G"), B("F"), B("W"));
        s.G.Frame();
        Assert.Same(page, JFreeCredit.instance);
        // The order is subscribe, Google, Facebook, watch; only Google has a valid flag, so it
        // alone is greyed out.
        Assert.Equal([true, false, true, true], new[] { page.subscribeYT, page.signInG, page.signInF, page.watchBtn }.Select(b => b.Interactable));
    }

    [Fact]
    public void Without_the_toast_service_the_offers_pay_all_the_same()
    {
        using var s = new Social();
        // With the slot empty the payment has no one to announce it, and the coins must arrive all
        // the same.
        ServiceLinks.Notification = null;
        s.Offers.WhatsAppGroupShareToGetCoins();
        s.Away(5);
        Assert.Equal(1000, s.Coins);
        Assert.Empty(s.Toasts);
    }
}
