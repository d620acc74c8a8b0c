using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// The show variants a page's value names ("Show" followed by the value), their gaps and clocks,
/// the chains of networks they try, and the controller's banner and rewarded-video gates.
/// </summary>
public sealed partial class JAdController
{
    static float Now => Time.GameTime;

    /// <summary>Seconds until a clock's gap has passed; 0 or less means the variant may run.</summary>
    static float Remaining(int gap, float clock) => gap - (Now - clock);

    int InterstitialGap => adsHelper?.adsTiming.interstitial ?? 0;
    int VideoGap => adsHelper?.adsTiming.video ?? 0;

    /// <summary>"0": no ad on this page.</summary>
    public void Show0() { }

    /// <summary>"c": the Chartboost chain (nothing to show), on its own clock; it also restarts the "ad" clock.</summary>
    public void Showc()
    {
        if (Remaining(InterstitialGap, previousTimec) > 0f) return;
        ShowChartBoost();
        previousTimec = Now;
    }

    /// <summary>"u": a plain video of the engine network, or an interstitial at once when it has none.</summary>
    public void Showu()
    {
        if (Remaining(VideoGap, previousTimeu) > 0f) return;
        JEngineAds.instance?.ShowAds();
        previousTimeu = Now;
    }

    /// <summary>Reached by no page (the lookup's "Show" is upper case): the same as "u".</summary>
    public void showmv() => Showu();

    /// <summary>"ui": engine network, then AppLovin, then AdMob, on the video clock with the interstitial gap.</summary>
    public void Showui()
    {
        if (Remaining(InterstitialGap, previousTimeu) > 0f) return;
        Chain(Engine, AppLovin, AdMob);
        previousTimeu = Now;
    }

    /// <summary>"ad": AdMob, then AppLovin, then the engine network.</summary>
    public void Showad()
    {
        if (Remaining(InterstitialGap, previousTime) > 0f) return;
        ShowAdmob();
        previousTime = Now;
    }

    /// <summary>"apl": AppLovin first, when the scene allows it.</summary>
    public void Showapl()
    {
        if (shouldShowAdcolony != "true") return;
        if (Remaining(InterstitialGap, previousTime) > 0f) return;
        ShowAdColony();
        previousTime = Now;
    }

    public void ShowAdmob() => Chain(AdMob, AppLovin, Engine);

    public void ShowAdColony() => Chain(AppLovin, Engine, AdMob);

    /// <summary>Chartboost shows nothing; its turn only restarts the "ad" clock.</summary>
    public void ShowChartBoost() => previousTime = Now;

    /// <summary>The scene-load interstitial: no gap, unless the loading page is "OFF" (any case).</summary>
    public void ShowLoadingAds()
    {
        if (InterstitialsOff) return;
        if (string.Equals(adsHelper!.adsPages.loading, "OFF", StringComparison.OrdinalIgnoreCase)) return;
        Chain(AdMob, AppLovin, Engine);
    }

    /// <summary>An interstitial at once: engine network, AppLovin, AdMob.</summary>
    public void ShowDirectAds()
    {
        if (initializeType == "-1") return;
        Chain(Engine, AppLovin, AdMob);
    }

    // Each network answers whether it showed an interstitial; null when its adapter is not there.
    static bool? AdMob() => JGoogleAds.instance?.ShowInterstitialAd();
    static bool? AppLovin() => JRewardVideoHandler.instance?.ShowInterstitailAdAppLovin();
    static bool? Engine() => JEngineAds.instance?.ShowInterstialAd();

    /// <summary>Asks each network in turn until one shows an ad; a missing adapter ends the chain.</summary>
    static void Chain(Func<bool?> first, Func<bool?> second, Func<bool?> third)
    {
        foreach (var network in (ReadOnlySpan<Func<bool?>>)[first, second, third])
            if (network() is not false) return;
    }

    bool RewardedOn => ConfigurationRead && adsHelper is { showRewardedVideo: true };

    public void GiveRewards()
    {
        if (RewardedOn && JEngineAds.instance is { } engine) engine.GiveRewardsByEngine();
        else Log.Debug("Ads: no rewarded video (switched off, or the configuration is not read yet)");
    }

    public void ShowRewardedAdGoolge()
    {
        if (RewardedOn && JGoogleAds.instance is { } admob) admob.ShowRewardedVideoAd();
    }

    public void ShowRewardedAdApplovin()
    {
        if (RewardedOn && JRewardVideoHandler.instance is { } applovin) applovin.ShowRewardedAdApplovin();
    }

    public void ShowRewardedAdChartboost() => JChartboost.instance?.ShowRewardedChartboost();

    public void ShowInterstialAppLovin() => JRewardVideoHandler.instance?.ShowInterstitailAdAppLovin();

    /// <summary>The banner is made by the first <see cref="ShowBanner"/>.</summary>
    public void CreateBanner() { }

    bool BannersOn => ConfigurationRead && adsHelper is { showBanner: true };

    public void ShowBanner()
    {
        if (BannersOn && JGoogleAds.instance is { } admob) admob.ShowBanner();
    }

    public void HideBanner()
    {
        if (BannersOn && JGoogleAds.instance is { } admob) admob.HideBanner();
    }

    public void AddPushWoosh()
    {
        if (PlayerPrefs.GetInt("Level", 0) > 2 && PlayerPrefs.GetInt("OnTimeAdd", 0) <= 0) PlayerPrefs.SetInt("OnTimeAdd", 1);
    }

    public void menu0() { }
    public void ad() { }
    public void adc() { }
    public void LoadAdmob() { }
    public void LoadAdColony() { }
    public void CreateFullAdmob() { }
    public void c() => LoadChartBoost();
    static void LoadChartBoost() => Log.Debug("Chart B load");
}
