using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Session;

/// <summary>
/// The level's store page, opened from the result pages' top bar, and the rewarded videos of the
/// level: what a completed video pays is decided here by the purpose stored when it was asked for.
/// </summary>
public sealed partial class GameManager
{
    public const string LevelComPage = "LevelCom", LevelFailedPage = "LevelFailed", StorePageName = "Store", LoadingPage = "Loading";
    public const string StatisticsTitle = "STATISTICS", FailedTitle = "FAILED", StoreTitle = "STORE";
    public const string CoinsReward = "Coins", Coins1000Reward = "Coins1000", Coins2000Reward = "Coins2000", Coins2XReward = "Coins2X";

    // (scene)
    public PageTween? CurrencyBar, StorePage;
    public Text? CoinText, TitalText;

    /// <summary>The page on show ("LevelCom", "LevelFailed", "Store", "Loading"); empty in play.</summary>
    public string Curentpage = "";
    /// <summary>The page the store was opened from.</summary>
    public string Lastpage = "";
    /// <summary>What the pending rewarded video pays for; kept after the grant.</summary>
    public string rewardFor = "";

    public void OnStoreClick()
    {
        if (Curentpage == StorePageName) return;
        Lastpage = Curentpage;
        if (Lastpage == LevelComPage) HidePage(LevelCompletedPanel);
        else if (Lastpage == LevelFailedPage) HidePage(levelFailedObj);
        StorePage?.TweenPage();
        SetTitle(StoreTitle);
        CurrencyBar?.TweenPage();
        Curentpage = StorePageName;
        UpdateCurrency();
    }

    /// <summary>The top bar's back button: from a result page to the menu, from the store back to its page.</summary>
    public void BackCall()
    {
        Log.Debug(Curentpage);
        switch (Curentpage)
        {
            case LevelComPage:
                ShowPage(loadingPanel);
                CurrencyBar?.DeTweenPage();
                Curentpage = LoadingPage;
                StartRoutine(LoadMenu());
                HidePage(LevelCompletedPanel);
                break;
            case LevelFailedPage:
                HidePage(levelFailedObj);
                CurrencyBar?.DeTweenPage();
                Curentpage = LoadingPage;
                ShowPage(loadingPanel);
                StartRoutine(LoadMenu());
                break;
            case StorePageName:
                Log.Debug(Lastpage);
                if (Lastpage == LevelComPage)
                {
                    // Back on, not tweened in again: the page's counters and buttons stay as they were.
                    LevelCompletedPanel?.SetActive(true);
                    SetTitle(StatisticsTitle);
                    Curentpage = LevelComPage;
                }
                else if (Lastpage == LevelFailedPage)
                {
                    levelFailedObj?.SetActive(true);
                    SetTitle(FailedTitle);
                    Curentpage = LevelFailedPage;
                }
                StorePage?.DeTweenPage();
                break;
        }
    }

    /// <summary>The coin count of the top bar; also the services' call after a subscription reward.</summary>
    public void UpdateCurrency()
    {
        if (CoinText is not null) CoinText.Value = GameData.GetCoins().ToString(CultureInfo.InvariantCulture);
    }

    void SetTitle(string title)
    {
        if (TitalText is not null) TitalText.Value = title;
    }

    public void OnWatchToGetCoins() => WatchFor(CoinsReward);
    public void OnWatchToGetCoins1000() => WatchFor(Coins1000Reward);
    public void OnWatchToGetCoins2000() => WatchFor(Coins2000Reward);
    /// <summary>The completed page's double coins.</summary>
    public void Claim2x() => WatchFor(Coins2XReward);

    void WatchFor(string purpose)
    {
        rewardFor = purpose;
        RequestRewardedVideo();
    }

    public void SubscribeToGetCoins() => Call("OnYoutubeSubscribeBy", static f => f.OnYoutubeSubscribeBy());

    /// <summary>The services counted a subscription; its coins arrive through <see cref="UpdateCurrency"/>.</summary>
    public void CallBackOnYouTubeSubscripe() { }

    /// <summary>A rewarded video finished: pays what <see cref="rewardFor"/> names.</summary>
    public void OnCallBackVideo()
    {
        switch (rewardFor)
        {
            case TimeReward:
                Continue();
                break;
            case CoinsReward:
                Grant(500, popup: false);
                break;
            case Coins1000Reward:
                Grant(1000, popup: true);
                break;
            case Coins2000Reward:
                Grant(2000, popup: true);
                break;
            case Coins2XReward:
                GameData.AddCoins(coinsEarn);
                ShowCoinsPopUp();
                UpdateCurrency();
                break;
        }
    }

    void Grant(int coins, bool popup)
    {
        GameData.AddCoins(coins);
        Toast(string.Create(CultureInfo.InvariantCulture, $"Successfully get {coins} Coins"));
        if (popup) ShowCoinsPopUp();
        UpdateCurrency();
    }

    static void ShowCoinsPopUp() => PopUpManager.instance?.SetMessage(TypeOfButton.ok, TypeOfMessage.GetCoins_Succ);
}
