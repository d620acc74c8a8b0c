using Quorvanta.Engine;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Tests.Services;

/// <summary>Runs with the start-up scene's services alone, reading a configuration a test writes.</summary>
static class AdsRun
{
    public const string SceneName = "ServicesOnly";

    /// <summary>Networks that always fill, quickly; short cards. No server: the given text is what the run reads.</summary>
    public static ServicesSettings Sure(ServicesSettings s) => s with
    {
        Server = "",
        AdMobInterstitial = new(1f, 0.5f),
        AdMobRewarded = new(1f, 0.5f),
        AdMobBanner = new(1f, 0.2f),
        EngineAds = new(1f, 0.5f),
        AppLovin = new(1f, 0.5f),
        CloseAfterSeconds = 1f,
        VideoSeconds = 2f,
    };

    /// <summary>A configuration text: pages as (name, value) pairs, the two gaps, and the switches.</summary>
    public static string Config(string pages = "", int interstitial = 120, int video = 30, string rewarded = "Yes", string banner = "Yes") =>
        FormattableString.Invariant($"sno:1#comid:q#appid:quorvanta#url:https://q/#pages:{pages}#timing:interstitial:{interstitial}|video:{video}#exit:#feature:#big:#")
            + "more:c:q|a:com.q.truckrush|u:https://example.com/truckrush|i:truck_rush.png|s:Yes!c:q|a:com.q.citytaxi|u:https://example.com/citytaxi|i:city_taxi.png|s:Yes"
            + $"#rate:Yes#banner:{banner}#cbanner:No#video:{rewarded}#note:No#share:No#visitor:";

    /// <summary>The pages list with the named placements set and the rest empty.</summary>
    public static string Pages(params (string Page, string Value)[] set) =>
        string.Join('|', AdsPages.Names.Select(n => n + ":" + (set.FirstOrDefault(p => p.Page == n).Value ?? "")));

    /// <summary>
    /// A run whose services read <paramref name="config"/>, started and with the configuration read;
    /// <paramref name="tune"/> changes the settings, <paramref name="system"/> the system's description.
    /// </summary>
    public static GameRun Start(string config, Func<ServicesSettings, ServicesSettings>? tune = null, string? system = null, string? scene = null,
        bool waitForConfiguration = true, Action<Quorvanta.Engine.Prefs.IPrefStore>? seed = null)
    {
        var g = new GameRun(scene ?? SceneName, seed, beforeStart: run =>
        {
            JAds.Settings = (tune ?? Sure)(Sure(JAds.Settings));
            run.Scenes.Register(SceneName, () =>
            {
                var holder = new SceneObject("adsParents");
                ServicesBuilder.Build(holder.Transform).defaultServerData = config;
            });
        });
        try
        {
            if (system is not null) g.Platform.SystemDescription = system;
            if (waitForConfiguration) g.Until(() => Controller.ConfigurationRead, 2, "the configuration is read");
            return g;
        }
        catch
        {
            g.Dispose();
            throw;
        }
    }

    public static JAdController Controller => JAdController.instance ?? throw new Xunit.Sdk.XunitException("no ad controller");
    public static AdCards Cards => AdCards.instance ?? throw new Xunit.Sdk.XunitException("no ad cards");

    /// <summary>Lets the networks finish their first loads.</summary>
    public static void Loaded(this GameRun g) => g.Seconds(0.7);

    /// <summary>Closes the open interstitial as a player would, once its close button is there.</summary>
    public static void CloseCard(this GameRun g)
    {
        g.Until(() => Cards.closeButton is { ActiveInHierarchy: true }, 5, "the close button appears");
        g.Click("InterstitialClose");
        Assert.False(Cards.InterstitialShowing);
        g.Frames(2);
    }

    /// <summary>Plays the open video to its end.</summary>
    public static void WatchVideo(this GameRun g)
    {
        Assert.True(Cards.VideoShowing, "a video is on show");
        g.Until(() => !Cards.VideoShowing, 10, "the video ends");
        g.Frames(2);
    }
}
