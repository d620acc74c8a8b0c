using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Scenes;


public static partial class MenuScene
{
    /// <summary>
    /// The room a display model has on the stand, in metres: it turns within this radius round the
    /// stand's axis and rises no higher. The vehicle page's camera sees this cylinder whole, under the
    /// top bar and between the arrows; a larger model (the bus, the fire engine) is shown smaller.
    /// </summary>
    public const float FrameRadius = 2.35f, FrameHeight = 2.1f;

    /// <summary>Height of the stand's top above its turning origin: the wheels stand there.</summary>
    const float StandTop = 0.11f;

    /// <summary>The vehicles in number order (vehicle 1 first), as the catalogue has them.</summary>
    internal static IReadOnlyList<VehicleData> MenuVehicles()
    {
        var list = VehicleCatalog.Current.Vehicles;
        return list.Count > 0 ? list : [VehicleCatalog.Fallback()];
    }

    /// <summary>A vehicle's display model on the stand: centred on its axis, wheels on its top, sized to its frame.</summary>
    internal static SceneObject DisplayModel(Transform stand, IReadOnlyList<VehicleData> vehicles, int number, string name)
    {
        var data = vehicles[number - 1];
        var model = VehicleFactory.BuildDisplay(data, stand);
        model.Name = name;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;

        var (min, max) = BoundsIn(model, stand);
        var axis = new Vector3((min.X + max.X) / 2f, 0, (min.Z + max.Z) / 2f);
        // Turning, the model sweeps a circle through its farthest corner from the axis.
        var reach = new Vector2(MathF.Max(max.X - axis.X, axis.X - min.X), MathF.Max(max.Z - axis.Z, axis.Z - min.Z)).Length();
        var height = max.Y - min.Y;
        var scale = MathF.Min(1f, MathF.Min(FrameRadius / MathF.Max(reach, 0.01f), FrameHeight / MathF.Max(height, 0.01f)));
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = new Vector3(-axis.X * scale, StandTop - min.Y * scale, -axis.Z * scale);
        return model;
    }

    /// <summary>The box round every mesh of <paramref name="model"/>, in the frame of <paramref name="frame"/>.</summary>
    static (Vector3 Min, Vector3 Max) BoundsIn(SceneObject model, Transform frame)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is not { } mesh) continue;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = frame.InverseTransformPoint(r.Transform.TransformPoint(corner));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X <= max.X ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }
}
