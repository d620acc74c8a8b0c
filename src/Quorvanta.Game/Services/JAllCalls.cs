using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Services;

/// <summary>
/// The one door from the screens to every outside service. It holds almost no policy: each call goes
/// on unchanged to the service that does the work when that service is there, and is otherwise
/// skipped with one log line. Its own work is the delayed interstitial request and the free-coin
/// offers, which it holds and whose return check it runs when the window gets the focus back.
/// </summary>
public sealed class JAllCalls : Component, IServicesFacade
{
    static readonly Instance<JAllCalls> inst = new();
    public static JAllCalls? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>The share and subscription offers of the menus, the level and the subscribe button.</summary>
    public readonly FreeCreditOffers offers = new();

    protected override void Awake()
    {
        instance = this;
        ServiceLinks.Facade = this;
        ServiceLinks.FreeCredit = offers;
    }

    /// <summary>Back from an offer: pays it if the player was away long enough.</summary>
    protected override void OnApplicationFocus(bool hasFocus) => offers.OnApplicationFocus(hasFocus);

    // ---- ads ----

    public void ShowAdAt(string at, float xval, float yval) => StartRoutine(ShowAd(at, xval, yval));

    /// <summary>Waits a random delay in [xval, yval] seconds of game time, then asks the ad controller for page <paramref name="at"/>.</summary>
    public IEnumerator ShowAd(string at, float xval, float yval)
    {
        var delay = xval >= yval ? xval : xval + (yval - xval) * (float)Runtime.Current.Random.NextDouble();
        yield return new WaitForSeconds(delay);
        if (JAdController.instance is { } ads) ads.ShowAd(at);
        else Skipped(string.Create(CultureInfo.InvariantCulture, $"ShowAd({at})"), "ad controller");
    }

    public void ShowLoadingAds() => Ads("ShowLoadingAds", static a => a.ShowLoadingAds());
    public void ShowDirectAds() => Ads("ShowDirectAds", static a => a.ShowDirectAds());
    public void ShowBanner() => Ads("ShowBanner", static a => a.ShowBanner());
    public void HideBanner() => Ads("HideBanner", static a => a.HideBanner());
    public void GiveRewards() => Ads("GiveRewards", static a => a.GiveRewards());
    public void ShowRewardedAdGoolge() => Ads("ShowRewardedAdGoolge", static a => a.ShowRewardedAdGoolge());
    public void ShowRewardedAdChartboost() => Ads("ShowRewardedAdChartboost", static a => a.ShowRewardedAdChartboost());
    public void ShowRewardedAdApplovin() => Ads("ShowRewardedAdApplovin", static a => a.ShowRewardedAdApplovin());
    public void ShowAfterFailRewardAds() => Ads("ShowAfterFailRewardAds", static a => a.ShowInterstialAppLovin());

    static void Ads(string what, Action<JAdController> call)
    {
        if (JAdController.instance is { } ads) call(ads);
        else Skipped(what, "ad controller");
    }

    // ---- promotion overlays ----

    public void ShowCSmallBanner() => Promote("ShowCBannerAds", static p => p.ShowCBannerAds());
    public void ShowBigAd() => Promote("ShowCBigAds", static p => p.ShowCBigAds());
    public void ShowMoreGames() => Promote("ShowMoreGame", static p => p.ShowMoreGame());
    public void HideAll() => Promote("HideAll", static p => p.HideAll());
    public void ShowExitPage() => Promote("ShowExitPage", static p => p.ShowExitPage());
    public void ShowExitPage2() => Promote("ShowExitPage2", static p => p.ShowExitPage2());
    public void ShowFreeCredit() => Promote("ShowFreeCredit", static p => p.ShowFreeCredit());

    // The level's names for two of them.
    void IServicesFacade.ShowCBannerAds() => ShowCSmallBanner();
    void IServicesFacade.ShowMoreGame() => ShowMoreGames();

    static void Promote(string what, Action<IPromotionOverlays> call)
    {
        if (ServiceLinks.Promotion is { } p) call(p);
        else Skipped(what, "promotion panels");
    }

    // ---- game services and social ----

    /// <summary>Signs in with the game services, or, without them, as the player of this machine.</summary>
    public void SignInGoogle()
    {
        if (ServiceLinks.GameServices is { } services) services.SignIn();
        else GameSignIn.Current.SignIn(static () => instance?.CallBackSignInGoogle());
    }

    public bool IsConnectedWithGoogle() => ServiceLinks.GameServices?.IsConnected() ?? false;

    /// <summary>
    /// A sign-in succeeded: the menu's coins are shown again, then the sign-in page pays and moves on;
    /// the player-selection menu, when it is open, unlocks its sign-in vehicle.
    /// </summary>
    public void CallBackSignInGoogle()
    {
        MainMenu.instance?.UpdateCurrency();
        SignInPage.instance?.OnCallBackSignWithGoogle();
        MenuMonster.instance?.CallBackSignInGoogle();
    }

