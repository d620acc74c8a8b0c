/*
 * Drives whole game runs through the ad services and checks what reaches the player: coins, clock
 * time, toasts and cards on screen. Most tests call Open, which starts a run on a written
 * configuration, lets the ad networks load and then loads the scene under test. From there a test
 * presses buttons by name, lets the video card run or skips it, and compares the state before and
 * after. The interstitial test calls Start directly, because it has to control each opening of the
 * menu and the time between them.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;
using static Quorvanta.Game.Tests.Services.AdsRun;

namespace Quorvanta.Game.Tests.Services;

/// <summary>Rewarded videos and interstitials through the real services, the ad cards and the screens that pay.</summary>
public class AdsEndToEndTests
{
    /// <summary>Toasts noted, so the menu can tell the player to wait for the next video of a chain.</summary>
    sealed class Toasts : IToastService
    {
        public List<string> Shown { get; } = [];
        public void ToastMessage(string msg) => Shown.Add(msg);
    }

    /// <summary>
    /// Stores a time one day ahead, so the daily reward does not come up over the menu and get in
    /// the way of the button presses.
    /// </summary>
    static void NoDailyReward(IPrefStore prefs) => prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddDays(1)));

    static GameRun Open(string scene, string config, Action<IPrefStore>? seed = null)
    {
        var g = Start(config, seed: prefs =>
        {
            NoDailyReward(prefs);
            seed?.Invoke(prefs);
        });
        // The networks get their loading time before the scene opens, so an ad asked for straight
        // away is already there to show.
        g.Loaded();
        g.Run.Scenes.LoadScene(scene);
        g.Frame();
        Assert.Equal(scene, g.SceneName);
        return g;
    }

    /// <summary>Runs the level's clock out, then presses the save-me offer's video button.</summary>
    static GameManager AskForTheSaveMeVideo(GameRun g)
    {
        g.Seconds(1);
        var gm = GameManager.instance!;
        // Moves the start back instead of playing the level through: elapsed time becomes
        // levelTime - 0.5. With a levelTime of 60 at game time 5 the start is -54.5, so 59.5 s
        // count as used and half a second is left.
        gm._startTime = Time.GameTime - gm.levelTime + 0.5f;
        g.Until(() => gm.saveMePanel!.ActiveSelf, 4, "the save-me offer opens when the clock runs out");
        g.Seconds(1);
        g.Click("VideoContinueBtn");
        return gm;
    }

    [Fact]
    public void The_save_me_video_continues_the_level_with_60_seconds()
    {
        using var g = Open("InGame", Config());
        var gm = AskForTheSaveMeVideo(g);
        Assert.True(Cards.VideoShowing, "the video covers the offer");
        g.WatchVideo();
        Assert.False(gm.saveMePanel!.ActiveSelf);
        Assert.False(gm.isPageThere);
        Assert.Equal(GameManager.ContinueTime, gm.levelTime);
        // WatchVideo runs two more frames after the card closes, so the refilled clock may already
        // have lost a little; 0.1 s is allowed for that.
        Assert.InRange(gm.currentTime, GameManager.ContinueTime - 0.1f, GameManager.ContinueTime);
        Assert.True(gm.IsBeingDriven, "play goes on");
    }

    [Fact]
    public void A_skipped_save_me_video_pays_nothing_and_the_offer_stays()
    {
        using var g = Open("InGame", Config());
        var gm = AskForTheSaveMeVideo(g);
        // Sure makes videos last 2 s, so a skip after half a second comes well before the end that
        // would earn the reward.
        g.Seconds(0.5);
        g.Click("VideoSkip");
        // The extra second gives a wrongly paid reward time to close the offer before the check.
        g.Seconds(1);
        Assert.True(gm.saveMePanel!.ActiveSelf);
        Assert.True(gm.isPageThere);
    }

    [Fact]
    public void Coins1000_in_the_menu_pays_after_the_fourth_finished_video()
    {
        using var g = Open("Menu", Config());
        var toasts = new Toasts();
        ServiceLinks.Notification = toasts;
        g.Seconds(MenuSteps.Settle);
        g.GoTo("store");
        var before = GameData.GetCoins();
        g.Press("StoreCoins1000");
        for (int video = 1; video <= MainMenu.Videos1000; video++)
        {
            // The store button is pressed once; each later video has to start by itself within 3 s
            // of the one before.
            g.Until(() => Cards.VideoShowing, 3, $"video {video} starts");
            // The balance is checked again as each video starts, so a part payment after an
            // earlier video would fail here.
            Assert.Equal(before, GameData.GetCoins());
            g.WatchVideo();
        }
        Assert.Equal(before + 1000, GameData.GetCoins());
        // The wait toast belongs between two videos, so four videos give three toasts and none
        // follows the last.
        Assert.Equal(MainMenu.Videos1000 - 1, toasts.Shown.Count(t => t == MainMenu.WaitToast));
        Assert.Equal(MainMenu.Videos1000, Quorvanta.Game.Services.Ads.JEngineAds.instance!.RewardsRouted);
        g.Seconds(2);
        Assert.False(Cards.VideoShowing, "no fifth video is asked for");
    }

    [Fact]
    public void Double_coins_on_a_three_star_level_4_adds_2400()
    {
        // The level is seeded before the run starts, so the scene already finds level 4 when it
        // loads.
        using var g = Open("InGame", Config(), prefs => prefs.SetInt("Level", 4));
        var gm = GameManager.instance!;
        gm.OnLevelCompleted();
        Assert.Equal(3, GameData.starCollected);
        g.Until(() => SceneObject.Find("DoubleCoinsBtn") is not null, 12, "the double-coins offer appears");
        g.Seconds(1.5);
        // Read only once the offer has settled, so coins credited before the button press stay out
        // of the 2400 difference.
        var before = GameData.GetCoins();
        g.Click("DoubleCoinsBtn");
        g.WatchVideo();
        Assert.Equal(before + 2400, GameData.GetCoins());
    }

    [Fact]
    public void The_opening_interstitial_shows_on_the_menu_once_the_configuration_s_gap_has_passed()
    {
        using var g = Start(Config(Pages(("menu", "ad")), interstitial: 30), seed: NoDailyReward);
        // Start returns only after the configuration is read, so this marks the moment from which
        // the 30 s gap is measured.
        var read = Time.GameTime;
        g.Loaded();
        void OpenMenu()
        {
            g.Run.Scenes.LoadScene("Menu");
            g.Frame();
            g.Seconds(0.8);
        }
        OpenMenu();
        Assert.False(Cards.InterstitialShowing, "the first opening shows the promotion, not an interstitial");
        OpenMenu();
        Assert.False(Cards.InterstitialShowing, "30 s have not passed since the configuration");
        // Waits for what is left of 31 s since the reading, whatever the first two openings used:
        // if 2.4 s have gone, 28.6 s remain.
        g.Seconds(31 - (Time.GameTime - read), 0.25);
        OpenMenu();
        Assert.True(Cards.InterstitialShowing, "the third opening's interstitial comes");
        Assert.Equal("Menu", g.SceneName);
        g.CloseCard();
        OpenMenu();
        Assert.False(Cards.InterstitialShowing, "the fourth comes too soon after it");
    }

    [Fact]
    public void No_card_covers_the_road_while_the_player_drives()
    {
        // With a gap of 0 the interstitial timing cannot be what holds a card back, so the checks
        // below depend on the driving state alone.
        using var g = Open("InGame", Config(Pages(("menu", "ad")), interstitial: 0));
        g.Seconds(1);
        Assert.True(GameManager.instance!.IsBeingDriven);
        JAllCalls.instance!.ShowDirectAds();
        JAllCalls.instance.GiveRewards();
        JAllCalls.instance.ShowBanner();
        g.Seconds(0.5);
        Assert.False(Cards.InterstitialShowing || Cards.VideoShowing || Cards.BannerShowing);
        // The test does not ask for the banner again; pausing alone must bring it up, and leaving
        // the pause must take it away within one frame.
        GameManager.instance.OnPauseBtn();
        g.Seconds(0.5);
        Assert.True(Cards.BannerShowing, "the pause page has its banner");
        GameManager.instance.OnHidePause();
        g.Frame();
        Assert.False(Cards.BannerShowing);
    }
}
