using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// The garage menu: a title page, a settings drawer, a paged level selection and a garage that
/// shows one vehicle at a time. Every page change slides panels by one local coordinate, and the
/// camera flies between its "Menu" and "Garage" poses. Vehicles, rewards and the exit page live in
/// the other files of this class.
/// </summary>
public sealed partial class Menu : Component
{
    static readonly Instance<Menu> inst = new();
    /// <summary>The garage menu of the open menu scene; absent elsewhere.</summary>
    public static Menu? instance { get => inst.Value; set => inst.Value = value; }

    public const string GaragePage = "Garage", SettingPage = "Setting";
    public const string MenuPose = "Menu", GaragePose = "Garage";

    // Where the panels rest and where they go, in local units of the layout.
    public const float TitleAway = 739f, TitleAwayForSelection = 780f, BottomAway = -200f, TopAway = 366f, SettingAway = -800f;
    public const float NextArrowAway = 820f, BackArrowAway = -1448f, SelectionBarAway = -200f;
    public const float SetShown = -20f, SetAway = 1000f;
    public const float GarageBottomAway = -100f, GarageTopAway = 100f;
    public const float SlideTime = 1f, DrawerCloseTime = 0.5f, NextPageDelay = 0.56f, OpeningWait = 2.5f, PanelDelay = 0.5f;
    public const float CameraParentDelay = 1f, CameraMoveTime = 2f;

    // (scene)
    public Animator? camAnim;
    public SceneObject? garageCam;
    public Text? coinsTxt, starsTxt;
    public SceneObject? topPane, bottomPanel, title;
    public SceneObject? SettingObj;
    public SceneObject? bottomStorePanel, topTaps, backButton;
    public SceneObject? onButtonLeft, onButtonMiddle, onButtonRight, garageObj;
    public SceneObject? nextVehicle, backVehicle;
    /// <summary>Level-button set panels by set number; entry 0 is a placeholder.</summary>
    public List<SceneObject?> Levelsets = [];
    public SceneObject? nextLevelSel, backLevelSel, backButtonSel, stepDown;
    public SceneObject? unLockPanel;
    public int starLevels = 15, starsOutOf = 48;

