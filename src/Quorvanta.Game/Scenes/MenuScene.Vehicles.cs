using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Scenes;


public static partial class MenuScene
{
    /// <summary>The longest model the stand carries at full size; longer ones (the bus) are shown smaller.</summary>
    public const float StandLength = 5.4f;

    /// <summary>The vehicles in number order (vehicle 1 first), as the catalogue has them.</summary>
    static IReadOnlyList<VehicleData> MenuVehicles()
    {
        var list = VehicleCatalog.Current.Vehicles;
        return list.Count > 0 ? list : [VehicleCatalog.Fallback()];
    }

    /// <summary>A vehicle's display model on the stand, nose toward the stand's front, sized to fit it.</summary>
    static SceneObject DisplayModel(Transform stand, IReadOnlyList<VehicleData> vehicles, int number, string name)
    {
        var data = vehicles[number - 1];
        var model = VehicleFactory.BuildDisplay(data, stand);
        model.Name = name;
        var scale = MathF.Min(1f, StandLength / MathF.Max(0.1f, data.Body.Length));
        model.Transform.LocalPosition = new Vector3(0, 0.11f, 0);
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = new Vector3(scale);
        return model;
    }
}
