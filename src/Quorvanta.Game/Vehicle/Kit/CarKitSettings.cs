using System.Text.Json.Serialization;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// The car-controller kit's shared settings: one object for the whole run (it survives level reloads),
/// first read from content/carkit.json. The steering scheme lives only here, never in the store.
/// </summary>
public sealed class CarKitSettings
{
    static readonly RunLocal<CarKitSettings> current = new(Shipped);

    public static CarKitSettings Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>"mobile" shows the on-screen controls; anything else hides them.</summary>
    [JsonPropertyName("controllerType")] public string controllerType { get; set; } = "mobile";
    [JsonPropertyName("useSteeringWheelForSteering")] public bool useSteeringWheelForSteering { get; set; } = true;
    [JsonPropertyName("useAccelerometerForSteering")] public bool useAccelerometerForSteering { get; set; }
    [JsonPropertyName("gyroSensitivity")] public float gyroSensitivity { get; set; } = 2.5f;

    public bool IsMobile => controllerType == "mobile";

    static CarKitSettings Shipped() => Content.LoadOr("carkit.json", () => new CarKitSettings());
}
