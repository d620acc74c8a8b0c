using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Social;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.AltMenus;

/// <summary>The line-up: the camera travels to the vehicle on show; buying, the sign-in unlocks and the way into the level.</summary>
public sealed partial class MenuMonster
{
    public const float StationTime = 1f;

    // (scene) Lists by vehicle number; entry 0 of camPos is the overview station, of the rest a placeholder.
    public List<SceneObject?> players = [];
    public List<Transform?> camPos = [];
    public List<int> price = [];
    public List<float> speed = [], brake = [], handling = [];
    public Text? priceText;
    public Image? speedBar, brakeBar, handlingBar;
    public SceneObject? nextPlayerButton, prePlayerButton, buyButton_PS, playButton_PS, signInWithGoogle, signInWithFacebook;
    public SceneObject? playerFeatrue_PS, next_PS, pre_PS, playT_PS, title_PS;

    public int currentPlayerIndex = 1;
    bool loading;

    public int LastPlayer => Math.Max(1, players.Count - 1);

    /// <summary>True from Play until the level scene opens.</summary>
    public bool IsLoading => loading;

    /// <summary>Shows vehicle <see cref="currentPlayerIndex"/>: the camera goes to it, its price and bars, and buy or play.</summary>
    public void CheckPlayerDetail()
    {
        var n = currentPlayerIndex;
        MoveCameraTo(currentPage == PlayerSelectionPage ? n : 0);
        if (priceText is not null) priceText.Value = At(price, n).ToString(CultureInfo.InvariantCulture);
        if (speedBar is not null) speedBar.FillAmount = Math.Min(1f, At(speed, n));
        if (brakeBar is not null) brakeBar.FillAmount = Math.Min(1f, At(brake, n));
        if (handlingBar is not null) handlingBar.FillAmount = Math.Min(1f, At(handling, n));
        buyButton_PS?.SetActive(false);
        playButton_PS?.SetActive(false);
        signInWithGoogle?.SetActive(false);
        signInWithFacebook?.SetActive(false);
        nextPlayerButton?.SetActive(true);
        prePlayerButton?.SetActive(true);
        if (n <= 1) prePlayerButton?.SetActive(false);
        if (n >= LastPlayer) nextPlayerButton?.SetActive(false);
        At(players, n)?.SetActive(true);
        if (GameData.IsVehicleUnlock(n)) playButton_PS?.SetActive(true);
        else buyButton_PS?.SetActive(true);
    }

    /// <summary>The camera moves and turns to a station of the line-up, backing off a little before it goes.</summary>
    public void MoveCameraTo(int station)
    {
        if (playerCam is null || At(camPos, station) is not { } to) return;
        var cam = playerCam.SceneObject;
        Tween.MoveTo(cam, new TweenArgs { Target = to.Position, Time = StationTime, Ease = EaseType.easeInBack });
        Tween.RotateTo(cam, new TweenArgs { Target = to.EulerAngles, Time = StationTime, Ease = EaseType.easeInBack });
    }

    public void OnNextPlayer()
    {
        if (!IsClickable()) return;
        if (currentPlayerIndex < LastPlayer) currentPlayerIndex++;
        CheckPlayerDetail();
    }

    public void OnPrePlayer()
    {
        if (!IsClickable()) return;
        if (currentPlayerIndex > 1) currentPlayerIndex--;
        CheckPlayerDetail();
    }

    public void OnPurchase()
    {
        var cost = At(price, currentPlayerIndex);
        var coins = GameData.GetCoins();
        page_fadeObj?.SetActive(true);
        if (coins < cost)
        {
            AnimateIn(page_Insufficient);
            return;
        }
        GameData.SetCoins(coins - cost);
        GameData.UnLockVehicle(currentPlayerIndex);
        CheckPlayerDetail();
        AnimateIn(page_SuccessfullyUnlockPlayer);
        UpdateCurrency();
    }

    public void OnPlayAt_PS()
    {
        if (loading || currentPage != PlayerSelectionPage || !GameData.IsVehicleUnlock(currentPlayerIndex)) return;
        loading = true;
        GameData.SetVehicleNo(currentPlayerIndex);
        ClosePlayerSelection();
        StartRoutine(LoadGame());
    }

    public IEnumerator LoadGame()
    {
        yield return new WaitForSeconds(0.25f);
        loadingObj?.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        ShowBanner();
        yield return new WaitForSeconds(3f);
        ShowAd("loading", 0.45f, 0.45f);
        HideBanner();
        yield return new WaitForSeconds(0.2f);
        Runtime.Current.Scenes.LoadScene(SceneNames.InGame);
    }

    // ---- sign-in unlocks ----

    /// <summary>Signs in to unlock vehicle 2; the services' sign-in callback reaches <see cref="CallBackSignInGoogle"/>.</summary>
    public void OnSignToGoogleUnlock() => MenuServices.Call("SignInGoogle", s => s.SignInGoogle());

    /// <summary>The social network has no sign-in here, so vehicle 3 stays as it is.</summary>
    public void OnSignInFBToUnlock() => JFacebook.instance?.SignIn();

    public void CallBackSignInGoogle()
    {
        CheckSettingsSignButton();
        UnlockBySignIn(2);
    }

    public void CallBackSignInFacebook() => UnlockBySignIn(3);

    void UnlockBySignIn(int vehicle)
    {
        if (GameData.IsVehicleUnlock(vehicle)) return;
        GameData.UnLockVehicle(vehicle);
        AnimateIn(page_SuccessfullyUnlockPlayer);
        CheckPlayerDetail();
    }

    /// <summary>The settings' sign button: sign out once signed in, else sign in.</summary>
    public void OnSignInAtSettings() =>
        MenuServices.Call("SignInGoogle", static s =>
        {
            if (s.IsConnectedWithGoogle()) s.SignOutGoogle();
            else s.SignInGoogle();
        });

    /// <summary>The sign button shows sign-out while the game services have the player signed in.</summary>
    public void CheckSettingsSignButton()
    {
        var signedIn = ServiceLinks.Facade?.IsConnectedWithGoogle() ?? false;
        if (image_signInGoogle is not null) image_signInGoogle.Picture = signedIn ? sprite_signOutGoogle : sprite_signInGoogle;
    }

    static T? At<T>(List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;
}
