using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// The kit's follow camera with two views: third-person behind the target, and the wheel view low
/// beside its front wheel. When <see cref="renderThirdPerson"/> is off the camera draws only in the
/// wheel view, so another camera of the scene can own the third-person picture.
/// </summary>
public sealed class CarKitCamera : Component
{
    public enum CameraMode { TPS, WHEEL }

    public SceneObject? playerCar;
    public CameraMode cameraMode = CameraMode.TPS;
    public bool renderThirdPerson = true;
    public float tpsDistance = 6.5f;
    public float tpsHeight = 2.4f;
    public float tpsFollowSpeed = 6f;
    /// <summary>Wheel view position in the target's own axes (x right, y up, z forward).</summary>
    public Vector3 wheelOffset = new(-1.25f, 0.7f, 0.9f);
    public float wheelPitch = 8f;
    Camera? view;

    public Camera? View => view ??= GetComponent<Camera>();

    public void SetTarget(SceneObject? target)
    {
        playerCar = target;
        ResetCamera();
    }

    public void ChangeCamera() => ChangeCamera(cameraMode == CameraMode.TPS ? CameraMode.WHEEL : CameraMode.TPS);

    public void ChangeCamera(CameraMode mode)
    {
        cameraMode = mode;
        ApplyView();
    }

    /// <summary>Puts the camera straight at its goal for the current view (no easing in from afar).</summary>
    public void ResetCamera()
    {
        ApplyView();
        if (playerCar is null) return;
        var (pos, rot) = Goal(playerCar.Transform);
        Transform.SetPositionAndRotation(pos, rot);
    }

    void ApplyView()
    {
        if (View is not null) View.Enabled = cameraMode == CameraMode.WHEEL || renderThirdPerson;
    }

    protected override void Start() => ApplyView();

    protected override void LateUpdate()
    {
        if (playerCar is null || playerCar.IsDestroyed) return;
        var (pos, rot) = Goal(playerCar.Transform);
        if (cameraMode == CameraMode.WHEEL) Transform.SetPositionAndRotation(pos, rot);
        else
        {
            var k = Math.Clamp(tpsFollowSpeed * Time.DeltaTime, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, pos, k);
            Transform.LookAt(playerCar.Transform.Position + Vector3.UnitY * 0.8f);
        }
    }

    (Vector3, Quaternion) Goal(Transform car)
    {
        if (cameraMode == CameraMode.WHEEL)
        {
            var p = car.Position + car.Right * wheelOffset.X + car.Up * wheelOffset.Y + car.Forward * wheelOffset.Z;
            return (p, car.Rotation * MathUtil.FromEuler(wheelPitch, 0, 0));
        }
        var flat = new Vector3(car.Forward.X, 0, car.Forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var tp = car.Position - flat * tpsDistance + Vector3.UnitY * tpsHeight;
        var look = car.Position + Vector3.UnitY * 0.8f - tp;
        return (tp, MathUtil.LookRotation(look, Vector3.UnitY));
    }
}
