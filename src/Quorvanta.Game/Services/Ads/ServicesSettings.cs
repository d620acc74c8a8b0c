/*
 * Turns the services content file into one settings object whose properties are set only at
 * construction. Load opens the file, hands it to Read and then logs the errors; Read works on a
 * file that is already open and leaves the logging to its caller. Property initializers serve
 * twice, as the values of a bare instance and as the fallbacks Read passes to each lookup, so a
 * default is changed in one place. Fill and Achievements read the two shapes that a single lookup
 * cannot.
 */
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads;

/// <summary>How one desktop ad network stand-in fills: the share of loads that get an ad, and how long a load takes.</summary>
public sealed record NetworkFill(float Fill, float LoadSeconds);

/// <summary>
/// Every address, identifier and tuning value of the services, from content/services.json: the
/// maker's server, the store and social pages, the ad networks' and game services' ids, the ad
/// controller's switches, the desktop ad networks' fill and the ad cards' timings.
/// </summary>
public sealed record ServicesSettings
{
    public const string FileName = "services.json";
    /// <summary>
    /// Length limits passed to the text and address lookups; MaxId also bounds short texts that are
    /// not ids, such as the default data file's name. The error text in Achievements spells out
    /// 120, so change it together with MaxId.
    /// </summary>
    const int MaxAddress = 500, MaxId = 120;

    /// <summary>
    /// Server is read as a web address, while the two paths are read as plain text under the same
    /// length limit.
    /// </summary>
    public string Server { get; init; } = "";
    public string ConfigPath { get; init; } = "";
    public string PicturesPath { get; init; } = "";
    public string AppId { get; init; } = "";
    /// <summary>The configuration request's connect limit and its whole limit, in seconds.</summary>
    public float ConnectSeconds { get; init; } = 1.5f;
    public float RequestSeconds { get; init; } = 3f;
    /// <summary>A reply longer than this is no configuration.</summary>
    public int ReplyMaxBytes { get; init; } = 256 * 1024;
    /// <summary>The content file read when the server cannot be reached.</summary>
    public string DefaultServerData { get; init; } = "server_default.txt";

    public string MoreGameUrl { get; init; } = "";
    public string PlayStoreHomePage { get; init; } = "";
    /// <summary>The store page of a game, before its package id.</summary>
    public string StorePage { get; init; } = "";
    public string YouTubeSubUrl { get; init; } = "";
    public string FacebookPage { get; init; } = "";

    public string GoogleAndroidAppId { get; init; } = "";
    public string GoogleAndroidInterestitialId { get; init; } = "";
    public string GoogleAndroidRewardedVideoId { get; init; } = "";
    public string GoogleAndroidBannerId { get; init; } = "";
    public string EngineAndroidId { get; init; } = "";
    public string ApplovinId { get; init; } = "";
    public string GoogleLeaderBoardAndroidId { get; init; } = "";
    /// <summary>
    /// The number of entries here is also the exact length the file's list must have, because
    /// Achievements compares against this fallback's count.
    /// </summary>
    public IReadOnlyList<string> GoogleAchievementIds { get; init; } = ["", "", "", "", "", ""];

    public string InitializeType { get; init; } = "0";
    public float LowestAndroidVersion { get; init; } = 5f;
    public string ShouldShowAdcolony { get; init; } = "";

    /// <summary>
    /// A share of 1 makes StandInAd skip its random draw, so lowering one also makes those loads
    /// take numbers from the run's shared random source. With 0.25, a draw of 0.2 gives an ad and
    /// 0.3 gives none.
    /// </summary>
    public NetworkFill AdMobInterstitial { get; init; } = new(1f, 1f);
    public NetworkFill AdMobRewarded { get; init; } = new(1f, 1f);
    public NetworkFill AdMobBanner { get; init; } = new(1f, 0.5f);
    public NetworkFill EngineAds { get; init; } = new(1f, 1f);
    public NetworkFill AppLovin { get; init; } = new(1f, 1f);

    /// <summary>Seconds before an interstitial card can be closed.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;
    /// <summary>Length of a video card.</summary>
    public float VideoSeconds { get; init; } = 10f;

