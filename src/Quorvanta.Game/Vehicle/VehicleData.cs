using System.Numerics;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// One vehicle of content/vehicles.json: what the garage shows (price, stats), how its model looks
/// and the settings its <see cref="vehicleController"/> drives with. Lengths are metres, the model
/// stands on y = 0 with its nose toward +z.
/// </summary>
public sealed class VehicleData
{
    /// <summary>Vehicle number as the progress store counts them, from 1.</summary>
    public int Number { get; set; }
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    /// <summary>What it is: hatchback, sedan, taxi, police, suv, pickup, van, bus, sports, jeep, muscle, limousine, ambulance, firetruck, towtruck.</summary>
    public string Kind { get; set; } = "";
    public int Price { get; set; }
    public VehicleStats Stats { get; set; } = new();
    public BodyData Body { get; set; } = new();
    public CabinData Cabin { get; set; } = new();
    public WheelData Wheels { get; set; } = new();
    public LampData Lamps { get; set; } = new();
    public DriveData Drive { get; set; } = new();
    /// <summary>Shapes that make the kind recognisable: roof signs, light bars, bed walls, ladders.</summary>
    public List<PartData> Extras { get; set; } = [];

    public override string ToString() => $"{Number} '{Name}'";
}

/// <summary>The three bars of the vehicle page, 0..1.</summary>
public sealed class VehicleStats
{
    public float Acceleration { get; set; }
    public float Stability { get; set; }
    public float Weight { get; set; }
}

/// <summary>The lower body: a box from the ground clearance up.</summary>
public sealed class BodyData
{
    public float Length { get; set; } = 4f;
    public float Width { get; set; } = 1.8f;
    public float Height { get; set; } = 0.7f;
    public float Clearance { get; set; } = 0.3f;
    public string Color { get; set; } = "#c83232";
    /// <summary>Bumpers, grille and trim.</summary>
    public string TrimColor { get; set; } = "#2a2c30";
}

/// <summary>The glasshouse on top of the body: windows between pillars under a painted roof.</summary>
public sealed class CabinData
{
    public float Length { get; set; } = 2f;
    public float Height { get; set; } = 0.6f;
    /// <summary>Cabin width as a share of the body width.</summary>
    public float WidthFactor { get; set; } = 0.9f;
    /// <summary>Centre of the cabin along z from the body centre (negative: toward the back).</summary>
    public float Offset { get; set; }
    /// <summary>Sloped windscreen and rear window lengths (0: upright).</summary>
    public float FrontRake { get; set; }
    public float RearRake { get; set; }
    /// <summary>Posts per side, evenly spaced from front to back (2 or more).</summary>
    public int Pillars { get; set; } = 3;
    public string RoofColor { get; set; } = "";
    public string GlassColor { get; set; } = "#1d2a38";
}

/// <summary>Tyre size and where the four wheels sit.</summary>
public sealed class WheelData
{
    public float Diameter { get; set; } = 0.66f;
    public float Width { get; set; } = 0.24f;
    /// <summary>Distance between front and back axles.</summary>
    public float Wheelbase { get; set; } = 2.5f;
    /// <summary>Distance between left and right wheel centres.</summary>
    public float Track { get; set; } = 1.55f;
    /// <summary>Centre of the wheelbase along z from the body centre.</summary>
    public float Offset { get; set; }
    public string TyreColor { get; set; } = "#151515";
    public string RimColor { get; set; } = "#b8bcc4";
}

/// <summary>Lamp colours: lit (glowing) and unlit.</summary>
public sealed class LampData
{
    public string Head { get; set; } = "#fff4d6";
    public string Tail { get; set; } = "#ff1a1a";
    public string Indicator { get; set; } = "#ffa31a";
    /// <summary>Lamp height as a share of the body height, from its bottom.</summary>
    public float Height { get; set; } = 0.65f;
}

/// <summary>The settings <see cref="vehicleController"/> drives with (its defaults are the controller's).</summary>
public sealed class DriveData
{
    public float Horsepower { get; set; } = 220f;
    public float Steering { get; set; } = 70f;
    public float TireGrip { get; set; } = 100f;
    public float WheelHangDistance { get; set; } = 1f;
    public bool WheelTiltWithBody { get; set; } = true;
    public float[] SuspensionLengths { get; set; } = [0.4f, 0f, 0.4f];
    public float SuspensionTension { get; set; } = 15f;
    public float TireTrailWidth { get; set; } = 0.5f;
    public bool AutoCorrectRot { get; set; } = true;
    /// <summary>Friction of the tyre spheres against the ground.</summary>
    public float TireFriction { get; set; } = 0.5f;
    /// <summary>Friction of the body and suspension boxes (scraping walls).</summary>
    public float BodyFriction { get; set; } = 0.3f;
    public float BodyBounciness { get; set; }

    public Vector3 SuspensionVector =>
        SuspensionLengths.Length == 3 ? new Vector3(SuspensionLengths[0], SuspensionLengths[1], SuspensionLengths[2]) : new Vector3(0.4f, 0f, 0.4f);
}

/// <summary>A primitive shape of the model, placed in the vehicle's frame (ground centre, nose +z).</summary>
public sealed class PartData
{
    public string Name { get; set; } = "";
    /// <summary>box, cylinder (along y), sphere or wedge (high end toward -z).</summary>
    public string Shape { get; set; } = "box";
    public float[] At { get; set; } = [0, 0, 0];
    public float[] Size { get; set; } = [1, 1, 1];
    /// <summary>Euler degrees (x, y, z); optional.</summary>
    public float[]? Rotation { get; set; }
    public string Color { get; set; } = "#ffffff";
    /// <summary>Glow colour for lamps and signs; optional.</summary>
    public string? Emission { get; set; }

    internal static Vector3 Vec(float[]? v, Vector3 fallback) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;
}
