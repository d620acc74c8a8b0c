using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;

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
    void ShowAdAt(string at, float xval, float yval);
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
    /// <summary>The subscribe button's press: the channel page, the return checked on focus.</summary>
    void OnYoutubeSubscribeClick();
    /// <summary>The full-screen promotion of the maker's games.</summary>
    void ShowBigAd();
    /// <summary>The exit page's promotions (one featured game; the second form shows four).</summary>
    void ShowExitPage();
    void ShowExitPage2();
    /// <summary>The free-coins page.</summary>
    void ShowFreeCredit();
    /// <summary>Whether the player is signed in to the game services.</summary>
    bool IsConnectedWithGoogle();
    void SignOutGoogle();
}

/// <summary>The game-services account: sign-in, the leaderboard and the achievements.</summary>
public interface IGameServices
{
    /// <summary>Starts signing in; a success reaches the facade's CallBackSignInGoogle.</summary>
    void SignIn();
    bool IsConnected();
    void ShowLeaderboard();
    void ShowAchivements();
    void SubmitScore(int score);
    /// <summary>Unlocks the achievement at this index of the configured list.</summary>
    void UnlockAchivements(int index);
}

/// <summary>The share sheet with the game's store link.</summary>
public interface IShareService
{
    void OnShareNative();
}

/// <summary>The free-coin offers that send the player out of the game and pay on the way back.</summary>
public interface IFreeCreditOffers
{
    void OnYoutubeSubscribeBy();
    void OnYoutubeSubscribeClick();
    void WhatsAppNormalShareToGetCoins();
    void WhatsAppGroupShareToGetCoins();
    void SetSubscriptionOnOverCount();
}

/// <summary>The promotion overlays of the maker's games, and the configuration they show from.</summary>
public interface IPromotionOverlays
{
    /// <summary>The run's ads configuration has been read: the panels take their games from it.</summary>
    void TakeConfiguration(AdsDataHelper configuration);
    void ShowCBannerAds();
    void ShowCBigAds();
    void ShowMoreGame();
    void HideAll();
    void ShowExitPage();
    void ShowExitPage2();
    void ShowFreeCredit();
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
    static readonly RunLocal<IGameServices?> gameServices = new();
    static readonly RunLocal<IShareService?> share = new();
    static readonly RunLocal<IFreeCreditOffers?> freeCredit = new();
    static readonly RunLocal<IPromotionOverlays?> promotion = new();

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

    public static IGameServices? GameServices
    {
        get => Live(gameServices.Value);
        set => gameServices.Value = value;
    }

    public static IShareService? Share
    {
        get => Live(share.Value);
        set => share.Value = value;
    }

    public static IFreeCreditOffers? FreeCredit
    {
        get => Live(freeCredit.Value);
        set => freeCredit.Value = value;
    }

    public static IPromotionOverlays? Promotion
    {
        get => Live(promotion.Value);
        set => promotion.Value = value;
    }

    static T? Live<T>(T? service) where T : class =>
        service is Component c && c.IsDestroyed ? null : service;
}
