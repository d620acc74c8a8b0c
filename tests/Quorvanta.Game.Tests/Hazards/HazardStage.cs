using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Hazards;

/// <summary>
/// A headless run on a plain 40 × 40 ground with the hazard templates registered, a target the hazards
/// watch and, when asked, a camera looking at the middle. Probes carry the vehicle's collider names.
/// </summary>
public sealed class HazardStage : IDisposable
{
    public const string SceneName = "HazardStage";

    public HazardStage(bool camera = true)
    {
        G = new GameRun(SceneNames.InGame);
        G.Run.Scenes.Register(SceneName, () =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 0.1f, 40);
            Target = new SceneObject("Target").Transform;
            Target.Position = new Vector3(0, 0.5f, 300);
            if (camera)
            {
                var cam = new SceneObject("Camera");
                cam.Transform.SetPositionAndRotation(new Vector3(0, 8, -18), MathUtil.FromEuler(20, 0, 0));
                cam.AddComponent<Camera>();
            }
        });
        G.Run.Scenes.LoadScene(SceneName);
        G.Frames(2);
        Assert.Equal(SceneName, G.SceneName);
    }

    public GameRun G { get; }
    /// <summary>What the hazards here watch; far away until a test brings it near.</summary>
    public Transform Target { get; private set; } = null!;

    public SceneObject Spawn(string template, Vector3 at) =>
        Resources.Spawn(template, at, Quaternion.Identity) ?? throw new Xunit.Sdk.XunitException($"no template '{template}'");

    /// <summary>A floating body with a collider of one of the vehicle's names; a tyre also carries its wheel, with a wheel model to lay trails from.</summary>
    public Rigidbody Probe(string colliderName, Vector3 at)
    {
        var root = new SceneObject("Probe");
        root.Transform.Position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var part = new SceneObject(colliderName, root.Transform);
        if (VehicleContact.IsTyre(colliderName))
        {
            part.AddComponent<SphereCollider>().Radius = 0.35f;
            var model = new SceneObject("WheelModel", root.Transform);
            part.AddComponent<wheel>().wheelObj = model;
        }
        else part.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 3.6f);
        return rb;
    }

    /// <summary>Drives a probe through a point along +z at 6 m/s from 5 m before it.</summary>
    public void DriveThrough(Rigidbody probe, Vector3 point)
    {
        probe.Position = point - new Vector3(0, 0, 5);
        probe.Velocity = new Vector3(0, 0, 6);
        G.Seconds(2);
        probe.Velocity = Vector3.Zero;
    }

    public static int Count<T>() where T : class => SceneObject.FindObjectsOfType<T>().Count;

    public void Dispose() => G.Dispose();
}
