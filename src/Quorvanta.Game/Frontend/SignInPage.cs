using Quorvanta.Engine;
using Quorvanta.Game.Services;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The sign-in scene's controller: sign in (250 coins the first time) or go on as a guest; both open
/// the menu. Only a paid sign-in is remembered, so a guest sees this page again on the next launch.
/// </summary>
public sealed class SignInPage : Component
{
    public const int SignInCoins = 250;
    public const string SignInToast = "Successfully Get 250 Coins for Sign In";

    static readonly Instance<SignInPage> inst = new();
    public static SignInPage? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public SceneObject? loadingObj;
    public SceneObject? signInPage;

    protected override void Awake() => instance = this;

    public void onSigIn()
    {
        if (ServiceLinks.Facade is { } facade) facade.SignInGoogle();
        else GameSignIn.Current.SignIn(static () => instance?.OnCallBackSignWithGoogle());
    }

    public void OnCallBackSignWithGoogle()
    {
        if (!CreditFlags.IsSignInGoogleCreditGet())
        {
            CreditFlags.SetIsSignInGoogleCreditGet("true");
            ServiceLinks.Notification?.ToastMessage(SignInToast);
            GameData.AddCoins(SignInCoins);
        }
        OpenMenu();
    }

    public void OnGuest() => OpenMenu();

    void OpenMenu()
    {
        loadingObj?.SetActive(true);
        signInPage?.SetActive(false);
        Runtime.Current.Scenes.LoadScene(SceneNames.Menu);
    }
}
