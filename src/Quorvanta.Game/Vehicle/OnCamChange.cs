using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>A trigger volume that changes the follow camera's view when anything drives into it.</summary>
public sealed class OnCamChange : Component
{
    public cam? _VehicleCam;
    public int changeTo;

    protected override void OnTriggerEnter(Collider other)
    {
        _VehicleCam ??= FindObjectOfType<cam>();
        _VehicleCam?.ChangeTo(changeTo);
    }
}
