/*
 * Steers one penguin as a small state machine whose state is the string in behaviour. Start
 * gathers the colliders and bodies of the root and of the pieces, which trade places: the root is
 * driven in normal play, the pieces are loose while ragdollMode is on. Update serves the ragdoll
 * wait first, then measures the target, lets nearness override the state, runs that state's case
 * and eases the animator's speed, which also scales turning and walking. OnTriggerEnter starts the
 * ragdoll and StandUp ends it; waitN times both the lying and the recovery.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// A penguin that watches the vehicle, waddles away from it when it comes close, calms down and heads
/// home or idles when it is far, and flies apart as a ragdoll when the vehicle hits it: ten seconds on
/// the ground, then it stands up where its centre piece lies and recovers for 1.8 s.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class penguin : Component
#pragma warning restore CS8981
{
    public const string Idle = "idle", Run = "run", CalmDown = "calmDown", GoHome = "goHome", Recover = "recover";
    /// <summary>The animator bool its pose reads: running away.</summary>
    public const string RunBool = "run";
    public const float RagdollTime = 10f, RecoverTime = 1.8f;
    /// <summary>The blast that throws the pieces: force and radius round the contact midpoint.</summary>
    public const float HitForce = 5f, HitRadius = 7f;

    public Transform? targetAvoid;
    public float seeDistance = 30f;
    public SceneObject? centerObj;
    public Rigidbody? rbody;
    public Animator? anim;
    public string behaviour = Idle;
    public float n;
    public float animSpeedGoal = 1f;
    public Vector3 homePos;
    public bool ragdollMode;
    public float waitN;

    readonly List<Collider> ownColliders = [];
    readonly List<Collider> pieceColliders = [];
    readonly List<Rigidbody> pieceBodies = [];

    protected override void Start()
    {
        rbody = GetComponent<Rigidbody>();
        anim = GetComponentInChildren<Animator>(true);
        homePos = Transform.Position;
        animSpeedGoal = HazardMath.Range(1f, 1.5f);
        foreach (var c in SceneObject.GetComponents<Collider>()) ownColliders.Add(c);
        // Inactive children count too. The root's own colliders are left out because the two lists
        // are switched in opposite directions.
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (c.SceneObject != SceneObject) pieceColliders.Add(c);
        foreach (var b in GetComponentsInChildren<Rigidbody>(true))
            if (b != rbody) pieceBodies.Add(b);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (ragdollMode)
        {
            // The frame that uses up the wait still returns, so StandUp comes with the next
            // Update.
            if (waitN > 0) { waitN -= dt; return; }
            StandUp();
            return;
        }
        var target = HazardTarget.Or(targetAvoid);
        // Infinity without a target keeps the sight test below false and lets a running penguin go
        // on to calm down.
        n = target is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);
        // Nearness breaks into idling, calming down and going home alike; recovering is left to
        // finish first.
        if (n <= seeDistance && behaviour != Recover)
        {
            behaviour = Run;
            anim?.SetBool(RunBool, true);
            animSpeedGoal = 2f;
        }
        var speed = anim?.Speed ?? 1f;
        switch (behaviour)
        {
            case Recover:
                if (target is not null) TurnTo(target.Position, speed * dt);
                waitN -= dt;
                if (waitN <= 0)
                {
                    animSpeedGoal = 1f;
                    behaviour = Idle;
                }
                break;
            case Idle:
                if (target is not null) TurnTo(target.Position, speed * dt);
                break;
            case Run:
                // The distances widen from state to state so the penguin does not flicker between
                // them: with seeDistance 30 it starts running at 30, leaves Run beyond 45, and
                // CalmDown still flees up to 90.
                if (n > 1.5f * seeDistance)
                {
                    animSpeedGoal = 1f;
                    behaviour = CalmDown;
                }
                else if (target is not null) RunAway(target.Position, speed, dt);
                break;
            case CalmDown:
                // Past that distance, or with no target, one even draw decides: 0 heads home with
                // the run bool still set, 1 idles and clears it.
                if (n <= 3f * seeDistance && target is not null) RunAway(target.Position, speed, dt);
                else if (HazardMath.Index(2) == 0) behaviour = GoHome;
                else
                {
                    behaviour = Idle;
                    anim?.SetBool(RunBool, false);
                }
                break;
            case GoHome:
                // Here n is borrowed for the distance home; the target's distance replaces it in
                // the next Update.
                n = Vector3.Distance(Transform.Position, homePos);
                if (n > 10f) WalkTo(homePos, speed, dt);
                else
                {
                    behaviour = Idle;
                    anim?.SetBool(RunBool, false);
                }
                break;
        }
        // Closes the gap by a share of 0.5 · dt a frame, so it never jumps: after standing up at
        // 0.5 with a goal of 3, the speed is only near 2 when the 1.8 s are over.
        if (anim is not null) anim.Speed = MathUtil.LerpUnclamped(anim.Speed, animSpeedGoal, 0.5f * dt);
    }

    void TurnTo(Vector3 point, float factor)
    {
        var turned = HazardMath.TurnToward(Transform.Rotation, Transform.Position, point, factor);
        if (rbody is not null) rbody.Rotation = turned;
        else Transform.Rotation = turned;
    }

    /// <summary>Away from the target: toward the point mirrored through itself.</summary>
    void RunAway(Vector3 target, float speed, float dt) => WalkTo(2f * Transform.Position - target, speed, dt);

    void WalkTo(Vector3 point, float speed, float dt)
    {
        TurnTo(point, speed * dt);
        if (rbody is null) return;
        rbody.AddForce(new Vector3(0, -20f * dt, 0));
        var forward = Transform.Forward;
        // Drives along the present facing, not straight at the point, so the path curves while the
        // turn catches up. The vertical speed is kept, or each frame would cancel the fall.
        rbody.Velocity = new Vector3(forward.X * speed * 7f, rbody.Velocity.Y, forward.Z * speed * 7f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ragdollMode || !VehicleContact.IsVehicle(other.Name)) return;
        BecomeRagdoll(HazardMath.Midpoint(other.Transform.Position, Transform.Position));
    }

    /// <summary>Lets go of the pose: every piece falls on its own, thrown from <paramref name="p"/>.</summary>
    public void BecomeRagdoll(Vector3 p)
    {
        ragdollMode = true;
        // The pose puts its pieces back at every evaluation, so it has to stop before physics can
        // move them.
        if (anim is not null) anim.Enabled = false;
        foreach (var c in pieceColliders) c.Enabled = true;
        foreach (var b in pieceBodies)
        {
            b.IsKinematic = false;
            b.AddExplosionForce(HitForce, p, HitRadius);
        }
        if (rbody is not null) rbody.IsKinematic = true;
        foreach (var c in ownColliders) c.Enabled = false;
        waitN = RagdollTime;
    }

    /// <summary>Gathers itself where its centre piece lies and takes its pose back.</summary>
    void StandUp()
    {
        foreach (var c in pieceColliders) c.Enabled = false;
        foreach (var b in pieceBodies) b.IsKinematic = true;
        // Read before the root is moved below, since a centre piece under the root would be
        // carried along with it.
        var centre = centerObj?.Transform;
        var at = centre?.Position ?? Transform.Position;
        var turn = HazardMath.KeepYaw(centre?.Rotation ?? Transform.Rotation);
        if (rbody is not null)
        {
            rbody.IsKinematic = false;
            rbody.Velocity = Vector3.Zero;
        }
        foreach (var c in ownColliders) c.Enabled = true;
        Transform.SetPositionAndRotation(at, turn);
        if (rbody is not null) rbody.Position = at;
        if (anim is not null)
        {
            anim.Enabled = true;
            anim.SetBool(RunBool, false);
            anim.Speed = 0.5f;
        }
        ragdollMode = false;
        behaviour = Recover;
        waitN = RecoverTime;
        animSpeedGoal = 3f;
    }
}
