using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// A puddle spreading under a burst zombie: it grows from a fifth of its size, marks the tyres that
/// roll into it in its first quarter second with trails, and goes 2 s into its clean-up, or as soon as
/// no camera sees it.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class puddle : Component
#pragma warning restore CS8981
{
    public const float StartScale = 0.2f, ColliderTime = 0.25f, CleanupAfter = 5f, CleanupTime = 2f;

    public Material? tireTrailMat;
    public bool cleanup;

    MeshRenderer? look;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(StartScale);
        look = GetComponentInChildren<MeshRenderer>();
        Invoke(nameof(RemoveCollider), ColliderTime);
        Invoke(nameof(startCleanup), CleanupAfter);
    }

    protected override void Update()
    {
        if (!cleanup)
        {
            var s = MathUtil.LerpUnclamped(Transform.LocalScale.X, 1f, 3f * Time.DeltaTime);
            Transform.LocalScale = new Vector3(s);
        }
        else if (!CameraSight.Sees(look)) Destroy(SceneObject);
    }

    public void RemoveCollider()
    {
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
    }

    public void startCleanup()
    {
        cleanup = true;
        Destroy(SceneObject, CleanupTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (VehicleContact.IsTyre(other.Name)) other.GetComponent<wheel>()?.createTrailRenderer(tireTrailMat);
    }
}
