/*
 * Tests the popup that offers a vehicle for watching videos: how many it asks for, how it words
 * the offer, and when it grows and shrinks. WithMenu opens a small menu scene from FrontFixtures
 * and hands back the popup belonging to the current MainMenu. The wording depends on MainMenu's
 * CarIndex, so the tests set that before asking for text.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Tests.Frontend;

public class VideoPopUpTests
{
    static GameRun WithMenu(out VideoPopUp popup)
    {
        var g = new GameRun("SignInPage");
        g.Open("TestMenu", FrontFixtures.MenuWithPopups);
        popup = MainMenu.instance!.videoPopUp!;
        return g;
    }

    // The offer names the vehicle on show and its own count; one video (or none listed as 0) reads in the singular.
    [Theory]
    [InlineData(new[] { 0, 2, 3, 4 }, 2, 3, "Watch 3 videos to unlock the Sedan")]
    [InlineData(new[] { 0, 2, 3, 4 }, 3, 4, "Watch 4 videos to unlock the Van")]
    [InlineData(new[] { 0, 2, 3, 4 }, 7, 4, "Watch 4 videos to unlock the vehicle")]
    [InlineData(new int[0], 1, 5, "Watch 5 videos to unlock the Hatch")]
    [InlineData(new int[0], 9, 5, "Watch 5 videos to unlock the vehicle")]
    [InlineData(new[] { 0, 1, 0 }, 1, 1, "Watch 1 video to unlock the Hatch")]
    [InlineData(new[] { 0, 1, 0 }, 2, 0, "Watch 1 video to unlock the Sedan")]
    public void Each_vehicle_needs_its_listed_count_and_vehicles_past_the_list_need_the_last(int[] counts, int vehicle, int videos, string shown)
    {
        using var g = WithMenu(out var popup);
        popup.nVideosToWatch = [.. counts];
        // The list is indexed by vehicle number. With four entries, vehicle 7 gets the last one,
        // 4, and an empty list gives 5. A listed 0 comes back as 0 here, although the text below
        // words it as 1 video.
        Assert.Equal(videos, popup.GetNVideoCount(vehicle));
        MainMenu.instance!.CarIndex = vehicle;
        popup.ShowPopUp();
        Assert.Equal(shown, popup.msg!.Value);
    }

    [Theory]
    [InlineData("Unlock this car now", "Unlock this car now")]
    [InlineData("XTIME videos, XTIME minutes", "3 videos, 3 minutes")]
    [InlineData("The XNAME: XTIME", "The Sedan: 3")]
    public void The_placeholder_is_filled_wherever_it_stands_and_text_without_it_stays(string template, string shown)
    {
        using var g = WithMenu(out var popup);
        MainMenu.instance!.CarIndex = 2;
        // With vehicle 2 on show XNAME becomes Sedan and XTIME becomes 3, at each place they
        // occur.
        Assert.Equal(shown, popup.GetExpectedStr(template));
    }

    [Fact]
    public void The_popup_starts_growing_045_seconds_after_buy_is_pressed_and_close_shrinks_it()
    {
        using var g = WithMenu(out var popup);
        MainMenu.instance!.NextClick();
        g.Press("BuyCar");
        // Stops just short of the 0.45 second delay. The next 0.1 passes it at 0.52, and the last
        // 0.5 leaves time to reach full size.
        g.Seconds(0.42);
        Assert.Equal(0f, popup.Transform.LocalScale.X);
        g.Seconds(0.1);
        Assert.True(popup.Transform.LocalScale.X > 0f);
        g.Seconds(0.5);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        g.Press("VideoClose");
        g.Seconds(0.4);
        Assert.Equal(0f, popup.Transform.LocalScale.X, 3);
    }
}
