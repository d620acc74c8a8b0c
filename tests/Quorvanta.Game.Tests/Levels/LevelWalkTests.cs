using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The whole loop a new player makes, on the real scenes: menu, level, result, and back.</summary>
public sealed class LevelWalkTests
{
    static bool Shown(SceneObject? page) => page is { ActiveSelf: true };

    static LevelButtons Button(int level) =>
        SceneObject.FindObjectsOfType<LevelButtons>(true).Single(b => b.levelNo == level);

    /// <summary>From the level page: the level's popup, on to the vehicle page, Play, and the level opens with the driver at the wheel.</summary>
    static void PlayWithTheDriver(GameRun g, int level)
    {
        g.ClickAndSettle($"Level{level}");
        g.ClickAndSettle("ContinueButton");
        g.Press("PlayCarButton");
        g.Until(() => g.SceneName == SceneNames.InGame, 6, $"level {level} opens");
        g.Frames(2);
        Assert.Equal(level, GameData.GetLevel());
        AutoDriver.Seat(LevelCatalog.Current.Get(level));
        g.Until(() => Shown(GameManager.instance?.LevelCompletedPanel), 90, $"the driver parks on level {level}");
        // The counters and stars run before the page's buttons show.
        g.Seconds(10);
    }

    [Fact]
    public void A_fresh_player_parks_level_one_Next_opens_level_two_then_level_two_is_retried_and_left_for_home()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels");
        Assert.True(Button(2).lockObj!.ActiveSelf, "level 2 is open before level 1 is parked");

        PlayWithTheDriver(g, 1);
        var stars = GameData.GetCurrentLevelStar(1);
        var best = GameData.GetLevelBest(1);
        Assert.InRange(stars, 1, 3);
        Assert.True(best > 0, "no best score stored for level 1");

        g.Click("NextBtn");
        g.Until(() => g.SceneName == SceneNames.Menu, 5, "Next leaves for the menu");
        g.Frame();
        g.Seconds(MenuSteps.Settle);
        Assert.Equal(MainMenu.LevelSelectionPageName, g.Menu().currentPage);
        var one = Button(1);
        // The button shows the picture of its star count, and only that one.
        Assert.True(one.stars[stars]!.ActiveSelf, $"level 1's button does not show {stars} stars");
        Assert.Equal(1, one.stars.Count(s => s!.ActiveSelf));
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), one.bestScore!.Value);
        Assert.False(Button(2).lockObj!.ActiveSelf, "level 2 is still locked");
        g.AssertClickable("Level2");

        PlayWithTheDriver(g, 2);
        var first = GameManager.instance;
        g.Click("RetryComBtn");
        g.Until(() => GameManager.instance is { } gm && gm != first, 5, "Retry reloads the level");
        Assert.Equal(SceneNames.InGame, g.SceneName);
        Assert.Equal(2, GameData.GetLevel());
        g.Frames(5);
        g.Click("PauseBtn");
        g.Click("PauseMenuBtn");
        g.Until(() => g.SceneName == SceneNames.Menu, 5, "Home leaves for the menu");
        g.Frame();
        g.Seconds(MenuSteps.Settle);
        Assert.Equal(MainMenu.MenuPageName, g.Menu().currentPage);
    }
}
