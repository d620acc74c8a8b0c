using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// A zombie or a skeleton: waits hidden in the ground until the target comes within smelling distance,
/// climbs out, stalks it, charges when close while its energy lasts, and bursts into debris and a puddle
/// when the vehicle runs into it (or a finger taps it). Five seconds later it rises elsewhere in its
/// spawner's area, hidden again.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class zombie : Component
#pragma warning restore CS8981
{
    public const string Hidden = "hidden", ClimbOut = "climbOut", Idle = "idle", Stalking = "stalking", Charge = "charge";
    /// <summary>The animator bools its body's pose reads.</summary>
    public const string AliveBool = "alive", WalkBool = "walk";
    /// <summary>Seconds of climbing out of the ground.</summary>
    public const float ClimbTime = 1.5f;
    /// <summary>Seconds between bursting and rising again, and between respawn tries over a hole.</summary>
    public const float ResetDelay = 5f;

    public Transform? targetBrains;
    public Vector3 spawnerPos;
    public float spawnAreaSize;
    public float smellDistance = 50f;
    public float exciteDistance = 10f;
    public SceneObject? exploderObj;
    public SceneObject? particlesEmitter;
    public SceneObject? puddleObj;
    public Rigidbody? rbody;
    public Animator? anim;
    public SceneObject? animObj;
    public string behaviour = Hidden;
    public float n;
    public float animSpeedGoal = 1f;
    public float energy;
    public float waitF;
    public Quaternion startRot = Quaternion.Identity;

    SphereCollider? sphere;

    protected override void Start()
    {
        rbody = GetComponent<Rigidbody>();
        sphere = GetComponent<SphereCollider>();
        anim = GetComponentInChildren<Animator>(true);
        animObj = anim?.SceneObject;
        if (rbody is not null) rbody.IsKinematic = true;
        if (sphere is not null) sphere.Enabled = false;
        startRot = Transform.Rotation;
        animObj?.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        CheckTap();
        if (SceneObject.IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        var target = HazardTarget.Or(targetBrains);
        n = target is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);
        switch (behaviour)
        {
            case Hidden:
                if (n <= smellDistance)
                {
                    animObj?.SetActive(true);
                    anim?.SetBool(AliveBool, true);
                    waitF = ClimbTime;
                    if (rbody is not null) rbody.IsKinematic = false;
                    if (sphere is not null) sphere.Enabled = true;
                    behaviour = ClimbOut;
                }
                break;
            case ClimbOut:
                if (waitF > 0) waitF -= dt;
                else behaviour = Idle;
                break;
            case Idle:
                if (n <= smellDistance)
                {
                    anim?.SetBool(WalkBool, true);
                    animSpeedGoal = HazardMath.Range(1f, 1.5f);
                    behaviour = Stalking;
                }
                break;
            case Stalking:
                if (n > smellDistance)
                {
                    anim?.SetBool(WalkBool, false);
                    animSpeedGoal = HazardMath.Range(0.1f, 1f);
                    behaviour = Idle;
                }
                else if (n <= exciteDistance && energy < 0) energy += dt;
                else if (n <= exciteDistance)
                {
                    animSpeedGoal = HazardMath.Range(2f, 5f);
                    energy = HazardMath.Range(1f, 5f);
                    behaviour = Charge;
                }
                else WalkToward(target);
                break;
            case Charge:
                if (n > exciteDistance)
                {
                    animSpeedGoal = 1f;
                    behaviour = Stalking;
                }
                else if (energy <= 0)
                {
                    animSpeedGoal = 1f;
                    energy = HazardMath.Range(-5f, 0f);
                    behaviour = Stalking;
                }
                else
                {
                    WalkToward(target);
                    energy -= dt;
                }
                break;
        }
        if (anim is not null) anim.Speed = MathUtil.LerpUnclamped(anim.Speed, animSpeedGoal, 0.5f * dt);
    }

    /// <summary>Turns toward the target, yaw only, and walks at the animation's pace, keeping its fall.</summary>
    public void walkTowardsTarget() => WalkToward(HazardTarget.Or(targetBrains));

    /// <summary>The walk toward the target this frame's state step already looked up.</summary>
    void WalkToward(Transform? target)
    {
        if (target is null || rbody is null) return;
        var dt = Time.DeltaTime;
        var t = Transform;
        var turned = HazardMath.TurnToward(t.Rotation, t.Position, target.Position, 5f * dt);
        t.Rotation = turned;
        var speed = (anim?.Speed ?? 1f) * 60f * dt;
        var forward = Vector3.Transform(Vector3.UnitZ, turned);
        rbody.Velocity = new Vector3(forward.X * speed, rbody.Velocity.Y, forward.Z * speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (behaviour == Hidden) return;
        if (VehicleContact.BurstsZombie(other.Name)) explode(HazardMath.Midpoint(other.Transform.Position, Transform.Position));
    }

    /// <summary>A press on the zombie's body, not on the controls, bursts it where the finger meets it.</summary>
    void CheckTap()
    {
        if (behaviour == Hidden || !SceneObject.ActiveInHierarchy) return;
        var pointers = Input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Phase != PointerPhase.Began || UiEventSystem.Raycast(p.Position) is not null) continue;
            if (!CameraSight.ScreenRay(p.Position, out var origin, out var dir)) return;
            if (Physics.Raycast(origin, dir, out var hit, 500f) && hit.Collider.GetComponentInParent<zombie>() == this)
            {
                SpawnerManager.instance?.SpawnCoinsAnimation();
                explode(hit.Point);
                return;
            }
        }
    }

    /// <summary>Bursts: a puddle laid on the ground under it, its debris flying from <paramref name="colPos"/>, and a rise elsewhere 5 s later.</summary>
    public void explode(Vector3 colPos)
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        var at = Transform.Position;
        var rot = Transform.Rotation;
        if (puddleObj is not null)
        {
            var from = at + new Vector3(0, 0.1f, 0);
            var puddleRot = rot;
            if (Physics.Raycast(from, -Vector3.UnitY, out var hit))
                puddleRot = FromToRotation(Vector3.Transform(Vector3.UnitY, rot), hit.Normal) * rot;
            Instantiate(puddleObj, from, puddleRot);
        }
        if (exploderObj is not null)
        {
            var debris = Instantiate(exploderObj, at, rot);
            if (debris.GetComponent<exploder>() is { } e)
            {
                e.particlesEmitter = particlesEmitter;
                e.explode(colPos);
            }
        }
        Invoke(nameof(reset), ResetDelay);
    }

    /// <summary>Rises again at a random spot of the spawn area, hidden; over a hole it tries again 5 s later.</summary>
    public void reset()
    {
        var half = spawnAreaSize / 2f;
        var from = spawnerPos + new Vector3(HazardMath.Range(-half, half), 5f, HazardMath.Range(-half, half));
        // The zombie's own body is out of the scene while it waits, so the ray meets only the ground.
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit))
        {
            Invoke(nameof(reset), ResetDelay);
            return;
        }
        SceneObject.SetActive(true);
        animObj?.SetActive(true);
        if (rbody is not null)
        {
            rbody.IsKinematic = false;
            rbody.Velocity = Vector3.Zero;
            rbody.AngularVelocity = Vector3.Zero;
        }
        Transform.SetPositionAndRotation(hit.Point, startRot);
        if (rbody is not null) rbody.Position = hit.Point;
        behaviour = Hidden;
        if (anim is not null)
        {
            anim.Play(Hidden);
            anim.SetBool(AliveBool, false);
            anim.SetBool(WalkBool, false);
        }
        animSpeedGoal = 1f;
        if (rbody is not null) rbody.IsKinematic = true;
        if (sphere is not null) sphere.Enabled = false;
        animObj?.SetActive(false);
    }

    static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var axis = Vector3.Cross(from, to);
        var sin = axis.Length();
        var cos = Vector3.Dot(from, to);
        if (sin < 1e-6f) return cos > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
