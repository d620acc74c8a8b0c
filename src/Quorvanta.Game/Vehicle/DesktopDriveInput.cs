using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The keyboard and gamepad on a desktop work the same on-screen controls a finger would: keys press
/// the gear and camera buttons (only while those are on screen), the accelerator and brake keys play
/// the pedal sounds, the triggers drive the "Vertical" axis and the steering keys turn the wheel.
/// Arrows/WASD and the left stick already feed the axes in the engine.
/// Keys: P park, R reverse, F drive (D steers), C camera. Pad: A park, X reverse, Y drive, RB camera,
/// right trigger accelerator, left trigger brake.
/// </summary>
public sealed class DesktopDriveInput : Component
{
    public const Key ParkKey = Key.P, ReverseKey = Key.R, DriveKey = Key.F, CameraKey = Key.C;

    public Button? parkBtn, reverseBtn, driveBtn, cameraBtn;
    /// <summary>Steering keys reach full lock in a third of a second, like the engine's axes.</summary>
    public float steerRate = 3f;
    public float keySteer;
    bool accelHeld;

    protected override void Update()
    {
        var pad = Input.Gamepad;
        if (Input.GetKeyDown(ParkKey) || PadDown(GamepadButtons.South)) Press(parkBtn);
        if (Input.GetKeyDown(ReverseKey) || PadDown(GamepadButtons.West)) Press(reverseBtn);
        if (Input.GetKeyDown(DriveKey) || PadDown(GamepadButtons.North)) Press(driveBtn);
        if (Input.GetKeyDown(CameraKey) || PadDown(GamepadButtons.RightShoulder)) Press(cameraBtn);

        var triggers = pad.Connected ? pad.RightTrigger - pad.LeftTrigger : 0f;
        Input.SetAxisSource("Vertical", this, MathF.Abs(triggers) > 0.05f ? triggers : 0f);

        var gm = GameManager.instance;
        var accel = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || (pad.Connected && (pad.RightTrigger > 0.3f || pad.LeftStick.Y > 0.5f));
        if (gm is not null && gm.PedalsOn)
        {
            if (accel && !accelHeld) gm.Accelerat();
            else if (!accel && accelHeld) gm.OnReleaseAccel();
            if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S)) gm.OnBrake();
        }
        accelHeld = accel;

        float target = 0f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) target -= 1f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) target += 1f;
        if (pad.Connected && MathF.Abs(pad.LeftStick.X) > 0.15f) target = Math.Clamp(target + pad.LeftStick.X, -1f, 1f);
        keySteer = MathUtil.MoveTowards(keySteer, target, steerRate * Time.UnscaledDeltaTime);
        var wheel = SteeringWheel.instance;
        if (wheel is not null) wheel.keySteer = keySteer;
    }

    protected override void OnDisable() => Input.SetAxisSource("Vertical", this, 0f);

    static bool PadDown(GamepadButtons b) => Runtime.Current.Input.GetPadButtonDown(b);

    /// <summary>Presses an on-screen button only while a player could press it.</summary>
    static void Press(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable) return;
        var canvas = button.GetComponentInParent<Canvas>();
        if (canvas is not null && !canvas.IsActiveAndEnabled) return;
        button.Press();
    }
}
