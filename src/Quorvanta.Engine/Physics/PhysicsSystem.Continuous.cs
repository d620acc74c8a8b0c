using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

/// <summary>
/// Continuous detection by need. Jitter2 sweeps a continuous body against everything near it every step;
/// a body whose move in a step stays well inside its own shapes cannot pass through anything (the discrete
/// contact at the step's end still pushes it back the way it came), so the sweep is engaged per step, only
/// while the body's travel (its speed and its turn) is a real part of its size in the way it moves.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Travel per step, as a part of the shape it moves (see <see cref="Travel"/>), from which the sweep engages:
    /// a quarter short of the whole is left as a margin …
    /// </summary>
    internal const float SweepFrom = 0.75f;
    /// <summary>… and below which it lets go again (a little lower, so a body near the edge does not flip each step).</summary>
    internal const float SweepUntil = 0.6f;

    /// <summary>Body-steps so far in which Jitter2 swept a continuous body.</summary>
    public long SweptSteps { get; private set; }

    /// <summary>Engages or releases each continuous body's sweep for the coming step.</summary>
    void GateSweeps(float dt)
    {
        foreach (var e in CollectionsMarshal.AsSpan(Movers()))
        {
            if (e.Rb is not { } rb) continue;
            var wants = rb.CollisionDetection != CollisionDetectionMode.Discrete && e.Shapes.Count > 0;
            var sweep = wants && (e.J.IsActive || e.PreStepVelocity != default) && Travel(e, dt) > (e.Sweeping ? SweepUntil : SweepFrom);
            if (sweep != e.J.EnableCcd) e.J.EnableCcd = sweep;
            e.Sweeping = sweep;
            if (sweep) SweptSteps++;
        }
    }

    /// <summary>
    /// How far the body's solid shapes move this step, each measured against itself: the part of its own
    /// shape its move reaches out to (a flat box sliding along its flat side covers little of itself; dropping,
    /// much). A move that stays inside the shape cannot put the shape's middle past any surface it meets, so
    /// the contact pushes it back the way it came, however thin that surface. The largest part of any shape.
    /// </summary>
    static float Travel(BodyEntry e, float dt)
    {
        var v = e.PreStepVelocity;
        var w = e.J.AngularVelocity.V();
        var spin = w.Length();
        // Nothing moves further than its whole speed: a body too slow even against its thinnest side needs no look at each shape.
        if ((v.Length() + spin * e.Reach) * dt <= e.Thinnest * SweepUntil) return 0f;
        var rot = e.Rotation;
        var vl = rot.Unrotate(v);
        var wl = rot.Unrotate(w);
        // A spin moves points only square to its axis: the worst of four directions there.
        Vector3 a1 = default, a2 = default, a3 = default, a4 = default;
        if (spin > 1e-6f)
        {
            var axis = wl / spin;
            a1 = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
            a2 = Vector3.Cross(axis, a1);
            a3 = (a1 + a2) * 0.70710677f;
            a4 = (a1 - a2) * 0.70710677f;
        }
        var most = 0f;
        foreach (var s in CollectionsMarshal.AsSpan(e.Shapes))
        {
            if (s.Collider.IsTrigger) continue;
            var c = s.Translation.V();
            var part = Reach(s, (vl + Vector3.Cross(wl, c)) * dt);
            if (spin > 1e-6f && s.SpinRadius > 0f)
            {
                var turn = spin * s.SpinRadius * dt;
                part += MathF.Max(MathF.Max(Reach(s, a1 * turn), Reach(s, a2 * turn)), MathF.Max(Reach(s, a3 * turn), Reach(s, a4 * turn)));
            }
            most = MathF.Max(most, part);
        }
        return most;
    }

    /// <summary>How far out of its own shape (centred on it) a move <paramref name="d"/> of the body's frame reaches: 1 on its surface.</summary>
    static float Reach(ColliderShape s, Vector3 d)
    {
        switch (s.Inner)
        {
            case SphereShape sphere: return d.Length() / sphere.Radius;
            case BoxShape box:
                JVector.TransposedTransform(d.J(), s.Transformation, out var local);
                var half = box.Size * 0.5f;
                return MathF.Max(MathF.Abs(local.X) / half.X, MathF.Max(MathF.Abs(local.Y) / half.Y, MathF.Abs(local.Z) / half.Z));
        }
        // Any other shape: against its thinnest side.
        return d.Length() / s.HalfThickness;
    }

    static readonly JVector[] widthAxes = Directions();

    /// <summary>The three axes, the six face diagonals and the four corner diagonals.</summary>
    static JVector[] Directions()
    {
        var list = new List<JVector>();
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = 0; z <= 1; z++)
                {
                    var v = new JVector(x, y, z);
                    // One of each opposite pair.
                    if (v.LengthSquared() == 0 || z == 0 && (y < 0 || y == 0 && x < 0)) continue;
                    list.Add(JVector.Normalize(v));
                }
        return [.. list];
    }

    /// <summary>Thinnest half-size and reach of a body's solid shapes, measured once per change of its shapes.</summary>
    static void MeasureForSweeps(BodyEntry e)
    {
        float thinnest = float.PositiveInfinity, reach = 0f;
        foreach (var s in e.Shapes)
        {
            if (s.Collider.IsTrigger) continue;
            s.HalfThickness = MathF.Max(HalfThickness(s.Inner), 1e-4f);
            thinnest = MathF.Min(thinnest, s.HalfThickness);
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var far = JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max));
            reach = MathF.Max(reach, far.Length());
            // A sphere turning about its own centre moves none of its surface.
            s.Inner.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var own);
            s.SpinRadius = s.Inner is SphereShape ? 0f : ((own.Max - own.Min) * 0.5f).Length();
        }
        e.Thinnest = thinnest;
        e.Reach = reach;
    }

    static float HalfThickness(RigidBodyShape shape)
    {
        switch (shape)
        {
            case SphereShape sphere: return sphere.Radius;
            case BoxShape box: return MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)) * 0.5f;
        }
        var half = float.PositiveInfinity;
        foreach (var d in widthAxes)
        {
            shape.SupportMap(d, out var far);
            shape.SupportMap(-d, out var near);
            half = MathF.Min(half, JVector.Dot(far - near, d) * 0.5f);
        }
        return half;
    }
}
