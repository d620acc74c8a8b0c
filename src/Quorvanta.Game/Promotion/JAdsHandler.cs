using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// The promotion overlays over the game, on a canvas of their own that outlives every scene: the
/// exit page, the second exit page with four games, the big-ad panel, the small tile, the more-games
/// page and the free-coins page. Each show checks the run's configuration and whether its pictures
/// are ready, hides the others and shows itself; a show whose data is not ready does nothing, except
/// the more-games button, which then opens the maker's developer page so that it always reacts.
/// </summary>
public sealed class JAdsHandler : Component, IPromotionOverlays
{
    static readonly Instance<JAdsHandler> inst = new();
    public static JAdsHandler? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public Canvas? canvas_Ads;
    /// <summary>
    /// The overlays' view. Canvases here are drawn over the scene without a camera of their own, so
    /// this object carries the overlays' canvas: switching it off takes them all off the screen.
    /// </summary>
    public SceneObject? camera_Ads;
    public SceneObject? exitPage, exitpage2, bigAd, smallAd, freeCreditPage, adsParent;
    public SceneObject[] moreGameContent = [];
    public SceneObject[] exitPageInfoContent = [];
    public Component? gameServices, notifcation, firebaseManager;

    public BigAd2017? _bigAd2017;
    public SmallAd2017? _smallAd2017;
    public JMoreGameList? _moreGame2017;

    public string closeUrl = "";
    public int noOfTimeClose;

    /// <summary>The run's ads configuration; null until the ad controller hands it over.</summary>
    public AdsDataHelper? configuration;

    protected override void Awake()
    {
        instance = this;
        _bigAd2017 = GetComponent<BigAd2017>();
        _smallAd2017 = GetComponent<SmallAd2017>();
        _moreGame2017 = GetComponent<JMoreGameList>();
        DontDestroyOnLoad(SceneObject);
        ServiceLinks.Promotion = this;
    }

    public void TakeConfiguration(AdsDataHelper configuration)
    {
        this.configuration = configuration;
        _moreGame2017?.FetchData(configuration);
        _bigAd2017?.Initialize(configuration);
    }

    bool ExitGameShows => configuration?.exitGame.showAds == true;
    bool HasMoreGamesList => configuration is { moreGameList.Count: > 0 };

    public void ShowExitPage()
    {
        if (_moreGame2017 is not { isExitPicReady: true } || !ExitGameShows) return;
        Show(exitPage);
    }

    public void ShowExitPage2()
    {
        if (_moreGame2017 is not { isMoreGameReady: true } || !ExitGameShows) return;
        Show(exitpage2);
    }

    public void ShowCBigAds()
    {
        if (!HasMoreGamesList || configuration?.bigAdGame.showAds != true || _bigAd2017 is not { canShow: true } panel) return;
        HideAllToShow();
        panel.ShowBigAd();
        ShowOverlay(bigAd);
    }

    public void ShowCBannerAds()
    {
        if (_smallAd2017 is not { canShow: true } || configuration?.showCBanner != true) return;
        Show(smallAd);
    }

    public void ShowMoreGame()
    {
        if (_moreGame2017 is not { isMoreGameReady: true } || !HasMoreGamesList || !configuration!.moreGameList[0].showAds)
        {
            OpenAppStore();
            return;
        }
        HideAllToShow();
        foreach (var part in moreGameContent) part.SetActive(true);
        ShowCanvas();
    }

    /// <summary>Opens on top of whatever shows; nothing else is hidden.</summary>
    public void ShowFreeCredit() => ShowOverlay(freeCreditPage);

    void Show(SceneObject? overlay)
    {
        HideAllToShow();
        ShowOverlay(overlay);
    }

    void ShowOverlay(SceneObject? overlay)
    {
        overlay?.SetActive(true);
        ShowCanvas();
    }

    void ShowCanvas()
    {
        if (canvas_Ads is not null) canvas_Ads.Enabled = true;
        camera_Ads?.SetActive(true);
    }

    void HideCanvas()
    {
        camera_Ads?.SetActive(false);
        if (canvas_Ads is not null) canvas_Ads.Enabled = false;
    }

    /// <summary>Clears the way for one overlay: the banner and every other overlay but the free-coins page.</summary>
    public void HideAllToShow()
    {
        JAdController.instance?.HideBanner();
        foreach (var part in moreGameContent) part.SetActive(false);
        smallAd?.SetActive(false);
        bigAd?.SetActive(false);
        exitPage?.SetActive(false);
        exitpage2?.SetActive(false);
        HideCanvas();
    }

    /// <summary>Takes every overlay away and gives the small tile its next game; the banner stays as it is.</summary>
    public void HideAll()
    {
        foreach (var part in moreGameContent) part.SetActive(false);
        smallAd?.SetActive(false);
        _smallAd2017?.DeTween();
        bigAd?.SetActive(false);
        exitPage?.SetActive(false);
        freeCreditPage?.SetActive(false);
        // The second exit page stays switched on, unseen with its canvas off, until the next show.
        HideCanvas();
    }

    public void HideMoreGame()
    {
        foreach (var part in moreGameContent) part.SetActive(false);
        HideCanvas();
    }

    public void HideBanner()
    {
        smallAd?.SetActive(false);
        HideCanvas();
    }

    /// <summary>The free-coins page's close: the page goes, and the canvas with it when nothing else is up.</summary>
    public void HideFreeCredit()
    {
        freeCreditPage?.SetActive(false);
        var anyUp = moreGameContent.Any(p => p.ActiveSelf) || new[] { smallAd, bigAd, exitPage, exitpage2 }.Any(o => o is { ActiveSelf: true });
        if (!anyUp) HideCanvas();
    }

    /// <summary>The big panel's close: with the panel clickable, the first press of a run visits the advertised game's page.</summary>
    public void OnCloseBigAd()
    {
        if (noOfTimeClose > 0 || _bigAd2017 is not { canclickable: true })
        {
            HideAll();
            return;
        }
        OpenUrl(closeUrl);
        noOfTimeClose++;
    }

    public void OpenAppStore() => OpenUrl(JAds.moreGameUrlAndroid);

    public void OnShowInfoExitPage()
    {
        if (exitPageInfoContent.Length == 0) return;
        var show = !exitPageInfoContent[0].ActiveSelf;
        foreach (var o in exitPageInfoContent) o.SetActive(show);
    }

    /// <summary>Puts the small tile's picture where the level's completed and failed pages leave room.</summary>
    public void ChangePositionOfCBanner(string type)
    {
        if (type is not ("Fail" or "Com") || _smallAd2017?.adPic?.GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchoredPosition = PromotionSettings.Current.SmallTileResultPosition;
    }

    /// <summary>The exit pages' quit button.</summary>
    public void OnExitYes() => Application.Quit();

    /// <summary>The exit pages' stay button: back as the menu's own "no" goes, or just away without the menu's exit open.</summary>
    public void OnExitNo()
    {
        if (MainMenu.instance is { currentPage: MainMenu.ExitPageName } menu) menu.ExitNo();
        else HideAll();
    }

    public void OpenUrl(string url) => Application.OpenUrl(url);
}
