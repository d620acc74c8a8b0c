/*
 * Checks how the menu moves between its pages and what each move brings along: the title, the ad
 * request, the way back, the popups on top and the button click. Tests build a menu, let it
 * settle, move with GoTo, Press or Key, settle again, and then read MainMenu's state and what is
 * clickable on screen. The settling matters because pages and popups take time to move in and out.
 * Tests of the daily reward seed its stored time in the past, so that the panel comes up over the
 * main page. A second class opens the menu directly on a chosen page.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class MenuNavigationTests
{
    [Fact]
    public void A_fresh_menu_opens_on_its_main_page_with_the_current_vehicle_and_the_stored_coins()
    {
        using var g = MenuSteps.MenuRun(prefs => prefs.SetInt("Coins", 1234));
        g.Seconds(MenuSteps.Settle);
        var menu = g.Menu();
        Assert.Equal("Menu", menu.currentPage);
        Assert.True(menu.mainCar!.ActiveInHierarchy, "the current vehicle stands on the main page");
        // Vehicles are numbered from 1, so entry 0 of the list is skipped.
        Assert.All(menu.cars.Skip(1), c => Assert.False(c!.ActiveSelf));
        Assert.Equal("1234", menu.Cointext!.Value);
        Assert.Equal("1234", menu.extraCoinTexts[0].Value);
        Assert.Equal("Menu", GameData.GetComeFrom());
        Assert.False(MainMenu.comFrom);
    }

    // Routes from the main page, then back (by the on-screen button or the Escape key).
    [Theory]
    [InlineData("levels", "Menu", null, "menu")]
    [InlineData("settings", "Menu", null, "menu")]
    [InlineData("levels>cars", "LevelSelection", "LEVELS", "levelSel")]
    [InlineData("levels>store", "LevelSelection", "LEVELS", "levelSel")]
    [InlineData("settings>store", "Settings", "SETTINGS", "settings")]
    [InlineData("levels>cars>store", "Cars", "UPGRADE", "upgrade")]
    [InlineData("store", "Menu", null, "menu")]
    public void Back_goes_where_the_back_table_says(string route, string expectedPage, string? expectedTitle, string expectedAd)
    {
        // Button and key must behave alike, so the route is walked once for each, in a fresh run
        // so that the first pass leaves nothing behind.
        foreach (var byKey in new[] { false, true })
        {
            using var g = MenuSteps.MenuRun();
            g.Seconds(MenuSteps.Settle);
            g.GoTo(route);
            // Going back to the main page sets no title. For those rows expectedTitle is null and
            // the title read here must still stand.
            var titleBefore = g.Menu().TitalName!.Value;
            var left = MenuSteps.Landmark(g.Menu().currentPage);
            // Walking the route asks for ads too. Clearing here leaves just those of the move
            // back.
            g.Run.Logged.Clear();
            if (byKey) g.Key(Key.Back);
            else g.Press("BackButton");
            g.Seconds(MenuSteps.Settle);

            var menu = g.Menu();
            Assert.Equal(expectedPage, menu.currentPage);
            Assert.Equal(expectedTitle ?? titleBefore, menu.TitalName!.Value);
            Assert.True(g.Logged(MenuSteps.AdLine(expectedAd)), $"back from {route} asks for the '{expectedAd}' ad ({(byKey ? "key" : "button")})");
            // Together with the check above, this means the expected ad is the sole ad asked for.
            Assert.Equal(1, g.Run.Logged.Count(l => l.Contains("ShowAd(", StringComparison.Ordinal)));
            // The page we landed on is on screen and clickable, the one we left is gone.
            g.AssertClickable(MenuSteps.Landmark(expectedPage));
            g.AssertOffScreen(left);
            if (expectedPage == "Menu") g.AssertOffScreen("BackButton");
            else g.AssertClickable("BackButton"); // the coin bar stays with every page but the main page
        }
    }

    /// <summary>
    /// Counts both the page's own ad and all ShowAd lines, so a repeated request and an extra one
    /// for another page both fail.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", "levelSel")]
    [InlineData("SettingsButton", "settings")]
    [InlineData("StoreButton", "store")]
    public void A_move_forward_asks_for_the_new_page_s_ad_once(string button, string ad)
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.Run.Logged.Clear();
        g.ClickAndSettle(button);
        Assert.Equal(1, g.LoggedCount(MenuSteps.AdLine(ad)));
        Assert.Equal(1, g.Run.Logged.Count(l => l.Contains("ShowAd(", StringComparison.Ordinal)));
    }

    [Fact]
    public void Store_opened_from_the_vehicle_page_returns_to_it_with_its_vehicle()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        // Moves from vehicle 1 to vehicle 2, so that the return can be told from a page that
        // simply starts over at the first vehicle.
        g.ClickAndSettle("NextButton");
        g.GoTo("store");
        Assert.Equal("store", g.Menu().currentPage);
        Assert.Equal("STORE", g.Menu().TitalName!.Value);
        Assert.Equal("Cars", g.Menu().LastPage);
        g.AssertOffScreen("PlayCarButton");

        g.ClickAndSettle("AddCoinsButton"); // the store again: ignored, so the way back is kept
        // Had the second press been taken as a move, LastPage would now be "store" and Back would
        // lead from the store to itself.
        Assert.Equal("Cars", g.Menu().LastPage);

        g.ClickAndSettle("BackButton");
        Assert.Equal("Cars", g.Menu().currentPage);
        Assert.Equal("UPGRADE", g.Menu().TitalName!.Value);
        Assert.Equal(2, g.Menu().CarIndex);
        Assert.True(g.Menu().cars[2]!.ActiveInHierarchy);
        g.AssertClickable("PlayCarButton");
    }

    [Fact]
    public void Back_on_the_main_page_opens_the_exit_page_and_back_again_closes_it()
    {
        using var g = MenuSteps.MenuRun();
        var services = RecordingServices.Install();
        g.Seconds(MenuSteps.Settle);
        Assert.Equal(0, services.Count("ShowExitPage"));
        g.Key(Key.Back);
        Assert.Equal("ExitPage", g.Menu().currentPage);
        Assert.True(g.Menu().exitPage!.ActiveSelf);
        Assert.Equal(1, services.Count("ShowExitPage"));
        g.AssertClickable("ExitNoButton");

        // Drops the request made on opening the exit page, so the zero for ShowExitPage below
        // shows that closing does not ask again.
        services.Calls.Clear();
        g.Key(Key.Back);
        g.Seconds(MenuSteps.Settle);
        Assert.Equal("Menu", g.Menu().currentPage);
        Assert.False(g.Menu().exitPage!.ActiveSelf);
        Assert.Equal(1, services.Count("ShowAdAt(other, 0.55, 0.55)"));
        Assert.Equal(0, services.Count("ShowExitPage"));
        // HideAlls is a counter of its own that Calls.Clear does not reset, so this 1 covers the
        // whole time since Install.
        Assert.Equal(1, services.HideAlls);
        g.AssertClickable("PlayButton");

        g.ClickAndSettle("ExitButton");
        g.ClickAndSettle("ExitNoButton");
        Assert.Equal("Menu", g.Menu().currentPage);
        // Answering No returns to the menu without asking to quit; the flag turns true after Yes
        // below.
        Assert.False(g.Run.QuitRequested);

        g.ClickAndSettle("ExitButton");
        g.Press("ExitYesButton");
        Assert.True(g.Run.QuitRequested);
    }

    // Escape acts on what is on top: the thing over the page closes, the page under it stays, and
    // only the next Escape goes back a page.
    [Theory]
    [InlineData("level popup", "LevelSelection", "Level1", "Menu")]
    [InlineData("video offer", "Cars", "BuyButton", "LevelSelection")]
    [InlineData("message", "Menu", "PlayButton", "ExitPage")]
    [InlineData("daily reward", "Menu", "PlayButton", "ExitPage")]
    public void Escape_closes_what_is_on_top_before_the_pages_go_back(string top, string page, string landmark, string afterNextEscape)
    {
        // The stored time is when the reward falls due, so one minute ago makes the panel appear.
        // The other cases need the page free of it.
        using var g = top == "daily reward"
            ? new GameRun("Menu", prefs => prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddMinutes(-1))))
            : MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        string covering;
        switch (top)
        {
            case "level popup":
                g.GoTo("levels>popup");
                covering = "CloseButton";
                break;
            case "video offer":
                g.GoTo("levels>cars");
                g.ClickAndSettle("NextButton");
                // Vehicle 2 is not owned in a fresh store, and pressing Buy for it brings up the
                // video offer.
                g.Press("BuyButton");
                covering = "VideoClose";
                break;
            case "message":
                // Shown directly through the popup manager, whose instance exists once the menu
                // has started.
                PopUpManager.instance!.SetMessage(TypeOfButton.ok, TypeOfMessage.GetCoins_Succ);
                covering = "PopUpOk";
                break;
            default:
                covering = "DailyClaim1";
                break;
        }
        // Gives the popup or panel time to grow in before it has to be clickable.
        g.Seconds(1.5);
        g.AssertClickable(covering);
        // Kept to show that Escape merely closes: shutting the daily reward must not pay it out.
        var coins = GameData.GetCoins();

        g.Key(Key.Back);
        g.Seconds(MenuSteps.Settle);
        g.AssertOffScreen(covering);
        Assert.Equal(page, g.Menu().currentPage);
        // On the main page, an Escape that reached the page as well would have opened the exit
        // page.
        Assert.False(g.Menu().exitPage!.ActiveSelf, "the exit page stays shut");
        g.AssertClickable(landmark);
        Assert.Equal(coins, GameData.GetCoins());

        // With nothing on top, the same key now acts on the page. After the level popup, for
        // example, the first Escape leaves LevelSelection in place and this one goes to Menu.
        g.Key(Key.Back);
        g.Seconds(MenuSteps.Settle);
        Assert.Equal(afterNextEscape, g.Menu().currentPage);
    }

    [Fact]
    public void A_daily_reward_shut_with_Escape_stays_due_for_the_next_visit()
    {
        using var g = new GameRun("Menu", prefs => prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddMinutes(-1))));
        g.Seconds(2);
        g.Key(Key.Back);
        // Long enough to show that the panel does not come back during the same visit.
        g.Seconds(3);
        g.AssertOffScreen("DailyClaim1");
        Assert.Equal(0, GameData.GetCoins());
        // The reward day has not moved on either, so the next visit still offers day 1.
        Assert.Equal(1, PlayerPrefs.GetInt("GameDay", 1));

        g.Run.Scenes.LoadScene("Menu");
        g.Frame();
        g.Seconds(2);
        g.ClickAndSettle("DailyClaim1");
        Assert.True(GameData.GetCoins() > 0, "the reward shut with Escape is paid on the next visit");
    }

    // The title names the page after every move, whichever page the move starts from.
    [Fact]
    public void The_title_names_the_page_after_every_move()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        (string Move, string Title)[] walk =
        [
            ("SettingsButton", "SETTINGS"), ("back", "SETTINGS"), ("PlayButton", "LEVELS"),
            ("Level1", "LEVELS"), ("ContinueButton", "UPGRADE"), ("AddCoinsButton", "STORE"), ("back", "UPGRADE"), ("back", "LEVELS"),
            ("AddCoinsButton", "STORE"), ("back", "LEVELS"), ("back", "LEVELS"),
            ("StoreButton", "STORE"), ("back", "STORE"), ("SettingsButton", "SETTINGS"), ("AddCoinsButton", "STORE"), ("back", "SETTINGS"),
            ("back", "SETTINGS"), ("PlayButton", "LEVELS"),
        ];
        // The steps share one run, so each starts where the last one ended and their order
        // matters. The main page has no title of its own: "back" from the settings lands there
        // with SETTINGS still standing, and "back" from the store leaves STORE.
        foreach (var (move, title) in walk)
        {
            if (move == "back") g.Key(Key.Back);
            else g.Press(move);
            g.Seconds(MenuSteps.Settle);
            var shown = g.Menu().TitalName!.Value;
            Assert.True(title == shown, $"after {move}, on '{g.Menu().currentPage}', the title reads '{shown}', not '{title}'");
            // The title alone could be right on the wrong page, so the current page's landmark
            // must be clickable too.
            g.AssertClickable(MenuSteps.Landmark(g.Menu().currentPage));
        }
    }

    [Fact]
    public void The_opening_ad_is_the_promotion_first_then_three_interstitials_then_the_promotion_again()
    {
        // Starts on the splash so that no menu has opened yet and the counter is still 0.
        using var g = new GameRun("Splash");
        var services = RecordingServices.Install();
        const string bigAd = "ShowBigAd", interstitial = "ShowAdAt(menu, 0.45, 0.7)";
        // One entry per opening: the promotion at 1, the interstitial at 2 to 4, then the
        // promotion at both 5 and 6.
        var expected = new[] { bigAd, interstitial, interstitial, interstitial, bigAd, bigAd };
        for (int opening = 0; opening < expected.Length; opening++)
        {
            // The counter is read before and after each opening, which shows that an opening adds
            // exactly one.
            Assert.Equal(opening, MainMenu.countSBig);
            services.Calls.Clear();
            g.Run.Scenes.LoadScene("Menu");
            g.Frames(3);
            Assert.Equal("Menu", g.SceneName);
            Assert.Equal(opening + 1, MainMenu.countSBig);
            Assert.True(services.Count(expected[opening]) == 1, $"opening {opening + 1} shows '{expected[opening]}'");
            Assert.Equal(0, services.Count(expected[opening] == bigAd ? interstitial : bigAd));
        }
    }

    // Video offers need the services: without them a press says why (and notes no reward that no
    // video will pay); with them it asks for a video for its reward.
    [Theory]
    [InlineData("store", "StoreCoins", "Coins", "")]
    [InlineData("store", "StoreCoins1000", "Coins1000", "")]
    [InlineData("store", "StoreCoins2000", "Coins2000", "")]
    [InlineData("levels>cars", "VideoOk", "UnlockByVideo", "UnlockByVideo")]
    public void A_video_offer_says_why_it_cannot_play_until_the_services_are_there(string route, string offer, string kind, string pendingWithout)
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo(route);
        // This offer sits in a popup, which opens by pressing Buy on a vehicle not yet owned; the
        // store offers are on their page already.
        if (offer == "VideoOk")
        {
            g.ClickAndSettle("NextButton");
            g.Press("BuyButton");
            g.Seconds(1);
        }
        var notice = g.Get<MenuNotice>();
        Assert.False(notice.Showing);
        var look = g.Object(offer).GetComponent<Button>()!;
        Assert.True(look.TargetGraphic!.Tint.A < 1f, "the offer looks dimmed while it cannot play");

        g.Press(offer);
        Assert.True(notice.Showing, "a press without the services is answered");
        Assert.Equal(MenuScene.NoVideosReason, notice.label!.Value);
        // The store offers leave the reward type empty after a refused press, while the vehicle
        // offer reads "UnlockByVideo" even so.
        Assert.Equal(pendingWithout, g.Menu().rewardType);
        // Waits the notice's own duration plus a margin, so a changed duration needs no change
        // here.
        g.Seconds(notice.seconds + 0.1);
        Assert.False(notice.Showing, "the notice goes by itself");

        var services = RecordingServices.Install();
        // One frame is enough for the offer to notice the services and lose its dimming; the menu
        // need not be reopened.
        g.Frame();
        Assert.Equal(Color.White, look.TargetGraphic.Tint);
        g.Press(offer);
        Assert.Equal(kind, g.Menu().rewardType);
        Assert.Equal(1, services.Rewards);
        Assert.False(notice.Showing);
    }

    /// <summary>
    /// Sound is off for the exact text "Off" alone. A missing value or "off" in lower case still
    /// clicks.
    /// </summary>
    [Theory]
    [InlineData("On", 1)]
    [InlineData(null, 1)]
    [InlineData("off", 1)]
    [InlineData("Off", 0)]
    public void Menu_buttons_click_unless_sound_is_off(string? sound, int clicks)
    {
        using var g = MenuSteps.MenuRun(prefs =>
        {
            if (sound is null) return;
            prefs.SetString("Sound", sound);
            prefs.SetInt("OneTimeSoundCheck", 1); // the toggle's first-run default is long written
        });
        g.Seconds(MenuSteps.Settle);
        g.Press("PlayButton");
        // Each click is a live clone of the ButtonClick object, so counting clones right after the
        // press counts the clicks.
        Assert.Equal(clicks, SceneObject.AllLive().Count(o => o.Name == "ButtonClick(Clone)"));
    }

    // Buttons outside the pages: the sign-in page's, the daily reward's, the video offer's, and the
    // message popup's ok, which clicks through its own closing and must not click twice.
    [Theory]
    [InlineData("SignInPage", "SignInBtn")]
    [InlineData("SignInPage", "GuestBtn")]
    [InlineData("Menu", "DailyClaim1")]
    [InlineData("Menu", "VideoOk")]
    [InlineData("Menu", "VideoClose")]
    [InlineData("Menu", "PopUpOk")]
    public void Every_button_a_player_presses_clicks_once_unless_sound_is_off(string scene, string name)
    {
        foreach (var sound in new[] { "On", "Off" })
        {
            using var g = new GameRun(scene, prefs =>
            {
                prefs.SetString("Sound", sound);
                prefs.SetInt("OneTimeSoundCheck", 1);
                // A time in the past brings up the daily reward when its button is under test. For
                // the others it lies a day ahead, so the panel cannot cover them.
                var due = name == "DailyClaim1" ? DateTime.Now.AddMinutes(-1) : DateTime.Now.AddDays(1);
                prefs.SetString("DailyReward", PrefDateTime.ToText(due));
            });
            g.Seconds(MenuSteps.Settle);
            switch (name)
            {
                case "DailyClaim1": g.Seconds(1.5); break;
                case "VideoOk" or "VideoClose":
                    g.GoTo("levels>cars");
                    g.ClickAndSettle("NextButton");
                    g.Press("BuyButton");
                    break;
                case "PopUpOk": PopUpManager.instance!.SetMessage(TypeOfButton.ok, TypeOfMessage.GetCoins_Succ); break;
            }
            g.Seconds(1.5); // earlier clicks have died away, the popup or panel has grown in
            // Getting here may have pressed other buttons. Starting from zero makes the count
            // below belong to this press.
            Assert.Equal(0, Clicks());
            g.Press(name);
            Assert.True(Clicks() == (sound == "On" ? 1 : 0), $"'{name}' with sound '{sound}' makes {Clicks()} clicks");
        }

        // Counts afresh at each call, clones still alive at that moment.
        static int Clicks() => SceneObject.AllLive().Count(o => o.Name == "ButtonClick(Clone)");
    }
}

/// <summary>
/// Opens the menu directly on the page named by MenuScene.StartPage, and checks both the page's
/// name and that one of its buttons can be pressed.
/// </summary>
public class MenuStartPageTests
{
    [Theory]
    [InlineData("main", "Menu", "PlayButton")]
    [InlineData("levels", "LevelSelection", "Level20")]
    [InlineData("popup", "Levelpopup", "ContinueButton")]
    [InlineData("cars", "Cars", "NextButton")]
    [InlineData("settings", "Settings", "SoundBtn")]
    [InlineData("store", "store", "BackButton")]
    [InlineData("exit", "ExitPage", "ExitYesButton")]
    public void A_start_page_opens_the_menu_on_that_page_with_the_daily_reward_shut(string page, string expected, string landmark)
    {
        // A fresh store: the daily reward would be due and cover the page.
        using var g = new GameRun("Splash");
        // Set while the splash is open, because the menu reads it when its scene is loaded.
        MenuScene.StartPage = page;
        g.Run.Scenes.LoadScene("Menu");
        g.Frame();
        // The extra 1.5 seconds give a daily reward time to appear. If it did, it would cover the
        // landmark and the clickable check would fail.
        g.Seconds(MenuSteps.Settle + 1.5);
        Assert.Equal(expected, g.Menu().currentPage);
        g.AssertClickable(landmark);
    }
}
