namespace Quorvanta.Engine;

/// <summary>A collision shape on a scene object. The physics layer supplies the concrete shapes.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision hook learns about the contact.</summary>
public sealed partial class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
