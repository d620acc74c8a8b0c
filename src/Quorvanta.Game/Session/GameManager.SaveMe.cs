using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>The save-me offer when the clock runs out: a fresh minute for coins or a video, or the failed page.</summary>
public sealed partial class GameManager
{
    public const int ContinuePrice = 200;
    /// <summary>A continuation's fresh clock, whatever the level's own limit.</summary>
    public const float ContinueTime = 60f;
    public const string TimeReward = "Time";

    // (scene)
    /// <summary>The engine starting again when play continues.</summary>
    public SceneObject? startCarSound;

    public void OnSaveMe()
    {
        HideAllInGameContent();
        ShowPage(saveMePanel);
    }

    /// <summary>A fresh minute for coins; short of the price, nothing happens and the offer stays.</summary>
    public void OnUseCoinsToContinue()
    {
        if (GameData.GetCoins() < ContinuePrice) return;
        GameData.SetCoins(GameData.GetCoins() - ContinuePrice);
        Continue();
    }

    public void OnWatchToContinue()
    {
        OnClick();
        rewardFor = TimeReward;
        RequestRewardedVideo();
    }

    public void OnCloseSaveMe()
    {
        OnClick();
        HidePage(saveMePanel);
        isPageThere = false;
        ShowLevelFailed();
    }

    /// <summary>Out of the offer and back to driving.</summary>
    void Continue()
    {
        HidePage(saveMePanel);
        SaveFor20Sec();
        ShowAllInGameContent();
        if (timerText is not null) timerText.Color = defaultTimerColor;
        isPageThere = false;
        UpdateCurrency();
    }

    /// <summary>The continuation: a fresh 60 s from now, the engine started again.</summary>
    public void SaveFor20Sec()
    {
        levelTime = ContinueTime;
        _startTime = Time.GameTime;
        stopTimer = false;
        startCarSound?.GetComponent<AudioSource>()?.Play();
        if (timerText is not null) timerText.Color = defaultTimerColor;
    }
}
