using Quorvanta.Engine;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services.Ads.Networks;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// The adapter of the engine vendor's video network: plain videos, its "display" interstitial, the
/// first step of the rewarded chain, and the one place a finished rewarded video is paid from.
/// </summary>
public sealed class JEngineAds : Component
{
    static readonly Instance<JEngineAds> inst = new();
    public static JEngineAds? instance { get => inst.Value; set => inst.Value = value; }

    public string zoneId = "rewardedVideo";
    public string gameId = "";
    public bool isInitialized;

    /// <summary>Reward routings so far (each finished rewarded video on any network is one).</summary>
    public int RewardsRouted { get; private set; }

    static Advertisement Network => Advertisement.Current;

    protected override void Awake() => instance = this;

    public void Initialize()
    {
        gameId = JAds.engineAndroidId;
        if (!Advertisement.isSupported) return;
        isInitialized = true;
        Network.Initialize(gameId);
    }

    /// <summary>A plain (unrewarded) video; without one ready, an interstitial at once through the facade.</summary>
    public void ShowAds()
    {
        if (!isInitialized)
        {
            Initialize();
            return;
        }
        if (Network.IsReady()) Network.Show(zoneId, HandleShowResultsJustAds);
        else JAllCalls.instance?.ShowDirectAds();
    }

    public bool ShowInterstialAd()
    {
        if (!isInitialized)
        {
            Initialize();
            return false;
        }
        if (!Network.IsReady(Advertisement.DisplayPlacement)) return false;
        Network.Show(Advertisement.DisplayPlacement, HandleShowResultsJustAds);
        return true;
    }

    /// <summary>The rewarded chain: this network's video if one is ready, else on along the other networks.</summary>
    public void GiveRewardsByEngine()
    {
        if (!isInitialized) Initialize();
        if (Network.IsReady())
        {
            Network.Show(zoneId, HandleShowResults);
            return;
        }
        JAllCalls.instance?.ShowRewardedAdChartboost();
    }

    public void GiveRewards() => GiveRewardsByEngine();

    public bool isReadyAds() => Network.IsReady();

    public void HandleShowResults(ShowResult result)
    {
        if (result == ShowResult.Finished) GiveSomeReward();
    }

    public void HandleShowResultsJustAds(ShowResult result) { }

    /// <summary>
    /// A rewarded video finished: the screens that are there pay what they were waiting for. A menu
    /// scene runs one of the three menus, so one video pays one menu once.
    /// </summary>
    public void GiveSomeReward()
    {
        RewardsRouted++;
        Log.Debug("Ads: a rewarded video finished; paying the screens");
        MainMenu.instance?.OnCallBackVideo();
        Menu.instance?.CallByVideo();
        MenuMonster.instance?.OnCallBackVideo();
        GameManager.instance?.OnCallBackVideo();
    }
}
