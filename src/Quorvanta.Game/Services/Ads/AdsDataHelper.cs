using System.Globalization;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// The ads configuration of this run, read once from the server's reply (or the default text):
/// items separated by '#', recognised by position only; each item's value is what follows its
/// first ':'. The promotion panels and the ad controller read the fields straight from here.
/// </summary>
public sealed class AdsDataHelper : Component
{
    static readonly Instance<AdsDataHelper> inst = new();
    public static AdsDataHelper? instance { get => inst.Value; set => inst.Value = value; }

    public int sno;
    public string comId = "", appId = "", url = "";
    public AdsPages adsPages = new();
    public Adstiming adsTiming = new();
    public MoreGameDetail exitGame = new(), featureGame = new(), bigAdGame = new();
    public List<MoreGameDetail> moreGameList = [];
    public bool showRate = true, showBanner, showCBanner, showRewardedVideo, showNotification, showShare;
    public VisitorDetail visitorDetail = new();

    public string strFull = "", strAdspages = "", strAdstiming = "", strExitgame = "", strFeaturegame = "", strBigAdGame = "",
        strMoreGames = "", strRateGame = "", strBanner = "", strCBanner = "", strRewardedVideo = "", strNotification = "",
        strShare = "", strVisitordetail = "";

    /// <summary>Items past this position are not read.</summary>
    const int LastItem = 16;

    protected override void Awake() => instance = this;

    /// <summary>Reads one configuration text into every field; a text out of format gives what its positions give.</summary>
    public void Initialize(string strFull)
    {
        this.strFull = strFull;
        var items = strFull.Split('#');
        string Item(int position) => position < items.Length ? ValueOf(items[position]) : "";

        sno = int.TryParse(Item(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        comId = Item(1);
        appId = Item(2);
        url = Item(3);
        strAdspages = Item(4);
        strAdstiming = Item(5);
        strExitgame = Item(6);
        strFeaturegame = Item(7);
        strBigAdGame = Item(8);
        strMoreGames = Item(9);
        strRateGame = Item(10);
        strBanner = Item(11);
        strCBanner = Item(12);
        strRewardedVideo = Item(13);
        strNotification = Item(14);
        strShare = Item(15);
        strVisitordetail = Item(LastItem);

        exitGame = ReadGame(strExitgame);
        featureGame = ReadGame(strFeaturegame);
        bigAdGame = ReadGame(strBigAdGame);

        moreGameList.Clear();
        foreach (var piece in strMoreGames.Split('!')) moreGameList.Add(ReadGame(piece));

        showRate = IsFlag(strRateGame);
        showBanner = IsFlag(strBanner);
        showCBanner = IsFlag(strCBanner);
        showRewardedVideo = IsFlag(strRewardedVideo);
        showNotification = IsFlag(strNotification);
        showShare = IsFlag(strShare);

        var pages = strAdspages.Split('|');
        for (int i = 0; i < Math.Min(pages.Length, AdsPages.Names.Length); i++) adsPages[i] = ValueOf(pages[i]);

        var timing = strAdstiming.Split('|');
        adsTiming.interstitial = Seconds(timing[0], adsTiming.interstitial, "interstitial");
        if (timing.Length > 1) adsTiming.video = Seconds(timing[1], adsTiming.video, "video");

        visitorDetail.whole = strVisitordetail;
    }

    /// <summary>What follows the first ':' of an item, or the whole item when it has none.</summary>
    public static string ValueOf(string item)
    {
        var colon = item.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? item : item[(colon + 1)..];
    }

    /// <summary>Exactly "Yes" or "yes"; every other text, "YES" and "true" among them, is no.</summary>
    public static bool IsFlag(string value) => value is "Yes" or "yes";

    /// <summary>Five sub-items by position: ids, store address, picture name, may-show flag.</summary>
    public static MoreGameDetail ReadGame(string item)
    {
        var parts = item.Split('|');
        string Part(int i) => i < parts.Length ? ValueOf(parts[i]) : "";
        return new MoreGameDetail
        {
            comId = Part(0),
            appId = Part(1),
            url = Part(2),
            extraImageName = Part(3),
            showAds = IsFlag(Part(4)),
        };
    }

    /// <summary>
    /// A gap in whole seconds. A value that is no number keeps the gap it had: read as zero it would
    /// switch the gap off and let ads follow one another without a pause.
    /// </summary>
    static int Seconds(string subItem, int current, string what)
    {
        var text = ValueOf(subItem).Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return s;
        Log.Debug($"Ads: the {what} gap '{ContentObject.Cut(text)}' is not a whole number; keeping {current} s");
        return current;
    }
}
