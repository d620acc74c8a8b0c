using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The keyboard and gamepad on a desktop work the same on-screen controls a finger would, by the
/// bindings of <see cref="KeyBindings"/>: the gear and camera keys press their buttons (only while
/// those are on screen), the accelerator and brake keys play the pedal sounds, the triggers drive the
/// "Vertical" axis and the steering keys turn the wheel. The steering and pedal keys and the left stick
/// feed the virtual axes themselves, once this component has pointed the axes at the table.
/// </summary>
public sealed class DesktopDriveInput : Component
{
    public Button? parkBtn, reverseBtn, driveBtn, cameraBtn;
    /// <summary>Steering keys reach full lock in a third of a second, like the engine's axes.</summary>
    public float steerRate = 3f;
    public float keySteer;
    bool accelHeld;

    protected override void Awake() => KeyBindings.DefineAxes(Runtime.Current.Input);

    protected override void Update()
    {
        if (KeyBindings.Pressed(DriveAction.Park)) Press(parkBtn);
        if (KeyBindings.Pressed(DriveAction.Reverse)) Press(reverseBtn);
        if (KeyBindings.Pressed(DriveAction.Drive)) Press(driveBtn);
        if (KeyBindings.Pressed(DriveAction.Camera)) Press(cameraBtn);

        var pad = Input.Gamepad;
        var triggers = pad.Connected ? pad.RightTrigger - pad.LeftTrigger : 0f;
        Input.SetAxisSource(KeyBindings.Vertical, this, MathF.Abs(triggers) > 0.05f ? triggers : 0f);

        var gm = GameManager.instance;
        var accel = KeyBindings.Held(DriveAction.Accelerate);
        if (gm is not null && gm.PedalsOn)
        {
            if (accel && !accelHeld) gm.Accelerat();
            else if (!accel && accelHeld) gm.OnReleaseAccel();
            if (KeyBindings.Pressed(DriveAction.Brake)) gm.OnBrake();
        }
        accelHeld = accel;

        float target = 0f;
        foreach (var k in KeyBindings.KeysOf(DriveAction.SteerLeft))
            if (Input.GetKey(k)) { target -= 1f; break; }
        foreach (var k in KeyBindings.KeysOf(DriveAction.SteerRight))
            if (Input.GetKey(k)) { target += 1f; break; }
        if (pad.Connected && MathF.Abs(pad.LeftStick.X) > 0.15f) target = Math.Clamp(target + pad.LeftStick.X, -1f, 1f);
        keySteer = MathUtil.MoveTowards(keySteer, target, steerRate * Time.UnscaledDeltaTime);
        var wheel = SteeringWheel.instance;
        if (wheel is not null) wheel.keySteer = keySteer;
    }

    protected override void OnDisable() => Input.SetAxisSource(KeyBindings.Vertical, this, 0f);

    /// <summary>Presses an on-screen button only while a player could press it.</summary>
    static void Press(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable) return;
        var canvas = button.GetComponentInParent<Canvas>();
        if (canvas is not null && !canvas.IsActiveAndEnabled) return;
        button.Press();
    }
}
