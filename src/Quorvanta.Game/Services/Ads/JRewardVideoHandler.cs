using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads.Networks;

namespace Quorvanta.Game.Services.Ads;

/// <summary>The AppLovin adapter: its preloaded interstitial and its rewarded interstitial, and the rule that reads its event texts.</summary>
public sealed class JRewardVideoHandler : Component
{
    static readonly Instance<JRewardVideoHandler> inst = new();
    public static JRewardVideoHandler? instance { get => inst.Value; set => inst.Value = value; }

    static AppLovin Sdk => AppLovin.Current;

    protected override void Awake()
    {
        instance = this;
        Sdk.InitializeSdk();
    }

    protected override void Start()
    {
        Sdk.PreloadInterstitial();
        Sdk.LoadRewardedInterstitial();
        Sdk.SetUnityAdListener(SceneObject.Name);
    }

    public bool ShowInterstitailAdAppLovin()
    {
        if (!Sdk.HasPreloadedInterstitial()) return false;
        Sdk.ShowPreloadedInterstitial();
        return true;
    }

    public void ShowRewardedAdApplovin()
    {
        if (Sdk.IsIncentInterstitialReady()) Sdk.ShowRewardedInterstitial();
        else JAllCalls.instance?.ShowRewardedAdGoolge();
    }

    /// <summary>AppLovin's events arrive here by name; the first matching test decides.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        Log.Debug("AppLovin event: " + ev);
        if (Rewards(ev)) JEngineAds.instance?.GiveSomeReward();
    }

    /// <summary>Whether an event text pays a reward: tested by containment, in this order.</summary>
    public static bool Rewards(string ev)
    {
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal)) return true;
        if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal)) return false;
        if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal)) return false;
        if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal)) return false;
        if (ev.Contains("REWARDAPPROVED", StringComparison.Ordinal)) return true;
        if (ev.Contains("DISPLAYEDREWARDED", StringComparison.Ordinal)) return true;
        return false;
    }
}
