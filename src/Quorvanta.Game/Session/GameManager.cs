using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Session;

/// <summary>
/// Runs one level of the "InGame" scene: places the selected vehicle, shows the in-play overlay,
/// pauses and resumes, and ends the level. The clock, the save-me offer, the results, the store,
/// the loading panel, the driving controls and the parking win condition are the other files of
/// this class; everything in the level reaches it through <see cref="instance"/>.
/// </summary>
public sealed partial class GameManager : Component
{
    static readonly Instance<GameManager> inst = new();

    /// <summary>The controller of the open level; absent once the level scene has closed.</summary>
    public static GameManager? instance { get => inst.Value; set => inst.Value = value; }


    /// <summary>A modal page is up (failed, completed, ...): guards every ending, so the first one wins.</summary>
    public bool isPageThere;

    // Level and vehicle (scene). Index 0 of each array is a placeholder: numbers count from 1.
    public SceneObject?[] Levels = [];
    public SceneObject?[] car = [];
    public SceneObject?[] carPos = [];

    // Overlay and pages (scene).
    public List<SceneObject> InGameContent = [];
    public Canvas? controllersUICanvas;
    public SceneObject? pausePanel;
    public SceneObject? levelFailedObj;
    public SceneObject? LevelCompletedPanel;
    public AudioSource? crashSound;
    public SceneObject? saveMePanel;
    public SceneObject? rateNormalPanel;
    public SceneObject? loadingPanel;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        HideBanner();
        GameData.starCollected = 0;
        CheckSteeringPosition();
        PlaceVehicle();
        DefaultCamera();
        StartGame();
    }

    /// <summary>Activates the level's layout and the selected vehicle at its start; the cameras follow it.</summary>
    void PlaceVehicle()
    {
        var level = GameData.GetLevel();
        var layout = Entry(Levels, level, "level layout");
        foreach (var l in Levels) l?.SetActive(l == layout);

        var vehicle = Entry(car, GameData.GetVehicleNo(), "vehicle");
        foreach (var c in car) if (c != vehicle) c?.SetActive(false);
        var start = Entry(carPos, level, "start position");
        if (vehicle is null) return;
        if (start is not null)
        {
            vehicle.Transform.Position = start.Transform.Position;
            vehicle.Transform.LocalEulerAngles = start.Transform.LocalEulerAngles;
        }
        vehicle.SetActive(true);
        followCam?.SetTarget(vehicle);
    }

    /// <summary>The entry for a number counted from 1; an unknown number falls back to entry 1, with a log line.</summary>
    static SceneObject? Entry(SceneObject?[] list, int number, string what)
    {
        if (list.Length == 0) return null;
        if (number >= 1 && number < list.Length && list[number] is not null) return list[number];
        var fallback = list.Length > 1 ? list[1] : null;
        Log.Warn($"This level scene has no {what} {number}; using {(fallback is null ? "none" : "entry 1")}");
        return fallback;
    }

    /// <summary>The selected vehicle of this level (the active entry of <see cref="car"/>).</summary>
    public SceneObject? CurrentVehicle
    {
        get
        {
            foreach (var c in car) if (c is not null && c.ActiveInHierarchy) return c;
            return null;
        }
    }

    /// <summary>Sets the level's time limit and starts the clock from now, with the overlay up.</summary>
    public void StartGame()
    {
        SetTime();
        stopTimer = false;
        _startTime = Time.GameTime;
        ShowAllInGameContent();
    }

    public void ShowAllInGameContent()
    {
        foreach (var o in InGameContent) o.SetActive(true);
        if (currentSteerSetting == -1) EnableLeftControls();
        else EnableRightControl();
    }

    public void HideAllInGameContent()
    {
        foreach (var o in InGameContent) o.SetActive(false);
        steeringLeft?.SetActive(false);
        steeringRight?.SetActive(false);
        DisableAAndB();
    }

    protected override void Update()
    {
        RunTimer();
        if (KeyBindings.Pressed(DriveAction.Pause)) OnBackKey();
    }

    /// <summary>The back key: pause or resume in play; from a page (or the loading panel after one), home.</summary>
    void OnBackKey()
    {
        if (isPageThere)
        {
            OnHomeCom();
            return;
        }
        if (pausePanel is { ActiveSelf: true }) OnHidePause();
        else OnPauseBtn();
    }

    /// <summary>
    /// The listener's volume as the stored sound choice gives it. Resuming restores this rather than
    /// full volume, so a game muted in the menu stays muted after a pause.
    /// </summary>
    public static float SoundVolume => SoundSetting.IsOff() ? 0f : 1f;

    public void OnPauseBtn()
    {
        OnClick();
        AudioListener.Volume = 0f;
        Time.TimeScale = 0f;
        HideAllInGameContent();
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = false;
        ShowBanner();
        StartRoutine(ShowAd(PausedAd, 0f, 0f));
        // Shown at once: page tweens run on game time, which the pause has just stopped.
        pausePanel?.SetActive(true);
    }

    public void OnHidePause()
    {
        OnClick();
        HideBanner();
        Time.TimeScale = 1f;
        ShowAllInGameContent();
        pausePanel?.SetActive(false);
        AudioListener.Volume = SoundVolume;
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = true;
    }

    public void OnHomePause() => LeavePause(reload: false);

    public void OnRetryPause() => LeavePause(reload: true);

    void LeavePause(bool reload)
    {
        AudioListener.Volume = SoundVolume;
        Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
        ShowPage(loadingPanel);
        StartRoutine(reload ? LoadLevelAgain() : LoadMenu());
    }

    /// <summary>
    /// A crash. Callers may repeat it every frame (the camera's speed check does), so a sound still
    /// playing is left to finish rather than restarted into a buzz.
    /// </summary>
    public void LevelFailedByCrash()
    {
        if (crashSound is not null && !crashSound.IsPlaying) crashSound.Play();
        ShowLevelFailed();
    }

    /// <summary>The failed page with its consolation result, unless another page is already up.</summary>
    public void ShowLevelFailed()
    {
        if (isPageThere) return;
        StopBeep();
        // A hold still running would celebrate a level that has just been lost.
        StopParking();
        SetScoreF();
        StartCounters();
        ShowCBannerAd();
        StartRoutine(ShowAd(LevelFailAd, 0.65f, 0.75f));
        isPageThere = true;
        HideAllInGameContent();
        ShowPage(levelFailedObj);
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = false;
        SetTitle(FailedTitle);
        Curentpage = LevelFailedPage;
        CurrencyBar?.TweenPage();
        UpdateCurrency();
    }

    public void OnRetryFail() => LeaveFailed(reload: true);

    public void OnHomeFail() => LeaveFailed(reload: false);

    void LeaveFailed(bool reload)
    {
        OnClick();
        HidePage(levelFailedObj);
        CurrencyBar?.DeTweenPage();
        ShowPage(loadingPanel);
        StartRoutine(reload ? LoadLevelAgain() : LoadMenu());
    }

    /// <summary>Shows a page: active, and its elements tweened in when it has a page tween.</summary>
    static void ShowPage(SceneObject? page)
    {
        if (page is null) return;
        page.SetActive(true);
        page.GetComponent<PageTween>()?.TweenPage();
    }

    /// <summary>Hides a page at once, its elements back at their hidden points for the next show.</summary>
    static void HidePage(SceneObject? page)
    {
        if (page is null) return;
        page.GetComponent<PageTween>()?.HideImmediately();
        page.SetActive(false);
    }

    /// <summary>The click sound, unless sound is off; it outlives a scene change so it finishes.</summary>
    public void OnClick()
    {
        if (SoundSetting.IsOff()) return;
        ClickSound.Spawn();
    }

    protected override void OnDestroy()
    {
        // Leaving the level in pause must not freeze the next scene.
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
    }
}