    public void ShowLeaderboard() => Games("ShowLeaderboard", static g => g.ShowLeaderboard());
    public void ShowAchivements() => Games("ShowAchivements", static g => g.ShowAchivements());

    public void SubmitScore(int score) => Games($"SubmitScore({score})", g => g.SubmitScore(score));

    public void UnlockAchivments(int index) => Games($"UnlockAchivments({index})", g => g.UnlockAchivements(index));

    static void Games(string what, Action<IGameServices> call)
    {
        if (ServiceLinks.GameServices is { } g) call(g);
        else Skipped(what, "game services");
    }

    public void Share()
    {
        if (ServiceLinks.Share is { } share) share.OnShareNative();
        else Skipped("Share", "share sheet");
    }

    public void OnWhatsAppShare() => Share();

    public void LikeFBPage() => Open(JAds.facebookPage, "the maker's social page");

    /// <summary>The store's page of this game, to rate it.</summary>
    public void OnRate() => Open(JAds.StorePageOf(Device.AppIdentifier), "the game's store page");

    static void Open(string address, string what)
    {
        if (address.Length == 0) Log.Debug($"Services: no address for {what} in the settings");
        else Application.OpenUrl(address);
    }

    public Texture2D? GetFbProfileImage() => null;

    public bool IsConnectedWithFacebook() => false;

    public void ToastMessage(string msg)
    {
        if (ServiceLinks.Notification is { } n) n.ToastMessage(msg);
        else Skipped($"ToastMessage({msg})", "toasts");
    }

    // Social functions of a platform this game has no part in: there for the screens, doing nothing.
    public void SignOutGoogle() { }
    public void ResetAllAchivements() { }
    public void ShowGPlus() { }
    public void HideGPlus() { }
    public void SetGPlus() { }
    public void SetGPlus(float x, float y) { }
    public void InitFacebook() { }
    public void SignInFacebook() { }
    public void SignOutFacebook() { }
    public void GetUserData() { }
    public void LoadFriendsApps() { }
    public void GetFriendList() { }
    public void OnInviteFriends() { }
    public void CallBackOnInviteSucc() { }
    public void CallBackSignInFacebook() { }
    public void SendAnalyticsUserAt(string page) { }

    // ---- free coins ----

    public static bool IsWhatsAppGroupCreditGet() => CreditFlags.IsWhatsAppGroupCreditGet();
    public static void SetIsWhatsAppGroupCreditGet(string val) => CreditFlags.SetIsWhatsAppGroupCreditGet(val);
    public static bool IsWhatsAppNormalCreditGet() => CreditFlags.IsWhatsAppNormalCreditGet();
    public static void SetIsWhatsAppNormalCreditGet(string val) => CreditFlags.SetIsWhatsAppNormalCreditGet(val);
    public static bool IsSubscribeChannel() => CreditFlags.IsSubscribeChannel();
    public static void SetIsSubscribeChannelTo(string val) => CreditFlags.SetIsSubscribeChannelTo(val);
    public static bool IsSignInGoogleCreditGet() => CreditFlags.IsSignInGoogleCreditGet();
    public static void SetIsSignInGoogleCreditGet(string val) => CreditFlags.SetIsSignInGoogleCreditGet(val);
    public static bool IsSignInFacebookCreditGet() => CreditFlags.IsSignInFacebookCreditGet();
    public static void SetIsSignInFacebookCreditGet(string val) => CreditFlags.SetIsSignInFacebookCreditGet(val);

    public void OnYoutubeSubscribeBy() => Credit("OnYoutubeSubscribeBy", static f => f.OnYoutubeSubscribeBy());
    public void OnYoutubeSubscribeClick() => Credit("OnYoutubeSubscribeClick", static f => f.OnYoutubeSubscribeClick());
    public void WhatsAppNormalShareToGetCoins() => Credit("WhatsAppNormalShareToGetCoins", static f => f.WhatsAppNormalShareToGetCoins());
    public void WhatsAppGroupShareToGetCoins() => Credit("WhatsAppGroupShareToGetCoins", static f => f.WhatsAppGroupShareToGetCoins());
    public void SetSubscriptionOnOverCount() => Credit("SetSubscriptionOnOverCount", static f => f.SetSubscriptionOnOverCount());

    static void Credit(string what, Action<IFreeCreditOffers> call)
    {
        if (ServiceLinks.FreeCredit is { } f) call(f);
        else Skipped(what, "free-coin offers");
    }

    /// <summary>The log line of a call whose service is not in this run.</summary>
    public static string SkippedLine(string call, string service) => $"Services: {call} skipped, no {service}";

    static void Skipped(string call, string service) => Log.Debug(SkippedLine(call, service));
}
