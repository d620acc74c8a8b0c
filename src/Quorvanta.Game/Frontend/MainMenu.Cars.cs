using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>The vehicle page: one garage model at a time, its price and stats, buying and Play.</summary>
public sealed partial class MainMenu
{
    // Lists indexed by vehicle number; entry 0 is a placeholder that is never shown (scene).
    public List<SceneObject?> cars = [];
    public List<int> carPrices = [];
    public List<float> carAccelarationStarsValue = [];
    public List<float> carStability = [];
    public List<float> carWeight = [];

    public Image? acceleration;
    public Image? stability;
    public Image? weight;
    public Text? carPriceText;
    public Button? BuyCar;
    /// <summary>The Play button; greyed while the vehicle is locked (Play ignores a locked vehicle anyway).</summary>
    public Button? PlayCar;
    /// <summary>Optional labels: the vehicle's name and its place in the row ("3 / 15").</summary>
    public Text? carNameText;
    public Text? carCountText;
    public List<string> carNames = [];
    /// <summary>Shown while the vehicle on show is locked.</summary>
    public SceneObject? carLockedBadge;

    public int CarIndex = 1;
    /// <summary>
    /// The vehicle the player has picked: the one last played (as stored), or one bought or unlocked in
    /// this visit. The vehicle page opens on it, however far the player browsed last time.
    /// </summary>
    public int selectedCar = 1;
    bool loadingLevel;
    public Animator? CameraCarIn;
    public AudioSource? Buttonsound;

    /// <summary>The level popup's continue: on to the vehicle page with the chosen level.</summary>
    public void CountinuClick()
    {
        CarIndex = selectedCar;
        levelselection?.DeTweenPage();
        levelpopup?.DeTweenPage();
        mainCar?.SetActive(false);
        carselection?.TweenPage();
        SetCameraIn(true);
        currencybar?.TweenPage();
        CheckCarSelection();
        SetTitle("UPGRADE");
        currentPage = CarsPageName;
        GameData.SetLevel(currentLevelIndex);
    }

    /// <summary>Shows vehicle <see cref="CarIndex"/>: its model, price, stats and whether it can be bought.</summary>
    public void CheckCarSelection()
    {
        DisableAllCar();
        if (At(cars, CarIndex) is { } model) model.SetActive(true);
        if (carPriceText is not null) carPriceText.Value = At(carPrices, CarIndex).ToString(CultureInfo.InvariantCulture);
        if (acceleration is not null) acceleration.FillAmount = At(carAccelarationStarsValue, CarIndex);
        if (stability is not null) stability.FillAmount = At(carStability, CarIndex);
        if (weight is not null) weight.FillAmount = At(carWeight, CarIndex);
        var unlocked = GameData.IsVehicleUnlock(CarIndex);
        BuyCar?.SceneObject.SetActive(!unlocked);
        carLockedBadge?.SetActive(!unlocked);
        if (PlayCar is not null) PlayCar.Interactable = unlocked;
        if (carNameText is not null) carNameText.Value = At(carNames, CarIndex) ?? "";
        if (carCountText is not null)
            carCountText.Value = string.Create(CultureInfo.InvariantCulture, $"{CarIndex} / {cars.Count - 1}");
    }

    public void NextClick()
    {
        if (CarIndex < cars.Count - 1)
        {
            CarIndex++;
            CheckCarSelection();
            EnableButtonSound();
        }
    }

    public void PreviousClick()
    {
        if (CarIndex >= 2)
        {
            CarIndex--;
            CheckCarSelection();
            EnableButtonSound();
        }
    }

    public void DisableAllCar()
    {
        foreach (var car in cars) car?.SetActive(false);
    }

    public void BuyButton()
    {
        var price = At(carPrices, CarIndex);
        var balance = GameData.GetCoins();
        if (balance >= price)
        {
            GameData.UnLockVehicle(CarIndex);
            GameData.SetCoins(balance - price);
            selectedCar = CarIndex;
            CheckCarSelection();
            UpdateCurrency();
            ShowVehicleUnlocked();
        }
        else
        {
            ShowVideoUnlockOffer();
        }
    }

    public void PlayAtCar()
    {
        // A second press while the loading page grows in would start a second sequence.
        if (loadingLevel || !GameData.IsVehicleUnlock(CarIndex)) return;
        loadingLevel = true;
        GameData.SetVehicleNo(CarIndex);
        LoadingPage?.TweenPage();
        carselection?.DeTweenPage();
        currencybar?.DeTweenPage();
        StartRoutine(LoadScene());
    }

    /// <summary>The loading page's sequence: banner, one "loading" ad, then the level scene after 3.25 s.</summary>
    public IEnumerator LoadScene()
    {
        ShowBanner();
        yield return new WaitForSeconds(1f);
        StartRoutine(ShowAd("loading", 0f, 0f));
        yield return new WaitForSeconds(2f);
        HideBanner();
        yield return new WaitForSeconds(0.25f);
        Runtime.Current.Scenes.LoadScene(SceneNames.InGame);
    }

    /// <summary>True from Play until the level scene opens.</summary>
    public bool IsLoadingLevel => loadingLevel;

    /// <summary>The name of vehicle <paramref name="number"/>, or "vehicle" when the scene names none.</summary>
    public string CarName(int number) => At(carNames, number) is { Length: > 0 } name ? name : "vehicle";

    /// <summary>The stored vehicle when it is one of this menu's and open, else vehicle 1.</summary>
    int StoredSelection()
    {
        var stored = GameData.GetVehicleNo();
        return stored >= 1 && stored < cars.Count && GameData.IsVehicleUnlock(stored) ? stored : 1;
    }

    /// <summary>The message popup's "you just unlock a new Vehicle", once the popup exists in the scene.</summary>
    partial void ShowVehicleUnlocked();

    /// <summary>The watch-videos offer for a vehicle the player cannot afford, once the popup exists.</summary>
    partial void ShowVideoUnlockOffer();

    void SetCameraIn(bool value) => CameraCarIn?.SetBool("In", value);

    void EnableButtonSound()
    {
        if (Buttonsound is null) return;
        Buttonsound.Enabled = true;
        if (!SoundSetting.IsOff()) Buttonsound.Play();
    }

    static T? At<T>(List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;
}
