using System.Numerics;
using System.Runtime.InteropServices;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// What stands round the vehicle that it must not touch, read from the level's solid colliders where
/// they are now (a swinging hammer's head and a gate go where they move), and whether a drive over the
/// next metres would touch any of it. Surfaces (the ground, decks, ramps, road sets) are driven on,
/// not avoided.
/// </summary>
public sealed class WayAhead
{
    /// <summary>One solid: its collider, the piece it belongs to, and whether it is a part that moves out of the way (a gate, a hammer's head) rather than stands.</summary>
    public sealed record Solid(BoxCollider Collider, PlacedThing Thing, bool Moves);

    readonly List<Solid> solids = [];
    readonly List<(Solid Solid, Box Box)> near;

    /// <summary>
    /// A solid's box as last read, with the transform version and size it was read from, and the hammer it hangs from (found
    /// once): the driver looks ahead every frame, and most solids never move.
    /// </summary>
    sealed class Seen
    {
        public bool Read, SwingFound;
        public int Version;
        public Vector3 Centre, Size;
        /// <summary>The pose the box was read at: the world matrix its corners come from and the turn its axis does.</summary>
        public Matrix4x4 World;
        public Quaternion Turn;
        public Box Box;
        public HammerSwing? Swing;
    }

    readonly List<Seen> seen = [];

    /// <summary>A box seen from above, as centre, axis and half extents, with its height range.</summary>
    public readonly record struct Box(Vector2 Centre, Vector2 Axis, Vector2 Half, float Bottom, float Top)
    {
        public Vector2 Side { get; } = new(Axis.Y, -Axis.X);
        /// <summary>The box's half diagonal, worked out once: every look ahead compares against it.</summary>
        public float Reach { get; } = Half.Length();
    }

    public WayAhead(Transform levelRoot)
    {
        foreach (var piece in levelRoot.SceneObject.GetComponentsInChildren<LevelPiece>(true))
        {
            if (piece.thing is not { } t) continue;
            var rule = ThingKinds.Of(t.Kind);
            if (!rule.Blocks || rule.Surface) continue;
            foreach (var c in piece.GetComponentsInChildren<BoxCollider>(true))
            {
                if (c.IsTrigger) continue;
                // A collider below the piece's own object is a part that moves: the hammer's head.
                var moves = t.Kind == ThingKind.Gate || c.SceneObject != piece.SceneObject;
                solids.Add(new Solid(c, t, moves));
                seen.Add(new Seen());
            }
        }
        // Room for every solid at once: looking ahead never grows the list mid-drive.
        near = new(solids.Count);
    }

    /// <summary>Seconds a raised hammer must still stay up for a vehicle to set off under it and be through.</summary>
    public const float HammerPassTime = 5f;

