using Quorvanta.Engine;

namespace Quorvanta.Game.Services;

/// <summary>The one-time reward flags of the free-coin offers: the text "true" once paid, anything else unpaid.</summary>
public static class FreeCreditFlags
{
    public const string SignInGoogleKey = "IsSignInGoogleCreditGet";

    public static bool IsSignInGoogleCreditGet() => PlayerPrefs.GetString(SignInGoogleKey) == "true";
    public static void SetIsSignInGoogleCreditGet(string val) => PlayerPrefs.SetString(SignInGoogleKey, val);
}
