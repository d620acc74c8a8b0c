using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// The player-selection menu's rewards and services: rewarded videos by kind (a kind worth several
/// videos counts them and asks for the next), the social-page visit, and the requests its buttons
/// make of the services.
/// </summary>
public sealed partial class MenuMonster
{
    public const string LevelReward = MainMenu.LevelReward, CoinsReward = MainMenu.CoinsReward;
    public const string Coins1000Reward = MainMenu.Coins1000Reward, Coins2000Reward = MainMenu.Coins2000Reward;
    public const string SocialReward = "Coins2000FB";

    public string rewardType = "";
    public int watchedIndex;
    public float appilcationOutTime;
    /// <summary>How long a visit to the maker's social page must last, and what it pays (scene).</summary>
    public float socialSeconds = 6f;
    public int socialCoins = 2000;

    // ---- free coins ----

    public void OnWatchToGetCoins() => WatchFor(CoinsReward);
    public void On1000Coins() => WatchFor(Coins1000Reward);
    public void On2000Coins() => WatchFor(Coins2000Reward);

    public void OnWatchToGetCoinsYes()
    {
        AnimateOut(page_successfullyGetCurrency);
        OnWatchToGetCoins();
    }

    public void OnYesToUnlock()
    {
        AnimateOut(page_levelisLock);
        WatchFor(LevelReward);
    }

    void WatchFor(string kind)
    {
        // Another reward starts its own count: a paused chain never pays a different reward early.
        if (kind != rewardType) watchedIndex = 0;
        rewardType = kind;
        ShowEngineReward();
    }

    /// <summary>A rewarded video has finished: pay what <see cref="rewardType"/> promises, or go on with its chain.</summary>
    public void OnCallBackVideo()
    {
        var n = watchedIndex + 1;
        switch (rewardType)
        {
            case LevelReward:
                GameData.UnlockLevel(currentLevelClicked);
                foreach (var button in SceneObject.FindObjectsOfType<LevelButtons>(true)) button.CheckLock();
                ShowMessage(page_successfullyUnlockLevel);
                break;
            case CoinsReward:
                GameData.AddCoins(500);
                UpdateCurrency();
                ShowMessage(page_successfullyGetCurrency);
                rewardType = "";
                MenuServices.Toast(MainMenu.Coins500Toast);
                break;
            case Coins1000Reward when n >= MainMenu.Videos1000:
                GameData.AddCoins(1000);
                MenuServices.Toast(MainMenu.Coins1000Toast);
                ShowMessage(page_successfullyGetCurrency);
                EndChain();
                break;
            case Coins2000Reward when n >= MainMenu.Videos2000:
                GameData.AddCoins(2000);
                ShowMessage(page_successfullyGetCurrency);
                EndChain();
                break;
            case Coins1000Reward or Coins2000Reward:
                MenuServices.Toast(MainMenu.WaitToast);
                Invoke(nameof(ShowEngineReward), 1f);
                watchedIndex += 1;
                break;
        }
    }

    void EndChain()
    {
        rewardType = "";
        watchedIndex = 0;
    }

    /// <summary>The maker's social page (the services' setting): its coins come when the player returns after a long enough visit.</summary>
    public void OnFacebookLike()
    {
        rewardType = SocialReward;
        appilcationOutTime = Time.RealtimeSinceStartup;
        Application.OpenUrl(JAds.facebookPage);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || rewardType != SocialReward) return;
        if (Time.RealtimeSinceStartup - appilcationOutTime <= socialSeconds) return;
        GameData.AddCoins(socialCoins);
        UpdateCurrency();
        ShowMessage(page_successfullyGetCurrency);
        rewardType = "";
    }

    /// <summary>A message page over the dimmed menu.</summary>
    void ShowMessage(SceneObject? page)
    {
        page_fadeObj?.SetActive(true);
        AnimateIn(page);
    }

    /// <summary>Closes every message page and the dimming under them (their buttons, or a tap on the dimming).</summary>
    public void CloseMessages()
    {
        foreach (var page in new[] { page_SuccessfullyUnlockPlayer, page_Insufficient, page_levelisLock, page_successfullyGetCurrency, page_successfullyUnlockLevel })
            AnimateOut(page);
        page_fadeObj?.SetActive(false);
    }

    // ---- services ----

    public void ShowAd(string at, float xval, float yval) => StartRoutine(MenuServices.ShowAd(at, xval, yval));

    /// <summary>The first opening of a run shows the full-screen promotion.</summary>
    public void ShowAdvanceAd() => ShowCBigAd();
    public void ShowCBigAd() => MenuServices.Call("ShowBigAd", s => s.ShowBigAd());
    public void ShowBanner() => MenuServices.Call("ShowBanner", s => s.ShowBanner());
    public void HideBanner() => MenuServices.Call("HideBanner", s => s.HideBanner());
    public void ShowEngineReward() => MenuServices.Call("GiveRewards", s => s.GiveRewards());
    public void OnMoreGame() => MenuServices.Call("ShowMoreGame", s => s.ShowMoreGame());
    public void OnLeaderBoard() => MenuServices.Call("ShowLeaderboard", s => s.ShowLeaderboard());
    public void OnAchievements() => MenuServices.Call("ShowAchivements", s => s.ShowAchivements());
    public void OnShare() => MenuServices.Call("Share", s => s.Share());
    public void OnRateNormal() => MenuServices.Call("OnRate", s => s.OnRate());
    public void SubscribeYoutube() => MenuServices.Call("OnYoutubeSubscribeBy", s => s.OnYoutubeSubscribeBy());

    /// <summary>The exit page's promotions: four of the maker's games.</summary>
    void ShowExitPromotions() => MenuServices.Call("ShowExitPage2", s => s.ShowExitPage2());
    void HideExitPromotions() => MenuServices.Call("HideAll", s => s.HideAll());

    /// <summary>
    /// The store's two layouts: with room for the small promotion tile when the run's ads
    /// configuration allows the tile, without it otherwise (and before the configuration is read).
    /// </summary>
    public void LoadCanShowInvalid()
    {
        var showCBanner = JAdController.instance is { ConfigurationRead: true, adsHelper.showCBanner: true };
        invalidObj?.SetActive(showCBanner);
        nonInvalidObj?.SetActive(!showCBanner);
    }

    /// <summary>
    /// The rating prompt when the player reaches the line-up for level 2: once per player, when the
    /// configuration allows rating and the exit page's promotions are there.
    /// </summary>
    void RatingCheck()
    {
        if (GameData.GetLevel() != 2 || !RatingHandler.IsPossibleToRate()) return;
        if (ServiceLinks.Promotion is null || JAdController.instance is not { ConfigurationRead: true, adsHelper.showRate: true }) return;
        RatingHandler.instance?.ShowRating();
    }

    // ---- music ----

    /// <summary>This menu's music plays unless "Music" is exactly "Off" (a fresh store plays).</summary>
    public void CheckBgMusic()
    {
        if (bgMusic is null) return;
        if (PlayerPrefs.GetString(MusicOnOff.MusicKey) != "Off")
        {
            if (!bgMusic.IsPlaying) bgMusic.Play();
        }
        else if (bgMusic.IsPlaying) bgMusic.Stop();
    }
}
