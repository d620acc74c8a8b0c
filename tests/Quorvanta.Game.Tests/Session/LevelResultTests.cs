/*
 * Checks what the end of a level stores and shows: stars, coins, best and total score, the result
 * page, the way out through Next and the rating panel. EndAfter moves the clock's start back and
 * then completes or crashes the level, so a long run needs no waiting. GameData has the results at
 * once, whereas the page counts up to them and brings its buttons last, so the tests read the
 * store first and let seconds pass before they read labels or click.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.Session;

/// <summary>Stars, coins and scores of a finished or failed level, their pages, Next and the rating panel.</summary>
public sealed class LevelResultTests
{
    /// <summary>Ends the level as if the clock had started <paramref name="elapsed"/> seconds ago.</summary>
    static void EndAfter(Lot lot, float elapsed, bool completed)
    {
        // Only the start moves, so the elapsed time the manager works out is the chosen one. This
        // must come before the end is reported, because the stars follow from it.
        lot.Gm._startTime = Time.GameTime - elapsed;
        if (completed) lot.Gm.OnLevelCompleted();
        else lot.Gm.LevelFailedByCrash();
    }

    /// <summary>
    /// Invariant digits keep the comparison with the labels independent of the machine's culture.
    /// </summary>
    static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A label of the page that is up (the other page's copy is inactive).</summary>
    static string Label(string name) => SceneObject.Find(name)!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(true, 90.5f, 3, 1800, 5400)]
    [InlineData(false, 149.5f, 2, 100, 30)]
    public void Level_3_results_on_their_page(bool completed, float elapsed, int stars, int coins, int score)
    {
        using var lot = new Lot(p =>
        {
            p.SetInt("Level", 3);
            p.SetInt("TotalScore", 1000);
        });
        EndAfter(lot, elapsed, completed);
        // A failed run is stored too: here it earns 2 stars, 100 coins and 30 points. Only the
        // unlocking of level 4 depends on completion.
        Assert.Equal(stars, GameData.GetCurrentLevelStar(3));
        Assert.Equal(stars, GameData.starCollected);
        Assert.Equal(coins, GameData.GetCoins());
        Assert.Equal(score, GameData.GetLevelBest(3));
        Assert.Equal(1000 + score, GameData.GetTotalScore());
        Assert.Equal(completed, GameData.IsLevelUnlock(4));

        // The counters land on their targets on the page that is up, and the buttons come after them.
        var page = completed ? "LevelCompletedPanel" : "LevelFailedPanel";
        var buttons = completed ? "BottomContent" : "FailedButtons";
        // At 1.4 s the counting has not begun, and by 4.6 s it has ended.
        lot.Seconds(1.4);
        Assert.Equal("0", Label("ScoreValue"));
        lot.Seconds(3.2);
        Assert.Equal(Text(score), Label("ScoreValue"));
        Assert.Equal(Text(coins), Label("CoinsValue"));
        Assert.Equal(Text(1000 + score), Label("TotalValue"));
        Assert.True(lot.Shown(page));
        Assert.False(lot.Shown(buttons));
        // The stars take 0.75 s each, so the wait grows with them: 3.45 s for three stars, 2.7 s
        // for two.
        lot.Seconds(stars * 0.75 + 1.2);
        Assert.True(lot.Shown(buttons), "the buttons did not come up after the stars");
    }

    /// <summary>
    /// The sizes cover 16:9 twice, then the narrower 4:3 and 5:4, where the column and the panel
    /// have less width to share.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void The_completed_page_s_services_column_clears_its_panel_and_every_button_takes_a_press(int width, int height)
    {
        using var lot = new Lot(screenWidth: width, screenHeight: height);
        EndAfter(lot, 10f, completed: true);
        // Adds up the page's sequence: the delay, the counting, three stars, the buttons and 1.5 s
        // to settle, 9.65 s in all. A 10 s run earns three stars, hence the 3.
        lot.Seconds(1.5 + 3.2 + 3 * 0.75 + 1.2 + 1.5);
        var panel = MenuSteps.CanvasBox(lot.G.Object("LevelCompletedPanel").Transform.Find("PanelFit/Panel")!.SceneObject);
        foreach (var side in new[] { "LeaderboardBtn", "AchievementsBtn", "ShareBtn", "MoreGamesBtn" })
        {
            var box = MenuSteps.CanvasBox(lot.G.Object(side));
            // The column stands left of the panel, so its right edge may touch the panel's left
            // edge but not pass it.
            Assert.True(box.Max.X <= panel.Min.X, $"'{side}' reaches x {box.Max.X}, over the panel from {panel.Min.X} at {width}x{height}");
            lot.G.AssertClickable(side);
        }
        foreach (var button in new[] { "RetryComBtn", "HomeComBtn", "NextBtn", "DoubleCoinsBtn" }) lot.G.AssertClickable(button);
    }

    /// <summary>
    /// Both bounds belong to the better result: with a limit of 200, exactly 100 s still gives 3
    /// stars and exactly 150 s gives 2. Even a run far over the limit keeps one star.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 3)]
    [InlineData(100.01f, 200f, 2)]
    [InlineData(150f, 200f, 2)]
    [InlineData(150.01f, 200f, 1)]
    [InlineData(500f, 200f, 1)]
    public void Stars_at_half_and_three_quarters_of_the_limit(float elapsed, float limit, int stars) =>
        Assert.Equal(stars, GameManager.StarsFor(elapsed, limit));

    [Fact]
    public void The_stars_light_one_by_one()
    {
        using var lot = new Lot(p => p.SetInt("Level", 3));
        // 120.5 s earns two stars, so the third image must stay unlit to the end.
        EndAfter(lot, 120.5f, completed: true);
        Assert.Equal(2, GameData.starCollected);
        var stars = lot.Gm.starImages[..3];
        // Waits for the first star itself, so the next steps measure only the gap between stars:
        // the second lights between 0.7 and 0.8 s later.
        lot.G.Until(() => stars[0]!.Color == lot.Gm.starLit, 8, "the first star lights");
        Assert.NotEqual(lot.Gm.starLit, stars[1]!.Color);
        lot.Seconds(0.7);
        Assert.NotEqual(lot.Gm.starLit, stars[1]!.Color);
        lot.Seconds(0.1);
        Assert.Equal(lot.Gm.starLit, stars[1]!.Color);
        lot.Seconds(3);
        Assert.NotEqual(lot.Gm.starLit, stars[2]!.Color);
    }

    /// <summary>
    /// The run scores 5400, and the stored values lie one below, at and one above it.
    /// </summary>
    [Theory]
    [InlineData(5399, 5400)]
    [InlineData(5400, 5400)]
    [InlineData(5401, 5401)]
    public void The_best_score_is_replaced_by_an_equal_or_higher_one(int stored, int best)
    {
        using var lot = new Lot(p =>
        {
            p.SetInt("Level", 3);
            p.SetInt("LevelBest3", stored);
        });
        EndAfter(lot, 90.5f, completed: true);
        Assert.Equal(best, GameData.GetLevelBest(3));
        // The total takes the run's score even when the stored best of 5401 stands.
        Assert.Equal(5400, GameData.GetTotalScore());
    }

    [Fact]
    public void A_crash_reported_every_frame_fails_the_level_once()
    {
        using var lot = new Lot();
        // The crash comes first in the first frame and settles the result. The 29 repeats and the
        // completions after them must add nothing: paid every frame, the 10 points would become
        // 300.
        for (int i = 0; i < 30; i++)
        {
            lot.Gm.LevelFailedByCrash();
            lot.Gm.OnLevelCompleted();
            lot.Frames(1);
        }
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.False(lot.Shown("LevelCompletedPanel"));
        Assert.Equal(10, GameData.GetTotalScore());
        Assert.Equal(150, GameData.GetCoins());
    }

    [Fact]
    public void A_crash_during_the_parking_hold_fails_and_the_hold_no_longer_completes()
    {
        using var lot = new Lot();
        // A bay made for the test reports the three contacts directly, with no driving.
        var bay = new SceneObject("TestBay").AddComponent<BayContacts>();
        bay.Enter(GameManager.Front, GameManager.Back, GameManager.Middle);
        lot.Frames(2);
        lot.Click("ParkBtn");
        // Two seconds is half of the four-second hold, and the three after the crash run past its
        // end.
        lot.Seconds(2);
        lot.Gm.LevelFailedByCrash();
        lot.Seconds(3);
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.False(lot.Shown("LevelCompletedPanel"));
        Assert.Equal(GameManager.LevelFailedPage, lot.Gm.Curentpage);
        Assert.False(GameData.IsLevelUnlock(2), "the hold's end completed the lost level");
        Assert.DoesNotContain(SceneObject.AllLive(), o => o.Name == "ParkedEffect(Clone)");
    }

    /// <summary>
    /// Level 20 gets the win page and its own ad, level 10 unlocks achievement 4, and level 3 has
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(20, null, "ShowAdAt(gameWin, 2, 2.45)")]
    [InlineData(10, 4, "ShowAdAt(levelCom, 0.65, 0.85)")]
    [InlineData(3, null, "ShowAdAt(levelCom, 0.65, 0.85)")]
    public void After_the_counters_the_tail_by_level(int level, int? achievement, string ad)
    {
        using var lot = new Lot(p => p.SetInt("Level", level));
        // Installed before the level ends, so that the score, achievement and ad calls made after
        // it are recorded.
        var services = RecordingServices.Install();
        EndAfter(lot, 30.5f, completed: true);
        lot.Seconds(12);
        var won = level >= GameManager.LastLevel;
        Assert.True(GameData.IsLevelUnlock(level + 1));
        Assert.Equal(won, lot.Shown("HomeWinBtn"));
        Assert.Equal(won, lot.Shown("RateWinBtn"));
        Assert.Equal(won, lot.Shown("WinRibbon"));
        Assert.Equal(!won, lot.Shown("NextBtn"));
        Assert.Equal(!won, lot.Shown("DoubleCoinsBtn"));
        Assert.Contains(ad, services.Calls);
        Assert.Contains($"SubmitScore({GameData.GetTotalScore()})", services.Calls);
        // Compares the whole list of unlocks, so a wrong or extra one fails the test as well as a
        // missing one.
        var unlocked = services.Calls.Where(c => c.StartsWith("UnlockAchivments", StringComparison.Ordinal)).ToList();
        Assert.Equal(achievement is { } a ? [$"UnlockAchivments({a})"] : [], unlocked);
    }

    [Fact]
    public void Next_stores_the_next_level_and_opens_the_menus_level_page()
    {
        using var lot = new Lot(p => p.SetInt("Level", 3));
        EndAfter(lot, 30.5f, completed: true);
        lot.Seconds(10);
        lot.Click("NextBtn");
        Assert.Equal(4, GameData.GetLevel());
        Assert.Equal("Com", GameData.GetComeFrom());
        // The flag is true after Next but false when the player leaves through the rating panel's
        // "never".
        Assert.True(MainMenu.comFrom);
        Assert.True(lot.Shown("LoadingPanel"));
        Assert.Equal(1, GameManager.noOfRateTimeAsk);
        lot.Seconds(3.6);
        Assert.Equal("Menu", lot.G.SceneName);
    }

    [Fact]
    public void The_rating_panel_comes_on_the_sixth_next_of_a_run()
    {
        using var lot = new Lot();
        for (int press = 1; press <= 6; press++)
        {
            if (press > 1)
            {
                // The Next before this one left for the menu, so the level has to be loaded again.
                // The count of presses survives the load.
                lot.G.Run.Scenes.LoadScene("InGame");
                lot.Frames(2);
            }
            lot.Gm.OnLevelCompleted();
            lot.Gm.OnPlayCom();
            // The panel takes the place of leaving: on the sixth press no loading panel shows and
            // the scene stays "InGame".
            Assert.Equal(press == 6, lot.Shown("RatePanel"));
            Assert.Equal(press != 6, lot.Shown("LoadingPanel"));
            lot.Seconds(3.6);
            Assert.Equal(press == 6 ? "InGame" : "Menu", lot.G.SceneName);
        }

        // Never asked again once the player says never; later leaves for the main page.
        lot.Click("RateNeverBtn");
        Assert.True(GameData.IsNeverRate());
        Assert.True(lot.Shown("LoadingPanel"));
        Assert.False(MainMenu.comFrom);
        lot.Seconds(3.6);
        lot.G.Run.Scenes.LoadScene("InGame");
        lot.Frames(2);
        lot.Gm.OnLevelCompleted();
        lot.Gm.OnPlayCom();
        Assert.False(lot.Shown("RatePanel"));
        // The count still rises to 7 on this press, so it is the stored refusal that keeps the
        // panel away.
        Assert.Equal(7, GameManager.noOfRateTimeAsk);
    }
}
