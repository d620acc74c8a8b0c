using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads;

/// <summary>The Chartboost adapter shows nothing: its rewarded step only passes the request on to AppLovin.</summary>
public sealed class JChartboost : Component
{
    static readonly Instance<JChartboost> inst = new();
    public static JChartboost? instance { get => inst.Value; set => inst.Value = value; }

    protected override void Awake() => instance = this;

    public void ShowRewardedChartboost() => JAllCalls.instance?.ShowRewardedAdApplovin();

    public void ShowInterestitialChartboost() { }

    public void RequestInterestitialAd() { }

    public void RequestRewardedVideo() { }
}
