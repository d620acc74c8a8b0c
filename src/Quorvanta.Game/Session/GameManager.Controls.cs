using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Session;

/// <summary>The level's driving controls: left/right layout, steering scheme, pedal sounds, camera button.</summary>
public sealed partial class GameManager
{
    public const int SchemeArrows = 0, SchemeTilt = 1, SchemeWheel = 2;

    /// <summary>The layout: −1 steering on the left (pedals right), anything else the mirror image.</summary>
    public int currentSteerSetting = -1;

    // Layout groups and pedals (scene).
    public SceneObject? steeringLeft, steeringRight;
    public SceneObject? accelLeft, breakLeft, accelRight, breakRight;
    /// <summary>The brake pedal that moves with the scheme: bottom left when tilting, bottom right otherwise.</summary>
    public RectTransform? brakeNormal;

    // Scheme choices (scene); the chosen one is set non-interactable (and drawn as chosen, see ChosenLook).
    public Button? steeringBtn, accelBtn, arrowBtn;
    public SceneObject? carSteering, bikeSteering;

    public AudioSource? acceleration;
    public AudioSource? brakeSource;
    public bool isPressedAccel;
    public Routine? accelRoutine;

    public CarKitCamera? followCam;
    /// <summary>Which view the camera button gives next: 0 the wheel view, 1 third-person.</summary>
    public int cameraCount;

    public void CheckSteeringPosition()
    {
        currentSteerSetting = GameData.SteeringPos();
        if (currentSteerSetting == -1) EnableLeftControls();
        else EnableRightControl();
    }

    public void EnableLeftControls()
    {
        steeringLeft?.SetActive(true);
        SetPedal(accelRight, true);
        SetPedal(breakRight, true);
    }

    public void EnableRightControl()
    {
        steeringRight?.SetActive(true);
        SetPedal(accelLeft, true);
        SetPedal(breakLeft, true);
    }

    public void DisableAAndB()
    {
        SetPedal(accelLeft, false);
        SetPedal(breakLeft, false);
        SetPedal(accelRight, false);
        SetPedal(breakRight, false);
    }

    /// <summary>A pedal is its touch button (when it has one), its picture and its button.</summary>
    static void SetPedal(SceneObject? pedal, bool on)
    {
        if (pedal is null) return;
        var touch = pedal.GetComponent<AxisTouchButton>();
        if (touch is not null) touch.Enabled = on;
        var image = pedal.GetComponent<Image>();
        if (image is not null) image.Enabled = on;
        var button = pedal.GetComponent<Button>();
        if (button is not null) button.Enabled = on;
    }

    /// <summary>The layout button: remembered at once, shown the next time the overlay comes up.</summary>
    public void OnSteeringChange(int changeBy)
    {
        OnClick();
        currentSteerSetting = changeBy;
        GameData.ChangeSteeringTo(changeBy);
    }

    public void ChangeController(int index)
    {
        PlaceBrake(index);
        CheckControl(index);
    }

    /// <summary>The moving brake pedal to its place for the scheme (<see cref="ControlLayout.BrakeFor"/>).</summary>
    void PlaceBrake(int scheme)
    {
        if (brakeNormal is null || ControlLayout.BrakeFor(scheme) is not { } spot) return;
        brakeNormal.AnchorMin = brakeNormal.AnchorMax = spot.Anchor;
        brakeNormal.AnchoredPosition = spot.Position;
    }

    public void CheckControl(int index)
    {
        carSteering?.SetActive(false);
        bikeSteering?.SetActive(false);
        switch (index)
        {
            case SchemeArrows:
                PlaceBrake(index);
                SetChoices(steering: true, accel: true, arrow: false);
                break;
            case SchemeTilt:
                PlaceBrake(index);
                SetChoices(steering: true, accel: false, arrow: true);
                break;
            case SchemeWheel:
                PlaceBrake(index);
                SetChoices(steering: false, accel: true, arrow: true);
                carSteering?.SetActive(true);
                break;
        }
    }

    void SetChoices(bool steering, bool accel, bool arrow)
    {
        if (steeringBtn is not null) steeringBtn.Interactable = steering;
        if (accelBtn is not null) accelBtn.Interactable = accel;
        if (arrowBtn is not null) arrowBtn.Interactable = arrow;
    }

    /// <summary>Accelerator down: in D the engine swells.</summary>
    public void Accelerat()
    {
        if (GearManager.gearisIn != 1) return;
        isPressedAccel = true;
        StopRoutine(accelRoutine);
        accelRoutine = StartRoutine(IncreaseVolue());
    }

    /// <summary>Accelerator up: in D the engine settles.</summary>
    public void OnReleaseAccel()
    {
        if (GearManager.gearisIn != 1) return;
        isPressedAccel = false;
        StopRoutine(accelRoutine);
        accelRoutine = StartRoutine(DownVolue());
    }

    public void OnBrake() => brakeSource?.Play();

    /// <summary>The pedals of the current layout are on screen (not paused, no page up).</summary>
    public bool PedalsOn
    {
        get
        {
            var accel = currentSteerSetting == -1 ? accelRight : accelLeft;
            return accel?.GetComponent<Image>() is { Enabled: true } && (controllersUICanvas is null || controllersUICanvas.Enabled);
        }
    }

    public IEnumerator IncreaseVolue() => Ramp(55, 0.01f);

    public IEnumerator DownVolue() => Ramp(30, -0.01f);

    // One wait for every tick: a held pedal would otherwise make garbage each frame.
    static readonly WaitForSeconds RampTick = new(0.01f);

    IEnumerator Ramp(int steps, float step)
    {
        if (SoundSetting.IsOff() || acceleration is null) yield break;
        for (int i = 0; i < steps; i++)
        {
            acceleration.Volume = Math.Clamp(acceleration.Volume + step, 0f, 1f);
            yield return RampTick;
        }
    }

    public void DefaultCamera()
    {
        if (followCam is null) return;
        followCam.ChangeCamera(CarKitCamera.CameraMode.TPS);
        followCam.ResetCamera();
    }

    public void OnSwitchCamera()
    {
        OnClick();
        if (followCam is not null)
        {
            followCam.ChangeCamera(cameraCount == 0 ? CarKitCamera.CameraMode.WHEEL : CarKitCamera.CameraMode.TPS);
        }
        cameraCount++;
        if (cameraCount == 2) cameraCount = 0;
        followCam?.ResetCamera();
    }
}
