using Quorvanta.Engine;
using Quorvanta.Game.Services;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// Rewarded videos in the menu: the ad layer only reports that a video finished, so the menu keeps
/// what the video was for in <see cref="rewardType"/> and grants it. Rewards worth several videos
/// count them in <see cref="watchedIndex"/> and ask for the next video by themselves.
/// </summary>
public sealed partial class MainMenu
{
    public const string LevelReward = "Level";
    public const string CoinsReward = "Coins";
    public const string Coins1000Reward = "Coins1000";
    public const string Coins2000Reward = "Coins2000";
    public const string UnlockByVideoReward = "UnlockByVideo";

    public const int Videos1000 = 4, Videos2000 = 6;
    public const string WaitToast = "Please Wait while getting video";
    public const string Coins500Toast = "Successfully Get 500 Coins";
    public const string Coins1000Toast = "Successfully Get 1000 Coins";
    public const string UnlockCarToast = "Successfully Unlock Car";

    /// <summary>What the next finished video pays for; empty when nothing is pending.</summary>
    public string rewardType = "";
    /// <summary>Videos finished in the current chain before the one being reported.</summary>
    public int watchedIndex;
    /// <summary>Videos the vehicle being unlocked needs.</summary>
    public int currentUpgradeVCount;
    public VideoPopUp? videoPopUp;
    /// <summary>The vehicle a chain of "UnlockByVideo" videos is counting for.</summary>
    int chainCar;

    /// <summary>A rewarded video has finished: pay what <see cref="rewardType"/> promises, or go on with its chain.</summary>
    public void OnCallBackVideo()
    {
        var n = watchedIndex + 1;
        switch (rewardType)
        {
            case LevelReward:
                GameData.UnlockLevel(currentLevelIndex);
                foreach (var button in SceneObject.FindObjectsOfType<LevelButtons>(true)) button.CheckLock();
                ShowPopUp(TypeOfMessage.levelisUnlock_Succ);
                break;
            case CoinsReward:
                AddCoins(500);
                ShowPopUp(TypeOfMessage.GetCoins_Succ);
                UpdateCurrency();
                Toast(Coins500Toast);
                rewardType = "";
                break;
            case Coins1000Reward when n >= Videos1000:
                AddCoins(1000);
                Toast(Coins1000Toast);
                ShowPopUp(TypeOfMessage.GetCoins_Succ);
                UpdateCurrency();
                EndChain();
                break;
            case Coins2000Reward when n >= Videos2000:
                AddCoins(2000);
                ShowPopUp(TypeOfMessage.GetCoins_Succ);
                UpdateCurrency();
                EndChain();
                break;
            case UnlockByVideoReward when n >= currentUpgradeVCount:
                GameData.UnLockVehicle(CarIndex);
                selectedCar = CarIndex;
                CheckCarSelection();
                Toast(UnlockCarToast);
                UpdateCurrency();
                videoPopUp?.Close();
                EndChain();
                break;
            case Coins1000Reward or Coins2000Reward or UnlockByVideoReward:
                ContinueChain();
                break;
        }
    }

    /// <summary>The video-unlock popup's ok: remember how many videos the vehicle needs and ask for the first (or next) one.</summary>
    public void UnlockUpgradeByVideo(int nVideoCount)
    {
        currentUpgradeVCount = nVideoCount;
        BeginReward(UnlockByVideoReward);
        ServiceLinks.Facade?.GiveRewards();
    }

    /// <summary>
    /// Notes what the next videos pay for. Asking again for the same reward (the same vehicle) goes on
    /// from the videos already counted; a different reward starts its own count, so a paused chain
    /// never pays another reward early.
    /// </summary>
    void BeginReward(string kind)
    {
        var sameChain = kind == rewardType && (kind != UnlockByVideoReward || chainCar == CarIndex);
        if (!sameChain) watchedIndex = 0;
        rewardType = kind;
        chainCar = CarIndex;
    }

    public void ShowEngineReward() => ServiceLinks.Facade?.GiveRewards();

    void ContinueChain()
    {
        // The next video is asked for only where the player can be told to wait for it.
        if (ServiceLinks.Notification is { } notification)
        {
            notification.ToastMessage(WaitToast);
            Invoke(nameof(ShowEngineReward), 1f);
        }
        watchedIndex += 1;
    }

    void EndChain()
    {
        rewardType = "";
        watchedIndex = 0;
    }

    partial void ShowVehicleUnlocked() => ShowPopUp(TypeOfMessage.playerIsUnlock_Succ);

    partial void ShowVideoUnlockOffer() => videoPopUp?.ShowPopUp();

    static void ShowPopUp(TypeOfMessage message) => PopUpManager.instance?.SetMessage(TypeOfButton.ok, message);

    static void AddCoins(int coins) => GameData.AddCoins(coins);

    static void Toast(string message) => ServiceLinks.Notification?.ToastMessage(message);
}
