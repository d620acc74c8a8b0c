/*
 * Plays whole stretches of the game through a simulated run, from the splash through sign-in and
 * the menu to the level scene, and checks the scene, page, stored values and service requests at
 * each stop. The tests advance the run's clock with Seconds and Until and press objects by name,
 * so nothing waits in real time. Most timing checks come in pairs: the event has not happened just
 * before its moment, and has happened within a short window after. Where RecordingServices is
 * installed, requests are read from its Calls; elsewhere the run's log shows the calls that were
 * skipped for want of services.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class FrontEndWalkTests
{
    [Fact]
    public void A_first_launch_goes_from_the_splash_through_the_menu_into_level_one_with_vehicle_one()
    {
        using var g = new GameRun();
        // Installed after the run exists, since Install links the recorder into the current run.
        // Calls made from here on are counted.
        var services = RecordingServices.Install();
        Assert.Equal("Splash", g.SceneName);
        g.Seconds(3.9);
        Assert.False(g.SceneRequested("SignInPage"), "the splash waits 4 seconds");
        // With the 3.9 seconds already spent, the request has to fall between 3.9 and about 4.2
        // seconds.
        g.Until(() => g.SceneRequested("SignInPage"), 0.3, "the splash asks for the sign-in page");
        Assert.False(g.SceneRequested("Menu"));

        Assert.Equal("SignInPage", g.SceneName);
        g.Seconds(MenuSteps.Settle);
        g.Press("GuestBtn");
        g.Until(() => g.SceneName == "Menu", 5, "the menu opens");
        g.Seconds(MenuSteps.Settle);
        Assert.Equal("Menu", g.Menu().currentPage);

        // The first visit offers the first daily reward over the main page; claiming it clears the way.
        g.Seconds(1.5);
        // HitAt gives the topmost object at the button's place, so a child of the daily reward
        // here means the player cannot reach Play yet.
        var cover = g.HitAt("PlayButton");
        Assert.True(cover is not null && cover.Transform.IsChildOf(g.Object("DailyReward").Transform), $"the daily reward covers the main page, not '{cover?.Name}'");
        g.ClickAndSettle("DailyClaim1");
        // The expected amount comes from the settings, so a changed reward table does not break
        // the test. Comparing it with the whole balance relies on a fresh store that starts with
        // no coins.
        var dayOne = Quorvanta.Game.Frontend.DailyRewardSettings.Load().Days[0];
        Assert.Equal(dayOne, GameData.GetCoins());
        Assert.Equal(dayOne.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Menu().extraCoinTexts[0].Value);

        g.ClickAndSettle("PlayButton");
        Assert.Equal("LevelSelection", g.Menu().currentPage);
        g.ClickAndSettle("Level1");
        Assert.Equal("Levelpopup", g.Menu().currentPage);
        Assert.Equal("LEVEL 1", g.Menu().LevelNo!.Value);
        Assert.True(g.Menu().levelImage[1]!.SceneObject.ActiveInHierarchy, "level 1's preview is on show");
        g.ClickAndSettle("ContinueButton");
        Assert.Equal("Cars", g.Menu().currentPage);
        Assert.Equal(1, g.Menu().CarIndex);
        Assert.True(g.Menu().CameraCarIn!.GetBool("In"));

        g.Run.Logged.Clear();
        g.Press("PlayCarButton");
        // Level and vehicle are stored by the press itself, before any loading time passes.
        Assert.Equal(1, GameData.GetLevel());
        Assert.Equal(1, g.Prefs.GetInt("Level"));
        Assert.Equal(1, g.Prefs.GetInt("Vehicle"));
        g.Seconds(3.1);
        Assert.False(g.SceneRequested("InGame"), "the loading page stays 3.25 seconds");
        // 3.1 seconds plus at most 0.4 brackets the 3.25 second stay.
        g.Until(() => g.SceneName == "InGame", 0.4, "the level scene opens");
        Assert.Equal(1, services.Count("ShowAdAt(loading, 0, 0)"));
        // Read again after the scene change: the choice must survive the menu, whose static
        // instance is cleared.
        Assert.Equal(1, GameData.GetLevel());
        Assert.Equal(1, GameData.GetVehicleNo());
        Assert.Null(MainMenu.instance);
    }

    /// <summary>
    /// No services are installed, so the ad and banner requests show up as log lines. The checks
    /// fall at 0.9, 1.1 and 3.4 seconds after the press: no ad, one ad, then still one ad with the
    /// level scene requested.
    /// </summary>
    [Fact]
    public void The_loading_sequence_asks_for_the_loading_ad_once_about_a_second_in()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        // Drops the lines logged on the way to the vehicle page, so the counts below belong to the
        // loading sequence alone.
        g.Run.Logged.Clear();
        g.Press("PlayCarButton");
        var loadingAd = MenuSteps.AdLine("loading", "0, 0");
        g.Seconds(0.9);
        LoadingPageCoversTheMenu(g);
        Assert.False(g.Logged(loadingAd));
        Assert.True(g.Logged(MainMenu.SkippedCallLine("ShowBanner")));
        // The loading page covers the menu: a press anywhere lands on it, the vehicle page and the coin bar are gone.
        var hit = UiEventSystem.Raycast(new Vector2(g.Platform.ScreenWidth / 2f, g.Platform.ScreenHeight / 2f));
        Assert.True(hit is not null && hit.Transform.IsChildOf(g.Object("LoadingPage").Transform), $"the press hits '{hit?.Name ?? "nothing"}'");
        g.AssertOffScreen("PlayCarButton");
        g.AssertOffScreen("BackButton");
        g.Seconds(0.2);
        Assert.Equal(1, g.LoggedCount(loadingAd));
        g.Seconds(2.3);
        Assert.Equal(1, g.LoggedCount(loadingAd));
        Assert.True(g.Logged(MainMenu.SkippedCallLine("HideBanner")));
        Assert.True(g.SceneRequested("InGame"));
    }

    [Fact]
    public void A_second_Play_while_the_loading_page_grows_in_and_Escape_during_loading_change_nothing()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        g.Run.Logged.Clear();
        g.Press("PlayCarButton");
        g.Press("PlayCarButton"); // still on screen while the loading page grows in
        g.Key(Key.Back);
        g.Seconds(0.6);
        // Escape on the vehicle page would normally lead back to the level page. Still being on
        // Cars, with Level1 off screen, shows the key was ignored.
        Assert.Equal("Cars", g.Menu().currentPage);
        g.AssertOffScreen("Level1");
        Assert.True(g.Menu().IsLoadingLevel);
        g.Until(() => g.SceneRequested("InGame"), 3.5, "the level scene opens");
        // Each loading sequence asks for the banner, so a second one started by the second press
        // would make this count 2.
        Assert.Equal(1, g.LoggedCount(MainMenu.SkippedCallLine("ShowBanner")));
        Assert.Equal(1, g.LoggedCount(MenuSteps.AdLine("loading", "0, 0")));
    }

    /// <summary>
    /// Casts at the centre of the screen and needs a hit inside LoadingPage. The scene name is
    /// checked first, so the cover is known to lie over the menu and not over the next scene.
    /// </summary>
    static void LoadingPageCoversTheMenu(GameRun g)
    {
        // While it loads, the loading page covers the menu: a press anywhere lands on it.
        Assert.Equal("Menu", g.SceneName);
        var hit = UiEventSystem.Raycast(new Vector2(g.Platform.ScreenWidth / 2f, g.Platform.ScreenHeight / 2f));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(g.Object("LoadingPage").Transform), $"the press hits '{hit.Name}'");
    }

    [Fact]
    public void After_Next_on_a_completed_level_the_menu_opens_on_the_level_page_with_that_level_s_result()
    {
        using var g = MenuSteps.MenuRun();
        // What the result page stores for level 1 with 2 stars, then Next.
        GameData.SetCurrentLevelStar(1, 2);
        GameData.SetLevelBest(1870, 1);
        GameData.UnlockLevel(2);
        GameData.SetLevel(2);
        GameData.SetComeFrom("Com");
        // Set before the scene is loaded, because the menu consumes this flag while opening.
        MainMenu.comFrom = true;
        g.Run.Scenes.LoadScene("Menu");
        g.Frame();
        g.Seconds(MenuSteps.Settle);

        var menu = g.Menu();
        Assert.Equal("LevelSelection", menu.currentPage);
        // The flag works for one opening: it is cleared, and the stored origin goes from "Com"
        // back to "Menu".
        Assert.False(MainMenu.comFrom);
        Assert.Equal("Menu", GameData.GetComeFrom());
        g.AssertClickable("Level2");
        g.AssertClickable("BackButton");
        g.AssertOffScreen("PlayButton");

        var one = Button(1);
        // The stars array is indexed by the rating, with one object per rating. Two stars
        // therefore means stars[2] is active and nothing else, not two active entries.
        Assert.True(one.stars[2]!.ActiveSelf);
        Assert.Equal(1, one.stars.Count(s => s!.ActiveSelf));
        Assert.Equal("1870", one.bestScore!.Value);
        var two = Button(2);
        Assert.False(two.lockObj!.ActiveSelf);
        Assert.True(two.playObj!.ActiveSelf);
        Assert.True(Button(3).lockObj!.ActiveSelf);

        // The next opening, without Next, is the main page again.
        g.Run.Scenes.LoadScene("Menu");
        g.Frame();
        g.Seconds(MenuSteps.Settle);
        Assert.Equal("Menu", g.Menu().currentPage);
        g.AssertClickable("PlayButton");
    }

    /// <summary>
    /// The comparison is exact: "True" and "1" lead to the sign-in page just like a flag that was
    /// never written (null).
    /// </summary>
    [Theory]
    [InlineData("true", "Menu")]
    [InlineData("True", "SignInPage")]
    [InlineData("1", "SignInPage")]
    [InlineData(null, "SignInPage")]
    public void The_splash_opens_the_menu_only_after_a_paid_sign_in(string? flag, string expected)
    {
        using var g = new GameRun(seed: prefs =>
        {
            if (flag is not null) prefs.SetString("IsSignInGoogleCreditGet", flag);
        });
        g.Seconds(3.9);
        Assert.False(g.SceneRequested(expected));
        g.Until(() => g.SceneRequested(expected), 0.3, $"the splash opens {expected}");
        var other = expected == "Menu" ? "SignInPage" : "Menu";
        Assert.False(g.SceneRequested(other));
    }

    /// <summary>
    /// The 1000 by 800 case has a ratio of 1.25 against 1.78 for the others, so a picture that kept
    /// a 16:9 shape would fail it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    public void The_splash_picture_takes_the_screen_s_pixel_rectangle(int w, int h)
    {
        using var g = new GameRun(screenWidth: w, screenHeight: h);
        g.Frame();
        var bg = g.Object("bg").GetComponent<RectTransform>()!;
        UiLayout.LayoutAll();
        // Corners 0 and 2 are opposite each other, so checking both, to half a pixel, fixes
        // position and size.
        var corners = bg.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        Assert.Equal(0f, corners[0].X, 0.5f);
        Assert.Equal(0f, corners[0].Y, 0.5f);
        Assert.Equal(w, corners[2].X, 0.5f);
        Assert.Equal(h, corners[2].Y, 0.5f);
        Assert.True(g.Object("TitlePage").ActiveInHierarchy);
    }

    [Fact]
    public void The_splash_sun_shines_in_the_sky_and_never_on_the_lot()
    {
        const int w = 640, h = 360;
        var picture = SplashArt.Paint(w, h);
        var sun = Theme.Current.DuskSun;
        var horizon = SplashArt.HorizonRow(h);
        int inSky = 0, onLot = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = picture.GetPixel(x, y);
                // The three channel differences are summed: 0.01 off in each gives 0.03 and counts
                // as sun, 0.02 in each gives 0.06 and does not.
                if (MathF.Abs(c.R - sun.R) + MathF.Abs(c.G - sun.G) + MathF.Abs(c.B - sun.B) > 0.04f) continue;
                if (y < horizon) inSky++;
                else onLot++;
            }
        // Without this minimum, a picture with no sun at all would pass the check on the lot.
        Assert.True(inSky > 500, $"the sun shows in the sky ({inSky} pixels)");
        Assert.True(onLot == 0, $"{onLot} pixels of sun lie below the horizon, on the lot");
    }

    [Fact]
    public void The_services_holder_outlives_the_splash()
    {
        using var g = new GameRun(seed: prefs => prefs.SetString("IsSignInGoogleCreditGet", "true"));
        // Taken while the splash is open, so the later checks can tell the same object from a new
        // one of that name.
        var holder = g.Object("adsParents");
        g.Until(() => g.SceneName == "Menu", 5, "the menu opens");
        Assert.False(holder.IsDestroyed);
        Assert.Same(holder, g.Object("adsParents"));
        Assert.Null(SceneObject.Find("SplashLoader"));
    }

    /// <summary>
    /// Single throws unless exactly one button carries the level number, so a missing or doubled
    /// button fails the test.
    /// </summary>
    static LevelButtons Button(int level) =>
        SceneObject.FindObjectsOfType<LevelButtons>(true).Single(b => b.levelNo == level);
}
