/*
 * Downloads promotion pictures from a local server and checks which slots fill, which flags rise
 * and which addresses are asked. The download tests put bodies on the server, start a run with a
 * configuration, and let Built carry the run on until the catalogue stands before they assert. The
 * server is declared before the run, so it is disposed after it and outlives any request the run
 * still makes. Timing is partly real, which is why some tests sleep or wait on a condition as well
 * as stepping frames.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Promotion;
using static Quorvanta.Game.Tests.Promotion.PromoRun;
using static Quorvanta.Game.Tests.Promotion.Pictures;

namespace Quorvanta.Game.Tests.Promotion;

/// <summary>The catalogue's picture downloads over real HTTP on this machine, broken bodies among good ones.</summary>
[Collection(RealTimeCollection.Name)]
public class CatalogueTests
{
    /// <summary>
    /// Gives the path with its leading slash, the form in which the server both stores bodies and
    /// records what was asked, so results can be compared directly.
    /// </summary>
    static string P(string name) => "/" + Images + name;

    [Fact]
    public void Broken_cut_off_oversized_and_foreign_bodies_are_skipped_one_line_each_and_later_games_keep_their_own_slots()
    {
        using var server = new PictureServer();
        // The good games stand first and last with the five broken ones between them, so a skipped
        // picture that shifted the later ones would put green in the wrong slot.
        string[] ids = ["g.good1", "g.notpic", "g.cutoff", "g.wide", "g.heavy", "g.truncpng", "g.good2"];
        server.Put(P("g.good1_icon.jpg"), Png(40, 30, Red));
        server.Put(P("g.notpic_icon.jpg"), "<html>Not here</html>"u8.ToArray());
        // The picture itself is valid here; it is the reply that breaks off.
        server.Put(P("g.cutoff_icon.jpg"), Png(40, 30, Blue), Reply.CutOff);
        // Few bytes but 5000 pixels wide, so it passes the byte limit and fails only the side
        // limit of 4096.
        server.Put(P("g.wide_icon.jpg"), Png(5000, 4, Blue));
        // Noise hardly compresses, so a picture with short sides still exceeds the limit of 8192
        // bytes.
        server.Put(P("g.heavy_icon.jpg"), Noise(64, seed: 7));
        var png = Png(40, 30, Blue);
        // Half of a valid picture sent as a complete reply: the transfer succeeds and the decoding
        // has to fail.
        server.Put(P("g.truncpng_icon.jpg"), png[..(png.Length / 2)]);
        server.Put(P("g.good2_icon.jpg"), Png(20, 20, Green));
        server.Put(P("e.exitexitpic.jpg"), Png(30, 15, Yellow));
        // The limits are lowered for this run so that small test bodies can cross them.
        using var g = Start(Config(Entry("e.exit"), Entry("f.feature"), Entry("b.big"), ids.Select(id => Entry(id))), server,
            s => s with { MaxBytes = 8 * 1024, MaxSide = 4096 });
        g.Built();

        // Slot numbers follow list positions: game 7 is in slot 7, its neighbours in between stay empty.
        var icons = Catalogue.moreGameIcons;
        Assert.Equal(Red, icons[0].Picture!.GetPixel(1, 1));
        Assert.Equal(Green, icons[6].Picture!.GetPixel(1, 1));
        for (int i = 1; i <= 5; i++) Assert.True(icons[i].Picture is null, $"slot {i + 1} ({ids[i]}) got a picture");
        Assert.Equal([true, false, false, false, false, false, true], Catalogue.moreGameSprite.Select(s => s is not null));
        Assert.True(Catalogue.isMoreGameReady);
        // The range end is exclusive, so this covers indexes 1 to 5, the broken games. Single
        // fails on a missing line as well as on a repeated one.
        foreach (var id in ids[1..6])
            Assert.Single(g.Run.Logged, l => l.Contains(id + "_icon.jpg", StringComparison.Ordinal));
        // Only slots with a picture open a store page.
        Assert.Equal(1, icons[0].GetComponent<Engine.UI.Button>()!.OnClick.Count);
        Assert.Equal(0, icons[1].GetComponent<Engine.UI.Button>()!.OnClick.Count);
        // The exit picture came; the featured one has none anywhere, yet its flag says the catalogue stands.
        Assert.Equal(Yellow, Catalogue.exitSprite!.Picture!.GetPixel(0, 0));
        // The flag must not be read as proof of a picture: it is true here while the sprite's
        // picture is null.
        Assert.True(Catalogue.isFeaturePicReady);
        Assert.Null(Catalogue.featureSprite!.Picture);
    }

    [Fact]
    public void The_list_is_fetched_one_picture_at_a_time_two_seconds_after_the_configuration_in_list_order()
    {
        using var server = new PictureServer();
        string[] ids = ["a.one", "a.two", "a.three", "a.four", "a.five"];
        foreach (var id in ids) server.Put(P(id + "_icon.jpg"), Png(8, 8, Red));
        using var g = Start(Config(Entry("e.exit"), Entry("f.feature"), Entry("b.big"), ids.Select(id => Entry(id))), server);
        // Ten frames of 0.1 s make one second of run time, short of the two-second wait.
        g.Frames(10, 0.1);
        // Requests travel in real time, so a list request sent too early gets 200 ms to reach the
        // server before the check that none came.
        Thread.Sleep(200);
        g.Frame();
        Assert.DoesNotContain(server.Asked, a => ids.Any(a.Contains));
        g.Built();
        // The filter leaves out the featured, exit and big pictures, whose requests may fall
        // anywhere among the list's.
        var listed = server.Asked.Where(a => a.EndsWith("_icon.jpg", StringComparison.Ordinal) && ids.Any(a.Contains)).ToList();
        Assert.Equal(ids.Select(id => P(id + "_icon.jpg")), listed);
        // The featured, exit and big pictures may go together; the list's go strictly one after another.
        var most = server.MostAtOnce(path => ids.Any(path.Contains));
        Assert.True(most == 1, $"{most} list pictures were being fetched at once");
    }

    [Fact]
    public void Four_entries_make_three_games_the_switch_record_is_never_a_game_and_the_tile_starts_with_the_first()
    {
        // Each game has its own colour, so the checks below can tell which picture landed where.
        using var server = new PictureServer();
        foreach (var (id, c) in new[] { ("m.one", Red), ("m.two", Green), ("m.three", Blue) }) server.Put(P(id + "_icon.jpg"), Png(8, 8, c));
        server.Put(P("switch.jpg"), Png(8, 8, Yellow));
        using var g = Start(Config(Entry("e.exit"), Entry("f.feature"), Entry("b.big"), [Entry("m.one"), Entry("m.two"), Entry("m.three")]), server);
        g.Built();
        Assert.Equal(["m.one", "m.two", "m.three"], Catalogue._UnInstalledList.Select(x => x.gameId));
        // The count includes the switch record: three games plus one make 4, while the list of
        // games holds 3.
        Assert.Equal(4, Catalogue.noOfMoreGames);
        // A picture for the switch record is on the server, so the absence of a request shows that
        // the record was passed over and not that its download failed.
        Assert.DoesNotContain(server.Asked, a => a.Contains("switch", StringComparison.Ordinal));
        Assert.Equal(Red, Catalogue.moreGameIcons[0].Picture!.GetPixel(0, 0));
        Assert.True(Tile.canShow);
        Assert.Equal(Red, Tile.adPic!.Picture!.GetPixel(0, 0));
        // Only the first four games would be on the second exit page; here three are.
        Assert.Equal(Blue, Catalogue.exitPics[2]!.Picture!.GetPixel(0, 0));
        Assert.Null(Catalogue.exitPics[3]!.Picture);
    }

    /// <summary>
    /// With six games, the sixth still gets its icon in the catalogue, while the second exit page
    /// takes only x.game1 to x.game4.
    /// </summary>
    [Fact]
    public void Only_the_first_four_games_go_on_the_second_exit_page_and_its_buttons_open_their_store_pages()
    {
        using var server = new PictureServer();
        var ids = Enumerable.Range(1, 6).Select(i => $"x.game{i}").ToArray();
        foreach (var id in ids) server.Put(P(id + "_icon.jpg"), Png(8, 8, Green));
        using var g = Start(Config(Entry("e.exit"), Entry("f.feature"), Entry("b.big"), ids.Select(id => Entry(id))), server);
        g.Built();
        Assert.All(Catalogue.exitPics, p => Assert.NotNull(p!.Picture));
        Assert.NotNull(Catalogue.moreGameIcons[5].Picture);
        Overlays.ShowExitPage2();
        Assert.True(Up(Overlays.exitpage2));
        // Indexes start at 0, so button 3 opens x.game4 and picture 0 opens x.game1. The two
        // presses go through different arrays and must agree on the numbering.
        Catalogue.downloadPics[3]!.Press();
        Catalogue.exitPics[0]!.GetComponent<Engine.UI.Button>()!.Press();
        Assert.Equal(["https://example.com/x.game4", "https://example.com/x.game1"], g.Platform.Opened.Select(u => u.ToString()));
    }

    /// <summary>
    /// The one entry is the switch record that the configuration adds to the empty list, so no game
    /// is left.
    /// </summary>
    [Fact]
    public void A_list_of_one_entry_is_an_empty_catalogue_and_nothing_is_ready_for_the_more_games_page()
    {
        using var server = new PictureServer();
        server.Put(P("e.exitexitpic.jpg"), Png(8, 8, Red));
        using var g = Start(Config(Entry("e.exit"), Entry("f.feature"), Entry("b.big"), []), server);
        g.Built();
        Assert.Empty(Catalogue._UnInstalledList);
        Assert.False(Catalogue.isMoreGameReady);
        Assert.False(Tile.canShow);
    }

    /// <summary>
    /// The last column is both the setup and the expectation: "first" serves entry 0, "second"
    /// serves entry 1, and the run must ask for exactly the listed names. Where the first address
    /// succeeds, only one name is listed.
    /// </summary>
    public static TheoryData<string, string, string[]> Addresses => new()
    {
        // picture, what the server has, the addresses asked in order
        { "feature", "first", ["f.featfeature.jpg"] },
        { "feature", "second", ["f.featfeature.jpg", "f.feat_wide.jpg"] },
        { "feature", "none", ["f.featfeature.jpg", "f.feat_wide.jpg"] },
        { "exit", "first", ["e.exitexitpic.jpg"] },
        { "exit", "second", ["e.exitexitpic.jpg", "e.exit_wide.jpg"] },
        { "big", "first", ["b.bigBigAd.jpg"] },
        { "big", "second", ["b.bigBigAd.jpg", "b.big.jpg"] },
        { "big", "none", ["b.bigBigAd.jpg", "b.big.jpg"] },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Each_picture_tries_its_first_address_then_its_second(string picture, string served, string[] asked)
    {
        using var server = new PictureServer();
        if (served != "none") server.Put(P(asked[served == "first" ? 0 : 1]), Png(8, 8, Green));
        using var g = Start(Config(Entry("e.exit", "_wide"), Entry("f.feat", "_wide"), Entry("b.big", "_wide"), []), server);
        g.Built();
        var prefix = picture == "big" ? "b.big" : picture == "exit" ? "e.exit" : "f.feat";
        // Reads the sprite afresh on each call, so it can serve as the condition of a wait.
        Texture2D? Got() => picture switch
        {
            "feature" => Catalogue.featureSprite!.Picture,
            "exit" => Catalogue.exitSprite!.Picture,
            _ => Big.bigAdPic!.Picture,
        };
        if (served == "none")
        {
            // With nothing served, no picture will arrive to wait for, so the number of requests
            // marks the end instead.
            g.RealUntil(() => server.Asked.Count(a => a.Contains(prefix, StringComparison.Ordinal)) == asked.Length, "both addresses are asked");
            // The last reply still has to come back to the run.
            Thread.Sleep(300);
            g.Frames(3, 0.1);
        }
        else g.RealUntil(() => Got() is not null, "the picture arrives");
        // The comparison is exact, so a second address asked after the first had succeeded would
        // fail here too.
        Assert.Equal(asked.Select(P), server.Asked.Where(a => a.Contains(prefix, StringComparison.Ordinal)));
        Assert.Equal(served != "none", Got() is not null);
        if (picture == "big") Assert.Equal(served != "none", Big.canShow);
    }

    /// <summary>
    /// The variant goes between "BigAd" and the extension: "L" turns b.bigBigAd.jpg into
    /// b.bigBigAdL.jpg, and an empty variant adds nothing.
    /// </summary>
    [Theory]
    [InlineData("", "b.bigBigAd.jpg")]
    [InlineData("L", "b.bigBigAdL.jpg")]
    public void The_big_picture_s_address_carries_the_variant(string playMod, string name)
    {
        var game = new JMoreGameClass { gameId = "b.big" };
        Assert.Equal("http://s/img/" + name, PictureAddresses.BigAdFirst("http://s/img/", game, playMod));
    }
}
