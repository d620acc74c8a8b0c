/*
 * Walks through the menu's level and vehicle pages as a player would: choosing a level, continuing
 * to the vehicles, browsing, buying and starting to play. Most tests open the menu with
 * MenuSteps.MenuRun, let it settle, go to a page by its route and then press buttons, checking
 * both what is on screen and what GameData or the preferences hold. AssertShowing gathers the
 * checks for one vehicle on show, and Button finds a level's button. Vehicles and levels are
 * numbered from 1, and the menu's lists are indexed by that number.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class VehicleAndLevelPageTests
{
    [Fact]
    public void Previous_on_the_first_vehicle_and_Next_on_the_last_do_nothing()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        var menu = g.Menu();
        var last = menu.cars.Count - 1;
        // Entry 0 of the list stands for no vehicle, so the last index equals the number of
        // vehicles in the catalogue.
        Assert.Equal(Quorvanta.Game.Vehicle.VehicleCatalog.Current.Vehicles.Count, last);
        Assert.Equal(1, menu.CarIndex);

        g.Press("PreviousButton");
        Assert.Equal(1, menu.CarIndex);
        AssertShowing(menu, 1);

        for (int i = 2; i <= last; i++)
        {
            g.Press("NextButton");
            Assert.Equal(i, menu.CarIndex);
            AssertShowing(menu, i);
        }
        // One press beyond the end must stay put instead of wrapping round to the first vehicle.
        g.Press("NextButton");
        Assert.Equal(last, menu.CarIndex);
        AssertShowing(menu, last);
        Assert.Equal($"{last} / {last}", menu.carCountText!.Value);

        // Shows that the ignored press was not counted: one step back from the end lands on the
        // last but one.
        g.Press("PreviousButton");
        Assert.Equal(last - 1, menu.CarIndex);
        AssertShowing(menu, last - 1);
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    public void The_arrows_click_with_their_own_sound_unless_sound_is_off(string sound, bool heard)
    {
        using var g = MenuSteps.MenuRun(prefs =>
        {
            prefs.SetString("Sound", sound);
            prefs.SetInt("OneTimeSoundCheck", 1);
        });
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        var arrowSound = g.Menu().Buttonsound!;
        foreach (var arrow in (string[])["NextButton", "PreviousButton"])
        {
            // Silences the previous click first, or the sound of the first arrow could still be
            // playing and pass for the second.
            arrowSound.Stop();
            g.Press(arrow);
            Assert.True(heard == arrowSound.IsPlaying, $"{arrow} with sound '{sound}'");
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void Buying_works_with_at_least_the_price_and_spends_nothing_when_short(int extra, bool buys)
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        g.Press("NextButton");
        var menu = g.Menu();
        var price = menu.carPrices[2];
        Assert.True(price > 0);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.carPriceText!.Value);
        // Writes the balance directly, to put the player exactly at, one above or one below the
        // price. UpdateCurrency then brings the menu up to date with it.
        GameData.SetCoins(price + extra);
        menu.UpdateCurrency();
        // Buy can be clicked even when the player is one coin short. The refusal happens in the
        // press, not by disabling the button.
        g.AssertClickable("BuyButton");
        Assert.False(menu.PlayCar!.Interactable);

        g.Press("BuyButton");

        Assert.Equal(buys, GameData.IsVehicleUnlock(2));
        // With a price of 500, an extra of 1 leaves 1 after buying, while an extra of -1 leaves
        // the untouched 499.
        var left = buys ? extra : price + extra;
        Assert.Equal(left, GameData.GetCoins());
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Cointext!.Value);
        Assert.Equal(!buys, menu.BuyCar!.SceneObject.ActiveSelf);
        Assert.Equal(buys, menu.PlayCar.Interactable);
    }

    [Fact]
    public void A_bought_vehicle_stays_bought_on_the_next_visit_and_Play_takes_it_into_the_level()
    {
        using var g = MenuSteps.MenuRun(prefs => prefs.SetInt("Coins", 100_000));
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        g.Press("NextButton");
        g.Press("NextButton");
        g.Press("BuyButton");
        Assert.True(GameData.IsVehicleUnlock(3));

        // Loading the scene again builds a new menu, so ownership has to come from stored data.
        // From here on g.Menu() is asked afresh instead of keeping the old object.
        g.Run.Scenes.LoadScene("Menu");
        g.Frame();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        g.Press("NextButton");
        // The first visit passed vehicle 2 on the way to 3, and browsing past it must not have
        // unlocked it.
        Assert.True(g.Menu().BuyCar!.SceneObject.ActiveSelf, "vehicle 2 was never bought");
        g.Press("NextButton");
        Assert.False(g.Menu().BuyCar!.SceneObject.ActiveSelf, "vehicle 3 stays bought");
        g.Press("PlayCarButton");
        Assert.Equal(3, GameData.GetVehicleNo());
        g.Until(() => g.SceneRequested("InGame"), 4, "the level loads");
    }

    // The vehicle page opens on the player's vehicle: the one last played, or one bought since,
    // never the locked one browsed to before going back.
    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(3, false, 3)]
    [InlineData(4, false, 1)]
    [InlineData(null, true, 2)]
    public void The_vehicle_page_reopens_on_the_player_s_vehicle(int? played, bool buySecond, int expected)
    {
        using var g = MenuSteps.MenuRun(prefs =>
        {
            prefs.SetInt("Coins", 100_000);
            // A null leaves the key out altogether, as for a player who has never started a level,
            // and the page then opens on vehicle 1.
            if (played is not { } n) return;
            prefs.SetInt("Vehicle", n);
            // Case 4 stores a last-played vehicle that is not unlocked, so the page has to fall
            // back to 1.
            if (n == 3) prefs.SetString("IsVehicleUnlock3", "true"); // vehicle 4 was never bought
        });
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        if (buySecond)
        {
            g.Press("NextButton");
            Assert.Equal(2, g.Menu().CarIndex);
            g.Press("BuyButton");
            g.Get<PopUpManager>().OnClosePopUP();
        }
        g.Seconds(MenuSteps.Settle);
        for (int i = 0; i < 4; i++) g.Press("NextButton");
        // Proves that the browsing ended on a locked vehicle. Otherwise the reopened page could
        // show the right one simply by staying where it was.
        Assert.False(GameData.IsVehicleUnlock(g.Menu().CarIndex), "browsed on to a locked vehicle");

        g.ClickAndSettle("BackButton");
        g.GoTo("cars");
        Assert.Equal(expected, g.Menu().CarIndex);
        AssertShowing(g.Menu(), expected);
        Assert.True(g.Menu().PlayCar!.Interactable);
    }

    [Fact]
    public void Play_on_a_locked_vehicle_is_ignored()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        g.Press("NextButton");
        g.Press("PlayCarButton");
        // As long as the test above allows for a level to load, so a delayed start would show up
        // too.
        g.Seconds(4);
        Assert.Equal("Cars", g.Menu().currentPage);
        // The refused press must not store the choice either, or the locked vehicle would count as
        // the last one played.
        Assert.False(g.Prefs.HasKey("Vehicle"));
        Assert.False(g.SceneRequested("InGame"));
    }

    [Fact]
    public void A_fresh_install_shows_level_one_open_and_every_other_level_locked_with_no_stars()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        var buttons = SceneObject.FindObjectsOfType<LevelButtons>(true).OrderBy(b => b.levelNo).ToList();
        // Sorted by number, the buttons must match the catalogue one for one, so a missing,
        // doubled or extra button fails here.
        Assert.Equal(Quorvanta.Game.Levels.LevelCatalog.Current.Levels.Select(l => l.Number), buttons.Select(b => b.levelNo));
        foreach (var b in buttons)
        {
            Assert.Equal("LEVEL " + b.levelNo, b.levelText!.Value);
            Assert.Equal("0", b.bestScore!.Value);
            Assert.True(b.stars[0]!.ActiveSelf);
            // Together with the line above this means that only entry 0, the picture for no stars,
            // is showing.
            Assert.Equal(1, b.stars.Count(s => s!.ActiveSelf));
            Assert.Equal(b.levelNo == 1, b.playObj!.ActiveSelf);
            Assert.Equal(b.levelNo != 1, b.lockObj!.ActiveSelf);
        }
    }

    [Fact]
    public void A_locked_level_opens_its_popup_with_the_locked_marker_instead_of_continue()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels");
        g.ClickAndSettle("Level7");
        var menu = g.Menu();
        Assert.Equal("Levelpopup", menu.currentPage);
        Assert.Equal("LEVEL 7", menu.LevelNo!.Value);
        Assert.Equal(Button(7).levelText!.Value, menu.LevelNo.Value);
        Assert.False(menu.countinue!.ActiveSelf);
        Assert.True(menu.locked!.ActiveSelf);
        // Pictures are indexed by level number and some entries may be null. Exactly one may be
        // up, or pictures of different levels would overlap.
        Assert.Equal(1, menu.levelImage.Count(i => i is not null && i.SceneObject.ActiveSelf));
        Assert.True(menu.levelImage[7]!.SceneObject.ActiveSelf);
        // The button cannot be found by name while the object that holds it is switched off.
        Assert.Null(SceneObject.Find("ContinueButton"));

        g.ClickAndSettle("CloseButton");
        Assert.Equal("LevelSelection", menu.currentPage);
        // Opening an unlocked level after a locked one shows that the popup resets its marker and
        // picture each time, with nothing left over from level 7.
        g.ClickAndSettle("Level1");
        Assert.True(menu.countinue.ActiveSelf);
        Assert.False(menu.locked.ActiveSelf);
        Assert.True(menu.levelImage[1]!.SceneObject.ActiveSelf);
        Assert.False(menu.levelImage[7]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Continue_stores_the_popup_s_level_and_opens_the_vehicle_page_with_one_model()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        GameData.UnlockLevel(4);
        // The buttons do not follow the stored data by themselves, so each is told to look again
        // after level 4 has been unlocked behind the menu's back.
        g.Menu().levelselection!.SceneObject.GetComponentsInChildren<LevelButtons>().ForEach(b => b.CheckLock());
        g.GoTo("levels");
        g.ClickAndSettle("Level4");
        g.ClickAndSettle("ContinueButton");
        var menu = g.Menu();
        Assert.Equal(4, GameData.GetLevel());
        Assert.Equal("Cars", menu.currentPage);
        // The main page's vehicle has to make way for the model on the stand, or two would be in
        // view.
        Assert.False(menu.mainCar!.ActiveSelf);
        Assert.Equal(1, menu.cars.Count(c => c is not null && c.ActiveSelf));
        g.AssertClickable("PlayCarButton");
        g.AssertOffScreen("Level4");

        // Back goes one page at a time. The first press puts the models away and leaves the main
        // vehicle hidden; only the second, on reaching the main page, brings it back.
        g.Key(Key.Back);
        Assert.False(menu.CameraCarIn!.GetBool("In"));
        Assert.Equal(0, menu.cars.Count(c => c is not null && c.ActiveSelf));
        Assert.False(menu.mainCar.ActiveSelf);
        g.Key(Key.Back);
        Assert.True(menu.mainCar.ActiveSelf, "the main page shows the player's vehicle again");
    }

    [Fact]
    public void UnLockLevels_opens_levels_up_to_ten_and_leaves_the_buttons_on_screen_as_they_were()
    {
        using var g = MenuSteps.MenuRun();
        g.Frame();
        g.Menu().UnLockLevels();
        // The range is inclusive at both ends and takes in a key for level 0, though no button is
        // checked for it.
        for (int n = 0; n <= 10; n++) Assert.Equal("true", g.Prefs.GetString("IsLevelUnlock" + n));
        Assert.False(g.Prefs.HasKey("IsLevelUnlock11"));
        // Only the stored data has changed so far. Buttons already built keep their lock until the
        // scene is loaded again.
        Assert.True(Button(5).lockObj!.ActiveSelf);
        g.Run.Scenes.LoadScene("Menu");
        g.Frame();
        Assert.False(Button(10).lockObj!.ActiveSelf);
        Assert.True(Button(11).lockObj!.ActiveSelf);
    }

    /// <summary>
    /// Checks that vehicle n, and no other, is on show with its own figures. It expects n from 1 up
    /// to the last index of menu.cars, and derives the buy button and the lock badge from whether n
    /// is unlocked, so it serves for owned and locked vehicles alike.
    /// </summary>
    static void AssertShowing(MainMenu menu, int n)
    {
        for (int i = 1; i < menu.cars.Count; i++)
            Assert.True(menu.cars[i]!.ActiveSelf == (i == n), $"vehicle {i} model {(i == n ? "shown" : "hidden")} while {n} is on show");
        Assert.Equal(menu.carPrices[n].ToString(System.Globalization.CultureInfo.InvariantCulture), menu.carPriceText!.Value);
        // Bar fills are compared to three decimals, since they are floats.
        Assert.Equal(menu.carAccelarationStarsValue[n], menu.acceleration!.FillAmount, 3);
        Assert.Equal(menu.carStability[n], menu.stability!.FillAmount, 3);
        Assert.Equal(menu.carWeight[n], menu.weight!.FillAmount, 3);
        Assert.Equal(!GameData.IsVehicleUnlock(n), menu.BuyCar!.SceneObject.ActiveSelf);
        Assert.Equal(!GameData.IsVehicleUnlock(n), menu.carLockedBadge!.ActiveSelf);
        // The catalogue's list starts at 0, unlike the menu's, so vehicle n is its entry n - 1.
        Assert.Equal(Quorvanta.Game.Vehicle.VehicleCatalog.Current.Vehicles[n - 1].Name, menu.carNameText!.Value);
    }

    /// <summary>
    /// Single throws unless exactly one button carries the number, so a missing or doubled level
    /// fails the calling test.
    /// </summary>
    static LevelButtons Button(int level) =>
        SceneObject.FindObjectsOfType<LevelButtons>(true).Single(b => b.levelNo == level);
}
