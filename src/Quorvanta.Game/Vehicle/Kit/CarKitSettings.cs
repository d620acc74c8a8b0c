using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// The car-controller kit's shared settings: one object for the whole run (it survives level reloads),
/// first read from content/carkit.json. The steering scheme lives only here, never in the store.
/// </summary>
public sealed class CarKitSettings
{
    public const string FileName = "carkit.json";
    /// <summary>Tilt is multiplied by this; past it the slightest lean would steer fully.</summary>
    public const float MaxGyroSensitivity = 20f;

    static readonly RunLocal<CarKitSettings> current = new(Shipped);

    public static CarKitSettings Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>"mobile" shows the on-screen controls; anything else hides them.</summary>
    public string controllerType { get; set; } = "mobile";
    public bool useSteeringWheelForSteering { get; set; } = true;
    public bool useAccelerometerForSteering { get; set; }
    public float gyroSensitivity { get; set; } = 2.5f;

    public bool IsMobile => controllerType == "mobile";

    public static CarKitSettings Read(ContentFile file)
    {
        var o = file.Root;
        var d = new CarKitSettings();
        var settings = new CarKitSettings
        {
            controllerType = o.Text("controllerType", d.controllerType, 32),
            useSteeringWheelForSteering = o.Bool("useSteeringWheelForSteering", d.useSteeringWheelForSteering),
            useAccelerometerForSteering = o.Bool("useAccelerometerForSteering", d.useAccelerometerForSteering),
            gyroSensitivity = o.Number("gyroSensitivity", d.gyroSensitivity, 0f, MaxGyroSensitivity),
        };
        o.ReportUnknown();
        return settings;
    }

    static CarKitSettings Shipped()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }
}
