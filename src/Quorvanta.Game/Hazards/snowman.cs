using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// A snowman that keeps its face to the target, pops out of its snow when the target comes into sight
/// and near, sinks back when it is far and out of view, and bursts into snow when the vehicle hits it,
/// standing again 5 s later.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class snowman : Component
#pragma warning restore CS8981
{
    public const string Hidden = "hidden", Idle = "idle", HideState = "snowman_hide";
    public const float ResetDelay = 5f;

    public Transform? targetObj;
    public float seeDistance = 60f;
    public SceneObject? exploderObj;
    public Animator? anim;
    public string behaviour = Hidden;
    public float n;
    public bool isVisible;

    MeshRenderer? look;

    protected override void Start()
    {
        anim = GetComponentInChildren<Animator>(true);
        look = GetComponentInChildren<MeshRenderer>(true);
        anim?.SetBool("hidden", true);
    }

    protected override void Update()
    {
        isVisible = CameraSight.Sees(look);
        var target = HazardTarget.Or(targetObj);
        n = target is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);
        Face(target);
        if (behaviour == Hidden && isVisible && n <= seeDistance)
        {
            behaviour = Idle;
            anim?.SetBool("hidden", false);
        }
        else if (behaviour == Idle && !isVisible && n > seeDistance)
        {
            behaviour = Hidden;
            anim?.SetBool("hidden", true);
        }
    }

    /// <summary>Turns toward the target by interpolation, yaw only.</summary>
    public void faceTarget() => Face(HazardTarget.Or(targetObj));

    /// <summary>The turn toward the target this frame's step already looked up.</summary>
    void Face(Transform? target)
    {
        if (target is null) return;
        Transform.Rotation = HazardMath.TurnToward(Transform.Rotation, Transform.Position, target.Position, 5f * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (behaviour == Hidden) return;
        if (VehicleContact.IsVehicle(other.Name)) explode(HazardMath.Midpoint(other.Transform.Position, Transform.Position));
    }

    public void explode(Vector3 colPos)
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        if (exploderObj is not null && Instantiate(exploderObj, Transform.Position, Transform.Rotation).GetComponent<exploder>() is { } e)
            e.explode(colPos);
        Invoke(nameof(reset), ResetDelay);
    }

    /// <summary>Stands again, sunk in its snow until the target comes near.</summary>
    public void reset()
    {
        SceneObject.SetActive(true);
        behaviour = Hidden;
        anim?.SetBool("hidden", true);
        anim?.Play(HideState);
    }
}
