using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads.Networks;

namespace Quorvanta.Game.Services.Ads;

/// <summary>Opens an ad card as soon as the services can show one, once (screenshots of the cards).</summary>
public sealed class AdCardOnStart : Component
{
    /// <summary>The cards a run can open on.</summary>
    public static readonly string[] Pages = ["ad-interstitial", "ad-video"];

    static readonly RunLocal<string?> startPage = new();

    /// <summary>The card to open; set before the start-up scene is built. Null opens none.</summary>
    public static string? Page { get => startPage.Value; set => startPage.Value = value; }

    public string page = "ad-interstitial";
    bool done;

    protected override void Update()
    {
        if (done || JAdController.instance is not { ConfigurationRead: true } ads || !Advertisement.Current.IsReady()) return;
        done = true;
        if (page == "ad-video") ads.GiveRewards();
        else ads.ShowDirectAds();
    }
}
