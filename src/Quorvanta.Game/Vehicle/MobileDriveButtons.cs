/*
 * Chooses between arrow, tilt and wheel steering from two flags in the kit's settings, shows the
 * matching controls and passes the scheme number to the game manager, retrying while there is
 * none. ChangeController writes the flags and CheckControls applies them, so a flag changed
 * elsewhere has no visible effect until CheckControls runs. Separately, Update copies the buttons'
 * state into the input fields and on to the kit vehicles the player can control. Off mobile, Start
 * hides the controls and disables the component.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The control panel: keeps the steering scheme in the kit's settings, shows the controls that belong
/// to it and tells the level controller, and feeds the kit's own vehicles when there are any. The
/// game's vehicle reads the virtual axes and the steering wheel instead.
/// </summary>
public sealed class MobileDriveButtons : Component
{
    static readonly Instance<MobileDriveButtons> inst = new();
    public static MobileDriveButtons? agent { get => inst.Value; set => inst.Value = value; }

    public const float RetryDelay = 0.2f;

    public CarKitButton? gasButton, brakeButton, leftButton, rightButton, handbrakeButton, NOSButton;
    public CarKitSteeringWheel? steeringWheel, bikeSteering;
    public SceneObject? gearButton;
    public CarKitVehicle[] carControllers = [];

    public float gasInput, brakeInput, leftInput, rightInput, steeringWheelInput, handbrakeInput, NOSInput = 1f, gyroInput;
    public Vector3 orgBrakeButtonPos;

    static CarKitSettings Settings => CarKitSettings.Current;

    protected override void Awake() => agent = this;

    protected override void OnEnable()
    {
        CarKitVehicle.OnPlayerSpawned(OnVehicleSpawned);
        GetVehicles();
    }

    /// <summary>
    /// Pairs with OnEnable, so switching the component off and on does not leave it subscribed
    /// twice.
    /// </summary>
    protected override void OnDisable() => CarKitVehicle.OffPlayerSpawned(OnVehicleSpawned);

    void OnVehicleSpawned(CarKitVehicle v)
    {
        if (!v.AIController) GetVehicles();
    }

    /// <summary>
    /// The array is a snapshot that includes AI vehicles and keeps ones destroyed later, so Update
    /// has to filter out both.
    /// </summary>
    void GetVehicles() => carControllers = [.. SceneObject.FindObjectsOfType<CarKitVehicle>()];

    protected override void Start()
    {
        if (!Settings.IsMobile)
        {
            foreach (var b in new Component?[] { gasButton, leftButton, rightButton, brakeButton, steeringWheel, bikeSteering, handbrakeButton, NOSButton })
                b?.SceneObject.SetActive(false);
            gearButton?.SetActive(false);
            Enabled = false;
            return;
        }
        // Recorded before CheckControls, which may write this position back to the brake button;
        // in the other order the button would be sent to the zero vector.
        if (brakeButton is not null) orgBrakeButtonPos = brakeButton.Transform.Position;
        CheckControls();
    }

    public void ChangeController(int index)
    {
        // Arrows are the scheme with both flags off. An index that matches no case leaves the
        // flags alone and only reapplies the current scheme.
        switch (index)
        {
            case GameManager.SchemeArrows:
                Settings.useSteeringWheelForSteering = false;
                Settings.useAccelerometerForSteering = false;
                break;
            case GameManager.SchemeTilt:
                Settings.useAccelerometerForSteering = true;
                Settings.useSteeringWheelForSteering = false;
                break;
            case GameManager.SchemeWheel:
                Settings.useSteeringWheelForSteering = true;
                Settings.useAccelerometerForSteering = false;
                break;
        }
        CheckControls();
    }

    public void CheckControls()
    {
        var s = Settings;
        // The wheel wins when both flags are set, and the tilt flag is cleared so the settings
        // agree with what is shown.
        if (s.useSteeringWheelForSteering)
        {
            s.useAccelerometerForSteering = false;
            var wheel = GameData.GetCarMode() == 3 ? bikeSteering : steeringWheel;
            if (wheel is not null && !wheel.SceneObject.ActiveSelf)
            {
                wheel.SceneObject.SetActive(true);
                RestoreBrake();
            }
            HideArrows();
            Report(GameManager.SchemeWheel);
        }
        else if (s.useAccelerometerForSteering)
        {
            s.useSteeringWheelForSteering = false;
            // The arrows are hidden in this scheme, so the handbrake can take the left arrow's
            // place.
            if (handbrakeButton is not null && leftButton is not null) handbrakeButton.Transform.Position = leftButton.Transform.Position;
            HideWheels();
            HideArrows();
            Report(GameManager.SchemeTilt);
        }
        else
        {
            HideWheels();
            if (leftButton is not null && !leftButton.SceneObject.ActiveSelf)
            {
                RestoreBrake();
                leftButton.SceneObject.SetActive(true);
            }
            if (rightButton is not null && !rightButton.SceneObject.ActiveSelf) rightButton.SceneObject.SetActive(true);
            Report(GameManager.SchemeArrows);
        }
    }

    void RestoreBrake()
    {
        if (brakeButton is not null) brakeButton.Transform.Position = orgBrakeButtonPos;
    }

    void HideWheels()
    {
        if (steeringWheel is { SceneObject.ActiveSelf: true } || bikeSteering is { SceneObject.ActiveSelf: true })
        {
            steeringWheel?.SceneObject.SetActive(false);
            bikeSteering?.SceneObject.SetActive(false);
        }
    }

    void HideArrows()
    {
        leftButton?.SceneObject.SetActive(false);
        rightButton?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Invoke finds its target by name: scheme 2 calls CheckForControlGameManagerC2 after 0.2
    /// seconds. Renaming those methods, or adding a scheme without one, breaks the retry.
    /// </summary>
    void Report(int scheme)
    {
        var gm = GameManager.instance;
        if (gm is not null) gm.CheckControl(scheme);
        else Invoke("CheckForControlGameManagerC" + scheme, RetryDelay);
    }

    public void CheckForControlGameManagerC0() => Retry(0);
    public void CheckForControlGameManagerC1() => Retry(1);
    public void CheckForControlGameManagerC2() => Retry(2);

    /// <summary>
    /// Reschedules itself until a manager exists, then reports once. The scheme is the one from the
    /// first attempt, not read again from the settings.
    /// </summary>
    void Retry(int scheme)
    {
        var gm = GameManager.instance;
        if (gm is not null) gm.CheckControl(scheme);
        else Invoke("CheckForControlGameManagerC" + scheme, RetryDelay);
    }

    /// <summary>How far a kit button is pressed; a missing button reads 0.</summary>
    public static float GetInput(CarKitButton? button) => button is null ? 0f : button.input;

    /// <summary>The kit's camera, if the scene has one, steps to its next view.</summary>
    public void ChangeCamera() => FindObjectOfType<CarKitCamera>()?.ChangeCamera();

    protected override void Update()
    {
        gasInput = GetInput(gasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton);
        rightInput = GetInput(rightButton);
        if (steeringWheel is not null) steeringWheelInput = steeringWheel.input;
        // Zeroed outside the tilt scheme, so moving the device does not leak into the steering sum
        // below.
        gyroInput = Settings.useAccelerometerForSteering ? Input.Acceleration.X * Settings.gyroSensitivity : 0f;
        handbrakeInput = GetInput(handbrakeButton);
        // An unpressed or missing button gives 1, not 0; the value stays at 1 up to a press of 0.4
        // and reaches 2.5 at a press of 1.
        NOSInput = Math.Clamp(GetInput(NOSButton) * 2.5f, 1f, 2.5f);

        foreach (var v in carControllers)
        {
            if (v is null || v.IsDestroyed || !v.canControl || v.AIController) continue;
            v.gasInput = gasInput;
            v.brakeInput = brakeInput;
            // The sources add up without a limit: both arrows at 1 cancel out, while right at 1
            // with the wheel at 0.5 gives 1.5.
            v.steerInput = rightInput - leftInput + steeringWheelInput + gyroInput;
            v.handbrakeInput = handbrakeInput;
            v.boostInput = NOSInput;
        }
    }
}
