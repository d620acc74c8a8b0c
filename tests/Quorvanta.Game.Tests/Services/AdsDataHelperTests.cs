/*
 * Feeds configuration texts to AdsDataHelper and checks what it reads. A text splits at # into
 * items, an item at bars into sub-items, and the more-games list first at exclamation marks into
 * games. Place decides the meaning, not the label before the colon, so many texts here use short
 * or made-up labels or none. Missing items read as empty, which turns flags off, while the timing
 * gaps keep their defaults.
 */
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Tests.Services;

/// <summary>The server's configuration text, read by position.</summary>
public class AdsDataHelperTests
{
    static AdsDataHelper Read(string text)
    {
        var helper = new AdsDataHelper();
        helper.Initialize(text);
        return helper;
    }

    [Fact]
    public void Items_are_read_by_position_and_pages_by_their_place_in_the_list()
    {
        var h = Read("no:7#c:co#a:app#u:http://x/#pages:m:ad|s:0|l:c#t:60|20");
        Assert.Equal(7, h.sno);
        Assert.Equal(("co", "app", "http://x/"), (h.comId, h.appId, h.url));
        Assert.Equal(("ad", "0", "c"), (h.adsPages.menu, h.adsPages.settings, h.adsPages.levelSel));
        Assert.All(AdsPages.Names.Skip(3), page => Assert.Equal("", h.adsPages.Of(page)));
        Assert.Equal((60, 20), (h.adsTiming.interstitial, h.adsTiming.video));
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("yes", true)]
    [InlineData("YES", false)]
    [InlineData("true", false)]
    [InlineData(" Yes", false)]
    [InlineData("", false)]
    public void A_flag_is_yes_only_as_Yes_or_yes(string value, bool expected)
    {
        // Ten filler items, 0 to 9, put the six flags at places 10 to 15. The value is not
        // trimmed, so " Yes" is off.
        var h = Read(string.Join('#', Enumerable.Range(0, 10).Select(i => "x:" + i)) + $"#rate:{value}#banner:{value}#cb:{value}#video:{value}#n:{value}#s:{value}");
        Assert.All(new[] { h.showRate, h.showBanner, h.showCBanner, h.showRewardedVideo, h.showNotification, h.showShare }, f => Assert.Equal(expected, f));
    }

    /// <summary>
    /// The defaults are 120 and 30. Small gaps are taken as they are, a third sub-item is ignored,
    /// and a gap that is left out keeps its default.
    /// </summary>
    [Theory]
    [InlineData("interstitial:60|video:20", 60, 20)]
    [InlineData("interstitial:45", 45, 30)]
    [InlineData("interstitial:5|video:6|extra:7", 5, 6)]
    // A gap that is no whole number keeps the gap it had, rather than switching it off.
    [InlineData("interstitial:soon|video:", 120, 30)]
    [InlineData("", 120, 30)]
    public void The_timing_item_sets_the_gaps_it_names(string timing, int interstitial, int video)
    {
        var h = Read($"1#c#a#u#pages#{timing}");
        Assert.Equal((interstitial, video), (h.adsTiming.interstitial, h.adsTiming.video));
    }

    [Fact]
    public void Game_details_take_five_sub_items_and_the_more_games_list_splits_at_bangs()
    {
        var h = Read("1#c#a#u#p#t#exit:c:co|a:com.q.one|u:https://q/1|i:one.png|s:Yes|extra:no#feature:c:co|a:com.q.two|u:https://q/2#big:#"
            + "more:a|b|c|d|Yes!e|f|g|h|no!i|j|k|l|yes");
        Assert.Equal(("co", "com.q.one", "https://q/1", "one.png", true),
            (h.exitGame.comId, h.exitGame.appId, h.exitGame.url, h.exitGame.extraImageName, h.exitGame.showAds));
        // The feature game stops after three sub-items, so its picture name is empty and it may
        // not be shown.
        Assert.Equal(("com.q.two", "", false), (h.featureGame.appId, h.featureGame.extraImageName, h.featureGame.showAds));
        Assert.Equal(("", false), (h.bigAdGame.appId, h.bigAdGame.showAds));
        Assert.Equal(["a", "e", "i"], h.moreGameList.Select(g => g.comId));
        Assert.Equal([true, false, true], h.moreGameList.Select(g => g.showAds));
    }

