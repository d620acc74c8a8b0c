using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// A vehicle driven by the kit's own inputs (the game's vehicles read the virtual axes instead).
/// It announces itself when it appears so the on-screen controls can pick it up.
/// </summary>
public sealed class CarKitVehicle : Component
{
    static readonly RunLocal<List<Action<CarKitVehicle>>> spawned = new(() => []);

    public bool canControl = true;
    public bool AIController;
    public float gasInput, brakeInput, steerInput, handbrakeInput, boostInput = 1f;

    /// <summary>Heard whenever a kit vehicle appears in the scene.</summary>
    public static void OnPlayerSpawned(Action<CarKitVehicle> listener) => spawned.Value.Add(listener);
    public static void OffPlayerSpawned(Action<CarKitVehicle> listener) => spawned.Value.Remove(listener);

    protected override void Start()
    {
        foreach (var l in spawned.Value.ToArray()) l(this);
    }
}
