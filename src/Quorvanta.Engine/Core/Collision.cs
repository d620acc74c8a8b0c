namespace Quorvanta.Engine;

/// <summary>A collision shape on a scene object. The physics layer supplies the concrete shapes.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Interlocked.Increment(ref triggerSwitches);
        }
    }

    bool isTrigger;
    // Colliders made triggers or solid again, in every run: who keeps the triggers apart need look again only after one.
    static int triggerSwitches;
    internal static int TriggerSwitches => Volatile.Read(ref triggerSwitches);
}

/// <summary>
/// What a collision hook learns about the contact. The engine fills the same object again for later
/// contacts (a wheel that keeps leaving and meeting the ground makes no garbage): a hook keeps what it
/// needs from it, or a <see cref="Copy"/>, not the object itself.
/// </summary>
public sealed partial class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
