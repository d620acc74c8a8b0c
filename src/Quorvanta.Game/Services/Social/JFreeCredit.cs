using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;
using static Quorvanta.Game.Services.Social.CreditTexts;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// The free-credit page's offers: subscribe to the maker's channel (1000 coins) and watch one of its
/// videos (50 coins, after 20 s away). Like the facade's offers it pays on regaining focus after long
/// enough away; it keeps its own pending offer, leave time and counter.
/// </summary>
public sealed class JFreeCredit : Component
{
    static readonly Instance<JFreeCredit> inst = new();
    public static JFreeCredit? instance { get => inst.Value; set => inst.Value = value; }

    static readonly RunLocal<Action?> subscribed = new();

    /// <summary>Raised when the facade pays the subscription reward (subscribe buttons grey out).</summary>
    public static event Action? OnSubscribed
    {
        add => subscribed.Value += value;
        remove => subscribed.Value -= value;
    }

    // (scene)
    public Button? subscribeYT, signInG, signInF, watchBtn;
    /// <summary>The maker's videos the watch button offers; from the settings unless the scene sets them.</summary>
    public string[] youTubeVideoUrl = [];

    public string freeCreditType = "";
    public double nativeOutTime;
    /// <summary>Early returns of the page's subscribe offer; never reset in a run, so after one every return pays.</summary>
    public int subscriptionCount;

    static double Now => Runtime.Current.Clock.Realtime;

    protected override void Start()
    {
        if (youTubeVideoUrl.Length == 0) youTubeVideoUrl = [.. SocialSettings.Current.VideoUrls];
        instance = this;
        CheckCreditStuff();
    }

    /// <summary>Greys out the buttons whose reward was paid; the watch button always stays.</summary>
    public void CheckCreditStuff()
    {
        if (signInF is not null && CreditFlags.IsSignInFacebookCreditGet()) signInF.Interactable = false;
        if (signInG is not null && CreditFlags.IsSignInGoogleCreditGet()) signInG.Interactable = false;
        if (subscribeYT is not null && CreditFlags.IsSubscribeChannel()) subscribeYT.Interactable = false;
    }

    public void OnYoutubeSubscribeBy()
    {
        freeCreditType = YouTubeBy;
        nativeOutTime = Now;
        Application.OpenUrl(JAds.youTubeSubUrl);
    }

    /// <summary>Opens one of the six videos, chosen uniformly at random.</summary>
    public void WatchYouTubeVideo()
    {
        freeCreditType = YouTubeVideo;
        nativeOutTime = Now;
        if (youTubeVideoUrl.Length == 0) return;
        Application.OpenUrl(youTubeVideoUrl[Runtime.Current.Random.Next(youTubeVideoUrl.Length)]);
    }

    /// <summary>Tells the listeners that the facade paid for a subscription.</summary>
    public void SubscribeSuccessfully() => subscribed.Value?.Invoke();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        switch (freeCreditType)
        {
            case YouTube or YouTubeBy:
                if (Now < nativeOutTime + AwayForShare && subscriptionCount <= 0)
                {
                    subscriptionCount++;
                    FreeCreditOffers.Toast(SubscribeAgain);
                    break;
                }
                nativeOutTime = Now;
                CreditFlags.SetIsSubscribeChannelTo("true");
                FreeCreditOffers.Toast(Subscribed);
                GameData.AddCoins(SubscribeCoins);
                break;
            case YouTubeVideo:
                if (Now >= nativeOutTime + AwayForVideo)
                {
                    nativeOutTime = Now;
                    FreeCreditOffers.Toast(VideoWatched);
                    GameData.AddCoins(VideoCoins);
                }
                else FreeCreditOffers.Toast(VideoAgain);
                break;
        }
        freeCreditType = "";
        CheckCreditStuff();
    }
}
