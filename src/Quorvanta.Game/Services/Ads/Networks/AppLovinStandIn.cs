using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads.Networks;

/// <summary>
/// The desktop's AppLovin: one preloaded interstitial and one rewarded ("incentivized")
/// interstitial; it preloads the next one of a kind after each show, as the SDK does. Its events
/// are texts sent by name to the scene object that registered as their receiver.
/// </summary>
public sealed class AppLovin
{
    public const string Name = "AppLovin";
    public const string ReceiverMethod = "onAppLovinEventReceived";

    // The event texts this stand-in sends.
    public const string LoadedInter = "LOADEDINTER", LoadInterFailed = "LOADINTERFAILED", DisplayedInter = "DISPLAYEDINTER", HiddenInter = "HIDDENINTER";
    public const string LoadedRewarded = "LOADEDREWARDED", LoadRewardedFailed = "LOADREWARDEDFAILED", VideoBegan = "VIDEOBEGAN";
    public const string RewardApproved = "REWARDAPPROVEDINFO|10|coins", ClosedEarly = "USERCLOSEDEARLY", HiddenRewarded = "HIDDENREWARDED";

    static readonly RunLocal<AppLovin> sdk = new(() => new AppLovin());

    public static AppLovin Current => sdk.Value;

    readonly StandInAd interstitial = new(Name, static () => JAds.Settings.AppLovin);
    readonly StandInAd rewarded = new(Name, static () => JAds.Settings.AppLovin);
    string receiver = "";

    public bool IsInitialized { get; private set; }

    public void InitializeSdk()
    {
        IsInitialized = true;
        Log.Debug($"{Name}: SDK initialized");
    }

    public void SetUnityAdListener(string objectName) => receiver = objectName;

    public void PreloadInterstitial() =>
        interstitial.Load(error => Send(error is null ? LoadedInter : LoadInterFailed));

    public bool HasPreloadedInterstitial() => interstitial.IsLoaded;

    public void ShowPreloadedInterstitial()
    {
        if (!interstitial.IsLoaded || AdCards.instance is not { } cards) return;
        if (!cards.ShowInterstitial(Name, () => Send(HiddenInter))) return;
        interstitial.Consume();
        Send(DisplayedInter);
        PreloadInterstitial();
    }

    public void LoadRewardedInterstitial() =>
        rewarded.Load(error => Send(error is null ? LoadedRewarded : LoadRewardedFailed));

    public bool IsIncentInterstitialReady() => rewarded.IsLoaded;

    public void ShowRewardedInterstitial()
    {
        if (!rewarded.IsLoaded || AdCards.instance is not { } cards) return;
        if (!cards.ShowVideo(Name, rewarded: true, end =>
            {
                Send(end == VideoEnd.Finished ? RewardApproved : ClosedEarly);
                Send(HiddenRewarded);
                LoadRewardedInterstitial();
            })) return;
        rewarded.Consume();
        Send(VideoBegan);
    }

    /// <summary>An event to the registered receiver, by name, on the main thread.</summary>
    void Send(string text)
    {
        var to = receiver;
        if (to.Length == 0) return;
        Runtime.Current.Post(() => SceneObject.Find(to)?.SendMessage(ReceiverMethod, text));
    }
}
