using Quorvanta.Engine;

namespace Quorvanta.Game.Services;

/// <summary>
/// The free-coin flags in the preference store. The services facade reads and writes them through
/// these; screens that need one before the facade stands (the splash, the sign-in page) do too.
/// </summary>
public static class CreditFlags
{
    public const string SignInGoogleKey = "IsSignInGoogleCreditGet";

    /// <summary>True once the sign-in reward has been paid: the stored text is exactly "true".</summary>
    public static bool IsSignInGoogleCreditGet() =>
        string.Equals(PlayerPrefs.GetString(SignInGoogleKey), "true", StringComparison.Ordinal);

    public static void SetIsSignInGoogleCreditGet(string val) => PlayerPrefs.SetString(SignInGoogleKey, val);
}
