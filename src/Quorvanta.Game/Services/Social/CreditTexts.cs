namespace Quorvanta.Game.Services.Social;

/// <summary>What the free-coin offers pay and wait for, and the toasts they show.</summary>
public static class CreditTexts
{
    public const int GroupShareCoins = 1000;
    public const int NormalShareCoins = 200;
    public const int SubscribeCoins = 1000;
    public const int VideoCoins = 50;

    /// <summary>Seconds away that count as a share or a subscription: the bound is inclusive.</summary>
    public const float AwayForShare = 3f;
    /// <summary>Seconds away that count as a watched video.</summary>
    public const float AwayForVideo = 20f;

    public const string AlreadyShared = "Already Rewarded for sharing";
    public const string GroupShared = "Successfully Rewarded 1000 Coins";
    public const string NormalShared = "Successfully Rewarded 200 Coins";
    /// <summary>Both share offers say this when the player is back too early.</summary>
    public const string ShareAgain = "Must Share With Group, Try Again";
    public const string SubscribeAgain = "Must subscribe to channel, Try Again";
    public const string Subscribed = "You just rewarded 1,000 coins for subscribing our channel";
    public const string VideoWatched = "You just rewarded 50 coins for subscribing our channel";
    public const string VideoAgain = "Must watch a video, Try again";

    // The pending offer kinds.
    public const string WhatsAppGroup = "WhatsAppGroup";
    public const string WhatsAppNormal = "WhatsAppNormal";
    public const string YouTube = "YouTube";
    public const string YouTubeBy = "YouTubeBy";
    public const string YouTubeVideo = "YouTubeVideo";
}