    public static ServicesSettings Load()
    {
        var file = ContentFile.Open(FileName);
        // Read comes before LogErrors so that problems found while reading are there to be logged.
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    public static ServicesSettings Read(ContentFile file)
    {
        var o = file.Root;
        // A bare instance supplies the fallbacks; its property initializers are the only place
        // they are written.
        var d = new ServicesSettings();
        var server = o.Object("server");
        var pages = o.Object("pages");
        var ids = o.Object("ids");
        var controller = o.Object("controller");
        var networks = o.Object("networks");
        var cards = o.Object("cards");
        var s = new ServicesSettings
        {
            Server = server.WebAddress("address", d.Server, MaxAddress),
            ConfigPath = server.Text("configPath", d.ConfigPath, MaxAddress),
            PicturesPath = server.Text("picturesPath", d.PicturesPath, MaxAddress),
            AppId = server.Text("appId", d.AppId, MaxId),
            ConnectSeconds = server.Number("connectSeconds", d.ConnectSeconds, 0.1f, 10f),
            RequestSeconds = server.Number("requestSeconds", d.RequestSeconds, 0.1f, 10f),
            ReplyMaxBytes = server.Int("replyMaxBytes", d.ReplyMaxBytes, 1024, Content.MaxFileBytes),
            DefaultServerData = server.Text("defaultServerData", d.DefaultServerData, MaxId),
            MoreGameUrl = pages.WebAddress("moreGames", d.MoreGameUrl, MaxAddress),
            PlayStoreHomePage = pages.WebAddress("playStoreHome", d.PlayStoreHomePage, MaxAddress),
            StorePage = pages.WebAddress("store", d.StorePage, MaxAddress),
            YouTubeSubUrl = pages.WebAddress("youTubeChannel", d.YouTubeSubUrl, MaxAddress),
            FacebookPage = pages.WebAddress("facebookPage", d.FacebookPage, MaxAddress),
            GoogleAndroidAppId = ids.Text("googleAndroidAppId", d.GoogleAndroidAppId, MaxId),
            GoogleAndroidInterestitialId = ids.Text("googleAndroidInterestitialId", d.GoogleAndroidInterestitialId, MaxId),
            GoogleAndroidRewardedVideoId = ids.Text("googleAndroidRewardedVideoId", d.GoogleAndroidRewardedVideoId, MaxId),
            GoogleAndroidBannerId = ids.Text("googleAndroidBannerId", d.GoogleAndroidBannerId, MaxId),
            EngineAndroidId = ids.Text("engineAndroidId", d.EngineAndroidId, MaxId),
            ApplovinId = ids.Text("applovinID", d.ApplovinId, MaxId),
            GoogleLeaderBoardAndroidId = ids.Text("googleLeaderBoardAndroidID", d.GoogleLeaderBoardAndroidId, MaxId),
            GoogleAchievementIds = Achievements(ids, d.GoogleAchievementIds),
            InitializeType = controller.Text("initializeType", d.InitializeType, MaxId),
            LowestAndroidVersion = controller.Number("lowestAndroidVersion", d.LowestAndroidVersion, 0f, 1000f),
            ShouldShowAdcolony = controller.Text("shouldShowAdcolony", d.ShouldShowAdcolony, MaxId),
            AdMobInterstitial = Fill(networks, "admobInterstitial", d.AdMobInterstitial),
            AdMobRewarded = Fill(networks, "admobRewarded", d.AdMobRewarded),
            AdMobBanner = Fill(networks, "admobBanner", d.AdMobBanner),
            EngineAds = Fill(networks, "engineAds", d.EngineAds),
            AppLovin = Fill(networks, "appLovin", d.AppLovin),
            CloseAfterSeconds = cards.Number("closeAfterSeconds", d.CloseAfterSeconds, 0f, 30f),
            VideoSeconds = cards.Number("videoSeconds", d.VideoSeconds, 1f, 60f),
        };
        // Runs after the initializer has looked up its keys in all six parts. The objects nested
        // under networks are not in this array; Fill reports on each of those itself.
        foreach (var part in new[] { server, pages, ids, controller, networks, cards }) part.ReportUnknown();
        o.ReportUnknown("a part of the services settings");
        return s;
    }

    /// <summary>
    /// The two numbers fall back separately: an admobBanner entry holding only a fill of 0.25 keeps
    /// the default load time and gives (0.25, 0.5).
    /// </summary>
    static NetworkFill Fill(ContentObject networks, string name, NetworkFill fallback)
    {
        var n = networks.Object(name);
        var fill = new NetworkFill(n.Number("fill", fallback.Fill, 0f, 1f), n.Number("loadSeconds", fallback.LoadSeconds, 0f, 30f));
        n.ReportUnknown();
        return fill;
    }

    /// <summary>
    /// The result has as many entries as the fallback whatever the file holds, so an achievement's
    /// position stays valid as an index.
    /// </summary>
    static List<string> Achievements(ContentObject ids, IReadOnlyList<string> fallback)
    {
        const string name = "googleAchievementIDs";
        // Works on a copy, so the writes below leave the fallback's own list unchanged.
        var list = new List<string>(fallback);
        if (ids.Raw(name) is not { } raw)
        {
            ids.Missing(name, "no achievement has an id");
            return list;
        }
        // A list of the wrong length is refused whole. This check also keeps the index within the
        // list in the loop below.
        if (raw.ValueKind != JsonValueKind.Array || raw.GetArrayLength() != fallback.Count)
        {
            ids.Error(name, $"must be a list of {fallback.Count} texts; no achievement has an id");
            return list;
        }
        int i = 0;
        foreach (var e in raw.EnumerateArray())
        {
            // One bad entry costs only itself: if the third is a number, the error names index 2,
            // that slot keeps its fallback, and the other five are still taken. The kind is tested
            // first because GetString throws on a number.
            if (e.ValueKind == JsonValueKind.String && e.GetString()!.Length <= MaxId) list[i] = e.GetString()!;
            else ids.Error($"{name}[{i}]", "must be a text of at most 120 characters; left empty");
            // Advances after a refused entry too, so later ids keep their own positions.
            i++;
        }
        return list;
    }
}
