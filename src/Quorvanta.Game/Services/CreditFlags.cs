using Quorvanta.Engine;

namespace Quorvanta.Game.Services;

/// <summary>
/// The free-coin flags in the preference store. The services facade reads and writes them through
/// these; screens that need one before the facade stands (the splash, the sign-in page) do too.
/// A flag is set when its stored text is exactly "true"; a missing key reads "" and is not set.
/// </summary>
public static class CreditFlags
{
    public const string WhatsAppGroupKey = "IsWhatsAppGroupCreditGet";
    public const string WhatsAppNormalKey = "IsWhatsAppNormalCreditGet";
    public const string SubscribeChannelKey = "IsSubscribeChannel";
    public const string SignInGoogleKey = "IsSignInGoogleCreditGet";
    public const string SignInFacebookKey = "IsSignInFacebookCreditGet";

    /// <summary>The group-share reward was paid.</summary>
    public static bool IsWhatsAppGroupCreditGet() => IsTrue(WhatsAppGroupKey);
    public static void SetIsWhatsAppGroupCreditGet(string val) => PlayerPrefs.SetString(WhatsAppGroupKey, val);

    /// <summary>The plain-share reward was paid.</summary>
    public static bool IsWhatsAppNormalCreditGet() => IsTrue(WhatsAppNormalKey);
    public static void SetIsWhatsAppNormalCreditGet(string val) => PlayerPrefs.SetString(WhatsAppNormalKey, val);

    /// <summary>The channel subscription was rewarded, or taken as done after repeated early returns.</summary>
    public static bool IsSubscribeChannel() => IsTrue(SubscribeChannelKey);
    public static void SetIsSubscribeChannelTo(string val) => PlayerPrefs.SetString(SubscribeChannelKey, val);

    /// <summary>True once the sign-in reward has been paid.</summary>
    public static bool IsSignInGoogleCreditGet() => IsTrue(SignInGoogleKey);
    public static void SetIsSignInGoogleCreditGet(string val) => PlayerPrefs.SetString(SignInGoogleKey, val);

    /// <summary>The social sign-in reward; nothing pays it, it is only read.</summary>
    public static bool IsSignInFacebookCreditGet() => IsTrue(SignInFacebookKey);
    public static void SetIsSignInFacebookCreditGet(string val) => PlayerPrefs.SetString(SignInFacebookKey, val);

    static bool IsTrue(string key) => string.Equals(PlayerPrefs.GetString(key), "true", StringComparison.Ordinal);
}
