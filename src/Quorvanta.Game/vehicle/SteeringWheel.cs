using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>The steering-wheel widget turned by the finger (or mouse); the vehicle reads its angle.</summary>
public class SteeringWheel : Component
{
    static readonly Instance<SteeringWheel> inst = new();
    public static SteeringWheel? instance { get => inst.Value; set => inst.Value = value; }

    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;

    /// <summary>Current angle in degrees, positive clockwise.</summary>
    public float wheelAngle;

    protected override void Awake() => instance = this;

    public float GetAngle() => wheelAngle;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;
}
