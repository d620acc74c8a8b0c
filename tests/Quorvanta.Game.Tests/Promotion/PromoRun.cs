using System.Diagnostics;
using Quorvanta.Engine;
using Quorvanta.Game.Promotion;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Tests.Promotion;

/// <summary>Runs with the start-up scene's services and the promotion overlays alone, against a picture server of the test's.</summary>
static class PromoRun
{
    public const string SceneName = "PromotionOnly";

    /// <summary>A game detail of the configuration: ids, store page, picture suffix, may-show flag.</summary>
    public static string Entry(string appId, string suffix = "_icon", string show = "Yes") =>
        $"c:maker|a:{appId}|u:https://example.com/{appId}|i:{suffix}|s:{show}";

    /// <summary>A configuration whose more-games list is the switch record followed by <paramref name="games"/>.</summary>
    public static string Config(string exit, string feature, string big, IEnumerable<string> games, string moreSwitch = "Yes", string cbanner = "Yes") =>
        "sno:1#comid:maker#appid:quorvanta#url:https://example.com/#pages:#timing:interstitial:120|video:30"
        + $"#exit:{exit}#feature:{feature}#big:{big}#more:{string.Join('!', games.Prepend(Entry("switch", "", moreSwitch)))}"
        + $"#rate:Yes#banner:No#cbanner:{cbanner}#video:No#note:No#share:No#visitor:";

    public const string Images = "mobilegames/datagames/imgads/";

    /// <summary>
    /// A run whose services read <paramref name="config"/> (the server answers no configuration) and
    /// fetch their pictures from <paramref name="server"/>, started and with the configuration read.
    /// </summary>
    public static GameRun Start(string config, PictureServer? server, Func<PromotionSettings, PromotionSettings>? tune = null)
    {
        var g = new GameRun(SceneName, beforeStart: run =>
        {
            JAds.Settings = JAds.Settings with { Server = server?.Address ?? "", RequestSeconds = 2, ConnectSeconds = 1 };
            var s = PromotionSettings.Current;
            PromotionSettings.Current = tune is null ? s : tune(s);
            run.Scenes.Register(SceneName, () =>
            {
                var holder = new SceneObject("adsParents");
                ServicesBuilder.Build(holder.Transform).defaultServerData = config;
                PromotionBuilder.Build(holder.Transform);
            });
        });
        try
        {
            g.RealUntil(() => JAdController.instance is { ConfigurationRead: true }, "the configuration is read");
            return g;
        }
        catch
        {
            g.Dispose();
            throw;
        }
    }

    public static JAdsHandler Overlays => JAdsHandler.instance ?? throw new Xunit.Sdk.XunitException("no overlay controller");
    public static JMoreGameList Catalogue => Overlays._moreGame2017!;
    public static BigAd2017 Big => Overlays._bigAd2017!;
    public static SmallAd2017 Tile => Overlays._smallAd2017!;

    /// <summary>
    /// Frames of 0.1 s until the condition holds, letting real replies arrive between them; fails after
    /// ten seconds of real time, which no reply from this machine comes near.
    /// </summary>
    public static void RealUntil(this GameRun g, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            g.Frame(0.1);
            Thread.Sleep(5);
        }
        Assert.True(condition(), $"not within 10 s: {what}");
    }

    /// <summary>Waits until the catalogue has placed its pictures (its list has been built).</summary>
    public static void Built(this GameRun g) => g.RealUntil(() => Catalogue.isExitPicReady, "the catalogue is built");

    public static bool Up(SceneObject? o) => o is { ActiveInHierarchy: true } && Overlays.canvas_Ads is { IsActiveAndEnabled: true };
}
