/*
 * Drives the player-selection menu from its title page through levels and vehicles into the game,
 * and checks its store, rewards, music and exit page. PlayerRun stores the style and a test's own
 * prefs, then waits until the first page has settled. M reads the running menu from
 * MenuMonster.instance. Page changes take time, so tests wait for Settle before they press
 * anything on a new page. Rewards take two steps: a request notes its type in rewardType, and a
 * later callback or return to the game pays it and clears the note.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.AltMenus;

public class PlayerSelectionMenuTests
{
    /// <summary>Past the slowest page move (0.85 s after 0.2 s) and the gap before the next page.</summary>
    const double Settle = 1.4;

    static GameRun PlayerRun(Action<IPrefStore>? seed = null, int width = 1920, int height = 1080)
    {
        var g = MenuSteps.MenuRun(prefs =>
        {
            prefs.SetString(MenuStyle.Key, "players");
            seed?.Invoke(prefs);
        }, screenWidth: width, screenHeight: height);
        g.Seconds(Settle);
        return g;
    }

    static MenuMonster M => MenuMonster.instance ?? throw new Xunit.Sdk.XunitException("no player-selection menu");

    [Fact]
    public void A_player_taps_to_play_picks_a_level_and_a_vehicle_and_the_level_opens_with_both_stored()
    {
        // Level 2 has to be open beforehand, since a press on a locked level shows the lock page
        // instead of moving on.
        using var g = PlayerRun(p => p.SetString("IsLevelUnlock2", "true"));
        Assert.Equal(MenuMonster.MenuPage, M.currentPage);
        g.AssertOffScreen("BackButton");
        g.Press("TapToPlay");
        g.Seconds(Settle);
        Assert.Equal(MenuMonster.LevelSelectionPage, M.currentPage);
        g.AssertOffScreen("SettingsButton");
        g.Press("Level2");
        g.Seconds(Settle);
        Assert.Equal(2, GameData.GetLevel());
        Assert.Equal(MenuMonster.PlayerSelectionPage, M.currentPage);
        g.Press("NextPlayerButton");
        g.Seconds(Settle);
        Assert.Equal(2, M.currentPlayerIndex);
        // Stations are indexed by vehicle number, so vehicle 2 stands at index 2 and no shift by
        // one is needed.
        var station = M.camPos[2]!.Position;
        Assert.True(System.Numerics.Vector3.Distance(station, M.playerCam!.Transform.Position) < 0.01f, "the camera stands at vehicle 2's station");
        g.Press("PlayPSButton");
        Assert.Equal(2, g.Prefs.GetInt("Vehicle"));
        // Stops 0.1 s short of the 3.7 s loading time to show that the level does not open early.
        // The wait below then allows up to 0.6 s more.
        g.Seconds(3.6);
        Assert.NotEqual("InGame", g.SceneName);
        Assert.True(M.loadingObj!.ActiveSelf);
        g.Until(() => g.SceneName == "InGame", 0.6, "the loading page opens the level after 3.7 s");
        Assert.Equal(2, GameData.GetLevel());
        Assert.Equal(2, GameData.GetVehicleNo());
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_title_page_s_buttons_lie_wholly_on_a_wide_or_a_four_by_three_screen_and_the_reward_chip_clears_the_logo(int width, int height)
    {
        using var g = PlayerRun(width: width, height: height);
        // Forces a layout pass so that the boxes read below are up to date.
        Engine.UI.UiLayout.LayoutAll();
        var half = Engine.UI.Canvas.CanvasSize / 2;
        foreach (var name in new[] { "SettingsButton", "StoreButton", "MoreGamesButton", "LeaderboardButton", "ShareButton", "RateButton", "ExitButton" })
        {
            var (min, max) = MenuSteps.CanvasBox(g.Object(name));
            Assert.True(min.X >= -half.X && max.X <= half.X && min.Y >= -half.Y && max.Y <= half.Y,
                $"'{name}' spans {min}..{max}, beyond the screen's ±{half}");
        }
        var (chipMin, chipMax) = MenuSteps.CanvasBox(g.Object("DailyRewardChip"));
        var (logoMin, logoMax) = MenuSteps.CanvasBox(g.Object("LogoPanel"));
        // Two boxes are apart when a gap separates them on at least one axis. A chip right above
        // the logo shares its x range but still passes, because its lower edge is not below the
        // logo's upper edge.
        var apart = chipMax.X <= logoMin.X || logoMax.X <= chipMin.X || chipMax.Y <= logoMin.Y || logoMax.Y <= chipMin.Y;
        Assert.True(apart, $"the reward chip {chipMin}..{chipMax} runs under the logo {logoMin}..{logoMax}");
    }

    [Fact]
    public void Its_creation_makes_every_vehicle_of_the_line_up_free()
    {
        using var g = PlayerRun();
        // Nothing is bought here: opening the menu alone must mark vehicles 1 to 15 as unlocked.
        for (int v = 1; v <= 15; v++) Assert.True(GameData.IsVehicleUnlock(v), $"vehicle {v}");
    }

    [Fact]
    public void Two_taps_a_fifth_of_a_second_apart_act_once()
    {
        using var g = PlayerRun();
        M.OpenPlayerSelection();
        M.OnNextPlayer();
        g.Seconds(0.2);
        // Comes 0.2 s after the accepted tap and is dropped. The next one, 0.4 s after the
        // accepted tap, counts again although it follows the dropped tap by only 0.2 s, so a
        // dropped tap does not restart the wait.
        M.OnNextPlayer();
        Assert.Equal(2, M.currentPlayerIndex);
        g.Seconds(0.2);
        M.OnNextPlayer();
        Assert.Equal(3, M.currentPlayerIndex);
    }

    [Fact]
    public void Next_from_a_completed_level_opens_the_line_up_for_the_next_level()
    {
        using var g = PlayerRun(p =>
        {
            p.SetString("ComeFrom", "Com");
            // The stored level is already the one to play. The menu opens the line-up for it and
            // must not raise the number itself, so the game starts with level 4.
            p.SetInt("Level", 4);
        });
        Assert.Equal(MenuMonster.PlayerSelectionPage, M.currentPage);
        Assert.Equal("Menu", g.Prefs.GetString("ComeFrom"));
        g.AssertClickable("PlayPSButton");
        g.Press("PlayPSButton");
        g.Until(() => g.SceneName == "InGame", 4.5, "the level opens");
        Assert.Equal(4, GameData.GetLevel());
    }

    [Fact]
    public void At_the_last_vehicle_the_forward_arrow_hides_and_next_does_nothing()
    {
        using var g = PlayerRun();
        M.OpenPlayerSelection();
        // Fourteen steps lead from vehicle 1 to vehicle 15, and the last two calls must leave the
        // index there.
        for (int i = 0; i < 16; i++)
        {
            // Moves the last tap infinitely far into the past, so the guard against double taps
            // lets each call through without a wait.
            M.currentClickTime = float.NegativeInfinity;
            M.OnNextPlayer();
        }
        Assert.Equal(15, M.currentPlayerIndex);
        Assert.False(M.nextPlayerButton!.ActiveSelf);
        Assert.True(M.prePlayerButton!.ActiveSelf);
        Assert.Equal(1f, M.speedBar!.FillAmount, 3);
    }

    /// <summary>
    /// The limit lies at six seconds, and the rows test 0.1 s on either side of it.
    /// </summary>
    [Theory]
    [InlineData(5.9, false)]
    [InlineData(6.1, true)]
    public void The_social_page_pays_only_a_visit_longer_than_six_seconds(double away, bool paid)
    {
        using var g = PlayerRun();
        M.OnFacebookLike();
        Assert.Equal(Game.Services.Ads.JAds.facebookPage, Assert.Single(g.Platform.Opened).ToString());
        // Losing focus stands for leaving the game to see the page, and regaining it is the moment
        // at which the time away is judged.
        g.Run.SetFocus(false);
        g.Seconds(away);
        g.Run.SetFocus(true);
        Assert.Equal(paid ? 2000 : 0, GameData.GetCoins());
        // A visit that was too short keeps its reward noted, while a paid one clears the note.
        Assert.Equal(paid ? "" : MenuMonster.SocialReward, M.rewardType);
        Assert.Equal(paid, M.page_successfullyGetCurrency!.ActiveSelf);
    }

    [Theory]
    [InlineData(MenuMonster.MenuPage, "SettingsButton")]
    [InlineData(MenuMonster.LevelSelectionPage, "Level1")]
    [InlineData(MenuMonster.PlayerSelectionPage, "PlayPSButton")]
    public void Back_from_the_store_returns_to_the_page_it_was_opened_from(string from, string landmark)
    {
        using var g = PlayerRun();
        // Pages are reached in order, as a player would: the line-up needs both the tap on the
        // title page and the choice of a level.
        if (from != MenuMonster.MenuPage)
        {
            g.Press("TapToPlay");
            g.Seconds(Settle);
        }
        if (from == MenuMonster.PlayerSelectionPage)
        {
            g.Press("Level1");
            g.Seconds(Settle);
        }
        Assert.Equal(from, M.currentPage);
        g.Press(from == MenuMonster.MenuPage ? "StoreButton" : "PlusButton");
        g.Seconds(Settle);
        Assert.Equal(MenuMonster.StorePage, M.currentPage);
        g.AssertClickable("StoreCoins");
        g.AssertOffScreen(landmark);
        g.Press("BackButton");
        g.Seconds(Settle);
        Assert.Equal(from, M.currentPage);
        g.AssertClickable(landmark);
        // The store's contents are gone after going back, not merely moved off the screen, as the
        // lookup by name finds nothing.
        Assert.Null(SceneObject.Find("StoreCoins"));
    }

    [Fact]
    public void The_1000_coins_offer_pays_on_the_fourth_video_and_asks_for_each_next_one()
    {
        using var g = PlayerRun();
        var services = RecordingServices.Install();
        M.On1000Coins();
        Assert.Equal(1, services.Rewards);
        // The offer itself asked for video 1. Each of the first three callbacks pays nothing and
        // asks for the next video about a second later, so the request count goes 2, 3, 4.
        for (int video = 1; video <= 3; video++)
        {
            M.OnCallBackVideo();
            Assert.Equal(0, GameData.GetCoins());
            g.Seconds(1.05);
            Assert.Equal(video + 1, services.Rewards);
        }
        M.OnCallBackVideo();
        Assert.Equal(1000, GameData.GetCoins());
        Assert.Equal(["Please Wait while getting video", "Please Wait while getting video", "Please Wait while getting video", "Successfully Get 1000 Coins"], services.Toasts);
        Assert.Equal("", M.rewardType);
        // The note was cleared with the payment, so one more callback finds nothing to pay and the
        // coins stay at 1000.
        M.OnCallBackVideo();
        Assert.Equal(1000, GameData.GetCoins());
    }

    [Fact]
    public void A_video_for_a_locked_level_opens_it()
    {
        using var g = PlayerRun();
        var services = RecordingServices.Install();
        g.Press("TapToPlay");
        g.Seconds(Settle);
        g.Press("Level2");
        Assert.True(M.page_levelisLock!.ActiveSelf);
        // The lock page lies over the level selection and does not count as a page of its own.
        Assert.Equal(MenuMonster.LevelSelectionPage, M.currentPage);
        g.Seconds(0.5);
        g.Press("PageLevelLockButton1");
        Assert.Equal(1, services.Rewards);
        // The test plays the finished video itself, because the recording services only count the
        // request.
        M.OnCallBackVideo();
        Assert.True(GameData.IsLevelUnlock(2));
        Assert.False(g.Object("Level2").GetComponent<LevelButtons>()!.lockObj!.ActiveSelf, "the level's button shows it open");
        g.Seconds(0.5);
        g.Press("PageUnlockLevelButton0");
        g.Seconds(0.5);
        // The fade must be off again, or the second press on the level could not go through.
        Assert.False(M.page_fadeObj!.ActiveSelf);
        g.Press("Level2");
        g.Seconds(Settle);
        Assert.Equal(MenuMonster.PlayerSelectionPage, M.currentPage);
    }

    /// <summary>
    /// Only the exact text "Off" silences the music. An empty value and the lower-case "off" both
    /// leave it playing.
    /// </summary>
    [Theory]
    [InlineData("On", true)]
    [InlineData("", true)]
    [InlineData("off", true)]
    [InlineData("Off", false)]
    public void Its_music_plays_unless_Music_is_exactly_Off(string stored, bool plays)
    {
        using var g = PlayerRun(p =>
        {
            p.SetInt(MusicOnOff.OneTimeKey, 1);
            p.SetString(MusicOnOff.MusicKey, stored);
        });
        Assert.Equal(plays, M.bgMusic!.IsPlaying);
    }

    [Fact]
    public void The_music_toggle_and_the_popup_call_into_this_menu()
    {
        using var g = PlayerRun();
        var services = RecordingServices.Install();
        Assert.True(M.bgMusic!.IsPlaying);
        M.OpenSettings();
        g.Seconds(Settle);
        g.Press("MusicBtn");
        Assert.False(M.bgMusic.IsPlaying);
        g.Press("MusicBtn");
        Assert.True(M.bgMusic.IsPlaying);

        PopUpManager.instance!.SetMessage(TypeOfButton.yesNo, TypeOfMessage.GetCoins_Succ);
        // Invokes the popup's yes button directly. It must lead to this menu's own coins request,
        // which notes the reward and asks for one video, and the callback then pays 500.
        PopUpManager.instance.yesBtn!.OnClick.Invoke();
        Assert.Equal(MenuMonster.CoinsReward, M.rewardType);
        Assert.Equal(1, services.Rewards);
        M.OnCallBackVideo();
        Assert.Equal(500, GameData.GetCoins());
    }

    [Fact]
    public void The_back_key_opens_the_exit_page_from_the_title_page_and_closes_it_again()
    {
        using var g = PlayerRun();
        g.Key(Key.Back);
        Assert.Equal(MenuMonster.ExitPage, M.currentPage);
        g.AssertClickable("ExitNoButton");
        g.Seconds(0.4);
        g.Press("ExitNoButton");
        Assert.Equal(MenuMonster.MenuPage, M.currentPage);
        Assert.Null(SceneObject.Find("ExitNoButton"));
    }
}