    public string currentPage = "";
    public int currentSet;
    public int levelToUnlock;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        UpdateCoins();
        UpdateStars();
        curretVehicleIndex = StoredVehicle();
        // The stand shows the player's vehicle from the start.
        At(cars, curretVehicleIndex)?.SetActive(true);
        if (GameData.GetComeFrom() == "Com")
        {
            GameData.SetComeFrom("Menu");
            TweenGarage();
            TweenTopPanel();
        }
        else
        {
            camAnim?.SetTrigger(MenuPose);
            Invoke(nameof(TweenM), OpeningWait);
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Back) || loading) return;
        if (ExitPage is { ActiveSelf: true }) OnCloseExitPage();
        else ShowExitPage();
    }

    // ---- title page ----

    public void TweenM()
    {
        Slide(title, x: 0f);
        Slide(bottomPanel, y: 0f, delay: PanelDelay);
        Slide(topPane, y: 0f, delay: PanelDelay);
    }

    public void TweenMenu()
    {
        Slide(title, x: 0f);
        Slide(bottomPanel, y: 0f);
        Slide(topPane, y: 0f);
    }

    public void DeTweenMenu()
    {
        Slide(title, x: TitleAway);
        Slide(bottomPanel, y: BottomAway);
    }

    public void TweenTopPanel() => Slide(topPane, y: 0f);
    public void DeTweenTopPanel() => Slide(topPane, y: TopAway);

    public void OnSetting()
    {
        currentPage = SettingPage;
        Slide(SettingObj, x: 0f);
        Slide(title, x: TitleAway);
    }

    public void OnCloseSetting()
    {
        currentPage = "";
        Slide(SettingObj, x: SettingAway);
        Slide(title, x: 0f);
    }

    /// <summary>Play: straight to the garage with the stored level.</summary>
    public void OnMenuPlay()
    {
        CloseSettingDrawer();
        DeTweenMenu();
        Invoke(nameof(TweenGarage), NextPageDelay);
    }

    public void OnLevelSelPlay()
    {
        CloseSettingDrawer();
        Invoke(nameof(TweenSelection), NextPageDelay);
    }

    void CloseSettingDrawer()
    {
        if (currentPage != SettingPage) return;
        currentPage = "";
        Slide(SettingObj, x: SettingAway, time: DrawerCloseTime);
    }

    // ---- level selection ----

    /// <summary>The last set the arrows reach.</summary>
    public int LastSet => Math.Max(1, Levelsets.Count - 1);

    public void TweenSelection()
    {
        Slide(nextLevelSel, x: 0f);
        Slide(backLevelSel, x: 0f);
        Slide(backButtonSel, y: 0f);
        Slide(stepDown, y: 0f);
        Slide(title, x: TitleAwayForSelection);
        Slide(bottomPanel, y: BottomAway);
        if (currentSet == 0) currentSet = 1;
        ShowSet();
    }

    public void OnLevelSelBack() => DeTweenSelection();

    public void DeTweenSelection()
    {
        DeTweenOnlySelection();
        Slide(title, x: 0f);
        Slide(bottomPanel, y: 0f);
    }

    public void DeTweenOnlySelection()
    {
        Slide(nextLevelSel, x: NextArrowAway);
        Slide(backLevelSel, x: BackArrowAway);
        Slide(backButtonSel, y: SelectionBarAway);
        Slide(stepDown, y: SelectionBarAway);
        if (At(Levelsets, currentSet) is { } set) Slide(set, x: -SetAway);
    }

    public void OnNextLevelSel()
    {
        if (currentSet < LastSet) currentSet++;
        ShowSet();
    }

    public void OnPreLevelSel()
    {
        if (currentSet > 1) currentSet--;
        ShowSet();
    }

    /// <summary>Set <see cref="currentSet"/> slides in; those before it wait left, those after right.</summary>
    void ShowSet()
    {
        nextLevelSel?.SetActive(true);
        backLevelSel?.SetActive(true);
        for (int k = 1; k < Levelsets.Count; k++)
            if (Levelsets[k] is { } set) Slide(set, x: k == currentSet ? SetShown : k < currentSet ? -SetAway : SetAway);
        if (currentSet <= 1) backLevelSel?.SetActive(false);
        if (currentSet >= LastSet) nextLevelSel?.SetActive(false);
    }

    public void OnLevelClick(int levelNo)
    {
        if (GameData.IsLevelUnlock(levelNo))
        {
            GameData.SetLevel(levelNo);
            DeTweenOnlySelection();
            OnMenuPlay();
        }
        else
        {
            levelToUnlock = levelNo;
            unLockPanel?.SetActive(true);
        }
    }

    public void OnUnlockPanelClose() => unLockPanel?.SetActive(false);

    // ---- coins and stars ----

    public void UpdateCoins()
    {
        if (coinsTxt is not null) coinsTxt.Value = GameData.GetCoins().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stars of levels 1 to <see cref="starLevels"/>, out of <see cref="starsOutOf"/>.</summary>
    public void UpdateStars()
    {
        var sum = 0;
        for (int n = 1; n <= starLevels; n++) sum += GameData.GetCurrentLevelStar(n);
        if (starsTxt is not null) starsTxt.Value = string.Create(CultureInfo.InvariantCulture, $"{sum}/{starsOutOf}");
    }

    // ---- helpers ----

    /// <summary>Moves a panel along one local coordinate with the menu's bounce.</summary>
    static void Slide(SceneObject? panel, float? x = null, float? y = null, float time = SlideTime, float delay = 0f)
    {
        if (panel is null) return;
        Tween.MoveTo(panel, new TweenArgs { X = x, Y = y, IsLocal = true, Time = time, Delay = delay, Ease = EaseType.bounce });
    }

    static T? At<T>(List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;
}
