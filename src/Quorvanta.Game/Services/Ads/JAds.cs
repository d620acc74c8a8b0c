using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// This build's fixed service configuration: the maker's server, this game's key on it, the store
/// and social pages, the ad networks' and game services' identifiers. Every value comes from the
/// services settings file; a run may be given other settings before its services start (tests).
/// </summary>
public static class JAds
{
    static readonly RunLocal<ServicesSettings> settings = new(ServicesSettings.Load);

    public static ServicesSettings Settings
    {
        get => settings.Value;
        set => settings.Value = value;
    }

    static ServicesSettings S => settings.Value;

    /// <summary>The configuration endpoint: the server followed by its path.</summary>
    public static string xmlUrlAndroid => Join(S.Server, S.ConfigPath);
    /// <summary>The promotion pictures' base address.</summary>
    public static string imagePathUrl => Join(S.Server, S.PicturesPath);
    public static string appId => S.AppId;
    public static string moreGameUrlAndroid => S.MoreGameUrl;
    public static string playStoreHomePage => S.PlayStoreHomePage;
    public static string googleAndroidAppId => S.GoogleAndroidAppId;
    public static string googleAndroidInterestitialId => S.GoogleAndroidInterestitialId;
    public static string googleAndroidRewardedVideoId => S.GoogleAndroidRewardedVideoId;
    public static string googleAndroidBannerId => S.GoogleAndroidBannerId;
    public static string engineAndroidId => S.EngineAndroidId;
    public static string applovinID => S.ApplovinId;
    public static string googleLeaderBoardAndroidID => S.GoogleLeaderBoardAndroidId;
    public static IReadOnlyList<string> googleAchievementIDs => S.GoogleAchievementIds;
    public static string youTubeSubUrl => S.YouTubeSubUrl;
    public static string facebookPage => S.FacebookPage;

    /// <summary>The store page of the game with this package id (rating, sharing).</summary>
    public static string StorePageOf(string packageId) => S.StorePage.Length == 0 ? "" : S.StorePage + Uri.EscapeDataString(packageId);

    static string Join(string server, string path)
    {
        if (server.Length == 0) return "";
        return server.EndsWith('/') ? server + path : server + "/" + path;
    }
}
