using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// A pedal or an arrow shows that it is pressed, whoever presses it: a finger or the mouse on it, one
/// of its keys, or the gamepad's trigger or stick. Pressed, it darkens as its button would and sinks a little.
/// </summary>
public sealed class PressLook : Component
{
    public DriveAction action;
    public Button? button;
    public float pressedScale = 0.9f;
    public bool pressed;
    AxisTouchButton? touch;

    protected override void Awake() => touch = GetComponent<AxisTouchButton>();

    protected override void OnDisable() => Show(false);

    protected override void LateUpdate()
    {
        var usable = button is { IsActiveAndEnabled: true } && (touch is null || touch.IsActiveAndEnabled);
        Show(usable && (touch is { held: true } || KeyBindings.Held(action)));
    }

    void Show(bool on)
    {
        pressed = on;
        if (button?.TargetGraphic is { } g) g.Tint = on ? button.PressedTint : button.NormalTint;
        var s = on ? pressedScale : 1f;
        if (Transform.LocalScale.X != s) Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
