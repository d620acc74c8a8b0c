/*
 * Checks the store page inside a level and what a finished rewarded video gives. A video's purpose
 * is kept in rewardFor: a button sets it and asks the services for a video, and OnCallBackVideo
 * then pays by that purpose. RecordingServices only notes the request, so the tests call
 * OnCallBackVideo themselves to stand for the video's end.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.Session;

/// <summary>The level's store page and what a finished rewarded video pays.</summary>
public sealed class LevelStoreTests
{
    /// <summary>
    /// Reads the pop-up manager of the running scene, so it needs a live Lot.
    /// </summary>
    static bool PopUpUp => PopUpManager.instance!.okGroup!.ActiveSelf;

    [Fact]
    public void Double_coins_on_a_three_star_level_4_pays_2400_more()
    {
        using var lot = new Lot(p => p.SetInt("Level", 4));
        var services = RecordingServices.Install();
        // 50.5 s is quick enough for three stars, worth 2400 coins on level 4. Doubling pays the
        // same amount again: 4800.
        lot.Gm._startTime = Time.GameTime - 50.5f;
        lot.Gm.OnLevelCompleted();
        Assert.Equal(2400, GameData.GetCoins());
        // The button is clickable only after the counters and stars have run.
        lot.Seconds(10);
        lot.Click("DoubleCoinsBtn");
        // The press only requests the video and notes its purpose, and the coins come with the
        // callback.
        Assert.Equal(1, services.Rewards);
        Assert.Equal(GameManager.Coins2XReward, lot.Gm.rewardFor);
        lot.Gm.OnCallBackVideo();
        Assert.Equal(4800, GameData.GetCoins());
        Assert.True(PopUpUp, "no message for the coins");
        Assert.Equal("4800", lot.Gm.CoinText!.Value);
    }

    [Fact]
    public void The_store_opened_from_the_failed_page_closes_back_to_it()
    {
        using var lot = new Lot();
        lot.Gm.LevelFailedByCrash();
        lot.Seconds(0.5);
        lot.Click("StoreBtn");
        lot.Seconds(0.5);
        Assert.Equal(GameManager.StorePageName, lot.Gm.Curentpage);
        Assert.Equal("STORE", lot.Gm.TitalText!.Value);
        Assert.False(lot.Shown("LevelFailedPanel"));
        Assert.True(lot.Shown("StorePanel"));

        // A second press changes nothing: the page to go back to stays the failed page.
        lot.Gm.OnStoreClick();
        Assert.Equal(GameManager.LevelFailedPage, lot.Gm.Lastpage);

        lot.Click("TopBackBtn");
        // Closing the store leads to the remembered page inside the same scene, not to the menu.
        lot.Seconds(0.5);
        Assert.Equal(GameManager.LevelFailedPage, lot.Gm.Curentpage);
        Assert.Equal("FAILED", lot.Gm.TitalText.Value);
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.Equal("InGame", lot.G.SceneName);
    }

    /// <summary>
    /// The 500 coin reward has a toast but no pop-up, the two larger ones have both, and an unknown
    /// purpose pays and shows nothing.
    /// </summary>
    [Theory]
    [InlineData("Coins", 500, "Successfully get 500 Coins", false)]
    [InlineData("Coins1000", 1000, "Successfully get 1000 Coins", true)]
    [InlineData("Coins2000", 2000, "Successfully get 2000 Coins", true)]
    [InlineData("Other", 0, null, false)]
    public void A_finished_video_pays_its_purpose(string purpose, int coins, string? toast, bool popup)
    {
        // Starting from 10 coins shows that the reward is added to the purse: 10 + 500 gives 510.
        using var lot = new Lot(p => p.SetInt("Coins", 10));
        var services = RecordingServices.Install();
        lot.Gm.rewardFor = purpose;
        lot.Gm.OnCallBackVideo();
        Assert.Equal(10 + coins, GameData.GetCoins());
        Assert.Equal(toast is null ? [] : [toast], services.Toasts);
        Assert.Equal(popup, PopUpUp);
        // Not cleared: a second video pays the same again.
        lot.Gm.OnCallBackVideo();
        Assert.Equal(10 + 2 * coins, GameData.GetCoins());
    }

    [Fact]
    public void A_video_for_time_continues_play()
    {
        using var lot = new Lot();
        var services = RecordingServices.Install();
        lot.Seconds(25.2);
        Assert.True(lot.Shown("SaveMePanel"));
        lot.Click("VideoContinueBtn");
        Assert.Equal(1, services.Rewards);
        Assert.True(lot.Shown("SaveMePanel"), "the offer closed before the video finished");
        lot.Gm.OnCallBackVideo();
        Assert.False(lot.Shown("SaveMePanel"));
        Assert.False(lot.Gm.isPageThere);
        // A video gives the same fresh minute as 200 coins.
        Assert.Equal(60f, lot.Gm.levelTime);
        Assert.True(lot.Shown("PauseBtn"));
    }
}
