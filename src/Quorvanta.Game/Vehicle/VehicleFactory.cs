using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// Makes the vehicles of content/vehicles.json: a display model for the garage stand (no physics),
/// and the drivable vehicle a level places.
/// </summary>
public static partial class VehicleFactory
{
    /// <summary>
    /// The garage model of a vehicle: its look with head lamps lit and nothing that moves, standing on
    /// y = 0 at the parent's origin, nose toward +z.
    /// </summary>
    public static SceneObject BuildDisplay(VehicleData data, Transform? parent = null)
    {
        var model = VehicleModelBuilder.Build(data, data.Name, parent);
        model.HeadLights.Material = model.Lamps.HeadOn;
        return model.Root;
    }

    /// <summary>The display model of vehicle <paramref name="number"/> of the shipped catalogue.</summary>
    public static SceneObject BuildDisplay(int number, Transform? parent = null) =>
        BuildDisplay(VehicleCatalog.Current.Get(number), parent);

    /// <summary>The mean of the four wheel centres, in the model's frame (ground under the body's centre).</summary>
    public static Vector3 WheelCentre(VehicleData data) =>
        new(0, data.Wheels.Diameter / 2, data.Wheels.Offset);

    /// <summary>
    /// A drivable vehicle: the hand-made model (root "Vehicle " + name, holding "body" and the four wheel
    /// models) with a <see cref="vehicleController"/> set from the data. The root's origin is the mean of the
    /// wheel centres; <paramref name="groundPosition"/> is the point on the ground under the body's centre.
    /// The vehicle is built (its physics bodies made) when the root is active: at once, or when the level
    /// activates it.
    /// </summary>
    public static vehicleController Build(VehicleData data, Vector3 groundPosition, Quaternion rotation, bool active = true, Transform? parent = null)
    {
        var model = VehicleModelBuilder.Build(data, "Vehicle " + data.Name, parent);
        var root = model.Root;
        root.SetActive(false);
        var centre = WheelCentre(data);
        foreach (var child in root.Transform.Children) child.LocalPosition -= centre;
        root.Transform.SetPositionAndRotation(groundPosition + Vector3.Transform(centre, rotation), rotation);

        var idle = root.AddComponent<AudioSource>();
        idle.Clip = VehicleSounds.Idle;
        idle.Loop = true;
        idle.Volume = 0.35f;
        var reverse = root.AddComponent<AudioSource>();
        reverse.Clip = VehicleSounds.Reverse;
        reverse.Loop = true;
        reverse.Volume = 0.5f;
        reverse.Enabled = false;

        var d = data.Drive;
        var c = root.AddComponent<vehicleController>();
        c.vehicleBody = model.Body;
        c.wheelLeftFront = model.WheelLeftFront;
        c.wheelRightFront = model.WheelRightFront;
        c.wheelLeftBack = model.WheelLeftBack;
        c.wheelRightBack = model.WheelRightBack;
        c.tirePhysicsMat = new PhysicMaterial(data.Id + " tyre") { DynamicFriction = d.TireFriction, StaticFriction = d.TireFriction };
        c.bodyPhysicsMat = new PhysicMaterial(data.Id + " body") { DynamicFriction = d.BodyFriction, StaticFriction = d.BodyFriction, Bounciness = d.BodyBounciness };
        c.horsepower = d.Horsepower;
        c.steering = d.Steering;
        c.tireGrip = d.TireGrip;
        c.wheelHangDistance = d.WheelHangDistance;
        c.wheelTiltWithBody = d.WheelTiltWithBody;
        c.suspensionLengths = d.SuspensionVector;
        c.suspensionTension = d.SuspensionTension;
        c.tireTrailWidth = d.TireTrailWidth;
        c.autoCorrectRot = d.AutoCorrectRot;
        c.headlights = model.HeadLights;
        c.brakelights = model.BrakeLights;
        c.indicatorLEFT = model.IndicatorLeft;
        c.indicatorRIGHT = model.IndicatorRight;
        c.headlightsON = model.Lamps.HeadOn;
        c.headlightsOFF = model.Lamps.HeadOff;
        c.brakelightON = model.Lamps.BrakeOn;
        c.brakelightOFF = model.Lamps.BrakeOff;
        c.indicatorON = model.Lamps.IndicatorOn;
        c.indicatorOFF = model.Lamps.IndicatorOff;
        c.idleSound = idle;
        c.reverseSound = reverse;
        model.HeadLights.Material = c.headsON ? model.Lamps.HeadOn : model.Lamps.HeadOff;
        model.BrakeLights.Material = model.Lamps.BrakeOff;

        if (active) root.SetActive(true);
        return c;
    }

    /// <summary>Vehicle <paramref name="number"/> of the shipped catalogue, drivable.</summary>
    public static vehicleController Build(int number, Vector3 groundPosition, Quaternion rotation, bool active = true, Transform? parent = null) =>
        Build(VehicleCatalog.Current.Get(number), groundPosition, rotation, active, parent);
}
