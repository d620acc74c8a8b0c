/*
 * Serves AdMob interstitials, rewarded videos and a banner to JAdController, which calls
 * InitializeAll once ads are enabled. Interstitials and rewarded videos are loaded ahead: a show
 * request that finds nothing ready only starts a load, and the ad can appear on a later request.
 * The two loading flags link requests to events: starting a load sets one, and the loaded or
 * failed event clears it, so repeated requests do not stack loads. The banner has no such flag;
 * whether bannerView is null decides between a new request and showing the existing one. Finished
 * rewarded videos are paid through JEngineAds.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads.Networks;

namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// The AdMob adapter: one interstitial at a time (a new one is loaded after each close), the shared
/// rewarded video (a new one is loaded on the request after a show), and the top banner.
/// </summary>
public sealed class JGoogleAds : Component
{
    static readonly Instance<JGoogleAds> inst = new();
    public static JGoogleAds? instance { get => inst.Value; set => inst.Value = value; }

    public string appId = "", interstitialUnitId = "", rewardedUnitId = "", bannerId = "";
    public InterstitialAd? interstitial;
    /// <summary>
    /// True from the start of a load until its loaded or failed event; a second load in that time
    /// would replace the interstitial still being loaded.
    /// </summary>
    public bool isInterstitialAdLoading;
    public RewardBasedVideoAd? rewardBasedVideo;
    public bool isRewardedVideoLoading;
    public BannerView? bannerView;
    /// <summary>
    /// Turns true in the first InitializeRewardedVideo and is not reset, because that method runs
    /// again for each new load.
    /// </summary>
    bool rewardHandlersAttached;

    /// <summary>
    /// JAdController reaches this adapter only through instance, so its InitializeAll call is
    /// skipped if Awake has not run by then.
    /// </summary>
    protected override void Awake() => instance = this;

    /// <summary>
    /// The ids are copied before the two loads that use them. The banner is left out, as the first
    /// ShowBanner requests it.
    /// </summary>
    public void InitializeAll()
    {
        appId = JAds.googleAndroidAppId;
        interstitialUnitId = JAds.googleAndroidInterestitialId;
        rewardedUnitId = JAds.googleAndroidRewardedVideoId;
        AdMobStandIn.Initialize(appId);
        InitializeInterstisial();
        InitializeRewardedVideo();
    }

    public void InitializeInterstisial()
    {
        // Each call builds a fresh object, so its handlers need no guard against being attached
        // twice, unlike the shared rewarded video.
        interstitial = new InterstitialAd(interstitialUnitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        // Loading comes after the handlers are attached, since they are what clears the loading
        // flag.
        interstitial.LoadAd();
        isInterstitialAdLoading = true;
    }

    public void InitializeRewardedVideo()
    {
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        if (!rewardHandlersAttached)
        {
            // AdMob's video object is shared: its handlers are attached once, or every reward would be paid again.
            rewardHandlersAttached = true;
            rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        }
        rewardBasedVideo.LoadAd(rewardedUnitId);
        isRewardedVideoLoading = true;
    }

    /// <summary>Shows the loaded interstitial; without one, starts a load (unless one is under way) and answers false.</summary>
    public bool ShowInterstitialAd()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return true;
        }
        // After a close the field is null and the flag false: the first request starts a load and
        // answers false, a second one during the load only answers false, and one after the loaded
        // event shows the ad. False lets the controller's chain try its next network.
        if (!isInterstitialAdLoading) InitializeInterstisial();
        return false;
    }

    public void ShowRewardedVideoAd()
    {
        try
        {
            // A request that finds no video ready shows nothing and pays nothing, even if the load
            // it starts succeeds; the player has to ask again.
            if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
            else if (!isRewardedVideoLoading) InitializeRewardedVideo();
        }
        catch (InvalidOperationException e)
        {
            Log.Debug($"AdMob: rewarded video not shown: {e.Message}");
        }
    }

    public void ShowBanner()
    {
        if (bannerView is not null) bannerView.Show();
        else RequestBanner();
    }

    /// <summary>
    /// Expects bannerView to be null, as ShowBanner checks: the field is overwritten without
    /// destroying an earlier banner.
    /// </summary>
    public void RequestBanner()
    {
        bannerId = JAds.googleAndroidBannerId;
        bannerView = new BannerView(bannerId);
        bannerView.OnAdLoaded += HandleBannerLoaded;
        bannerView.OnAdFailedToLoad += HandleBannerFailedToLoad;
        bannerView.OnAdOpening += HandleBannerOpened;
        bannerView.OnAdClosed += HandleBannerClosed;
        bannerView.OnAdLeavingApplication += HandleBannerLeavingApplication;
        bannerView.LoadAd();
    }

    public void HideBanner()
    {
        if (bannerView is null) return;
        try { bannerView.Destroy(); }
        catch (InvalidOperationException e) { Log.Debug($"AdMob: banner: {e.Message}"); }
        // Cleared even when Destroy throws InvalidOperationException, so the next ShowBanner
        // requests a new banner.
        bannerView = null;
    }

    public void CreateBanner() { }

    public void LoadRewardedVideo() { }

    // ---- interstitial events ----

    void HandleOnAdLoaded()
    {
        isInterstitialAdLoading = false;
        Log.Debug("HandleAdLoaded event received");
    }

    void HandleOnAdFailedToLoad(string message)
    {
        isInterstitialAdLoading = false;
        Log.Debug("HandleFailedToReceiveAd event received with message: " + message);
    }

    static void HandleOnAdOpened() => Log.Debug("HandleAdOpened event received");

    void HandleOnAdClosed()
    {
        Log.Debug("HandleAdClosed event received");
        try { interstitial?.Destroy(); }
        catch (InvalidOperationException e) { Log.Debug($"AdMob: interstitial: {e.Message}"); }
        // A shown interstitial is not reused; null makes the next ShowInterstitialAd load another.
        interstitial = null;
        isInterstitialAdLoading = false;
    }

    static void HandleOnAdLeavingApplication() => Log.Debug("HandleAdLeavingApplication event received");

    // ---- rewarded video events ----

    void HandleRewardBasedVideoLoaded()
    {
        isRewardedVideoLoading = false;
        Log.Debug("HandleRewardBasedVideoLoaded event received");
    }

    void HandleRewardBasedVideoFailedToLoad(string message)
    {
        // Clearing the flag here lets the next request try again after a failed load.
        isRewardedVideoLoading = false;
        Log.Debug("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    }

    static void HandleRewardBasedVideoOpened() => Log.Debug("HandleRewardBasedVideoOpened event received");
    static void HandleRewardBasedVideoStarted() => Log.Debug("HandleRewardBasedVideoStarted event received");
    static void HandleRewardBasedVideoClosed() => Log.Debug("HandleRewardBasedVideoClosed event received");
    static void HandleRewardBasedVideoLeftApplication() => Log.Debug("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>
    /// Only this event pays; closing the video just writes a log line.
    /// </summary>
    static void HandleRewardBasedVideoRewarded()
    {
        // A reward from AdMob is paid through the engine network's adapter; without it the reward is lost.
        JEngineAds.instance?.GiveSomeReward();
    }

    // ---- banner events ----

    static void HandleBannerLoaded() => Log.Debug("HandleAdLoaded event received");
    static void HandleBannerFailedToLoad(string message) => Log.Debug("HandleFailedToReceiveAd event received with message: " + message);
    static void HandleBannerOpened() => Log.Debug("HandleAdOpened event received");
    static void HandleBannerClosed() => Log.Debug("HandleAdClosed event received");
    static void HandleBannerLeavingApplication() => Log.Debug("HandleAdLeavingApplication event received");
}
