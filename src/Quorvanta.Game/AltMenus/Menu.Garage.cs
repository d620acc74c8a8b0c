using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.AltMenus;

/// <summary>The garage: one vehicle at a time with its price and bars, buying with coins, and the way into the level.</summary>
public sealed partial class Menu
{
    // (scene) Lists by vehicle number; entry 0 holds no vehicle.
    public List<SceneObject?> cars = [];
    public List<int> price = [];
    public List<float> speed = [], brake = [], handling = [], topSpeed = [];
    public Text? priceText, topSpeedTxt;
    public Image? speedBar, brakeBar, handlingBar;
    public SceneObject? vehicleBuyBtn, vehiclePurchasedSymbol;
    public SceneObject? vehicleUnlockPanel, noCoinsPanel;
    public SceneObject? loadPanel;
    public Text? percentageLoading;
    public Image? loadingFillImage;

    public int curretVehicleIndex = 1;
    bool loading;

    /// <summary>The last vehicle on the stand.</summary>
    public int LastVehicle => Math.Max(1, cars.Count - 1);

    /// <summary>True from Park Now until the level scene opens.</summary>
    public bool IsLoading => loading;

    public void TweenGarage()
    {
        currentPage = GaragePage;
        Slide(bottomStorePanel, y: 0f);
        Slide(backButton, y: 0f);
        Slide(topTaps, y: 0f);
        Slide(nextVehicle, x: 0f);
        Slide(backVehicle, x: 0f);
        Invoke(nameof(ParentToGarageCam), CameraParentDelay);
        ShowGarageTab();
        CheckDetail();
        camAnim?.SetTrigger(GaragePose);
    }

    public void DeTweenGarage()
    {
        Slide(backButton, y: GarageBottomAway);
        Slide(topTaps, y: GarageTopAway);
        Slide(bottomStorePanel, y: GarageBottomAway);
        Slide(nextVehicle, x: NextArrowAway);
        Slide(backVehicle, x: BackArrowAway);
        // A garage left before the camera settled must not pull the camera back in afterwards.
        CancelInvoke(nameof(ParentToGarageCam));
        if (camAnim is not null)
        {
            Tween.Stop(camAnim.SceneObject);
            camAnim.Transform.SetParent(null);
            camAnim.Enabled = true;
            camAnim.SetTrigger(MenuPose);
        }
        ShowGarageTab();
    }

    public void OnGarageBack()
    {
        DeTweenGarage();
        Invoke(nameof(TweenSelection), NextPageDelay);
    }

    /// <summary>The camera leaves its animator and settles on the garage marker's pose.</summary>
    public void ParentToGarageCam()
    {
        if (camAnim is null || garageCam is null) return;
        camAnim.Enabled = false;
        var camera = camAnim.SceneObject;
        camera.Transform.SetParent(garageCam.Transform.Parent);
        var pose = garageCam.Transform;
        Tween.MoveTo(camera, new TweenArgs { Target = pose.LocalPosition, IsLocal = true, Time = CameraMoveTime, Ease = EaseType.bounce });
        Tween.RotateTo(camera, new TweenArgs { Target = pose.LocalEulerAngles, IsLocal = true, Time = CameraMoveTime, Ease = EaseType.bounce });
    }

    void ShowGarageTab()
    {
        onButtonLeft?.SetActive(true);
        onButtonMiddle?.SetActive(false);
        onButtonRight?.SetActive(false);
        garageObj?.SetActive(true);
        nextVehicle?.SetActive(true);
        backVehicle?.SetActive(true);
        currentPage = GaragePage;
    }

    /// <summary>Shows vehicle <see cref="curretVehicleIndex"/>: its model, price, bars, and buy or owned.</summary>
    public void CheckDetail()
    {
        var n = curretVehicleIndex;
        if (priceText is not null) priceText.Value = At(price, n).ToString(CultureInfo.InvariantCulture);
        if (topSpeedTxt is not null) topSpeedTxt.Value = string.Create(CultureInfo.InvariantCulture, $"Top Speed: {At(topSpeed, n):0.##}mph");
        if (speedBar is not null) speedBar.FillAmount = At(speed, n);
        if (brakeBar is not null) brakeBar.FillAmount = At(brake, n);
        if (handlingBar is not null) handlingBar.FillAmount = At(handling, n);
        foreach (var car in cars) car?.SetActive(false);
        At(cars, n)?.SetActive(true);
        backVehicle?.SetActive(n > 1);
        nextVehicle?.SetActive(n < LastVehicle);
        var owned = GameData.IsVehicleUnlock(n);
        vehiclePurchasedSymbol?.SetActive(owned);
        vehicleBuyBtn?.SetActive(!owned);
    }

    public void OnNextVehicle()
    {
        if (curretVehicleIndex >= LastVehicle) return;
        curretVehicleIndex++;
        CheckDetail();
    }

    public void OnPreVehicle()
    {
        if (curretVehicleIndex <= 1) return;
        curretVehicleIndex--;
        CheckDetail();
    }

    public void OnPurchase()
    {
        var cost = At(price, curretVehicleIndex);
        var coins = GameData.GetCoins();
        if (coins < cost)
        {
            noCoinsPanel?.SetActive(true);
            return;
        }
        GameData.SetCoins(coins - cost);
        GameData.UnLockVehicle(curretVehicleIndex);
        vehicleUnlockPanel?.SetActive(true);
        CheckDetail();
        UpdateCoins();
    }

    public void OnVehicleUnlockPanelClose() => vehicleUnlockPanel?.SetActive(false);
    public void OnCloseNoCoinsPanel() => noCoinsPanel?.SetActive(false);

    /// <summary>Park Now: the vehicle on the stand goes into the stored level.</summary>
    public void OnParkNow()
    {
        // A locked vehicle is bought first; a second press while loading would load twice.
        if (loading || !GameData.IsVehicleUnlock(curretVehicleIndex)) return;
        loading = true;
        GameData.SetVehicleNo(curretVehicleIndex);
        loadPanel?.SetActive(true);
        StartRoutine(LoadLevel());
    }

    IEnumerator LoadLevel()
    {
        for (int i = 0; i <= 100; i++)
        {
            if (percentageLoading is not null) percentageLoading.Value = string.Create(CultureInfo.InvariantCulture, $"{i}%");
            if (loadingFillImage is not null) loadingFillImage.FillAmount = i / 100f;
            yield return new WaitForSeconds(0.01f);
        }
        Runtime.Current.Scenes.LoadScene(SceneNames.InGame);
    }

    /// <summary>The stored vehicle when the garage has it, else the first.</summary>
    int StoredVehicle()
    {
        var stored = GameData.GetVehicleNo();
        return stored >= 1 && stored <= LastVehicle ? stored : 1;
    }
}
