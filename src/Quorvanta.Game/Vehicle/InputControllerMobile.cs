/*
 * Each frame, scales the touch area's smoothed pixel drag and hands it to the RotationController
 * fetched in Awake; with either missing, it does nothing.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Vehicle;

/// <summary>Drives the look-around rotator on its object from the aim touch area's drag.</summary>
public sealed class InputControllerMobile : Component
{
    public RotationController? RController;
    public TouchPad? touchAim, touchShoot, touchZoom, touchJump, touchSwitch;
    public SceneObject? ImgButton;
    public float TouchSensMult = 0.05f;

    protected override void Awake() => RController = GetComponent<RotationController>();

    protected override void Update()
    {
        if (RController is null || touchAim is null) return;
        var d = touchAim.movement;
        // The pad's y grows down the screen, so negating it makes an upward drag positive:
        // movement (10, -20) gives (0.5, 1) at 0.05.
        RController.Aim(new Vector2(d.X, -d.Y) * TouchSensMult);
    }
}