    /// <summary>
    /// Gathers the solids within <paramref name="range"/> of <paramref name="at"/> where they stand now;
    /// a hammer's head counts as hanging in the way unless it stays raised long enough to pass under it,
    /// and not at all once the vehicle is under its gantry (stopping there is the one wrong thing to do).
    /// </summary>
    public void Refresh(Vector2 at, float range)
    {
        near.Clear();
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            if (s.Collider.IsDestroyed || !s.Collider.IsActiveAndEnabled) continue;
            var box = BoxNow(s.Collider, seen[i]);
            if (SwingOf(s.Collider, seen[i]) is { } swing)
            {
                var pivot = swing.Transform.Position;
                var under = Vector2.Distance(new Vector2(pivot.X, pivot.Z), at) < UnderGantry;
                if (under || swing.ClearFor >= HammerPassTime) continue;
                box = Hanging(s.Collider, swing);
            }
            var within = range + box.Reach;
            if (Vector2.DistanceSquared(box.Centre, at) > within * within) continue;
            near.Add((s, box));
        }
    }

    /// <summary>
    /// The first solid the rectangle (centre, heading's forward, half extents) overlaps between the heights
    /// <paramref name="bottom"/> and <paramref name="top"/>, or null.
    /// </summary>
    public Solid? Touches(Vector2 centre, Vector2 forward, Vector2 half, float bottom, float top, IReadOnlySet<Solid>? except = null)
    {
        var reach = half.Length();
        foreach (ref readonly var n in CollectionsMarshal.AsSpan(near))
        {
            ref readonly var box = ref n.Box;
            var solid = n.Solid;
            if (box.Bottom >= top - 1e-3f || bottom >= box.Top - 1e-3f) continue;
            if (except is not null && except.Contains(solid)) continue;
            // Too far apart for their circles to meet: no need to try the axes.
            var apart = reach + box.Reach;
            if (Vector2.DistanceSquared(box.Centre, centre) > apart * apart) continue;
            if (Overlap(centre, forward, half, box)) return solid;
        }
        return null;
    }

    /// <summary>Every solid the rectangle overlaps.</summary>
    public HashSet<Solid> AllTouching(Vector2 centre, Vector2 forward, Vector2 half, float bottom, float top)
    {
        var all = new HashSet<Solid>();
        for (var hit = Touches(centre, forward, half, bottom, top, all); hit is not null; hit = Touches(centre, forward, half, bottom, top, all)) all.Add(hit);
        return all;
    }

    /// <summary>Separating axes of two rectangles, without allocating.</summary>
    static bool Overlap(Vector2 c, Vector2 f, Vector2 h, in Box b)
    {
        var s = new Vector2(f.Y, -f.X);
        var d = b.Centre - c;
        return OverlapOn(d, s, f, s, h, b) && OverlapOn(d, f, f, s, h, b) && OverlapOn(d, b.Side, f, s, h, b) && OverlapOn(d, b.Axis, f, s, h, b);
    }

    /// <summary>Whether the two rectangles' shadows on <paramref name="axis"/> overlap.</summary>
    static bool OverlapOn(Vector2 d, Vector2 axis, Vector2 f, Vector2 s, Vector2 h, in Box b)
    {
        var ra = h.X * MathF.Abs(Vector2.Dot(s, axis)) + h.Y * MathF.Abs(Vector2.Dot(f, axis));
        var rb = b.Half.X * MathF.Abs(Vector2.Dot(b.Side, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.Axis, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) < ra + rb;
    }

    /// <summary>How near its pivot a vehicle's centre is under a hammer's gantry.</summary>
    const float UnderGantry = 4f;

    /// <summary>
    /// Where a hammer's head sweeps low enough to strike during its blow: the stretch of its arc within
    /// 60° of hanging straight down, the whole width of the head, down to the head's lowest point.
    /// </summary>
    static Box Hanging(BoxCollider head, HammerSwing swing)
    {
        var pivot = swing.Transform;
        var frame = pivot.Parent ?? pivot;
        var fwd3 = frame.Forward;
        var axis = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z));
        var arm = head.Transform.LocalPosition + head.Center;
        var lowest = pivot.Position + Vector3.Transform(arm, frame.Rotation);
        var half = head.Size / 2f;
        var reach = arm.Length() * MathF.Sin(MathF.PI / 3f) + half.Z;
        return new Box(new Vector2(lowest.X, lowest.Z), axis, new Vector2(half.X, reach), lowest.Y - half.Y, pivot.Position.Y);
    }

    /// <summary>The solid's box where it stands now, read again only when its pose or size changed.</summary>
    static Box BoxNow(BoxCollider c, Seen seen)
    {
        // The transform's version moves with every change of it or of what it hangs from; physics sets a
        // body's pose again every step even where it stands, so a moved version is checked against the pose.
        var t = c.Transform;
        var version = t.Version;
        if (seen.Read && version == seen.Version && c.Center == seen.Centre && c.Size == seen.Size) return seen.Box;
        var world = t.LocalToWorld;
        var turn = t.Rotation;
        if (!seen.Read || world != seen.World || turn != seen.Turn || c.Center != seen.Centre || c.Size != seen.Size)
        {
            seen.Box = BoxOf(c);
            (seen.Read, seen.World, seen.Turn, seen.Centre, seen.Size) = (true, world, turn, c.Center, c.Size);
        }
        seen.Version = version;
        return seen.Box;
    }

    static HammerSwing? SwingOf(BoxCollider c, Seen seen)
    {
        if (!seen.SwingFound) (seen.Swing, seen.SwingFound) = (c.SceneObject.GetComponentInParent<HammerSwing>(), true);
        return seen.Swing is { IsDestroyed: false } swing ? swing : null;
    }

    /// <summary>A box collider where it stands now, seen from above: its eight corners in the frame of its heading.</summary>
    public static Box BoxOf(BoxCollider c)
    {
        var t = c.Transform;
        var fwd3 = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var axis = new Vector2(fwd3.X, fwd3.Z);
        if (axis.LengthSquared() < 0.01f)
        {
            var right3 = Vector3.Transform(Vector3.UnitX, t.Rotation);
            axis = new Vector2(-right3.Z, right3.X);
        }
        axis = Vector2.Normalize(axis);
        var side = new Vector2(axis.Y, -axis.X);
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        var half = c.Size / 2f;
        for (int i = 0; i < 8; i++)
        {
            var local = c.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(local);
            var g = new Vector2(w.X, w.Z);
            var along = Vector2.Dot(g, axis);
            var across = Vector2.Dot(g, side);
            x0 = MathF.Min(x0, across); x1 = MathF.Max(x1, across);
            z0 = MathF.Min(z0, along); z1 = MathF.Max(z1, along);
            y0 = MathF.Min(y0, w.Y); y1 = MathF.Max(y1, w.Y);
        }
        var centre = side * ((x0 + x1) / 2f) + axis * ((z0 + z1) / 2f);
        return new Box(centre, axis, new Vector2((x1 - x0) / 2f, (z1 - z0) / 2f), y0, y1);
    }
}
