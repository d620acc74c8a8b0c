using Quorvanta.Engine;

namespace Quorvanta.Game.Services;

/// <summary>The requests the front-end screens make of the services facade.</summary>
public interface IServicesFacade
{
    /// <summary>Shows a rewarded video; a finished video comes back through the screens' OnCallBackVideo.</summary>
    void GiveRewards();
    /// <summary>Closes the banner and the promotion overlays.</summary>
    void HideAll();
    /// <summary>Opens the system share sheet with the game's store link.</summary>
    void Share();
    /// <summary>Starts the game-services sign-in; success comes back through CallBackSignInGoogle.</summary>
    void SignInGoogle();
    /// <summary>The game services signed the player in: refreshes the coins and hands over to the sign-in page.</summary>
    void CallBackSignInGoogle();
    /// <summary>Asks for an interstitial at a placement after a random delay between the two values (seconds).</summary>
    void ShowAdAt(string at, float minDelay, float maxDelay);
    void ShowBanner();
    void HideBanner();
    /// <summary>The small promotion banner.</summary>
    void ShowCBannerAds();
    /// <summary>The maker's other games.</summary>
    void ShowMoreGame();
    void SubmitScore(int score);
    /// <summary>Unlocks an achievement by its index in the configured list.</summary>
    void UnlockAchivments(int index);
    void ShowLeaderboard();
    void ShowAchivements();
    /// <summary>Opens the game's store page to rate it.</summary>
    void OnRate();
    /// <summary>Sends the player to the maker's video channel; the coins come when the game regains focus.</summary>
    void OnYoutubeSubscribeBy();
    /// <summary>The subscribe button's way to the channel: the same offer, noted as the button's.</summary>
    void OnYoutubeSubscribeClick();
}

/// <summary>Short system messages.</summary>
public interface IToastService
{
    void ToastMessage(string msg);
}

/// <summary>
/// Where the screens find the services of the current run. A slot stays empty until its service
/// starts (and the services start only when ads are enabled); an empty slot, or a service component
/// that has been destroyed, reads as absent, and the screen skips the request.
/// </summary>
public static class ServiceLinks
{
    static readonly RunLocal<IServicesFacade?> facade = new();
    static readonly RunLocal<IToastService?> notification = new();

    public static IServicesFacade? Facade
    {
        get => Live(facade.Value);
        set => facade.Value = value;
    }

    public static IToastService? Notification
    {
        get => Live(notification.Value);
        set => notification.Value = value;
    }

    static T? Live<T>(T? service) where T : class =>
        service is Component c && c.IsDestroyed ? null : service;
}
