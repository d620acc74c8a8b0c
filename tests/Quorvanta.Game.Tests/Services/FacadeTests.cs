/*
 * Checks JAllCalls, the object through which screens reach ads, game services, sharing and store
 * pages. Most tests start a run, put a recorder or null into the ServiceLinks slots, call the
 * facade and compare either the recorded calls or the logged skip line. The facade must look at a
 * slot on each call, since tests swap services while holding the same instance. The last tests go
 * one step further out and check that the menu's handlers arrive at the facade.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;
using static Quorvanta.Game.Tests.Services.AdsRun;

namespace Quorvanta.Game.Tests.Services;

/// <summary>The facade: the delayed interstitial request, and every call going on to its service or skipped when that is away.</summary>
public class FacadeTests
{
    /// <summary>Game services that note what they were asked.</summary>
    sealed class RecordingGameServices : IGameServices, IShareService
    {
        /// <summary>
        /// Calls are noted with their arguments and in order, so one list comparison shows the
        /// right call, the right value and nothing extra.
        /// </summary>
        public List<string> Calls { get; } = [];
        public bool Connected;
        public void SignIn() => Calls.Add("SignIn");
        public bool IsConnected() => Connected;
        public void ShowLeaderboard() => Calls.Add("ShowLeaderboard");
        public void ShowAchivements() => Calls.Add("ShowAchivements");
        public void SubmitScore(int score) => Calls.Add($"SubmitScore({score})");
        public void UnlockAchivements(int index) => Calls.Add($"UnlockAchivements({index})");
        public void OnShareNative() => Calls.Add("OnShareNative");
    }

    /// <summary>
    /// The rows cover no delay, a real range, and equal bounds that leave a single possible delay
    /// of 1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2.45f)]
    [InlineData(1f, 1f)]
    public void ShowAdAt_reaches_the_controller_after_a_delay_within_its_bounds(float xval, float yval)
    {
        // The interstitial gap is 0, so the requested delay is the only thing that holds the card
        // back.
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 0));
        g.Loaded();
        var asked = Time.GameTime;
        JAllCalls.instance!.ShowAdAt("menu", xval, yval);
        // Even with bounds of 0 and 0 the card must not appear inside the call itself; the request
        // goes out on a later frame.
        Assert.False(Cards.InterstitialShowing);
        g.Until(() => Cards.InterstitialShowing, yval + 0.1, "the interstitial comes");
        var after = Time.GameTime - asked;
        // The upper bound gets a small allowance because the card is only seen at a frame's end:
        // for 2 to 2.45 anything from 2 s to 2.471 s passes.
        Assert.True(after >= xval && after <= yval + 0.021f, $"the request reached the controller after {after:0.00} s, outside [{xval}, {yval}]");
    }

    [Fact]
    public void ShowAdAt_without_an_ad_controller_waits_and_then_does_nothing()
    {
        // The scene holds the facade and nothing else, so no ad controller exists when the delay
        // ends.
        using var g = new GameRun("Bare", beforeStart: run => run.Scenes.Register("Bare", () => new SceneObject("Facade").AddComponent<JAllCalls>()));
        JAllCalls.instance!.ShowAdAt("menu", 0.5f, 0.5f);
        // At 0.4 s the 0.5 s delay is still running, so the skip line must be missing; 0.2 s later
        // it must be there exactly once. Logging it at the time of the call would fail the first
        // check.
        g.Seconds(0.4);
        var skipped = JAllCalls.SkippedLine("ShowAd(menu)", "ad controller");
        Assert.DoesNotContain(skipped, g.Run.Logged);
        g.Seconds(0.2);
        Assert.Single(g.Run.Logged, skipped);
    }

    /// <summary>
    /// Each row pairs a facade call with what the service should note. Both share calls end in
    /// OnShareNative, and the facade's UnlockAchivments is spelled differently from the service's
    /// UnlockAchivements.
    /// </summary>
    public static TheoryData<string, string> GameServiceCalls => new()
    {
        { nameof(JAllCalls.ShowLeaderboard), "ShowLeaderboard" },
        { nameof(JAllCalls.ShowAchivements), "ShowAchivements" },
        { "SubmitScore(1234)", "SubmitScore(1234)" },
        { "UnlockAchivments(3)", "UnlockAchivements(3)" },
        { nameof(JAllCalls.Share), "OnShareNative" },
        { nameof(JAllCalls.OnWhatsAppShare), "OnShareNative" },
        { nameof(JAllCalls.SignInGoogle), "SignIn" },
    };

    static void Call(JAllCalls f, string call)
    {
        switch (call)
        {
            case "SubmitScore(1234)": f.SubmitScore(1234); break;
            case "UnlockAchivments(3)": f.UnlockAchivments(3); break;
            // Rows without arguments are found by name among the public methods without
            // parameters; calls that take a value need a case of their own above.
            default: typeof(JAllCalls).GetMethod(call, Type.EmptyTypes)!.Invoke(f, null); break;
        }
    }

    [Theory]
    [MemberData(nameof(GameServiceCalls))]
    public void A_game_service_call_goes_on_to_its_service_and_is_skipped_with_one_line_without_it(string call, string reaches)
    {
        using var g = Start(Config());
        var f = JAllCalls.instance!;
        // Without them first: the start-up's own game services and share sheet leave their slots.
        ServiceLinks.GameServices = null;
        ServiceLinks.Share = null;
        // Start-up writes lines of its own, so the log is emptied to let the count below see only
        // this call.
        g.Run.Logged.Clear();
        Call(f, call);
        // Signing in is left out because without game services it falls back to the local player
        // instead of being skipped. For the other rows the line's ending names the missing
        // service, which depends on where the call would have gone.
        if (call != nameof(JAllCalls.SignInGoogle)) Assert.Single(g.Run.Logged, l => l.StartsWith("Services: ", StringComparison.Ordinal) && l.EndsWith(" skipped, no " + (reaches == "OnShareNative" ? "share sheet" : "game services"), StringComparison.Ordinal));

        // One recorder fills both slots, so a call that reached the wrong service or both of them
        // would show in the same list.
        var services = new RecordingGameServices();
        ServiceLinks.GameServices = services;
        ServiceLinks.Share = services;
        Call(f, call);
        Assert.Equal([reaches], services.Calls);
    }

    [Fact]
    public void Connected_checks_and_the_profile_picture_answer_for_the_services_that_are_there()
    {
        using var g = Start(Config());
        var f = JAllCalls.instance!;
        Assert.False(f.IsConnectedWithGoogle());
        ServiceLinks.GameServices = null;
        Assert.False(f.IsConnectedWithGoogle());
        var services = new RecordingGameServices { Connected = true };
        ServiceLinks.GameServices = services;
        Assert.True(f.IsConnectedWithGoogle());
        // Flipping the flag on the same service shows that the facade asks again each time and
        // keeps no earlier answer.
        services.Connected = false;
        Assert.False(f.IsConnectedWithGoogle());
        f.SignInFacebook();
        Assert.False(f.IsConnectedWithFacebook());
        Assert.Null(f.GetFbProfileImage());
    }

    [Fact]
    public void Without_game_services_signing_in_is_the_local_player_s_and_reaches_the_sign_in_page_s_reward()
    {
        using var g = Start(Config());
        ServiceLinks.GameServices = null;
        // The page must exist and have had a frame before the sign-in, otherwise nothing would be
        // there to pay the coins and go on to the menu.
        new SceneObject("SignIn").AddComponent<SignInPage>();
        g.Frame();
        JAllCalls.instance!.SignInGoogle();
        g.Frames(2);
        Assert.True(JAllCalls.IsSignInGoogleCreditGet());
        Assert.Equal(SignInPage.SignInCoins, GameData.GetCoins());
        Assert.Equal("Menu", g.SceneName);
    }

    [Fact]
    public void Rate_opens_this_game_s_store_page_and_the_social_page_its_setting()
    {
        using var g = Start(Config());
        JAllCalls.instance!.OnRate();
        JAllCalls.instance.LikeFBPage();
        // The pages are compared in the order they were opened, and the store page is derived from
        // the running platform's identifier, not from a fixed one.
        Assert.Equal([JAds.StorePageOf(g.Platform.AppIdentifier), JAds.facebookPage], g.Platform.Opened.Select(u => u.OriginalString));
        Assert.EndsWith("?id=" + g.Platform.AppIdentifier, g.Platform.Opened[0].OriginalString, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a menu handler with the facade call it must cause; Rate and OnRateNormal both lead to
    /// OnRate.
    /// </summary>
    public static TheoryData<string, string> MenuHandlers => new()
    {
        { nameof(MainMenu.OnMoreGame), "ShowMoreGame" },
        { nameof(MainMenu.OnLeaderBoard), "ShowLeaderboard" },
        { nameof(MainMenu.OnAchievements), "ShowAchivements" },
        { nameof(MainMenu.Rate), "OnRate" },
        { nameof(MainMenu.OnRateNormal), "OnRate" },
        { nameof(MainMenu.SubscribeToYouTube), "OnYoutubeSubscribeBy" },
        { nameof(MainMenu.ShowBanner), "ShowBanner" },
        { nameof(MainMenu.HideBanner), "HideBanner" },
        { nameof(MainMenu.ShowCBigAd), "ShowBigAd" },
        { nameof(MainMenu.ShowExitPage), "ShowExitPage" },
    };

    [Theory]
    [MemberData(nameof(MenuHandlers))]
    public void Each_menu_handler_asks_the_facade_for_its_service(string handler, string call)
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        // The menu is looked up on each invocation, and the same handler runs twice: first with no
        // services, where one skip line is due, then with the recorder installed.
        var invoke = () => typeof(MainMenu).GetMethod(handler, Type.EmptyTypes)!.Invoke(g.Menu(), null);
        g.Run.Logged.Clear();
        invoke();
        Assert.Single(g.Run.Logged, l => l.StartsWith("Menu: ", StringComparison.Ordinal) && l.EndsWith(" skipped, no services", StringComparison.Ordinal));

        var services = RecordingServices.Install();
        invoke();
        Assert.Equal([call], services.Calls);
    }

    [Fact]
    public void The_menu_s_delayed_ad_asks_the_facade_one_frame_later_with_its_bounds()
    {
        using var g = MenuSteps.MenuRun();
        var services = RecordingServices.Install();
        g.Seconds(MenuSteps.Settle);
        // The menu makes calls of its own while it opens, so they are dropped before the click
        // that is being tested.
        services.Calls.Clear();
        g.Menu().SettingsClick();
        Assert.Empty(services.Calls);
        // The request must not go out during the click but on the next frame; with both bounds at
        // 0.55 the delay itself is fixed.
        g.Frame();
        Assert.Equal(["ShowAdAt(settings, 0.55, 0.55)"], services.Calls);
    }
}
