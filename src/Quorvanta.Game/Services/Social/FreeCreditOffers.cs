using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;
using static Quorvanta.Game.Services.Social.CreditTexts;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// The services facade's free-coin offers: the two shares and the channel subscription offered on the
/// menus, the level and the subscribe button. The game cannot see what the player does outside, so an
/// offer notes when the player left, and the check on regaining focus pays only after long enough
/// away; a second early return is taken on trust. The facade holds one of these, forwards the offers
/// to it and calls <see cref="OnApplicationFocus"/> from its own focus hook.
/// </summary>
public sealed class FreeCreditOffers : IFreeCreditOffers
{
    /// <summary>The offer the player has just left for; "" when none.</summary>
    public string freeCreditType = "";
    /// <summary>Real seconds since start-up when the player left.</summary>
    public double nativeOutTime;
    public int whatsAppGCount, whatsAppNCount, subscriptionCount;

    static double Now => Runtime.Current.Clock.Realtime;

    /// <summary>The group share: 1000 coins once, for a share with a group.</summary>
    public void WhatsAppGroupShareToGetCoins() =>
        LeaveToShare(WhatsAppGroup, CreditFlags.IsWhatsAppGroupCreditGet());

    /// <summary>The plain share: 200 coins once.</summary>
    public void WhatsAppNormalShareToGetCoins() =>
        LeaveToShare(WhatsAppNormal, CreditFlags.IsWhatsAppNormalCreditGet());

    /// <summary>The channel subscription offered by the menus and the level.</summary>
    public void OnYoutubeSubscribeBy() => LeaveToSubscribe(YouTubeBy);

    /// <summary>The channel subscription offered by the subscribe button.</summary>
    public void OnYoutubeSubscribeClick() => LeaveToSubscribe(YouTube);

    /// <summary>Takes the subscription as done without paying.</summary>
    public static void SetSubscriptionOnOverCount()
    {
        CreditFlags.SetIsSubscribeChannelTo("true");
        MainMenu.instance?.UpdateCurrency();
        GameManager.instance?.CallBackOnYouTubeSubscripe();
    }

    void IFreeCreditOffers.SetSubscriptionOnOverCount() => SetSubscriptionOnOverCount();

    void LeaveToShare(string kind, bool alreadyPaid)
    {
        if (alreadyPaid)
        {
            Toast(AlreadyShared);
            return;
        }
        freeCreditType = kind;
        nativeOutTime = Now;
        if (JFacebook.instance is { } share) share.OnShareNative();
        else Log.Debug($"Free credits: {kind} share skipped, no share sheet");
    }

    void LeaveToSubscribe(string kind)
    {
        freeCreditType = kind;
        nativeOutTime = Now;
        Application.OpenUrl(JAds.youTubeSubUrl);
    }

    /// <summary>The return check: pays, or asks to try again, the offer the player left for.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var awayLongEnough = Now >= nativeOutTime + AwayForShare;
        switch (freeCreditType)
        {
            case WhatsAppGroup:
                if (awayLongEnough) nativeOutTime = Now;
                if (awayLongEnough || whatsAppGCount >= 1) PayShare(CreditFlags.SetIsWhatsAppGroupCreditGet, GroupShareCoins, GroupShared);
                else Toast(ShareAgain);
                if (!awayLongEnough) whatsAppGCount++;
                break;
            case WhatsAppNormal:
                if (awayLongEnough) nativeOutTime = Now;
                if (awayLongEnough || whatsAppNCount >= 1) PayShare(CreditFlags.SetIsWhatsAppNormalCreditGet, NormalShareCoins, NormalShared);
                else Toast(ShareAgain);
                if (!awayLongEnough) whatsAppNCount++;
                break;
            case YouTube or YouTubeBy:
                if (awayLongEnough) PaySubscription();
                else
                {
                    if (subscriptionCount >= 1) SetSubscriptionOnOverCount();
                    subscriptionCount = 1;
                    Toast(SubscribeAgain);
                }
                break;
        }
        freeCreditType = "";
    }

    // The share rewards refresh no coin display.
    static void PayShare(Action<string> setFlag, int coins, string toast)
    {
        setFlag("true");
        GameData.AddCoins(coins);
        Toast(toast);
    }

    void PaySubscription()
    {
        nativeOutTime = Now;
        JFreeCredit.instance?.SubscribeSuccessfully();
        Toast(Subscribed);
        GameData.AddCoins(SubscribeCoins);
        CreditFlags.SetIsSubscribeChannelTo("true");
        MainMenu.instance?.UpdateCurrency();
        GameManager.instance?.UpdateCurrency();
    }

    /// <summary>The rewards never depend on the toast: without the notification service it is simply not shown.</summary>
    internal static void Toast(string msg) => ServiceLinks.Notification?.ToastMessage(msg);
}
