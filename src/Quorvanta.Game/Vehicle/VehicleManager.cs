using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>Remembers its own rotation each time it passes a trigger tagged with "rotationpoint".</summary>
public class VehicleManager : Component
{
    static readonly Instance<VehicleManager> inst = new();

    public static VehicleManager? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>Euler angles in degrees at the last rotation point (runtime).</summary>
    public System.Numerics.Vector3 resetRotation;

    protected override void Start() => instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag.Contains("rotationpoint", StringComparison.Ordinal)) resetRotation = Transform.EulerAngles;
    }
}