    /// <summary>
    /// The ten items fill places 0 to 9 and the rate flag is at 10. Reading overwrites the flag
    /// even when its item is missing, so the default of true does not survive.
    /// </summary>
    [Fact]
    public void A_short_text_reads_its_missing_items_as_empty_so_the_rate_flag_is_off_despite_its_default()
    {
        var h = new AdsDataHelper();
        Assert.True(h.showRate);
        h.Initialize("3#c#a#u#p#t#e#f#b#m");
        Assert.False(h.showRate);
        Assert.Equal("", h.strRateGame);
    }

    /// <summary>
    /// Without a # the whole text is the first item, which is no number and gives 0; everything
    /// after it is missing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("\u0000\u00ff\ufffd\u0001garbage")]
    public void An_empty_or_foreign_reply_turns_everything_off_and_leaves_one_empty_game(string text)
    {
        var h = Read(text);
        Assert.Equal(0, h.sno);
        Assert.False(h.showRate || h.showBanner || h.showCBanner || h.showRewardedVideo || h.showNotification || h.showShare);
        Assert.All(AdsPages.Names, page => Assert.Equal("", h.adsPages.Of(page)));
        // Splitting an empty list still yields one entry, so code that uses the list meets a game
        // without id or address, not an empty list.
        var only = Assert.Single(h.moreGameList);
        Assert.Equal(("", "", false), (only.appId, only.url, only.showAds));
    }

    /// <summary>
    /// One helper can be read into again: the three games give way to one instead of adding up, and
    /// the flag set by the first text goes off because the second lacks it.
    /// </summary>
    [Fact]
    public void A_second_reading_replaces_the_first()
    {
        var h = Read("1#c#a#u#p#t#e#f#b#more:a!b!c#Yes");
        h.Initialize("2#c#a#u#p#t#e#f#b#more:z");
        Assert.Equal(["z"], h.moreGameList.Select(g => g.comId));
        Assert.False(h.showRate);
    }

    [Fact]
    public void Items_after_the_visitor_line_are_not_read_and_the_visitor_line_is_kept_whole()
    {
        // Sixteen fillers, 0 to 15, put the visitor line at place 16. Its bars are not split, and
        // the item at 17 must not disturb it.
        var h = Read(string.Join('#', Enumerable.Range(0, 16).Select(i => "x:" + i)) + "#visitor:1.2.3.4|NO|Norway#more:ignored");
        Assert.Equal("1.2.3.4|NO|Norway", h.visitorDetail.whole);
    }

    /// <summary>
    /// Reads the real content file, so an edit to that file can fail this test: it needs a page set
    /// to "ad", two or more games, and a valid store address and a title for every game.
    /// </summary>
    [Fact]
    public void The_shipped_default_text_switches_on_videos_some_pages_and_a_few_games()
    {
        var h = Read(File.ReadAllText(Content.PathOf(ServicesSettings.Load().DefaultServerData)));
        Assert.True(h.showRewardedVideo);
        Assert.True(h.showBanner);
        Assert.Contains(AdsPages.Names, p => h.adsPages.Of(p) == "ad");
        Assert.True(h.moreGameList.Count >= 2, $"{h.moreGameList.Count} promoted games");
        Assert.All(h.moreGameList, g => Assert.True(Quorvanta.Engine.Application.TryParseWebAddress(g.url, out _), $"'{g.url}' is a store page"));
        Assert.All(h.moreGameList, g => Assert.NotEqual("", g.Title));
    }
}
