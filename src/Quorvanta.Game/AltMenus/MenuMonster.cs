/*
 * Runs the player-selection menu as a set of named pages, with currentPage holding the name of the
 * one in front. Start opens either the title page or the line-up; from then on the tap handlers
 * and the back key close the page in front and, in most cases, schedule the next one with Invoke.
 * The Open methods of the pages set currentPage, so between a close and the delayed opening it
 * still names the old page. IsClickable spaces taps through one shared clock, and OnPlusNow
 * remembers in lastPage where the store must return.
 */
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// The player-selection menu: title page → level selection → the line-up of vehicles the camera
/// travels along → loading → the level, with settings, a store of free-coin offers and an exit page
/// beside them. Panels fly in and out by their own tweens and "In"/"Out" triggers. The line-up, the
/// rewards and the services live in the other files of this class.
/// </summary>
public sealed partial class MenuMonster : Component
{
    static readonly Instance<MenuMonster> inst = new();
    /// <summary>
    /// Held statically rather than in the component, so the count outlasts one opening of the menu;
    /// Start tests it for zero.
    /// </summary>
    static readonly RunLocal<int> countSBigSlot = new();

    /// <summary>The player-selection menu of the open menu scene; absent elsewhere.</summary>
    public static MenuMonster? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>Openings of this menu so far in this run.</summary>
    public static int countSBig { get => countSBigSlot.Value; set => countSBigSlot.Value = value; }

    public const string MenuPage = "Menu", LevelSelectionPage = "LevelSelection", PlayerSelectionPage = "PlayerSelection";
    public const string SettingsPage = "Settings", StorePage = "Store", ExitPage = "Exit";
    /// <summary>
    /// PageGap is kept shorter than TapGap: at normal time scale a page scheduled at a tap opens
    /// after 0.25 s and sets currentPage, while the next tap is accepted only from 0.35 s. With a
    /// longer PageGap, OnBack could still act on the page that has already closed.
    /// </summary>
    public const float TapGap = 0.35f, PageGap = 0.25f;
    public const float BarsAway = 280f, PanelAway = -258f, StoreAway = -250f, ScrollAway = 3109f, LevelSpacing = 400f;
    /// <summary>
    /// The next arrow leaves to +500 and the previous arrow to -500, see ClosePlayerSelection.
    /// </summary>
    public const float ArrowsAway = 500f;

    // (scene) Shared bars and the title page.
    public AudioSource? bgMusic;
    public Camera? playerCam;
    public SceneObject? title, bottomPanel_Menu, tapToPlay;
    public SceneObject? currencyPanel, backBtn;
    public Text? cashText;
    // (scene) Settings and store.
    public SceneObject? fade_Settings, panelT_Setttings;
    public Image? image_signInGoogle;
    public Texture2D? sprite_signInGoogle, sprite_signOutGoogle;
    public SceneObject? fade_Store, panelT_Store, bottomPanel_Store, title_Store, invalidObj, nonInvalidObj;
    // (scene) Level selection.
    public SceneObject? title_LS, bottomPanel_LS, scrollview_LS, contentScorller;
    // (scene) Pages and messages.
    public SceneObject? exitPage, loadingObj, page_fadeObj;
    public SceneObject? page_SuccessfullyUnlockPlayer, page_Insufficient, page_levelisLock, page_successfullyGetCurrency, page_successfullyUnlockLevel;

    public string currentPage = "";
    /// <summary>
    /// The page the store was opened from, written by OnPlusNow and read when OnBack closes the
    /// store.
    /// </summary>
    public string lastPage = "";
    /// <summary>
    /// The locked level tapped last; OnCallBackVideo unlocks this one when the level reward is
    /// paid.
    /// </summary>
    public int currentLevelClicked;
    /// <summary>
    /// Negative infinity makes the first elapsed time infinite, so the first tap passes whatever
    /// the clock reads.
    /// </summary>
    public float currentClickTime = float.NegativeInfinity;

