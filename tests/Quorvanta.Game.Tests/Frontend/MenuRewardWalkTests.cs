/*
 * Follows video rewards through the full menu scene, clicking buttons as a player does and
 * reporting each finished video by calling OnCallBackVideo. MenuSteps opens the scene and moves
 * between pages, checking that each pressed button can be reached, while RecordingServices counts
 * the video requests. One test earns a vehicle and finds it again on the vehicle page, and the
 * other earns coins and checks the popup and the label.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

/// <summary>Rewarded videos through the real menu scene, as the ad layer will report them.</summary>
public class MenuRewardWalkTests
{
    [Fact]
    public void A_player_short_of_coins_unlocks_the_second_vehicle_with_the_videos_the_popup_announces()
    {
        using var g = MenuSteps.MenuRun();
        var services = RecordingServices.Install();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels > cars");
        g.ClickAndSettle("NextButton");
        Assert.Equal(2, g.Menu().CarIndex);
        Assert.False(GameData.IsVehicleUnlock(2));

        g.Press("BuyButton");
        g.Seconds(1);
        var popup = g.Menu().videoPopUp!;
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        // The count comes from the popup itself, so the test follows whatever number it announces
        // for vehicle 2.
        var needed = popup.GetNVideoCount(2);
        Assert.Equal($"Watch {needed} videos to unlock the Family Sedan", popup.msg!.Value);

        g.Press("VideoOk");
        Assert.Equal(1, services.Rewards);
        for (int report = 1; report < needed; report++)
        {
            g.Menu().OnCallBackVideo();
            g.Seconds(1.1);
            // Accepting the offer already made request 1, so after the first report there are 2,
            // after the second 3, and so on. The 1.1 seconds let the delayed request go out.
            Assert.Equal(report + 1, services.Rewards);
            Assert.False(GameData.IsVehicleUnlock(2));
        }
        g.Menu().OnCallBackVideo();
        Assert.True(GameData.IsVehicleUnlock(2));
        Assert.Null(SceneObject.Find("BuyButton"));
        g.Seconds(0.5);
        Assert.Equal(0f, popup.Transform.LocalScale.X, 3);
        Assert.Equal(0, GameData.GetCoins());

        // The vehicle won by videos is the player's now: the vehicle page opens on it again.
        g.ClickAndSettle("NextButton");
        // Vehicle 3 was on show when the page was left, so returning to vehicle 2 proves that the
        // page picks the unlocked vehicle rather than keeping the last one viewed.
        g.ClickAndSettle("BackButton");
        g.GoTo("cars");
        Assert.Equal(2, g.Menu().CarIndex);
    }

    [Fact]
    public void Coins_from_videos_show_the_coins_popup_over_the_menu_and_refresh_its_label()
    {
        using var g = MenuSteps.MenuRun(p => p.SetInt("Coins", 25));
        RecordingServices.Install();
        g.Menu().rewardType = "Coins";
        g.Menu().OnCallBackVideo();
        g.Seconds(0.5);
        // One video pays 500 on top of the seeded 25.
        Assert.Equal(525, GameData.GetCoins());
        Assert.Equal("525", g.Menu().extraCoinTexts[0].Value);
        Assert.Equal("You just reward some Coins", PopUpManager.instance!.destMTxt!.Value);
        g.Press("PopUpOk");
        g.Seconds(0.5);
        Assert.Equal(0f, PopUpManager.instance.Transform.LocalScale.X, 3);
    }
}
