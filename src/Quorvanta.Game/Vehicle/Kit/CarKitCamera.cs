using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// The kit's follow camera with two views: third-person behind the target, and the wheel view: low and
/// close behind the target, as far back as the target is long, looking along it past its front. When
/// <see cref="renderThirdPerson"/> is off the camera draws only in the wheel view, so another camera of
/// the scene can own the third-person picture.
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
    /// <summary>Wheel view: metres behind the target's rear end, and height above its origin.</summary>
    public float wheelDistance = 4.5f, wheelHeight = 1.6f;
    /// <summary>Wheel view: the point looked at, this high above the target's front end.</summary>
    public float wheelLookHeight = 0.6f;
    Camera? view;
    readonly List<BoxCollider> boxes = [];

    public Camera? View => view ??= GetComponent<Camera>();

    public void SetTarget(SceneObject? target)
    {
        playerCar = target;
        boxes.Clear();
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
        var car = playerCar.Transform;
        // Settled behind a target that stands where it stood, and moved by nothing else since: the picture
        // stands. (Poses are compared, not versions: physics rewrites a standing body's pose every step.)
        var carAt = car.Position;
        var carTurn = car.Rotation;
        if (settled && cameraMode == settledMode && carAt == seen.CarAt && carTurn == seen.CarTurn
            && Transform.Position == seen.At && Transform.Rotation == seen.Turn) return;
        if (cameraMode == CameraMode.WHEEL)
        {
            var (pos, rot) = Goal(car);
            Transform.SetPositionAndRotation(pos, rot);
            settled = true;
        }
        else
        {
            var k = Math.Clamp(tpsFollowSpeed * Time.DeltaTime, 0f, 1f);
            var from = Transform.Position;
            var to = Vector3.Lerp(from, ThirdPersonSpot(car), k);
            Transform.Position = to;
            Transform.LookAt(carAt + Vector3.UnitY * 0.8f);
            // The easing has stopped once a step of time no longer moves the camera.
            settled = to == from && k > 0f;
        }
        (seen, settledMode) = ((carAt, carTurn, Transform.Position, Transform.Rotation), cameraMode);
    }

    /// <summary>Whether the last update left the camera where it stays until something moves, and the poses it saw then.</summary>
    bool settled;
    (Vector3 CarAt, Quaternion CarTurn, Vector3 At, Quaternion Turn) seen;
    CameraMode settledMode;

    /// <summary>How far the target reaches behind and ahead of its origin (m), from its solid box colliders.</summary>
    (float Rear, float Front) Reach(Transform car)
    {
        if (boxes.Count == 0 && playerCar is not null)
            foreach (var b in playerCar.GetComponentsInChildren<BoxCollider>(true))
                if (!b.IsTrigger) boxes.Add(b);
        float rear = 0f, front = 0f;
        foreach (var box in boxes)
        {
            if (box.IsDestroyed) continue;
            var t = box.Transform;
            var h = box.Size / 2f;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var along = Vector3.Dot(t.TransformPoint(corner) - car.Position, car.Forward);
                rear = MathF.Max(rear, -along);
                front = MathF.Max(front, along);
            }
        }
        return (rear, front);
    }

    (Vector3, Quaternion) Goal(Transform car)
    {
        if (cameraMode == CameraMode.WHEEL)
        {
            var (rear, front) = Reach(car);
            var p = car.Position - car.Forward * (rear + wheelDistance) + car.Up * wheelHeight;
            var ahead = car.Position + car.Forward * front + car.Up * wheelLookHeight - p;
            return (p, MathUtil.LookRotation(ahead, car.Up));
        }
        var tp = ThirdPersonSpot(car);
        var look = car.Position + Vector3.UnitY * 0.8f - tp;
        return (tp, MathUtil.LookRotation(look, Vector3.UnitY));
    }

    /// <summary>Where the third-person view sits: behind the target along its level heading, and above it.</summary>
    Vector3 ThirdPersonSpot(Transform car)
    {
        var forward = car.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return car.Position - flat * tpsDistance + Vector3.UnitY * tpsHeight;
    }
}