    /// <summary>
    /// The unlocks must be in place before Start, where CheckPlayerDetail asks for them and shows
    /// play instead of buy for an unlocked vehicle.
    /// </summary>
    protected override void Awake()
    {
        // Every vehicle of this menu is free.
        for (int v = 0; v <= 15; v++) GameData.UnLockVehicle(v);
        instance = this;
        CheckBgMusic();
    }

    protected override void Start()
    {
        if (countSBig == 0) ShowAdvanceAd();
        countSBig += 1;
        HideBanner();
        LoadCanShowInvalid();
        if (GameData.GetComeFrom() == "Com")
        {
            // Uses up the "Com" mark; left in place, it would send the next opening of the menu to
            // the line-up again.
            GameData.SetComeFrom("Menu");
            OpenPlayerSelection();
        }
        else OpenTitlePage();
        // Comes after the page is opened because it reads currentPage: the line-up sends the
        // camera to the vehicle's station, another page to station 0.
        CheckPlayerDetail();
        UpdateCurrency();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) OnBack();
    }

    /// <summary>Accepts a tap at least <see cref="TapGap"/> seconds after the last accepted one, and clicks.</summary>
    public bool IsClickable()
    {
        // A refused tap leaves the clock alone, so steady tapping still gets through once 0.35 s
        // have passed since the last accepted tap. Unscaled time keeps this working whatever the
        // game's time scale.
        if (Time.UnscaledTime - currentClickTime < TapGap) return false;
        currentClickTime = Time.UnscaledTime;
        OnClick();
        return true;
    }

    public void OnClick() => MainMenu.PlayClick();

    public static void AnimateIn(SceneObject? obj) => PopInOut.Fire(obj, PopInOut.In);
    public static void AnimateOut(SceneObject? obj) => PopInOut.Fire(obj, PopInOut.Out);
    public static void EnableObj(SceneObject? obj) => obj?.SetActive(true);
    public static void DisableObj(SceneObject? obj) => obj?.SetActive(false);

    // ---- page routines ----

    public void OpenTitlePage()
    {
        currentPage = MenuPage;
        playButton_PS?.SetActive(false);
        AnimateIn(title);
        Move(bottomPanel_Menu, 0f, 0f, 0.85f);
        // The prompt waits 0.85 s, as long as the bottom panel takes to slide in.
        Invoke(nameof(EnableTimeToPlay), 0.85f);
        Move(currencyPanel, 0f, BarsAway, 0.2f);
        Move(backBtn, 0f, BarsAway, 0.2f);
    }

    public void EnableTimeToPlay() => tapToPlay?.SetActive(true);

    public void CloseTitlePage()
    {
        AnimateOut(title);
        Move(bottomPanel_Menu, y: PanelAway, time: 0.2f);
        // Closing within 0.85 s of opening leaves the prompt's call pending; without the cancel it
        // would appear over the next page.
        CancelInvoke(nameof(EnableTimeToPlay));
        tapToPlay?.SetActive(false);
    }

    public void OpenLevelSelection()
    {
        playButton_PS?.SetActive(false);
        AnimateIn(title_LS);
        ShowAd("levelSel", 1.45f, 1.65f);
        if (contentScorller is not null)
        {
            var p = contentScorller.Transform.LocalPosition;
            // Puts the stored level in view at once, 400 units to a level: level 1 gives X = 0,
            // level 3 gives 400 - 1200 = -800. Y and Z keep their values.
            contentScorller.Transform.LocalPosition = p with { X = LevelSpacing - LevelSpacing * GameData.GetLevel() };
        }
        currentPage = LevelSelectionPage;
        Move(bottomPanel_LS, 0f, 0f, 0.85f);
        Move(currencyPanel, 0f, 0f, 0.85f, 0.2f);
        Move(backBtn, 0f, 0f, 0.85f, 0.2f);
        Move(scrollview_LS, x: 0f, time: 0.85f);
    }

    public void CloseLevelSelection()
    {
        AnimateOut(title_LS);
        Move(contentScorller, 0f, 0f, 0.85f);
        Move(bottomPanel_LS, y: PanelAway, time: 0.2f);
        Move(scrollview_LS, x: ScrollAway, time: 0.15f);
    }

    public void OpenPlayerSelection()
    {
        RatingCheck();
        AnimateIn(title_PS);
        ShowAd("upgrade", 1.45f, 1.65f);
        currentPage = PlayerSelectionPage;
        // Needs currentPage set just above; with the old name the camera would go to station 0
        // instead of the vehicle.
        CheckPlayerDetail();
        AnimateIn(playerFeatrue_PS);
        Move(currencyPanel, 0f, 0f, 0.85f, 0.2f);
        Move(backBtn, 0f, 0f, 0.85f, 0.2f);
        Move(next_PS, 0f, 0f, 0.45f);
        Move(pre_PS, 0f, 0f, 0.45f);
        Move(playT_PS, 0f, 0f, 0.85f);
    }

    /// <summary>
    /// Shared by back, the store and play. The camera is sent to station 0 here because currentPage
    /// still names the line-up. The currency bar and back button stay where they are.
    /// </summary>
    public void ClosePlayerSelection()
    {
        AnimateOut(title_PS);
        AnimateOut(playerFeatrue_PS);
        MoveCameraTo(0);
        Move(next_PS, x: ArrowsAway, time: 0.25f);
        Move(pre_PS, x: -ArrowsAway, time: 0.25f);
        Move(playT_PS, y: PanelAway, time: 0.35f);
    }

    public void OpenSettings()
    {
        ShowAd("settings", 0.45f, 0.7f);
        CheckSettingsSignButton();
        currentPage = SettingsPage;
        fade_Settings?.SetActive(true);
        AnimateIn(panelT_Setttings);
        Move(backBtn, 0f, 0f, 0.2f);
    }

    public void CloseSettings()
    {
        fade_Settings?.SetActive(false);
        AnimateOut(panelT_Setttings);
    }

    public void OpenStore()
    {
        // Chosen again at each opening, since the ads configuration may have been read after Start
        // made its choice.
        LoadCanShowInvalid();
        panelT_Store?.SetActive(true);
        ShowAd("store", 1.45f, 1.65f);
        currentPage = StorePage;
        fade_Store?.SetActive(true);
        AnimateIn(panelT_Store);
        AnimateIn(title_Store);
        Move(bottomPanel_Store, 0f, 0f, 0.35f);
    }

    public void CloseStore()
    {
        fade_Store?.SetActive(false);
        AnimateOut(panelT_Store);
        AnimateOut(title_Store);
        Move(bottomPanel_Store, y: StoreAway, time: 0.2f);
    }

    // ---- navigation ----

    public void OnTapToPlay()
    {
        if (!IsClickable()) return;
        CloseTitlePage();
        Invoke(nameof(OpenLevelSelection), PageGap);
    }

    public void OnSettingsOpen()
    {
        if (!IsClickable()) return;
        CloseTitlePage();
        Invoke(nameof(OpenSettings), PageGap);
    }

    public void OnLevelSelection(int levelNo)
    {
        if (!GameData.IsLevelUnlock(levelNo))
        {
            // A locked level returns before IsClickable, so it neither waits for the tap gap nor
            // starts a new one.
            AnimateIn(page_levelisLock);
            page_fadeObj?.SetActive(true);
            currentLevelClicked = levelNo;
            return;
        }
        if (!IsClickable()) return;
        // Stored before the line-up opens, because RatingCheck there reads the level; the level
        // selection also scrolls to it.
        GameData.SetLevel(levelNo);
        CloseLevelSelection();
        Invoke(nameof(OpenPlayerSelection), PageGap);
    }

    public void OnPlus()
    {
        // The page is tested first, so a tap while the store is open makes no click and does not
        // use up the tap gap.
        if (currentPage == StorePage || !IsClickable()) return;
        OnPlusNow();
    }

    /// <summary>The store's opening once the tap is accepted: the page it comes from closes, the store follows.</summary>
    public void OnPlusNow()
    {
        lastPage = currentPage;
        // Only schedules the store, so the switch below still sees the page being left.
        Invoke(nameof(OpenStore), PageGap);
        switch (currentPage)
        {
            case MenuPage:
                CloseTitlePage();
                // The title page keeps these two bars away, so they are brought in for the store;
                // level selection and the line-up already show them.
                Move(currencyPanel, 0f, 0f, 0.85f, 0.2f);
                Move(backBtn, 0f, 0f, 0.85f, 0.2f);
                break;
            case LevelSelectionPage: CloseLevelSelection(); break;
            case PlayerSelectionPage: ClosePlayerSelection(); break;
        }
    }

    public void OnBack()
    {
        // Once play has been tapped, back is ignored without a click, so no page can open over the
        // loading screen.
        if (loading || !IsClickable()) return;
        switch (currentPage)
        {
            case ExitPage:
                exitPage?.SetActive(false);
                HideExitPromotions();
                currentPage = MenuPage;
                break;
            case MenuPage:
                exitPage?.SetActive(true);
                ShowExitPromotions();
                currentPage = ExitPage;
                break;
            case LevelSelectionPage:
                CloseLevelSelection();
                Invoke(nameof(OpenTitlePage), PageGap);
                break;
            case PlayerSelectionPage:
                ClosePlayerSelection();
                Invoke(nameof(OpenLevelSelection), PageGap);
                break;
            case SettingsPage:
                CloseSettings();
                Invoke(nameof(OpenTitlePage), PageGap);
                break;
            case StorePage:
                CloseStore();
                // Reopens the earlier page at once, without PageGap; its Open method sets
                // currentPage again.
                switch (lastPage)
                {
                    case MenuPage: OpenTitlePage(); break;
                    case LevelSelectionPage: OpenLevelSelection(); break;
                    case PlayerSelectionPage: OpenPlayerSelection(); break;
                }
                lastPage = StorePage;
                break;
        }
    }

    /// <summary>
    /// Unlike the back key's way in, this leaves currentPage as it is, so HideExit returns to the
    /// same page: opened over the level selection, the name stays "LevelSelection".
    /// </summary>
    public void ShowExit()
    {
        exitPage?.SetActive(true);
        ShowExitPromotions();
    }

    /// <summary>The exit page's "no". Opened by the back key, the page goes back to the title page's name too.</summary>
    public void HideExit()
    {
        if (!IsClickable()) return;
        exitPage?.SetActive(false);
        HideExitPromotions();
        if (currentPage == ExitPage) currentPage = MenuPage;
    }

    public void ExitGame() => Application.Quit();

    // ---- coins ----

    public void UpdateCurrency()
    {
        if (cashText is not null) cashText.Value = GameData.GetCoins().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Both callbacks only redraw the stored balance, so the coins must have been added before they
    /// are called.
    /// </summary>
    public void OnClaimDailyReward() => UpdateCurrency();
    public void CallBackOnYouTubeSubscripe() => UpdateCurrency();

    // ---- helpers ----

    /// <summary>A local move with the menu's exponential ease-in; a coordinate left null stays.</summary>
    static void Move(SceneObject? obj, float? x = null, float? y = null, float time = 1f, float delay = 0f)
    {
        // A panel the scene leaves unset is skipped, so the page routines need no checks of their
        // own.
        if (obj is null) return;
        Tween.MoveTo(obj, new TweenArgs { X = x, Y = y, IsLocal = true, Time = time, Delay = delay, Ease = EaseType.easeInExpo });
    }
}
