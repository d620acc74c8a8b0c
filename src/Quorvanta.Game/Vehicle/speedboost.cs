using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>A boost pad: a tyre rolling onto its trigger starts the vehicle's speed boost with these fire trails.</summary>
#pragma warning disable CS8981 // levels and pickups know it by its lower-case name
public class speedboost : Component
#pragma warning restore CS8981
{
    public SceneObject? fireTrailL;
    public SceneObject? fireTrailR;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Name is "colLB" or "colLF" or "colRB" or "colRF")
            other.GetComponent<wheel>()?.enterSpeedBoost(fireTrailL, fireTrailR);
    }
}
