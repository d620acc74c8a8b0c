using Quorvanta.Engine;
using static Quorvanta.Game.Services.Ads.Networks.AdMobStandIn;

namespace Quorvanta.Game.Services.Ads.Networks;

/// <summary>The desktop's AdMob: its ads are the game's own cards; loads fill as the settings say.</summary>
public static class AdMobStandIn
{
    public const string Name = "AdMob";
    static readonly RunLocal<bool> initialized = new();

    public static bool IsInitialized => initialized.Value;

    public static void Initialize(string appId)
    {
        initialized.Value = true;
        Log.Debug($"{Name}: initialized for application '{appId}'");
    }

    /// <summary>An ad's event, told on the main thread at the start of a frame, as the SDK tells it.</summary>
    internal static void Deliver(Action? handlers)
    {
        if (handlers is not null) Runtime.Current.Post(handlers);
    }

    /// <summary>A load's outcome as the ad's two load events.</summary>
    internal static void Loaded(string? error, Action? loaded, Action<string>? failed)
    {
        if (error is null) loaded?.Invoke();
        else failed?.Invoke(error);
    }
}

/// <summary>A full-screen AdMob ad for one interstitial unit.</summary>
public sealed class InterstitialAd(string unitId)
{
    readonly StandInAd ad = new(AdMobStandIn.Name, static () => JAds.Settings.AdMobInterstitial);

    public string UnitId { get; } = unitId;
    public bool Destroyed { get; private set; }

    public event Action? OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToLoad;

    public bool IsLoaded() => !Destroyed && ad.IsLoaded;

    public void LoadAd() => ad.Load(error => Loaded(error, OnAdLoaded, OnAdFailedToLoad));

    public void Show()
    {
        if (!IsLoaded() || AdCards.instance is not { } cards) return;
        if (!cards.ShowInterstitial(AdMobStandIn.Name, () => Deliver(OnAdClosed), () => Deliver(OnAdLeavingApplication))) return;
        ad.Consume();
        Deliver(OnAdOpening);
    }

    public void Destroy()
    {
        if (Destroyed) throw new InvalidOperationException("the interstitial was already destroyed");
        Destroyed = true;
        ad.Drop();
    }
}

/// <summary>AdMob's one rewarded-video object of the run, shared by everything that shows videos.</summary>
public sealed class RewardBasedVideoAd
{
    static readonly RunLocal<RewardBasedVideoAd> shared = new(() => new RewardBasedVideoAd());

    public static RewardBasedVideoAd Instance => shared.Value;

    readonly StandInAd ad = new(AdMobStandIn.Name, static () => JAds.Settings.AdMobRewarded);

    public event Action? OnAdLoaded, OnAdOpening, OnAdStarted, OnAdRewarded, OnAdClosed, OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToLoad;

    public string UnitId { get; private set; } = "";
    public int LoadsStarted => ad.LoadsStarted;

    public bool IsLoaded() => ad.IsLoaded;

    public void LoadAd(string unitId)
    {
        UnitId = unitId;
        ad.Load(error => Loaded(error, OnAdLoaded, OnAdFailedToLoad));
    }

    public void Show()
    {
        if (!ad.IsLoaded) throw new InvalidOperationException("no rewarded video is loaded");
        if (AdCards.instance is not { } cards || !cards.ShowVideo(AdMobStandIn.Name, rewarded: true, Ended, () => Deliver(OnAdLeavingApplication)))
            throw new InvalidOperationException("the video cannot be shown now");
        ad.Consume();
        Deliver(OnAdOpening);
        Deliver(OnAdStarted);
    }

    void Ended(VideoEnd end)
    {
        if (end == VideoEnd.Finished) Deliver(OnAdRewarded);
        Deliver(OnAdClosed);
    }
}

/// <summary>An AdMob banner: a strip at the top, on show as soon as it has loaded.</summary>
public sealed class BannerView(string unitId)
{
    readonly StandInAd ad = new(AdMobStandIn.Name, static () => JAds.Settings.AdMobBanner);
    bool destroyed;

    public string UnitId { get; } = unitId;
    /// <summary>AdMob's standard banner, along the top of the screen.</summary>
    public bool AtTop => true;

    public event Action? OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd() => ad.Load(error =>
    {
        if (destroyed) return;
        if (error is null)
        {
            AdCards.instance?.ShowBanner(AdMobStandIn.Name, Clicked);
            OnAdLoaded?.Invoke();
        }
        else OnAdFailedToLoad?.Invoke(error);
    });

    public void Show()
    {
        if (!destroyed && ad.IsLoaded) AdCards.instance?.ShowBanner(AdMobStandIn.Name, Clicked);
    }

    public void Hide() => AdCards.instance?.HideBanner();

    public void Destroy()
    {
        if (destroyed) throw new InvalidOperationException("the banner was already destroyed");
        destroyed = true;
        ad.Drop();
        AdCards.instance?.HideBanner();
    }

    /// <summary>A press on the strip opens the game's page: the ad opens, leaves the game, and is closed.</summary>
    void Clicked()
    {
        Deliver(OnAdOpening);
        Deliver(OnAdLeavingApplication);
        Deliver(OnAdClosed);
    }
}
