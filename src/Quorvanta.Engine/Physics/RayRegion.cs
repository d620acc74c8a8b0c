using System.Numerics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

/// <summary>
/// A stretch of space that rays are cast in again and again, such as the ground probes of one vehicle's
/// wheels: the colliders there are gathered from the broadphase once, and each ray is then tested against
/// those only. The answer is the one <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>
/// gives. The colliders are gathered again once anything in the world may have moved, appeared or gone
/// (a physics step, a body placed from a script, a collider added, removed or changed) and when a ray
/// reaches out of the gathered stretch, which then grows to take in rays that far apart next time.
/// </summary>
public sealed class RayRegion
{
    /// <summary>Rays further apart than this do not widen what is gathered for the next ones.</summary>
    public const float MaxSpread = 25f;

    internal PhysicsSystem? System;
    internal object? World;
    internal long Revision = -1, Steps = -1;
    internal JBoundingBox Box;
    /// <summary>Where the first ray after the last full gathering started from.</summary>
    internal Vector3 Anchor;
    /// <summary>How far from the first ray the others have started (up to <see cref="MaxSpread"/>).</summary>
    internal float Spread;
    internal readonly List<ColliderShape> Shapes = [];
    /// <summary>The gathered shapes with their broadphase leaves' boxes (no box: a lone root leaf), in the same order.</summary>
    internal readonly List<(ColliderShape Shape, JVector Min, JVector Max, bool NoBox)> Leaves = [];

    /// <summary>How many colliders the last gathering found.</summary>
    public int Gathered => Shapes.Count;

    /// <summary>How many times the colliders were gathered from the broadphase.</summary>
    public int Gatherings { get; internal set; }

    /// <summary>
    /// The nearest non-trigger collider along the ray, as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.
    /// A ray without an end is cast through the whole world.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Physics.DefaultRaycastLayers)
    {
        var s = PhysicsSystem.Existing;
        if (s is null) { hit = default; return false; }
        return s.Raycast(this, origin, direction, maxDistance, layerMask, out hit);
    }
}
