using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Session;

/// <summary>
/// Runs one level of the "InGame" scene: places the selected vehicle, shows the in-play overlay,
/// pauses and resumes, and ends the level. The driving controls and the parking win condition are
/// the other files of this class; everything in the level reaches it through <see cref="instance"/>.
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

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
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

    public void StartGame() => ShowAllInGameContent();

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
        if (KeyBindings.Pressed(DriveAction.Pause)) OnBackKey();
    }

    /// <summary>The back key: pause or resume in play; from a page, home.</summary>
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

    void LoadMenu()
    {
        if (Runtime.Current.Scenes.Exists(SceneNames.Menu)) Runtime.Current.Scenes.LoadScene(SceneNames.Menu);
        else Log.Debug("No menu scene in this build; staying in the level");
    }

    public void OnPauseBtn()
    {
        OnClick();
        AudioListener.Volume = 0f;
        Time.TimeScale = 0f;
        HideAllInGameContent();
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = false;
        pausePanel?.SetActive(true);
    }

    public void OnHidePause()
    {
        OnClick();
        Time.TimeScale = 1f;
        ShowAllInGameContent();
        pausePanel?.SetActive(false);
        AudioListener.Volume = 1f;
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = true;
    }

    public void OnHomePause()
    {
        AudioListener.Volume = 1f;
        Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
        LoadMenu();
    }

    /// <summary>Retry on the completed page: this level again.</summary>
    public void OnRetryCom() => Leave(LevelCompletedPanel, reload: true);

    /// <summary>Home on the completed page, and the back key on any page: the menu.</summary>
    public void OnHomeCom() => Leave(LevelCompletedPanel, reload: false);

    public void OnRetryFail() => Leave(levelFailedObj, reload: true);

    public void OnHomeFail() => Leave(levelFailedObj, reload: false);

    void Leave(SceneObject? page, bool reload)
    {
        OnClick();
        page?.SetActive(false);
        if (reload) Runtime.Current.Scenes.LoadScene(SceneNames.InGame);
        else LoadMenu();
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

    public void ShowLevelFailed()
    {
        if (isPageThere) return;
        isPageThere = true;
        HideAllInGameContent();
        levelFailedObj?.SetActive(true);
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = false;
    }

    public void OnLevelCompleted()
    {
        if (isPageThere) return;
        isPageThere = true;
        HideAllInGameContent();
        LevelCompletedPanel?.SetActive(true);
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = false;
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
