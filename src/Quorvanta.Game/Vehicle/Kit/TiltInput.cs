using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// Maps the device's sideways tilt onto a virtual axis while enabled. With <see cref="onlyInTiltScheme"/>
/// it contributes only while the kit's settings steer by the accelerometer.
/// </summary>
public sealed class TiltInput : Component
{
    public string axisName = KeyBindings.Horizontal;
    /// <summary>Axis units per g of tilt; a phone held 30° over gives about full lock.</summary>
    public float sensitivity = 2f;
    public bool onlyInTiltScheme = true;
    public float value;

    protected override void Update()
    {
        var on = !onlyInTiltScheme || CarKitSettings.Current.useAccelerometerForSteering;
        value = on ? Math.Clamp(Input.Acceleration.X * sensitivity, -1f, 1f) : 0f;
        Input.SetAxisSource(axisName, this, value);
    }

    protected override void OnDisable()
    {
        value = 0f;
        Input.SetAxisSource(axisName, this, 0f);
    }
}
