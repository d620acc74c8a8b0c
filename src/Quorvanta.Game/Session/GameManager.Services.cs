using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Session;

/// <summary>
/// The level's requests of the services: ads, banners, promotions, the leaderboard, achievements,
/// sharing and the store link. Each goes to the services facade when it is there and is otherwise
/// skipped with one debug line.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The player is at the wheel: no page, pause or loading panel is up. Ads wait for that to end.</summary>
    public bool IsBeingDriven =>
        !isPageThere && Time.TimeScale > 0f && pausePanel is not { ActiveSelf: true } && loadingPanel is not { ActiveSelf: true };

    public const string PausedAd = "paused", LevelFailAd = "levelFail", LoadingAd = "loading", LevelComAd = "levelCom", GameWinAd = "gameWin";

    /// <summary>An interstitial request, one frame later, for a placement after a random delay in [xval, yval].</summary>
    public IEnumerator ShowAd(string at, float xval, float yval)
    {
        yield return new WaitForSeconds(0f);
        if (ServiceLinks.Facade is { } f) f.ShowAdAt(at, xval, yval);
        else Skipped(string.Create(CultureInfo.InvariantCulture, $"ShowAdAt({at}, {xval:0.##}, {yval:0.##})"));
    }

    public void ShowBanner() => Call("ShowBanner", static f => f.ShowBanner());
    public void HideBanner() => Call("HideBanner", static f => f.HideBanner());
    public void ShowCBannerAd() => Call("ShowCBannerAds", static f => f.ShowCBannerAds());
    /// <summary>Closes the promotion overlays.</summary>
    public void HideAllPromotions() => Call("HideAll", static f => f.HideAll());
    public void OnLeaderBoard() => Call("ShowLeaderboard", static f => f.ShowLeaderboard());
    public void OnAchievements() => Call("ShowAchivements", static f => f.ShowAchivements());
    public void OnShare() => Call("Share", static f => f.Share());
    public void OnMoreGame() => Call("ShowMoreGame", static f => f.ShowMoreGame());
    void OpenStoreLink() => Call("OnRate", static f => f.OnRate());
    void RequestRewardedVideo() => Call("GiveRewards", static f => f.GiveRewards());

    void SubmitScore(int score)
    {
        if (ServiceLinks.Facade is { } f) f.SubmitScore(score);
        else Skipped($"SubmitScore({score})");
    }

    void UnlockAchivment(int index)
    {
        if (ServiceLinks.Facade is { } f) f.UnlockAchivments(index);
        else Skipped($"UnlockAchivments({index})");
    }

    static void Toast(string message)
    {
        if (ServiceLinks.Notification is { } n) n.ToastMessage(message);
        else Skipped($"Toast({message})");
    }

    static void Call(string what, Action<IServicesFacade> call)
    {
        if (ServiceLinks.Facade is { } f) call(f);
        else Skipped(what);
    }

    /// <summary>The log line a skipped service call leaves.</summary>
    public static string SkippedCallLine(string call) => $"Level: {call} skipped, no services";

    static void Skipped(string call) => Log.Debug(SkippedCallLine(call));
}
