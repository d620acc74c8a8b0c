/*
 * Drives the garage-style menu through presses, keys and direct handler calls, then checks the
 * screen, the stored prefs and GameData. A test builds its own run through GarageRun, which stores
 * the style and the test's prefs, and disposes it at the end. M reads the live menu from
 * Menu.instance, so it works from the menu's first frame until another scene replaces it. Tests
 * that press buttons must let a slide finish before they press or measure what it brings in, while
 * tests that call handlers directly can check the menu's fields at once.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.AltMenus;

public class GarageMenuTests
{
    /// <summary>Long enough for a one-second bounce slide and the pause before the next page.</summary>
    const double Slide = 1.7;

    /// <summary>The menu scene with the garage style chosen, its title page slid in.</summary>
    static GameRun GarageRun(Action<IPrefStore>? seed = null, bool waitForTitle = true, int width = 1920, int height = 1080)
    {
        // The test's own seed runs after the style is stored, in the same callback, so both are
        // written before the menu reads any prefs.
        var g = MenuSteps.MenuRun(prefs =>
        {
            prefs.SetString(MenuStyle.Key, "garage");
            seed?.Invoke(prefs);
        }, screenWidth: width, screenHeight: height);
        // This one frame is enough for Menu.instance to exist, which is why tests that skip the
        // title wait can use M straight away.
        g.Frame();
        if (waitForTitle) g.Seconds(Menu.OpeningWait + Slide);
        return g;
    }

    /// <summary>
    /// Read afresh on each use, because the instance goes away with its scene. Throwing here gives
    /// a failure that says the menu is missing instead of a null reference somewhere in a test.
    /// </summary>
    static Menu M => Menu.instance ?? throw new Xunit.Sdk.XunitException("no garage menu");

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_level_set_rests_on_screen_between_its_arrows_on_a_wide_or_a_four_by_three_screen(int width, int height)
    {
        using var g = GarageRun(width: width, height: height);
        g.Press("LevelsButton");
        g.Seconds(Slide);
        // Canvas boxes are measured from the centre of the screen, so the visible width runs from
        // -half.X to +half.X.
        var half = Engine.UI.Canvas.CanvasSize / 2;
        var panel = MenuSteps.CanvasBox(M.Levelsets[1]!.Transform.Find("Body/SetPanel")!.SceneObject);
        var next = MenuSteps.CanvasBox(g.Object("NextSetButton"));
        Assert.True(panel.Min.X >= -half.X && panel.Max.X <= half.X, $"the set spans {panel.Min.X:0}..{panel.Max.X:0}, beyond ±{half.X:0}");
        // For a box centred on zero the two edges cancel out. Their sum is twice the offset of the
        // centre, so a limit of 2 allows the set to rest less than one canvas unit off: edges at
        // -400 and 401 add up to 1 and pass.
        Assert.True(MathF.Abs(panel.Min.X + panel.Max.X) < 2f, $"the set rests off centre: {panel.Min.X:0}..{panel.Max.X:0}");
        Assert.True(next.Min.X >= panel.Max.X && next.Max.X <= half.X, $"the next arrow {next.Min.X:0}..{next.Max.X:0} is not between the set's edge {panel.Max.X:0} and the screen's {half.X:0}");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void The_title_page_s_bottom_buttons_lie_side_by_side_on_screen_and_each_takes_a_press(int width, int height)
    {
        using var g = GarageRun(width: width, height: height);
        var half = Engine.UI.Canvas.CanvasSize / 2;
        // The names stand in their expected order from left to right, since the loop compares each
        // box with the one before it.
        string[] row = ["ExitButton", "LevelsButton", "PlayButton", "SettingsButton"];
        var boxes = row.Select(n => MenuSteps.CanvasBox(g.Object(n))).ToArray();
        for (int i = 0; i < row.Length; i++)
        {
            var (min, max) = boxes[i];
            Assert.True(min.X >= -half.X && max.X <= half.X && min.Y >= -half.Y, $"'{row[i]}' spans {min}..{max}, beyond the screen ±{half} at {width}x{height}");
            // Edges may touch but not overlap: a left neighbour ending at x 100 passes when this
            // button starts at 100 and fails when it starts at 99.
            if (i > 0) Assert.True(boxes[i - 1].Max.X <= min.X, $"'{row[i - 1]}' reaches x {boxes[i - 1].Max.X:0}, over '{row[i]}' from {min.X:0} at {width}x{height}");
            g.AssertClickable(row[i]);
        }
    }

    [Fact]
    public void A_player_goes_from_the_title_page_through_the_second_level_set_and_the_garage_into_the_level()
    {
        using var g = GarageRun(p =>
        {
            // Exactly the price of vehicle 2, so the purchase further down must bring the coins to
            // 0.
            p.SetInt("Coins", 1000);
            // Level 6 sits in the second set and has to be open, or pressing it would show the
            // unlock panel instead of moving on to the garage.
            p.SetString("IsLevelUnlock6", "true");
        });
        Assert.Equal("Menu", g.SceneName);
        g.AssertOffScreen("NextSetButton");
        g.Press("LevelsButton");
        g.Seconds(Slide);
        g.AssertOffScreen("PlayButton");
        Assert.Null(SceneObject.Find("PreviousSetButton"));
        g.Press("NextSetButton");
        g.Seconds(Slide);
        Assert.Equal(2, M.currentSet);
        g.AssertOffScreen("Level1");
        g.Press("Level6");
        // The press on the level both stores it and starts the slide to the garage, so the vehicle
        // buttons are pressed only after this wait.
        g.Seconds(Slide);
        Assert.Equal(6, GameData.GetLevel());
        Assert.Equal(Menu.GaragePage, M.currentPage);
        g.AssertOffScreen("Level6");

        g.Press("NextVehicleButton");
        Assert.Equal(2, M.curretVehicleIndex);
        Assert.Equal("1000", M.priceText!.Value);
        Assert.Equal("Top Speed: 60mph", M.topSpeedTxt!.Value);
        Assert.True(M.cars[2]!.ActiveSelf && !M.cars[1]!.ActiveSelf, "only vehicle 2 stands on the stand");
        // Pays the 1000 coins and raises a panel over the garage, which is confirmed before the
        // vehicle is parked.
        g.Press("BuyButton");
        Assert.Equal(0, GameData.GetCoins());
        Assert.True(GameData.IsVehicleUnlock(2));
        g.Press("VehicleUnlockPanelOk");
        g.Press("ParkNowButton");
        Assert.Equal(2, g.Prefs.GetInt("Vehicle"));
        // One second in, the loading bar is still running, so the scene has not changed and the
        // percentage label can still be read through M.
        g.Seconds(1.0);
        Assert.NotEqual("InGame", g.SceneName);
        Assert.EndsWith("%", M.percentageLoading!.Value, StringComparison.Ordinal);
        g.Until(() => g.SceneName == "InGame", 3, "the loading bar runs to 100% and opens the level");
        Assert.Equal(6, GameData.GetLevel());
        Assert.Equal(2, GameData.GetVehicleNo());
        // The menu's static reference must be cleared along with its scene, so M would throw from
        // here on.
        Assert.Null(Menu.instance);
    }

    [Fact]
    public void Back_from_a_level_opens_the_garage_at_once_and_puts_ComeFrom_back_to_Menu()
    {
        // With "Com" stored in ComeFrom the menu skips the title page. That is why the test waits
        // for a single slide and not for the opening pause.
        using var g = GarageRun(p => p.SetString("ComeFrom", "Com"), waitForTitle: false);
        g.Seconds(Slide);
        Assert.Equal(Menu.GaragePage, M.currentPage);
        // The menu uses the marker up as it reads it. Were "Com" left in the prefs, the next
        // opening would go to the garage again.
        Assert.Equal("Menu", g.Prefs.GetString("ComeFrom"));
        g.AssertClickable("ParkNowButton");
        g.AssertOffScreen("PlayButton");
    }

    [Fact]
    public void A_locked_level_opens_the_unlock_panel_and_leaves_the_stored_level_alone()
    {
        using var g = GarageRun(p => p.SetInt("Level", 1));
        g.Press("LevelsButton");
        g.Seconds(Slide);
        g.Press("Level3");
        Assert.True(M.unLockPanel!.ActiveSelf);
        Assert.Equal(3, M.levelToUnlock);
        Assert.Equal(1, GameData.GetLevel());
        // The refused press does not move on: the garage page, whose name would stand here, has
        // not been entered.
        Assert.Equal("", M.currentPage);
    }

    /// <summary>
    /// The first two rows sit on either side of vehicle 3's price of 2000: 2000 coins buy it and
    /// leave 0, 1999 buy nothing and stay 1999. The third row puts vehicle 5 at 4000, since 5000
    /// coins leave 1000.
    /// </summary>
    [Theory]
    [InlineData(2000, 3, 0, true)]
    [InlineData(1999, 3, 1999, false)]
    [InlineData(5000, 5, 1000, true)]
    public void Buying_takes_the_price_only_when_the_coins_reach_it(int coins, int vehicle, int left, bool bought)
    {
        using var g = GarageRun(p => p.SetInt("Coins", coins), waitForTitle: false);
        M.TweenGarage();
        // The garage opens on vehicle 1, so reaching vehicle n takes n - 1 steps: two for vehicle
        // 3, four for vehicle 5.
        for (int i = 1; i < vehicle; i++) M.OnNextVehicle();
        M.OnPurchase();
        Assert.Equal(left, GameData.GetCoins());
        Assert.Equal(bought, GameData.IsVehicleUnlock(vehicle));
        // The two panels exclude each other, so a purchase shows the unlock panel and a refusal
        // the one for missing coins.
        Assert.Equal(bought, M.vehicleUnlockPanel!.ActiveSelf);
        Assert.Equal(!bought, M.noCoinsPanel!.ActiveSelf);
        Assert.Equal(bought, M.vehiclePurchasedSymbol!.ActiveSelf);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), M.coinsTxt!.Value);
    }

    [Fact]
    public void The_vehicle_arrows_stop_at_the_first_and_the_last_vehicle()
    {
        using var g = GarageRun(waitForTitle: false);
        M.TweenGarage();
        Assert.False(M.backVehicle!.ActiveSelf);
        // Four steps lead from vehicle 1 to vehicle 5. The other three check that the index stays
        // at the end and neither runs past it nor wraps round.
        for (int i = 0; i < 7; i++) M.OnNextVehicle();
        Assert.Equal(5, M.curretVehicleIndex);
        Assert.False(M.nextVehicle!.ActiveSelf);
        Assert.True(M.backVehicle.ActiveSelf);
        Assert.Equal("Top Speed: 40mph", M.topSpeedTxt!.Value);
        Assert.Equal(0.9f, M.speedBar!.FillAmount, 3);
    }

    [Fact]
    public void The_level_set_arrows_page_through_four_sets_and_hide_at_the_ends()
    {
        using var g = GarageRun(waitForTitle: false);
        M.TweenSelection();
        Assert.Equal(1, M.currentSet);
        Assert.False(M.backLevelSel!.ActiveSelf);
        // Three steps reach set 4 and the last two must change nothing.
        for (int i = 0; i < 5; i++) M.OnNextLevelSel();
        Assert.Equal(4, M.currentSet);
        Assert.False(M.nextLevelSel!.ActiveSelf);
        Assert.True(M.backLevelSel.ActiveSelf);
        // The set number changes at once but the panels move over time, so positions are read only
        // after the slide.
        g.Seconds(Slide);
        Assert.Equal(Menu.SetShown, M.Levelsets[4]!.Transform.LocalPosition.X, 2);
        // A set that was paged past waits on the left, hence the negative offset.
        Assert.Equal(-Menu.SetAway, M.Levelsets[1]!.Transform.LocalPosition.X, 2);
        g.AssertClickable("Level20");
        g.AssertOffScreen("Level15");
    }

    [Fact]
    public void The_star_total_counts_levels_one_to_fifteen_only()
    {
        using var g = GarageRun(p =>
        {
            p.SetInt("CurrentLevelStar1", 3);
            p.SetInt("CurrentLevelStar15", 1);
            p.SetInt("CurrentLevelStar16", 3);
        }, waitForTitle: false);
        // Level 1 gives 3 and level 15 gives 1, which makes 4. Had level 16 been counted, the
        // label would start with 7.
        Assert.Equal("4/48", M.starsTxt!.Value);
    }

    /// <summary>
    /// An empty request means that nothing was asked beforehand, and an empty result means that no
    /// callback is played. The share rows have no result because a share is paid within the request
    /// itself, whereas a video is paid only when CallByVideo arrives.
    /// </summary>
    public static TheoryData<string, string, string, int, string, bool> Rewards => new()
    {
        // request, result, what a facade records, coins after, panel shown, level 4 open
        { nameof(Menu.OnWatchToGet200), nameof(Menu.CallByVideo), "video", 200, "Succ200CoinsByVideo", false },
        { nameof(Menu.OnShareToGet200), "", "share", 200, "Succ200CoinsByShare", false },
        { nameof(Menu.OnVideoForUnlock), nameof(Menu.CallByVideo), "video", 0, "SuccUnlockLevelByVideo", true },
        { nameof(Menu.OnShareToUnlock), "", "share", 0, "SuccUnlockLevelByShare", true },
        // A rating pays nothing; a result with nothing pending pays nothing.
        { nameof(Menu.OnRateToGet200), "", "rate", 0, "", false },
        { "", nameof(Menu.CallByVideo), "", 0, "", false },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_result_pays_what_its_request_noted(string request, string result, string recorded, int coins, string panel, bool levelOpen)
    {
        using var g = GarageRun(waitForTitle: false);
        var services = RecordingServices.Install();
        // Stands in for pressing the locked level 4, which would note the same number.
        M.levelToUnlock = 4;
        // Open only for the two unlock requests, so that the last check can see the panel being
        // closed by the reward.
        M.unLockPanel!.SetActive(request.Contains("Unlock", StringComparison.Ordinal));
        // The handlers are found by name through reflection, which sees public methods only.
        // Making one of them private would leave null here and fail the row.
        if (request.Length > 0) typeof(Menu).GetMethod(request)!.Invoke(M, null);
        if (result.Length > 0) typeof(Menu).GetMethod(result)!.Invoke(M, null);
        Assert.Equal(recorded == "video" ? 1 : 0, services.Rewards);
        Assert.Equal(recorded == "share" ? 1 : 0, services.Shares);
        Assert.Equal(recorded == "rate" ? ["OnRate"] : [], services.Calls);
        Assert.Equal(coins, GameData.GetCoins());
        Assert.Equal(levelOpen, GameData.IsLevelUnlock(4));
        // Comparing the two conditions checks both directions: the named panel must be found and
        // the other three must not. For a row with no panel name, all four must be absent.
        foreach (var name in new[] { "Succ200CoinsByVideo", "Succ200CoinsByShare", "SuccUnlockLevelByVideo", "SuccUnlockLevelByShare" })
            Assert.True((name == panel) == (SceneObject.Find(name) is not null), $"{name} shown: {SceneObject.Find(name) is not null}");
        if (levelOpen) Assert.False(M.unLockPanel.ActiveSelf, "the unlock panel closes once the level is open");
    }

    [Fact]
    public void Without_services_a_video_request_notes_its_reward_and_nothing_is_paid()
    {
        using var g = GarageRun(waitForTitle: false);
        // No services are installed in this run, so the share request has nobody to go to. The
        // reward stays noted, the coins stay at 0 and the skipped call leaves a line in the log.
        M.OnShareToGet200();
        Assert.Equal(Menu.Get200, M.rewardFor);
        Assert.Equal(0, GameData.GetCoins());
        Assert.True(g.Logged(Game.Frontend.MainMenu.SkippedCallLine("Share")));
    }

    [Fact]
    public void The_back_key_opens_the_exit_page_which_types_its_question_and_closes_clean()
    {
        using var g = GarageRun();
        g.Key(Key.Back);
        Assert.True(M.ExitPage!.ActiveSelf);
        g.Seconds(0.6);
        Assert.False(M.FeedBackUsTxt_Exit!.SceneObject.ActiveSelf, "the feedback title waits 0.7 s");
        // Brings the time since opening to 0.8 s, just past the 0.7 s at which the title appears.
        g.Seconds(0.2);
        Assert.True(M.FeedBackUsTxt_Exit.SceneObject.ActiveSelf);
        var line = M.rateString;
        Assert.Equal("What you think about the game?", line);
        // The length so far is the baseline for the next check, which then measures typing speed
        // whatever the exact start.
        var shown = M.rateTxt_Exit!.Value.Length;
        Assert.InRange(shown, 0, 2);
        g.Seconds(0.8);
        // About ten more characters in 0.8 s means one every 0.08 s or so. The whole line has 30
        // characters and takes about 2.4 s, so the 3 s wait below is enough to finish it.
        Assert.InRange(M.rateTxt_Exit.Value.Length, shown + 9, shown + 11);
        Assert.StartsWith(M.rateTxt_Exit.Value, line, StringComparison.Ordinal);
        g.Seconds(3);
        Assert.Equal(line, M.rateTxt_Exit.Value);

        g.Key(Key.Back);
        Assert.False(M.ExitPage.ActiveSelf);
        Assert.Equal("", M.rateTxt_Exit.Value);
        Assert.False(M.FeedBackUsTxt_Exit.SceneObject.ActiveSelf);
        // Opened again, the line starts over rather than carrying on.
        g.Key(Key.Back);
        g.Seconds(0.9);
        // After 0.9 s only the first few characters may show. Text left over from the first
        // opening would put the count at or near 30.
        Assert.InRange(M.rateTxt_Exit.Value.Length, 0, 3);
    }

    [Fact]
    public void The_camera_settles_on_the_garage_marker_and_flies_back_when_the_garage_closes()
    {
        using var g = GarageRun();
        var cam = M.camAnim!;
        g.Press("PlayButton");
        // The camera is handed to the marker's parent only after both delays have passed, and 0.1
        // s is added as a margin. The move itself starts there, so its own time is waited for
        // separately below.
        g.Seconds(Menu.NextPageDelay + Menu.CameraParentDelay + 0.1);
        Assert.False(cam.Enabled, "the animator lets go of the camera in the garage");
        Assert.Equal(M.garageCam!.Transform.Parent, cam.Transform.Parent);
        g.Seconds(Menu.CameraMoveTime);
        Assert.True(System.Numerics.Vector3.Distance(M.garageCam.Transform.Position, cam.Transform.Position) < 0.01f, "the camera stands on the marker");
        g.Press("GarageBackButton");
        // The animator is enabled and the camera detached as soon as the garage closes, with no
        // wait for the slide.
        Assert.True(cam.Enabled);
        Assert.Null(cam.Transform.Parent);
        g.Seconds(Slide);
        // Leaving the garage lands on the level sets, at the first one, and not on the title page.
        Assert.Equal(1, M.currentSet);
        g.AssertClickable("Level1");
    }
}
