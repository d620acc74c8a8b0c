using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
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

    // Grows whenever what a ray can hit may have changed outside a step: structure taken in, a body placed.
    long revision;

    internal void Changed() => revision++;

    /// <summary>
    /// <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit)"/> against the colliders the region
    /// gathered, with the tree walk's answer. The walk reaches a shape only through its leaf's box (and the
    /// boxes around that, which hold it), skips a box that starts beyond the nearest hit found so far, and
    /// keeps the first of equally near hits in its own order. So a ray whose nearest hit is shared, or whose
    /// nearest shape's box (flush with a static shape, rounded apart) starts beyond the next hit, goes to the walk.
    /// </summary>
    internal bool Raycast(RayRegion region, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (world is null || !JMath.Finite(origin) || !JMath.Finite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        if (float.IsPositiveInfinity(maxDistance)) return Raycast(origin, direction, maxDistance, layerMask, out hit);
        Sync();
        var dir = Vector3.Normalize(direction);
        var o = origin.J();
        var d = dir.J();
        var end = o + d * maxDistance;
        var reach = new JBoundingBox(JVector.Min(o, end), JVector.Max(o, end));
        var current = region.System == this && region.World == world && region.Revision == revision && region.Steps == Steps;
        if (!current || !JBoundingBox.Contains(region.Box, reach)) Gather(region, current, origin, reach);

        ColliderShape? best = null;
        JVector bestNormal = default;
        float bestLambda = maxDistance, bestEnter = 0f, nextLambda = maxDistance;
        var shared = false;
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(region.Leaves))
        {
            var s = c.Shape;
            if (!Accepts(s, layerMask)) continue;
            // The walk tests a leaf's box from its parent; a lone root leaf has none.
            var enter = 0f;
            if (!c.NoBox)
            {
                var exit = float.MaxValue;
                if (!Slab(o.X, d.X, c.Min.X, c.Max.X, ref enter, ref exit) || !Slab(o.Y, d.Y, c.Min.Y, c.Max.Y, ref enter, ref exit)
                    || !Slab(o.Z, d.Z, c.Min.Z, c.Max.Z, ref enter, ref exit) || enter > maxDistance) continue;
            }
            if (!s.RayCast(in o, in d, out var n, out var lambda) || !(lambda < maxDistance) || n.LengthSquared() == 0) continue;
            if (lambda < bestLambda)
            {
                nextLambda = bestLambda;
                (best, bestNormal, bestLambda, bestEnter, shared) = (s, n, lambda, enter, false);
            }
            else if (lambda < nextLambda) nextLambda = lambda;
            if (lambda == bestLambda && s != best) shared = true;
        }
        if (best is null) return false;
        if (shared || bestEnter > nextLambda) return Raycast(origin, direction, maxDistance, layerMask, out hit);
        hit = new RaycastHit { Point = origin + dir * bestLambda, Normal = bestNormal.V(), Distance = bestLambda, Collider = best.Collider };
        return true;
    }

    /// <summary>Padding around what the region gathers: a hit point worked out in the shape's frame may round just outside its box.</summary>
    const float RegionPad = 0.05f;

    void Gather(RayRegion region, bool current, Vector3 origin, in JBoundingBox reach)
    {
        JBoundingBox box;
        if (current)
        {
            // A ray out of the stretch gathered for this moment: take it in, and gather that much wider next time.
            var apart = Vector3.Distance(origin, region.Anchor);
            if (apart <= RayRegion.MaxSpread) region.Spread = MathF.Max(region.Spread, apart);
            box = JBoundingBox.CreateMerged(region.Box, Grown(reach, RegionPad));
        }
        else
        {
            region.Anchor = origin;
            box = Grown(reach, region.Spread * 1.05f + RegionPad);
        }
        region.Shapes.Clear();
        region.Leaves.Clear();
        var sink = new ShapeSink(region.Shapes);
        var tree = world!.DynamicTree;
        tree.Query(ref sink, in box);
        // A leaf keeps its box until the tree changes, which a step, a placed body or a structure change do.
        var nodes = tree.Nodes;
        foreach (var s in region.Shapes)
        {
            ref readonly var leaf = ref nodes[((IDynamicTreeProxy)s).NodePtr];
            region.Leaves.Add((s, leaf.ExpandedBox.Min, leaf.ExpandedBox.Max, ((IDynamicTreeProxy)s).NodePtr == tree.Root));
        }
        (region.System, region.World, region.Revision, region.Steps, region.Box) = (this, world, revision, Steps, box);
        region.Gatherings++;
    }

    /// <summary>One axis of the tree's ray-box test, worked the same way so that it enters at the same distance.</summary>
    static bool Slab(float start, float dir, float min, float max, ref float enter, ref float exit)
    {
        if (dir * dir < 1e-24f) return start >= min && start <= max;
        var a = (min - start) / dir;
        var b = (max - start) / dir;
        if (a > b) (a, b) = (b, a);
        if (a > exit || b < enter) return false;
        if (a > enter) enter = a;
        if (b < exit) exit = b;
        return true;
    }

    static JBoundingBox Grown(in JBoundingBox b, float by)
    {
        var g = new JVector(by, by, by);
        return new JBoundingBox(b.Min - g, b.Max + g);
    }

    readonly struct ShapeSink(List<ColliderShape> shapes) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is ColliderShape s) shapes.Add(s);
        }
    }

    bool RayPre(IDynamicTreeProxy p) => p is ColliderShape s && Accepts(s, queryMask);

    static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0;

    static bool Accepts(ColliderShape s, int mask) =>
        !s.Collider.IsTrigger && (mask & (1 << (s.Collider.SceneObject.Layer & 31))) != 0;
}
