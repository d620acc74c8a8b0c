/*
 * Opens and hides the promotion overlays on a live run and checks which page is up and which store
 * pages were opened. Stocked fills a picture server, Shows builds a configuration with chosen
 * switches, and Ready starts the run and waits until the pictures are in, because a show also
 * depends on what has loaded. Up says whether a page can be seen, which is stricter than
 * ActiveSelf: a page may be active while the overlay canvas and camera are off.
 */
using Quorvanta.Game.Promotion;
using static Quorvanta.Game.Tests.Promotion.PromoRun;
using static Quorvanta.Game.Tests.Promotion.Pictures;

namespace Quorvanta.Game.Tests.Promotion;

/// <summary>Each overlay's show with its configuration and readiness checks, hide-all, and the overlays' buttons.</summary>
[Collection(RealTimeCollection.Name)]
public class OverlayTests
{
    /// <summary>
    /// Expected from two places: the more-games button when its page may not open, and the maker
    /// link on the big panel.
    /// </summary>
    const string Developer = "https://play.google.com/store/apps/dev?id=7204918350261740211";
    static string P(string name) => "/" + Images + name;

    /// <summary>A server with every picture of the exit game, the big-ad game and two catalogue games.</summary>
    static PictureServer Stocked()
    {
        var server = new PictureServer();
        server.Put(P("e.exitexitpic.jpg"), Png(8, 8, Yellow));
        server.Put(P("b.bigBigAd.jpg"), Png(16, 9, Blue));
        server.Put(P("m.one_icon.jpg"), Png(8, 8, Red));
        server.Put(P("m.two_icon.jpg"), Png(8, 8, Green));
        return server;
    }

    /// <summary>
    /// Each parameter sets one switch and the rest stay at "Yes", so a test can turn off a single
    /// overlay.
    /// </summary>
    static string Shows(string exit = "Yes", string big = "Yes", string moreSwitch = "Yes", string cbanner = "Yes") =>
        Config(Entry("e.exit", show: exit), Entry("f.feature"), Entry("b.big", show: big), [Entry("m.one"), Entry("m.two")], moreSwitch, cbanner);

    /// <summary>
    /// Built does not cover the big picture, so its texture is awaited separately. The server must
    /// therefore hold that picture, or the wait fails.
    /// </summary>
    static GameRun Ready(PictureServer server, string config)
    {
        var g = Start(config, server);
        g.Built();
        g.RealUntil(() => Big.moreGamesTextues.Length == 1 && Big.moreGamesTextues[0]?.texture is not null, "the big picture arrives");
        g.Frame();
        return g;
    }

    /// <summary>
    /// An empty second column leaves all switches on; otherwise it names the one turned off, and
    /// that show must then do nothing.
    /// </summary>
    public static TheoryData<string, string, bool> ShowChecks => new()
    {
        // operation, configuration switched off, shows
        { "exit", "", true },
        { "exit", "exit", false },
        { "exit2", "", true },
        { "exit2", "exit", false },
        { "big", "", true },
        { "big", "big", false },
        { "tile", "", true },
        { "tile", "cbanner", false },
        { "more", "", true },
        { "more", "switch", false },
    };

    [Theory]
    [MemberData(nameof(ShowChecks))]
    public void Each_show_checks_its_configuration_switch_and_shows_alone(string show, string off, bool shows)
    {
        using var server = Stocked();
        // The off values differ on purpose: "YES" and "true" must count as off just like "No", so
        // only the exact text "Yes" allows a show.
        using var g = Ready(server, Shows(off == "exit" ? "No" : "Yes", off == "big" ? "YES" : "Yes", off == "switch" ? "true" : "Yes", off == "cbanner" ? "No" : "Yes"));
        var o = Overlays;
        // Something else is up first: a show puts it away.
        o.ShowFreeCredit();
        o.HideFreeCredit();
        // The exit page is raised by hand, with canvas and camera, so it is visible without going
        // through the show under test. A refused show must leave it up, and a successful one must
        // replace it.
        o.exitPage!.SetActive(true);
        o.canvas_Ads!.Enabled = true;
        o.camera_Ads!.SetActive(true);
        switch (show)
        {
            case "exit": o.ShowExitPage(); break;
            case "exit2": o.ShowExitPage2(); break;
            case "big": o.ShowCBigAds(); break;
            case "tile": o.ShowCBannerAds(); break;
            default: o.ShowMoreGame(); break;
        }
        var target = show switch
        {
            "exit" => o.exitPage,
            "exit2" => o.exitpage2,
            "big" => o.bigAd,
            "tile" => o.smallAd,
            _ => o.moreGameContent[1],
        };
        if (!shows)
        {
            // A show that may not open changes nothing; only the more-games button still reacts, with the developer page.
            Assert.True(Up(o.exitPage));
            Assert.Equal(show == "more" ? [Developer] : [], g.Platform.Opened.Select(u => u.ToString()));
            return;
        }
        Assert.True(Up(target), $"{show} is not on show");
        // The target is left out of the list, so for "exit" the page raised beforehand is not
        // expected to be down.
        var others = new[] { o.exitPage, o.exitpage2, o.bigAd, o.smallAd, o.moreGameContent[1] }.Where(x => x != target);
        Assert.All(others, x => Assert.False(x!.ActiveSelf, $"{x!.Name} is still up"));
        Assert.Empty(g.Platform.Opened);
    }

