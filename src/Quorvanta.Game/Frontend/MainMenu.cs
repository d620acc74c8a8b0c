using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The menu scene's controller: its pages and which one is on show, the back key, the coin label,
/// and the one door from the menu to the services. Vehicle and level selection live in the other
/// files of this class.
/// </summary>
public sealed partial class MainMenu : Component
{
    static readonly Instance<MainMenu> inst = new();
    static readonly RunLocal<bool> comFromSlot = new();
    static readonly RunLocal<int> countSBigSlot = new();

    /// <summary>The menu of the open menu scene; absent once that scene has closed.</summary>
    public static MainMenu? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>Set by the level when the player presses Next: the menu then opens on its level page.</summary>
    public static bool comFrom { get => comFromSlot.Value; set => comFromSlot.Value = value; }

    /// <summary>Menu openings so far in this run; picks the opening ad.</summary>
    public static int countSBig { get => countSBigSlot.Value; set => countSBigSlot.Value = value; }

    // Page names, as the rest of the game knows them.
    public const string MenuPageName = "Menu";
    public const string LevelSelectionPageName = "LevelSelection";
    public const string LevelPopupPageName = "Levelpopup";
    public const string CarsPageName = "Cars";
    public const string SettingsPageName = "Settings";
    public const string StorePageName = "store";
    public const string ExitPageName = "ExitPage";

    // Pages (scene).
    public PageTween? Menupage;
    public PageTween? levelselection;
    public PageTween? levelpopup;
    public PageTween? currencybar;
    public PageTween? storepage;
    public PageTween? SettingsPage;
    public PageTween? carselection;
    public PageTween? LoadingPage;
    public SceneObject? exitPage;
    /// <summary>The daily reward panel over the pages; the back key closes it first while it is open.</summary>
    public DailyReward? dailyReward;

    public string currentPage = MenuPageName;
    public string LastPage = "";

    // Labels (scene).
    public Text? Cointext;
    /// <summary>Further labels that mirror the balance (the main page's coin chip).</summary>
    public List<Text> extraCoinTexts = [];
    public Text? TitalName;

    public SceneObject? mainCar;

