using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

// Ray casts: the first hit and all hits; triggers are never hit.
public sealed partial class PhysicsSystem
{
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (world is null || !JMath.Finite(origin) || !JMath.Finite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(origin.J(), dir.J(), rayPre ??= RayPre, rayPost ??= RayPost, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, rayPre ??= RayPre, rayPost ??= RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.V(), Distance = lambda, Collider = s.Collider };
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        [.. AllHits(origin, direction, maxDistance, layerMask)];

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        var hits = AllHits(origin, direction, maxDistance, layerMask);
        var n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>The hits along a ray, nearest first, in a list kept for the next ray.</summary>
    List<RaycastHit> AllHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var hits = hitList;
        hits.Clear();
        if (world is null || !JMath.Finite(origin) || !JMath.Finite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return hits;
        Sync();
        var dir = Vector3.Normalize(direction);
        var o = origin.J();
        var d = dir.J();
        candidates.Clear();
        if (float.IsPositiveInfinity(maxDistance)) world.DynamicTree.Query(candidates, in o, in d);
        else
        {
            // A ray of a known length looks only inside the box around it, not along its whole line through the level.
            var end = o + d * maxDistance;
            var box = new JBoundingBox(JVector.Min(o, end), JVector.Max(o, end));
            world.DynamicTree.Query(candidates, in box);
        }
        foreach (var p in candidates)
        {
            if (p is not ColliderShape s || !Accepts(s, layerMask)) continue;
            if (!s.RayCast(in o, in d, out var n, out var lambda)) continue;
            if (n.LengthSquared() == 0 || lambda > maxDistance) continue; // started inside
            hits.Add(new RaycastHit { Point = origin + dir * lambda, Normal = n.V(), Distance = lambda, Collider = s.Collider });
        }
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.seq.CompareTo(b.Collider.seq));
        return hits;
    }

    bool RayPre(IDynamicTreeProxy p) => p is ColliderShape s && Accepts(s, queryMask);

    static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0;

    static bool Accepts(ColliderShape s, int mask) =>
        !s.Collider.IsTrigger && (mask & (1 << (s.Collider.SceneObject.Layer & 31))) != 0;
}
