using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// One tyre sphere of a vehicle (made by <see cref="vehicleController"/>, never placed by hand): finds the
/// ground with a downward ray, drops, steers and spins its wheel model, and lays puddle and fire trails.
/// </summary>
#pragma warning disable CS8981 // levels and pickups know it by its lower-case name
public class wheel : Component
#pragma warning restore CS8981
{
    public SceneObject? vehicleObj;
    public SceneObject? wheelObj;
    public SceneObject? turnObj;
    public bool frontTire;
    public bool wheelLB, wheelLF, wheelRB, wheelRF;
    public float wheelHangDistance = 1f;
    public float tireTrailWidth = 0.5f;
    public float radius;
    public float suspensionRange;
    public Vector3 WheelstartPos;
    public Vector3 goalPos;
    public bool touchGround;
    /// <summary>The material of what the ground probe last hit (null: the default surface).</summary>
    public PhysicMaterial? groundMaterial;
    public SceneObject? trailObj;
    public TrailRenderer? trail;
    public bool hasTrail;
    public float trailLife;
    public SceneObject? fireTrailObj;
    public bool hasFireTrail;
    public bool shrinkFireTrail;

    vehicleController? controller;
    // The steering the pivot was last turned to, and the turn it got (something else may turn it since).
    float steeredTo = float.NaN;
    Quaternion steered;
    // Where the ground probe was last cast from, and in which of the vehicle's physics steps.
    int probedStep = -1;
    Vector3 probedFrom, probedDown;
    // The wheels of one vehicle probe the same small stretch of ground: they share what it holds.
    static readonly ConditionalWeakTable<SceneObject, RayRegion> groundBelow = new();
    RayRegion? ground;
    SceneObject? groundOf;

    /// <summary>The sphere's distance above the ground this frame, less its radius (10 with no ground within the probe's reach).</summary>
    public float GroundGap { get; private set; } = 10f;

    vehicleController? Controller
    {
        get
        {
            if (controller is null || controller.IsDestroyed) controller = vehicleObj is { IsDestroyed: false } v ? v.GetComponent<vehicleController>() : null;
            return controller;
        }
    }

    protected override void Start()
    {
        if (wheelObj is not null) WheelstartPos = wheelObj.Transform.LocalPosition;
        radius = GetComponent<SphereCollider>()?.Radius ?? 0.5f;
        suspensionRange = radius * 0.5f * wheelHangDistance;
        touchGround = false;
    }

    protected override void Update()
    {
        if (wheelObj is null || wheelObj.IsDestroyed || vehicleObj is null || vehicleObj.IsDestroyed) return;
        var dt = Time.DeltaTime;
        var t = Transform;

        // 1. Ground probe. Ground further down than the wheel can drop reads as no ground at all, so the
        // ray reaches no further (a short ray is much cheaper than one down through the whole level).
        // What lies below changes only in a physics step, so a frame without one keeps the last answer
        // unless the tyre itself was moved.
        var c = Controller;
        var from = t.Position;
        var down = -t.Up;
        float d = GroundGap;
        if (c is null || c.drivenSteps != probedStep || from != probedFrom || down != probedDown)
        {
            bool touch;
            if (GroundBelow().Raycast(from, down, out var hit, ProbeReach))
            {
                d = Vector3.Distance(from, hit.Point) - radius;
                touch = d <= suspensionRange;
                groundMaterial = hit.Collider.Material;
            }
            else
            {
                d = 10f;
                touch = false;
            }
            GroundGap = d;
            (probedStep, probedFrom, probedDown) = (c?.drivenSteps ?? -1, from, down);
            if (touch != touchGround) setTouchGround(touch);
        }

        // 2. The wheel drops into what is below (faster up than down).
        var w = wheelObj.Transform;
        goalPos = new Vector3(WheelstartPos.X, WheelstartPos.Y - Math.Clamp(d, 0f, suspensionRange), WheelstartPos.Z);
        var at = w.LocalPosition;
        if (at != goalPos)
        {
            var rate = goalPos.Y > at.Y ? 14f : 10f;
            w.LocalPosition = Vector3.Lerp(at, goalPos, Math.Clamp(rate * dt, 0f, 1f));
        }

        // 3. Steering: the pivot is turned again only when the steering moved.
        if (frontTire && turnObj is not null && c is not null)
        {
            var pivot = turnObj.Transform;
            if (c.inputX != steeredTo || pivot.LocalRotation != steered)
            {
                pivot.LocalRotation = MathUtil.FromEuler(0f, c.inputX * 33f, 0f);
                steeredTo = c.inputX;
                steered = pivot.LocalRotation;
            }
        }

        // 4. Spin.
        if (c is not null && c.zVel != 0f && dt > 0f) w.Rotate(new Vector3(c.zVel * dt * 100f, 0f, 0f));

        // 5. A puddle trail runs out.
        if (hasTrail)
        {
            trailLife -= dt;
            if (trailLife <= 0f) abandonCurrentTrail();
        }

        // 6. A spent fire trail thins out and is left behind.
        if (hasFireTrail && shrinkFireTrail && fireTrailObj is not null)
        {
            var fire = fireTrailObj.GetComponent<TrailRenderer>();
            if (fire is not null) fire.StartWidth = MathUtil.Lerp(fire.StartWidth, 0f, dt);
            if (fire is null || fire.StartWidth <= 0.1f)
            {
                fireTrailObj.Transform.SetParent(null);
                hasFireTrail = false;
                shrinkFireTrail = false;
            }
        }
    }

    RayRegion GroundBelow()
    {
        var v = vehicleObj!;
        if (ground is null || groundOf != v) (ground, groundOf) = (groundBelow.GetValue(v, static _ => new RayRegion()), v);
        return ground;
    }

    /// <summary>How far down the ground probe looks: twice the wheel's full drop below the sphere's centre.</summary>
    float ProbeReach => 2f * (radius + suspensionRange);

    public void setTouchGround(bool _bool)
    {
        touchGround = _bool;
        var c = Controller;
        if (c is not null)
        {
            if (wheelLB) c.touchLB = _bool;
            else if (wheelLF) c.touchLF = _bool;
            else if (wheelRB) c.touchRB = _bool;
            else if (wheelRF) c.touchRF = _bool;
        }
        if (!_bool && hasTrail) abandonCurrentTrail();
    }

    /// <summary>Starts laying a track in <paramref name="_trailMat"/>, or keeps the current one going longer.</summary>
    public void createTrailRenderer(Material? _trailMat)
    {
        if (hasTrail)
        {
            trailLife = 2f;
            return;
        }
        if (wheelObj is null) return;
        trailObj = new SceneObject(Name + " trail");
        trailObj.Transform.Position = wheelObj.Transform.Position + new Vector3(0, -suspensionRange, 0);
        trailObj.Transform.SetParent(wheelObj.Transform.Parent);
        trail = trailObj.AddComponent<TrailRenderer>();
        trail.Material = _trailMat;
        trail.Alignment = TrailAlignment.Flat;
        trail.Time = 5f;
        trail.StartWidth = tireTrailWidth;
        trail.EndWidth = 0f;
        hasTrail = true;
        trailLife = 1f;
    }

    public void hitPuddle(Material? _trailMat) => createTrailRenderer(_trailMat);

    /// <summary>Leaves the track where it lies; it fades out and then removes itself.</summary>
    public void abandonCurrentTrail()
    {
        if (!hasTrail) return;
        if (trailObj is not null && !trailObj.IsDestroyed)
        {
            if (trail is not null) trail.Emitting = false;
            trailObj.Transform.SetParent(null);
            Destroy(trailObj, trail?.Time ?? 0f);
        }
        trailObj = null;
        trail = null;
        hasTrail = false;
    }

    public void enterSpeedBoost(SceneObject? fireTrailL, SceneObject? fireTrailR) => Controller?.hitSpeedBoost(fireTrailL, fireTrailR);

    /// <summary>Hangs a boost's fire trail behind this wheel, unless one is already attached.</summary>
    public void attachFireTrail(SceneObject? _fireTrail)
    {
        if (hasFireTrail || _fireTrail is null || wheelObj is null) return;
        fireTrailObj = _fireTrail;
        _fireTrail.SetActive(false);
        _fireTrail.Transform.Position = wheelObj.Transform.Position + new Vector3(0, -suspensionRange, 0);
        _fireTrail.Transform.SetParent(wheelObj.Transform.Parent);
        _fireTrail.SetActive(true);
        var fire = _fireTrail.GetComponent<TrailRenderer>();
        if (fire is not null) fire.StartWidth = tireTrailWidth;
        hasFireTrail = true;
        shrinkFireTrail = false;
    }

    public void abandonFireTrail()
    {
        if (hasFireTrail) shrinkFireTrail = true;
    }
}
