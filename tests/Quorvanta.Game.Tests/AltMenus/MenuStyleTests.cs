/*
 * Checks that the stored style decides which of three menus the menu scene runs, and that the
 * choice can be changed from each menu's settings. The tests tell the menus apart by their static
 * instances: the running one is set and the others are null. A press on a style button stores the
 * style and opens the menu again, so instances must be read afresh after it.
 */
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.AltMenus;

public class MenuStyleTests
{
    /// <summary>
    /// The match is exact and case-sensitive, so "Garage" runs the main menu just as an unknown or
    /// empty value does.
    /// </summary>
    [Theory]
    [InlineData("garage", "garage")]
    [InlineData("players", "players")]
    [InlineData("main", "main")]
    [InlineData("", "main")]
    [InlineData("Garage", "main")]
    [InlineData("lineup", "main")]
    public void The_menu_scene_runs_the_stored_style_and_anything_unknown_runs_the_main_menu(string stored, string runs)
    {
        using var g = MenuSteps.MenuRun(p => p.SetString(MenuStyle.Key, stored));
        g.Frame();
        Assert.Equal("Menu", g.SceneName);
        Assert.Equal(runs == "main", MainMenu.instance is not null);
        Assert.Equal(runs == "garage", Menu.instance is not null);
        Assert.Equal(runs == "players", MenuMonster.instance is not null);
    }

    [Fact]
    public void Picking_a_style_on_the_main_menus_settings_stores_it_and_the_menu_opens_again_as_that_menu()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("settings");
        g.Press("MenuStyle_main");
        Assert.NotNull(MainMenu.instance);
        g.Press("MenuStyle_garage");
        // Two frames let the menu open again in the new style before its instance is checked.
        g.Frames(2);
        Assert.Equal("garage", g.Prefs.GetString(MenuStyle.Key));
        Assert.Null(MainMenu.instance);
        Assert.NotNull(Menu.instance);

        // And back, from the garage's settings drawer.
        g.Seconds(Menu.OpeningWait + 1.5);
        g.Press("SettingsButton");
        g.Seconds(1.2);
        g.Press("MenuStyle_players");
        g.Frames(2);
        Assert.NotNull(MenuMonster.instance);
        g.Seconds(1.4);
        g.Press("SettingsButton");
        g.Seconds(1.4);
        g.Press("MenuStyle_main");
        g.Frames(2);
        Assert.NotNull(MainMenu.instance);
        Assert.Equal("main", g.Prefs.GetString(MenuStyle.Key));
    }
}
