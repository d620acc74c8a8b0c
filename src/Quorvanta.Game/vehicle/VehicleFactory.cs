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

    /// <summary>Where a vehicle's model sits on its root: the mean of its four wheel centres.</summary>
    public static Vector3 WheelCentre(VehicleData data) =>
        new(0, data.Wheels.Diameter / 2, data.Wheels.Offset);
}