    [Fact]
    public void Before_the_catalogue_is_built_nothing_opens_and_the_more_games_button_opens_the_developer_page()
    {
        using var server = Stocked();
        // Built is not called, so every switch is on but the catalogue is not ready, which
        // separates readiness from configuration.
        using var g = Start(Shows(), server);
        var o = Overlays;
        o.ShowExitPage();
        o.ShowExitPage2();
        o.ShowCBannerAds();
        o.ShowMoreGame();
        Assert.False(o.canvas_Ads!.Enabled);
        Assert.False(o.exitPage!.ActiveSelf);
        // Four shows were tried and one address was opened: the other three do nothing at all when
        // refused.
        Assert.Equal([Developer], g.Platform.Opened.Select(u => u.ToString()));
    }

    [Fact]
    public void Hide_all_clears_every_overlay_but_leaves_the_second_exit_page_unseen_and_the_free_coins_page_opens_over_the_exit_page()
    {
        using var server = Stocked();
        using var g = Ready(server, Shows());
        var o = Overlays;
        o.ShowExitPage();
        o.ShowFreeCredit();
        Assert.True(Up(o.exitPage) && Up(o.freeCreditPage), "the free-coins page opens over the exit page");
        o.HideAll();
        Assert.False(o.freeCreditPage!.ActiveSelf || o.exitPage!.ActiveSelf);
        o.ShowExitPage2();
        o.HideAll();
        // The second exit page stays active after hide-all and is unseen only because the overlay
        // camera and canvas no longer show it. The next show is what deactivates it.
        Assert.True(o.exitpage2!.ActiveSelf);
        Assert.False(Up(o.exitpage2));
        Assert.False(o.camera_Ads!.ActiveSelf);
        o.ShowExitPage();
        Assert.False(o.exitpage2.ActiveSelf);
    }

    [Fact]
    public void The_big_panel_s_first_close_visits_the_advertised_game_the_second_closes_and_its_maker_link_counts_once()
    {
        using var server = Stocked();
        using var g = Ready(server, Shows());
        var o = Overlays;
        o.ShowCBigAds();
        Assert.True(Up(o.bigAd));
        g.Click("BigAdClose");
        Assert.True(Up(o.bigAd), "the first close leaves the panel open");
        g.Click("BigAdMaker");
        g.Click("BigAdMaker");
        g.Click("BigAdPicture");
        g.Click("BigAdClose");
        Assert.False(Up(o.bigAd));
        // The five clicks after opening give three visits: the first close opens the game, the
        // maker link opens its page once for two clicks, the picture opens the game again, and the
        // second close only closes.
        Assert.Equal(["https://example.com/b.big", Developer, "https://example.com/b.big"], g.Platform.Opened.Select(u => u.ToString()));
        // Never reset in a run: the next opening closes at once.
        o.ShowCBigAds();
        g.Click("BigAdClose");
        Assert.False(Up(o.bigAd));
    }

    [Fact]
    public void The_tile_changes_to_a_random_loaded_game_at_each_hide_and_its_press_opens_that_game()
    {
        using var server = Stocked();
        // Three bytes that are no picture replace the second game's icon, and the third game has
        // none on the server, so only m.one can be shown whatever index is drawn.
        server.Put(P("m.two_icon.jpg"), [1, 2, 3]);
        using var g = Ready(server, Config(Entry("e.exit"), Entry("f.feature"), Entry("b.big"), [Entry("m.one"), Entry("m.two"), Entry("m.three")]));
        // Seeded run (seed 1): whatever index comes, a game without a picture keeps the current one.
        for (int i = 0; i < 12; i++)
        {
            Overlays.HideAll();
            Assert.Equal(Red, Tile.adPic!.Picture!.GetPixel(0, 0));
        }
        Overlays.ShowCBannerAds();
        g.Click("SmallAdPicture");
        Assert.Equal("https://example.com/m.one", Assert.Single(g.Platform.Opened).ToString());
        // The name "Com" moves the tile to the result position from the settings.
        Overlays.ChangePositionOfCBanner("Com");
        Assert.Equal(PromotionSettings.Current.SmallTileResultPosition, Tile.adPic!.Rect.AnchoredPosition);
    }
}
