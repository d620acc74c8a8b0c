using System.Collections;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The level's own follow camera: fixed offsets from the vehicle, a sweep to a view from in front while
/// reversing, offsets changed by camera-change triggers, and a field of view that widens with speed.
/// Past 120 degrees the speed counts as a crash. The camera eases toward each new offset but moves with
/// the vehicle, so however fast it goes the vehicle keeps its size on screen; the sweep swings round the
/// vehicle's side at the view's distance rather than passing over its roof.
/// </summary>
#pragma warning disable CS8981 // the level's scenes know this camera by its lower-case name
public sealed class cam : Component
#pragma warning restore CS8981
{
    public const float MaxFieldOfView = 169.9f;
    public const float CrashFieldOfView = 120f;
    public const float SweepZ = 28.4f;

    public SceneObject? carObj;
    public vehicleController? _vehicleController;
    public Vector3 followPosition = new(0f, 2f, -5f);
    public Vector3 lookAtOffset = Vector3.Zero;
    public bool useCarRotation = true;
    public bool tiltWithSlopes;
    /// <summary>Follow rate; 100 and above follows each frame, below it each physics step.</summary>
    public float followSpeed = 5f;
    /// <summary>Degrees of field of view added per m/s of forward speed.</summary>
    public float FieldOfViewEffect;
    public float fingerPinchSpeed = 0.5f;

    public Vector3 goalPos, finalLookPos;
    public Quaternion goalRot = Quaternion.Identity;
    public Camera? myCam;
    public float initFOV = 60f;
    public int currentCamIndex;
    public bool isReverse;
    public Routine? drive, revers;
    /// <summary>Which side the sweep swings round: 1 the vehicle's right, −1 its left.</summary>
    public float sweepSide = 1f;
    /// <summary>The camera's place relative to the vehicle, eased toward the view's offset; unset until the first move.</summary>
    Vector3? offset;

    protected override void Start()
    {
        _vehicleController = carObj?.GetComponent<vehicleController>();
        myCam = GetComponent<Camera>();
        if (myCam is not null) initFOV = myCam.FieldOfView;
    }

    protected override void Update()
    {
        if (carObj is null || carObj.IsDestroyed) return;
        var zVel = ForwardSpeed();
        var fov = Math.Clamp(initFOV + zVel * FieldOfViewEffect, initFOV, MaxFieldOfView);
        if (fov > CrashFieldOfView)
        {
            GameManager.instance?.LevelFailedByCrash();
            fov = CrashFieldOfView;
        }
        if (myCam is not null) myCam.FieldOfView = fov;
        if (followSpeed >= 100f) moveCamera(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (carObj is null || carObj.IsDestroyed) return;
        if (followSpeed < 100f) moveCamera(Time.FixedDeltaTime);
    }

    /// <summary>The vehicle's forward speed in m/s (negative when rolling backwards); 0 without a vehicle.</summary>
    public float ForwardSpeed() => _vehicleController is { IsDestroyed: false } v ? v.zVel : 0f;

    public void moveCamera(float delta)
    {
        if (carObj is null) return;
        var car = carObj.Transform;
        var at = car.Position;
        if (useCarRotation)
        {
            // The vehicle's axes once for both points.
            var rotation = car.Rotation;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            goalPos = at + forward * followPosition.Z + up * followPosition.Y + right * followPosition.X;
            finalLookPos = at + forward * lookAtOffset.Z + up * lookAtOffset.Y + right * lookAtOffset.X;
        }
        else
        {
            goalPos = at + followPosition;
            finalLookPos = at + lookAtOffset;
        }
        // Ease the offset, not the position: a speeding vehicle drags the camera along instead of leaving it behind.
        var eased = Vector3.Lerp(offset ?? Transform.Position - at, goalPos - at, Math.Clamp(followSpeed * delta, 0f, 1f));
        offset = eased;
        Transform.Position = at + eased;
        if (tiltWithSlopes)
        {
            var look = finalLookPos - Transform.Position;
            if (look.LengthSquared() < 1e-8f) return;
            goalRot = MathUtil.LookRotation(look, car.Up);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goalRot, Math.Clamp(followSpeed * 0.05f, 0f, 1f));
        }
        else if ((finalLookPos - Transform.Position).LengthSquared() > 1e-8f) Transform.LookAt(finalLookPos);
    }

    /// <summary>Puts the camera at its goal at once (a level start, a reset).</summary>
    public void SnapToGoal()
    {
        var keep = followSpeed;
        followSpeed = 1e6f;
        moveCamera(1f);
        followSpeed = keep;
    }

    public void SwitchCamera()
    {
        if (currentCamIndex == -1)
        {
            followPosition = new Vector3(0f, 12.37f, -SweepZ);
            currentCamIndex = 0;
        }
        else if (currentCamIndex == 0)
        {
            followPosition = new Vector3(0f, 25.7f, -SweepZ);
            currentCamIndex = -1;
        }
        else currentCamIndex++;
    }

    public void ChangeTo(int no)
    {
        var z = isReverse ? SweepZ : -SweepZ;
        switch (no)
        {
            case 0:
                currentCamIndex = isReverse ? 0 : -1;
                SwitchCamera();
                break;
            case 1: followPosition = new Vector3(0f, 6.86f, z); break;
            case 2: followPosition = new Vector3(30.73f, 6.86f, z); break;
            case 3: followPosition = new Vector3(-30.73f, 6.86f, z); break;
        }
    }

    /// <summary>R engaged: swing round to look at the vehicle from in front, reversing beeper on.</summary>
    public void OnReviewCam()
    {
        isReverse = true;
        StopRoutine(drive);
        revers = StartRoutine(Sweep(SweepZ, 2f));
        _vehicleController?.EnableReverseSound();
    }

    /// <summary>D engaged: swing back behind the vehicle, reversing beeper off.</summary>
    public void OnDriveCam()
    {
        isReverse = false;
        StopRoutine(revers);
        drive = StartRoutine(Sweep(-SweepZ, -2f));
        _vehicleController ??= carObj?.GetComponent<vehicleController>();
        _vehicleController?.EnableAccelerationSound();
    }

    /// <summary>
    /// z runs toward the target at 20 units a second while x keeps the camera on a circle of the view's
    /// distance round the vehicle, so it swings past the vehicle's side; at either end x is 0 again.
    /// </summary>
    IEnumerator Sweep(float target, float speed)
    {
        var z = followPosition.Z;
        while (speed > 0 ? target >= z : target <= z)
        {
            z += speed * 10f * Time.DeltaTime;
            followPosition = new Vector3(SweepX(z), followPosition.Y, z);
            yield return null;
        }
    }

    float SweepX(float z) => sweepSide * MathF.Sqrt(MathF.Max(0f, SweepZ * SweepZ - z * z));

    /// <summary>Two fingers spreading narrow the view; pinching widens it.</summary>
    public void pinchZoom()
    {
        var touches = Input.Pointers.Where(static p => p.Phase != PointerPhase.Ended).ToList();
        if (touches.Count != 2) return;
        var p0 = touches[0].Position;
        var p1 = touches[1].Position;
        var q0 = p0 - touches[0].Delta;
        var q1 = p1 - touches[1].Delta;
        initFOV = Math.Clamp(initFOV + (Vector2.Distance(q0, q1) - Vector2.Distance(p0, p1)) * fingerPinchSpeed, 0.1f, MaxFieldOfView);
    }
}