    protected override void Awake()
    {
        instance = this;
        selectedCar = StoredSelection();
        if (comFrom)
        {
            levelselection?.TweenPage();
            currencybar?.TweenPage();
            currentPage = LevelSelectionPageName;
        }
        else
        {
            Menupage?.TweenPage();
            DisableAllCar();
            currentPage = MenuPageName;
        }
        ShowAdvanceAd();
        GameData.SetComeFrom("Menu");
        UpdateCurrency();
        comFrom = false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) OnBackKey();
    }

    /// <summary>
    /// The back key acts on what is on top: the daily reward, a message, the video offer or the level
    /// popup closes first, and only with none of them open do the pages go back. While the level
    /// loads, nothing is left to go back to.
    /// </summary>
    public void OnBackKey()
    {
        if (loadingLevel) return;
        if (dailyReward is { isGain: true } daily) daily.Dismiss();
        else if (PopUpManager.instance is { IsOpen: true } popUp) popUp.OnClosePopUP();
        else if (videoPopUp is { IsOpen: true } offer) offer.Close();
        else if (currentPage == LevelPopupPageName) CloseClick();
        else BckClick();
    }

    /// <summary>First opening of a run and every fifth on: the promotion; the three between: an interstitial.</summary>
    public void ShowAdvanceAd()
    {
        if (countSBig is >= 1 and <= 3) StartRoutine(ShowAd("menu", 0.45f, 0.7f));
        else ShowCBigAd();
        countSBig += 1;
    }

    // ---- forward moves ----

    public void Startatmenu()
    {
        levelselection?.TweenPage();
        currencybar?.TweenPage();
        Menupage?.DeTweenPage();
        SetTitle("LEVELS");
        currentPage = LevelSelectionPageName;
        RequestPageAd("levelSel");
    }

    public void SettingsClick()
    {
        SettingsPage?.TweenPage();
        currencybar?.TweenPage();
        Menupage?.DeTweenPage();
        SetTitle("SETTINGS");
        currentPage = SettingsPageName;
        RequestPageAd("settings");
    }

    public void storeClick()
    {
        if (currentPage == StorePageName) return;
        LastPage = currentPage;
        switch (currentPage)
        {
            case MenuPageName: Menupage?.DeTweenPage(); break;
            case LevelSelectionPageName: levelselection?.DeTweenPage(); break;
            case SettingsPageName: SettingsPage?.DeTweenPage(); break;
            case CarsPageName: carselection?.DeTweenPage(); break;
        }
        RequestPageAd("store");
        storepage?.TweenPage();
        levelselection?.DeTweenPage();
        Menupage?.DeTweenPage();
        currencybar?.TweenPage();
        SetTitle("STORE");
        currentPage = StorePageName;
    }

    // ---- back ----

    public void BckClick()
    {
        switch (currentPage)
        {
            case ExitPageName:
                Menupage?.TweenPage();
                mainCar?.SetActive(true);
                levelselection?.DeTweenPage();
                RequestPageAd("other");
                HideAll();
                exitPage?.SetActive(false);
                currentPage = MenuPageName;
                break;
            case MenuPageName:
                exitPage?.SetActive(true);
                ShowExitPage();
                currentPage = ExitPageName;
                break;
            case LevelSelectionPageName:
                levelselection?.DeTweenPage();
                currencybar?.DeTweenPage();
                Menupage?.TweenPage();
                mainCar?.SetActive(true);
                currentPage = MenuPageName;
                RequestPageAd("menu");
                break;
            case CarsPageName:
                carselection?.DeTweenPage();
                currencybar?.DeTweenPage();
                levelselection?.TweenPage();
                currencybar?.TweenPage();
                SetCameraIn(false);
                DisableAllCar();
                SetTitle("LEVELS");
                currentPage = LevelSelectionPageName;
                RequestPageAd("levelSel");
                break;
            case SettingsPageName:
                Menupage?.TweenPage();
                SettingsPage?.DeTweenPage();
                currencybar?.DeTweenPage();
                currentPage = MenuPageName;
                RequestPageAd("menu");
                break;
            case StorePageName:
                BackFromStore();
                storepage?.DeTweenPage();
                break;
            // The level popup closes with its own close button (or the back key, above).
        }
    }

    void BackFromStore()
    {
        switch (LastPage)
        {
            case LevelSelectionPageName:
                levelselection?.TweenPage();
                SetTitle("LEVELS");
                currentPage = LevelSelectionPageName;
                RequestPageAd("levelSel");
                break;
            case SettingsPageName:
                SettingsPage?.TweenPage();
                SetTitle("SETTINGS");
                currentPage = SettingsPageName;
                RequestPageAd("settings");
                break;
            case CarsPageName:
                carselection?.TweenPage();
                SetTitle("UPGRADE");
                currentPage = CarsPageName;
                RequestPageAd("upgrade");
                break;
            case MenuPageName:
                Menupage?.TweenPage();
                storepage?.DeTweenPage();
                currencybar?.DeTweenPage();
                currentPage = MenuPageName;
                RequestPageAd("menu");
                break;
            default:
                storepage?.DeTweenPage();
                break;
        }
    }

    /// <summary>The exit page's "no".</summary>
    public void ExitNo() => BckClick();

    public void QuitGame() => Application.Quit();

    // ---- coins ----

    public void UpdateCurrency()
    {
        var coins = GameData.GetCoins().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Cointext is not null) Cointext.Value = coins;
        foreach (var t in extraCoinTexts) t.Value = coins;
    }

    public void OnClaimDailyReward() => UpdateCurrency();
    public void OnCallBackSignWithGoogle() => UpdateCurrency();
    public void CallBackOnYouTubeSubscripe() => UpdateCurrency();

    // ---- services ----
    // Every call below goes to the services facade when it exists, and is otherwise skipped with one log line.

    /// <summary>The menu's delayed ad request for place <paramref name="at"/>: next frame the facade waits a random delay in [xval, yval].</summary>
    public IEnumerator ShowAd(string at, float xval, float yval) => AltMenus.MenuServices.ShowAd(at, xval, yval);

    /// <summary>Closes the banner and the promotions over the page (the exit page's).</summary>
    public void HideAll() => Call("HideAll", static f => f.HideAll());

    public void ShowBanner() => Call("ShowBanner", static f => f.ShowBanner());
    public void HideBanner() => Call("HideBanner", static f => f.HideBanner());
    public void ShowCBigAd() => Call("ShowBigAd", static f => f.ShowBigAd());
    /// <summary>The services' promotions over the exit page; <see cref="HideAll"/> takes them away.</summary>
    public void ShowExitPage() => Call("ShowExitPage", static f => f.ShowExitPage());
    public void OnMoreGame() => Call("ShowMoreGames", static f => f.ShowMoreGame());
    public void OnLeaderBoard() => Call("ShowLeaderboard", static f => f.ShowLeaderboard());
    public void OnAchievements() => Call("ShowAchivements", static f => f.ShowAchivements());
    public void Rate() => Call("OnRate", static f => f.OnRate());
    public void OnRateNormal() => Call("OnRate", static f => f.OnRate());
    public void SubscribeToYouTube() => Call("OnYoutubeSubscribeBy", static f => f.OnYoutubeSubscribeBy());

    static void Call(string what, Action<IServicesFacade> call) => AltMenus.MenuServices.Call(what, call);

    /// <summary>A store offer: remember what the video pays for, then ask the services for one.</summary>
    public void WatchVideoFor(string kind)
    {
        // Without the services no video can come, so nothing is noted as pending.
        if (ServiceLinks.Facade is not { } facade)
        {
            AltMenus.MenuServices.Skip("GiveRewards");
            return;
        }
        BeginReward(kind);
        facade.GiveRewards();
    }

    /// <summary>The ad request that ends every page change.</summary>
    void RequestPageAd(string at) => StartRoutine(ShowAd(at, 0.55f, 0.55f));

    /// <summary>The log line a skipped service call leaves (tests read it).</summary>
    public static string SkippedCallLine(string call) => $"Menu: {call} skipped, no services";

    // ---- helpers ----

    /// <summary>A button's click, at the camera, unless sound is off; it outlives a scene change.</summary>
    public static void PlayClick()
    {
        if (SoundSetting.IsOff()) return;
        ClickSound.Spawn();
    }

    void SetTitle(string title)
    {
        if (TitalName is not null) TitalName.Value = title;
    }
}
