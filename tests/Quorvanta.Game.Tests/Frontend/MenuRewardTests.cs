/*
 * Checks how the menu turns reports of watched videos into coins, vehicles and levels. Each test
 * opens a small menu scene, sets or requests a pending reward, then calls OnCallBackVideo once per
 * finished video, as an ad layer would. The pending kind sits in rewardType and the progress in
 * watchedIndex, so the tests read both to see whether a chain is running, paused or finished.
 * RecordingServices stands in for the outside services and counts toasts and video requests. Where
 * a request follows a report, the clock has to be advanced before it can be counted.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class MenuRewardTests
{
    /// <summary>
    /// Seeds the coin balance before the run starts, then opens the fixture scene that holds the
    /// menu and its popups. The caller owns the run and disposes it. Call this before using M or
    /// Pop, which read static instances that the opened scene provides.
    /// </summary>
    static GameRun Menu(int coins = 0)
    {
        var g = new GameRun("SignInPage", prefs => prefs.SetInt("Coins", coins));
        g.Open("TestMenu", FrontFixtures.MenuWithPopups);
        return g;
    }

    static MainMenu M => MainMenu.instance!;
    static PopUpManager Pop => PopUpManager.instance!;

    /// <summary>
    /// The goal is four reports: the first three raise the count and request another video, and the
    /// fourth pays. The balance goes from 50 to 1050 in one step, with nothing paid along the way.
    /// </summary>
    [Fact]
    public void Thousand_coins_take_four_videos_and_each_earlier_one_asks_for_the_next()
    {
        using var g = Menu(coins: 50);
        var services = RecordingServices.Install();
        M.rewardType = "Coins1000";

        for (int report = 1; report <= 3; report++)
        {
            M.OnCallBackVideo();
            Assert.Equal("Please Wait while getting video", services.Toasts[^1]);
            // The next request is delayed: right after the report the total is still one behind,
            // and it catches up within the 1.05 seconds advanced below.
            Assert.Equal(report - 1, services.Rewards);
            g.Seconds(1.05);
            Assert.Equal(report, services.Rewards);
            Assert.Equal(50, GameData.GetCoins());
            Assert.Equal(report, M.watchedIndex);
        }

        M.OnCallBackVideo();
        Assert.Equal(1050, GameData.GetCoins());
        Assert.Equal("Successfully Get 1000 Coins", services.Toasts[^1]);
        Assert.Equal("", M.rewardType);
        Assert.Equal(0, M.watchedIndex);
        Assert.Equal("1050", M.Cointext!.Value);
        Assert.Equal("You just reward some Coins", Pop.destMTxt!.Value);
        g.Seconds(0.5);
        Assert.Equal(1f, Pop.Transform.LocalScale.X, 3);
        // Runs well past the request delay, so a video wrongly requested by the paying report
        // would show up as a fourth request.
        g.Seconds(1.5);
        Assert.Equal(3, services.Rewards);
    }

    [Fact]
    public void Two_thousand_coins_take_six_videos_without_a_toast_at_the_end_and_end_the_chain()
    {
        using var g = Menu();
        var services = RecordingServices.Install();
        M.rewardType = "Coins2000";
        // Five reports arrive with no time passing between them. Each one counts at once, because
        // the count doesn't wait for the delayed video request.
        for (int i = 0; i < 5; i++) M.OnCallBackVideo();
        Assert.Equal(0, GameData.GetCoins());
        Assert.Equal("", Pop.destMTxt!.Value);
        M.OnCallBackVideo();
        Assert.Equal(2000, GameData.GetCoins());
        Assert.Equal("2000", M.Cointext!.Value);
        Assert.Equal("You just reward some Coins", Pop.destMTxt!.Value);
        Assert.True(Pop.IsOpen);
        Assert.All(services.Toasts, t => Assert.Equal("Please Wait while getting video", t));
        Assert.Equal(5, services.Toasts.Count);
        Assert.Equal("", M.rewardType);
        Assert.Equal(0, M.watchedIndex);

        // The chain is over: a seventh report pays nothing and asks for no further video.
        Pop.OnClosePopUP();
        M.OnCallBackVideo();
        // Lets the five delayed requests from the earlier reports fall due. The total of exactly
        // five then shows that neither the sixth nor the seventh report added one.
        g.Seconds(1.5);
        Assert.Equal(2000, GameData.GetCoins());
        Assert.False(Pop.IsOpen);
        Assert.Equal(5, services.Rewards);
    }

    // A reward asked for while another chain is paused starts its own count; asking again for the
    // same reward goes on from its count.
    [Theory]
    [InlineData("Coins1000", 0, 4)]
    [InlineData("vehicle 3", 0, 4)]
    [InlineData("vehicle 2", 2, 2)]
    public void A_new_reward_starts_its_own_count_over_a_paused_chain(string next, int countedAlready, int videosToPay)
    {
        using var g = Menu();
        RecordingServices.Install();
        // One step on from the first vehicle selects vehicle 2, the one whose chain is paused
        // below.
        M.NextClick();
        M.UnlockUpgradeByVideo(4);
        M.OnCallBackVideo();
        M.OnCallBackVideo(); // vehicle 2's chain pauses at 2 of 4

        if (next == "Coins1000") M.WatchVideoFor("Coins1000");
        else
        {
            if (next == "vehicle 3") M.NextClick();
            M.UnlockUpgradeByVideo(4);
        }
        // Vehicle 2 resumes at 2, so two more reports finish its four. The coins and vehicle 3
        // start at 0 and need all four, so the paused count doesn't leak into them.
        Assert.Equal(countedAlready, M.watchedIndex);
        // Stops one report short of the payout, so the checks below would catch a reward given one
        // video early.
        for (int i = 1; i < videosToPay; i++) M.OnCallBackVideo();
        Assert.Equal(0, GameData.GetCoins());
        Assert.False(GameData.IsVehicleUnlock(2) || GameData.IsVehicleUnlock(3), "no vehicle unlocked early");

        M.OnCallBackVideo();
        if (next == "Coins1000") Assert.Equal(1000, GameData.GetCoins());
        else Assert.True(GameData.IsVehicleUnlock(next == "vehicle 3" ? 3 : 2));
    }

    /// <summary>
    /// Ten coins don't buy the vehicle, so the buy button leads to the video offer instead. The
    /// three videos named in the popup must match the stored count and the number of reports that
    /// unlock it.
    /// </summary>
    [Fact]
    public void A_vehicle_unlocks_on_the_video_count_the_popup_announced()
    {
        using var g = Menu(coins: 10);
        var services = RecordingServices.Install();
        M.NextClick();
        Assert.Equal(2, M.CarIndex);
        g.Press("BuyCar");
        g.Seconds(1);
        Assert.Equal("Watch 3 videos to unlock the Sedan", M.videoPopUp!.msg!.Value);
        g.Press("VideoOk");
        Assert.Equal("UnlockByVideo", M.rewardType);
        Assert.Equal(3, M.currentUpgradeVCount);
        // Accepting the offer requests the first video immediately, without the delay that applies
        // between videos.
        Assert.Equal(1, services.Rewards);

        M.OnCallBackVideo();
        M.OnCallBackVideo();
        Assert.False(GameData.IsVehicleUnlock(2));
        Assert.True(g.Object("BuyCar").ActiveSelf);

        M.OnCallBackVideo();
        Assert.True(GameData.IsVehicleUnlock(2));
        Assert.Null(SceneObject.Find("BuyCar"));
        Assert.Equal("Successfully Unlock Car", services.Toasts[^1]);
        Assert.Equal(10, GameData.GetCoins());
        Assert.Equal("", M.rewardType);
        Assert.Equal(0, M.watchedIndex);
        g.Seconds(0.4);
        Assert.Equal(0f, M.videoPopUp.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The first report brings the count to 1, which already meets a requirement of 0 or 1. A check
    /// for exact equality after counting would miss the zero case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_required_count_of_zero_or_one_unlocks_on_the_first_video(int count)
    {
        using var g = Menu();
        RecordingServices.Install();
        M.NextClick();
        M.UnlockUpgradeByVideo(count);
        M.OnCallBackVideo();
        Assert.True(GameData.IsVehicleUnlock(2));
    }

    /// <summary>
    /// Closing the popup keeps the two reports already counted. Asking again for vehicle 3
    /// therefore leaves two to go: the third report unlocks nothing and the fourth does.
    /// </summary>
    [Fact]
    public void A_chain_interrupted_by_leaving_the_popup_continues_from_its_count()
    {
        using var g = Menu();
        RecordingServices.Install();
        M.NextClick();
        M.NextClick();
        M.UnlockUpgradeByVideo(4);
        M.OnCallBackVideo();
        M.OnCallBackVideo();
        M.videoPopUp!.Close();
        M.UnlockUpgradeByVideo(4);
        M.OnCallBackVideo();
        Assert.False(GameData.IsVehicleUnlock(3));
        M.OnCallBackVideo();
        Assert.True(GameData.IsVehicleUnlock(3));
    }

    /// <summary>
    /// A single report pays 500, taking 7 to 507, and clears the pending kind. The second report
    /// then finds nothing pending, which is what prevents a double payout.
    /// </summary>
    [Fact]
    public void Five_hundred_coins_per_video_and_an_unrequested_second_report_pays_nothing()
    {
        using var g = Menu(coins: 7);
        var services = RecordingServices.Install();
        M.rewardType = "Coins";
        M.OnCallBackVideo();
        Assert.Equal(507, GameData.GetCoins());
        Assert.Equal("Successfully Get 500 Coins", services.Toasts[^1]);
        Assert.Equal("", M.rewardType);
        M.OnCallBackVideo();
        Assert.Equal(507, GameData.GetCoins());
    }

    [Fact]
    public void A_level_reward_unlocks_the_popup_level_and_updates_every_level_button_at_once()
    {
        using var g = Menu();
        RecordingServices.Install();
        Assert.True(g.Object("Lock2").ActiveSelf);
        M.currentLevelIndex = 3;
        M.rewardType = "Level";
        M.OnCallBackVideo();
        Assert.True(GameData.IsLevelUnlock(3));
        Assert.Null(SceneObject.Find("Lock2"));
        // Level 3 is covered by Lock2, so the lock numbers run one behind the levels. Lock1
        // staying active shows that level 2 remains locked.
        Assert.True(g.Object("Lock1").ActiveSelf);
        Assert.Equal("You just unlock a new Level", Pop.destMTxt!.Value);
        // Unlike the coin and vehicle rewards, a level reward leaves its pending kind in place.
        Assert.Equal("Level", M.rewardType);
    }

    [Fact]
    public void Without_a_notification_service_the_chain_counts_on_but_asks_for_no_video()
    {
        using var g = Menu();
        var services = RecordingServices.Install(facade: true, notification: false);
        M.rewardType = "Coins1000";
        M.OnCallBackVideo();
        M.OnCallBackVideo();
        g.Seconds(2);
        Assert.Equal(0, services.Rewards);
        Assert.Equal(2, M.watchedIndex);
    }

    /// <summary>
    /// Kinds are matched exactly, including case: "coins" is not "Coins" and pays nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("coins")]
    [InlineData("Gems")]
    public void A_report_with_no_known_pending_kind_changes_nothing(string kind)
    {
        using var g = Menu(coins: 3);
        var services = RecordingServices.Install();
        M.rewardType = kind;
        M.OnCallBackVideo();
        g.Seconds(1.5);
        Assert.Equal(3, GameData.GetCoins());
        Assert.Equal(0, M.watchedIndex);
        Assert.Empty(services.Toasts);
        Assert.Equal(0, services.Rewards);
        Assert.Equal(0f, Pop.Transform.LocalScale.X);
    }

    [Fact]
    public void Buying_with_coins_shows_the_vehicle_popup_and_video_offers_need_no_services()
    {
        // 300 coins cover vehicle 2 but what remains doesn't cover vehicle 3, so the second press
        // on the buy button opens the video offer.
        using var g = Menu(coins: 300);
        M.NextClick();
        g.Press("BuyCar");
        Assert.Equal("You just unlock a new Vehicle", Pop.destMTxt!.Value);
        g.Seconds(0.5);
        g.Press("PopUpOk");
        g.Seconds(0.5);
        // No facade: asking for videos is skipped, the pending kind is still noted.
        M.NextClick();
        g.Press("BuyCar");
        g.Seconds(1);
        g.Press("VideoOk");
        Assert.Equal("UnlockByVideo", M.rewardType);
        Assert.Equal(4, M.currentUpgradeVCount);
    }
}
