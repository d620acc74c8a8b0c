/*
 * Runs the start-up scene through to a menu and checks that the services it created work together
 * from there. FromStartUp seeds the preferences, waits for the splash to open the menu and gives
 * the ad networks time to load; the tests then act through the facade, the menu singletons or
 * named buttons. Results are read from the coin balance, the toast on show and the pages that
 * open. The last test starts on a system where ads are off and checks which services still exist.
 */
using Quorvanta.Engine;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Social;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.Services;

/// <summary>
/// The services as the start-up scene builds them, reached from the menus a player sees after it:
/// no recording fakes, the real facade, game services, share sheet, toasts and ad networks.
/// </summary>
public class StartUpServicesTests
{
    /// <summary>
    /// A run from the start-up scene to the menu of <paramref name="style"/> (a returning player, so
    /// the splash opens the menu; today's daily reward claimed), with the configuration read and the
    /// networks' first loads done.
    /// </summary>
    static GameRun FromStartUp(string style = "main")
    {
        var g = new GameRun(seed: prefs =>
        {
            prefs.SetInt(PrefSetUpManager.FirstTimeKey, 1);
            prefs.SetString(CreditFlags.SignInGoogleKey, "true");
            // A reward date one day ahead keeps the daily reward from being due during the test.
            prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddDays(1)));
            prefs.SetString(MenuStyle.Key, style);
        }, beforeStart: _ => JAds.Settings = AdsRun.Sure(JAds.Settings));
        try
        {
            // Waits on the scene name rather than for a fixed time, with one second beyond the
            // splash's own wait before it fails.
            g.Until(() => g.SceneName == "Menu", SplashLoader.Wait + 1, "the splash opens the menu");
            Assert.True(AdsRun.Controller.ConfigurationRead, "the configuration was read during the splash");
            g.Seconds(1.5);
            return g;
        }
        catch
        {
            // The caller's using only takes over once the run is returned, so a failure in here
            // must dispose it or the run would be left alive.
            g.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Looked up on each use because the instance belongs to the current run; if it is missing, the
    /// test fails with a clear message instead of a null reference.
    /// </summary>
    static JAllCalls Facade => JAllCalls.instance ?? throw new Xunit.Sdk.XunitException("no services facade after the start-up");

    [Theory]
    [InlineData(3.0, true)]
    [InlineData(2.5, false)]
    public void A_share_offer_pays_when_the_player_comes_back_after_three_seconds(double away, bool paid)
    {
        using var g = FromStartUp();
        var coins = GameData.GetCoins();
        Facade.WhatsAppNormalShareToGetCoins();
        var sheet = JFacebook.instance?.sheet;
        Assert.True(sheet is { IsOpen: true }, "the share sheet opens for the offer");

        // Out of the window to share, and back.
        g.Run.SetFocus(false);
        // The whole absence passes as one long frame while the window has no focus; the return of
        // focus is what triggers the check and the payment.
        g.Frame(away);
        g.Run.SetFocus(true);
        Assert.Equal(coins + (paid ? CreditTexts.NormalShareCoins : 0), GameData.GetCoins());
        Assert.Equal(paid ? CreditTexts.NormalShared : CreditTexts.ShareAgain, JNotification.instance?.Showing);
        // The offer is marked as taken only when it paid, so coming back too early leaves it open
        // for another try.
        Assert.Equal(paid, CreditFlags.IsWhatsAppNormalCreditGet());
        // The sheet stays open through the trip away and has to be closed by its own button.
        g.Click("ShareCloseBtn");
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void The_leaderboard_opens_from_the_player_selection_menu_s_button_over_the_menu()
    {
        using var g = FromStartUp("players");
        g.Press("LeaderboardButton");
        Assert.True(JGameServices.instance?.leaderboardPage is { IsOpen: true }, "the leaderboard page opened");
        // Over the menu: its close button takes the press.
        g.Press("LeaderboardPageCloseBtn");
        Assert.False(JGameServices.instance!.leaderboardPage!.IsOpen);
    }

    public static TheoryData<string, int> VideoRewards => new()
    {
        { "garage", Menu.RewardCoins },
        { "players", 500 },
    };

    [Theory]
    [MemberData(nameof(VideoRewards))]
    public void A_finished_video_in_an_alternate_menu_pays_it_once(string style, int coins)
    {
        using var g = FromStartUp(style);
        var before = GameData.GetCoins();
        // The seeded style decides which menu was opened, and so which of the two singletons can
        // be used.
        if (style == "garage") Menu.instance!.OnWatchToGet200();
        else MenuMonster.instance!.OnWatchToGetCoins();
        g.WatchVideo();
        g.Seconds(2);
        // The exact difference catches a double payment, and RewardsRouted shows that one reward
        // was passed on, not two that happened to pay once.
        Assert.Equal(before + coins, GameData.GetCoins());
        Assert.Equal(1, JEngineAds.instance!.RewardsRouted);
        var panel = style == "garage" ? Menu.instance!.succ200CoinsPanelByVideo : MenuMonster.instance!.page_successfullyGetCurrency;
        Assert.True(panel is { ActiveSelf: true }, "the menu shows what the video paid");
    }

    [Fact]
    public void The_player_selection_menu_s_sign_in_turns_its_settings_button_to_sign_out()
    {
        using var g = FromStartUp("players");
        var m = MenuMonster.instance!;
        m.OnSettingsOpen();
        // Gives the settings page time to settle before its button is pressed.
        g.Seconds(1.4);
        // The seeded Google flag is not a live connection: the button still offers sign-in until
        // the player presses it.
        Assert.Same(m.sprite_signInGoogle, m.image_signInGoogle!.Picture);
        g.Press("SignInSettings");
        g.Frames(3);
        Assert.True(Facade.IsConnectedWithGoogle());
        Assert.Same(m.sprite_signOutGoogle, m.image_signInGoogle.Picture);
    }

    [Fact]
    public void A_toast_from_the_facade_shows_at_the_foot_of_the_screen_and_goes_after_its_seconds()
    {
        using var g = FromStartUp();
        Facade.ToastMessage("Parked!");
        Assert.Equal("Parked!", JNotification.instance?.Showing);
        Assert.True(SceneObject.Find("Toast") is { ActiveInHierarchy: true }, "the toast panel is on show");
        // A tenth of a second beyond the configured display time, so the check does not sit right
        // on the limit.
        g.Seconds(SocialSettings.Current.ToastSeconds + 0.1);
        Assert.Null(JNotification.instance!.Showing);
    }

    [Fact]
    public void Where_ads_are_off_the_game_services_and_toasts_stay_off_and_the_share_sheet_stays()
    {
        // This system string makes the start-up run with ads off, which also keeps game services
        // and toasts from being linked.
        using var g = AdsRun.Start(AdsRun.Config(), system: "Android OS 4.4.2 / API-19 (KOT49H)");
        g.Frames(2);
        Assert.Null(ServiceLinks.GameServices);
        Assert.Null(ServiceLinks.Notification);
        Assert.NotNull(ServiceLinks.Share);
        Assert.NotNull(ServiceLinks.FreeCredit);
        // With no notification service behind it, the facade call must simply do nothing; an
        // exception here would fail the test.
        Facade.ToastMessage("nobody sees this");
        Assert.Null(JNotification.instance);
    }
}
