using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>
/// A small test world with real physics: a flat static floor (its top at y = 0) and one vehicle from the
/// shipped catalogue, on a manual clock. The driver's pedals and steering are the virtual axes.
/// </summary>
internal sealed class VehicleWorld : IDisposable
{
    public const float FloorSize = 600f;

    public VehicleWorld(int vehicle = 1, float yaw = 0f, Vector3? at = null, Action? scenery = null)
    {
        Run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, RandomSeed = 1 });
        Run.Scenes.Register("VehicleTest", () =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(FloorSize, 1f, FloorSize));
            scenery?.Invoke();
            Car = VehicleFactory.Build(vehicle, at ?? Vector3.Zero, MathUtil.FromEuler(0, yaw, 0));
        });
        Run.Start();
        Data = VehicleCatalog.Current.Get(vehicle);
    }

    public Runtime Run { get; }
    public vehicleController Car { get; private set; } = null!;
    public VehicleData Data { get; }
    public Rigidbody Body => Car.rbody!;
    public Transform Physics => Car.physicsBody!.Transform;
    public Vector3 Position => Physics.Position;
    public Vector3 Forward => Physics.Forward;
    /// <summary>Heading in degrees, 0 along +z, positive toward +x.</summary>
    public float Heading => MathF.Atan2(Forward.X, Forward.Z) * MathUtil.Rad2Deg;

    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = centre;
        if (rotation is Quaternion q) o.Transform.Rotation = q;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public int Gear { set => GearManager.gearisIn = value; }

    /// <summary>Accelerator (+1) or brake (-1), held until changed.</summary>
    public float Pedal { set => Run.Input.SetAxisSource("Vertical", this, value); }
    public float Steer { set => Run.Input.SetAxisSource("Horizontal", this, value); }

    /// <summary>Lifts the whole built vehicle (both bodies and its model) to a new pose, as a crash might leave it.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        foreach (var body in new[] { Car.rbody!, Car.jbody! })
        {
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Car.Transform.SetPositionAndRotation(position, rotation);
        Car.vehicleBody!.Transform.Rotation = rotation;
    }

    public void Seconds(double s) => Run.Advance(s);
    public void Frames(int n) { for (int i = 0; i < n; i++) Run.Frame(0.02); }

    /// <summary>Runs until the vehicle stands on its tyres again after being placed.</summary>
    public void Settle(double s = 1.0) => Seconds(s);

    public void Dispose() => Run.Dispose();
}
