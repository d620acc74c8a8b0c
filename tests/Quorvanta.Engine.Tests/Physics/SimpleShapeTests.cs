using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvanta.Engine.Tests.Physics;

/// <summary>Spheres and boxes worked out in closed form, held against Jitter2's general search on seeded poses.</summary>
public class SimpleShapeTests
{
    sealed record Posed(ColliderShape Shape, JQuaternion Q, JVector P);

    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    static Quaternion Turn(Random r) =>
        Quaternion.Normalize(new Quaternion(Range(r, -1, 1), Range(r, -1, 1), Range(r, -1, 1), Range(r, -1, 1)));

    /// <summary>A shape placed off its body's centre of mass and turned in it, the body itself turned and placed.</summary>
    static Posed Place(Random r, RigidBodyShape inner, Vector3 near)
    {
        var localPos = new Vector3(Range(r, -1, 1), Range(r, -1, 1), Range(r, -1, 1));
        var com = new Vector3(Range(r, -0.5f, 0.5f), Range(r, -0.5f, 0.5f), Range(r, -0.5f, 0.5f));
        var localRot = Turn(r);
        var shape = new ColliderShape(null!, inner, localPos, localRot, com);
        var q = Turn(r).J();
        // Put the body so that the shape's middle lands at `near`.
        var p = near.J() - JVector.Transform(shape.Translation, q);
        return new Posed(shape, q, p);
    }

    static string Describe(Posed s) => s.Shape.Inner switch { SphereShape sp => $"sphere r {sp.Radius} at {Middle(s)}", BoxShape b => $"box {b.Size.V()} at {Middle(s)}", _ => "?" };

    /// <summary>Whether a contact point of a box lies inside one of its faces (a sphere's point always does).</summary>
    static bool OnFace(Posed s, JVector world)
    {
        if (s.Shape.Inner is not BoxShape box) return true;
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(world - s.P, s.Q) - s.Shape.Translation, s.Shape.Transformation);
        var h = box.Size * 0.5f;
        int atSide = 0;
        if (MathF.Abs(MathF.Abs(local.X) - h.X) < 0.01f) atSide++;
        if (MathF.Abs(MathF.Abs(local.Y) - h.Y) < 0.01f) atSide++;
        if (MathF.Abs(MathF.Abs(local.Z) - h.Z) < 0.01f) atSide++;
        return atSide <= 1;
    }

    static Vector3 Middle(Posed s) => (s.P + JVector.Transform(s.Shape.Translation, s.Q)).V();

    static RigidBodyShape Any(Random r, bool sphere) => sphere
        ? new SphereShape(Range(r, 0.1f, 1f))
        : new BoxShape(Range(r, 0.2f, 3f), Range(r, 0.05f, 2f), Range(r, 0.2f, 3f));

    [Theory]
    [InlineData(true, false, 11)]
    [InlineData(false, true, 12)]
    [InlineData(true, true, 13)]
    public void Overlapping_spheres_and_boxes_touch_as_the_general_search_finds(bool aSphere, bool bSphere, int seed)
    {
        var r = new Random(seed);
        int compared = 0, shallow = 0, edges = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = Place(r, Any(r, aSphere), new Vector3(Range(r, -5, 5), Range(r, -5, 5), Range(r, -5, 5)));
            var b = Place(r, Any(r, bSphere), Middle(a) + new Vector3(Range(r, -1.2f, 1.2f), Range(r, -1.2f, 1.2f), Range(r, -1.2f, 1.2f)));
            var jitter = NarrowPhase.MprEpa(a.Shape, b.Shape, a.Q, b.Q, a.P, b.P, out var ja, out var jb, out var jn, out var jd);
            var ours = SimpleShapes.Contact(a.Shape, a.Q, a.P, b.Shape, b.Q, b.P, out var pa, out var pb, out var n, out var d);
            var where = $"seed {seed}, pose {i}: {Describe(a)} against {Describe(b)}";
            if (!jitter)
            {
                // Apart by the general search: ours may only touch at the very edge.
                Assert.True(!ours || d < 2e-3f, $"{where}: touching {d} deep where Jitter2 finds the shapes apart");
                continue;
            }
            // Just touching: either may call it.
            if (jd < 2e-3f && !ours) continue;
            Assert.True(ours, $"{where}: apart where Jitter2 finds {jd} deep");
            // As Jitter2's: the depth is how far A's point lies past B's along the normal.
            Assert.Equal(d, JVector.Dot(pa - pb, n), 3);
            // The least way apart: B moved along the normal by the depth just clears A, and by a little less does not.
            var clear = b.P + n * (d + 2e-3f);
            Assert.False(NarrowPhase.MprEpa(a.Shape, b.Shape, a.Q, b.Q, a.P, clear, out _, out _, out _, out _), $"{where}: still overlapping after moving {d} along {n.V()}");
            if (d > 0.01f)
            {
                var short_ = b.P + n * (d - 5e-3f);
                Assert.True(NarrowPhase.MprEpa(a.Shape, b.Shape, a.Q, b.Q, a.P, short_, out _, out _, out _, out _), $"{where}: apart after moving only {d - 5e-3f} along {n.V()}");
            }
            compared++;
            // Shallow contacts, where the general search is at its most exact (and which bodies at rest have): the same contact.
            if (jd < 0.05f)
            {
                Assert.True(MathF.Abs(d - jd) < 2e-3f, $"{where}: depth {d}, Jitter2 {jd}");
                // Over a box's edge or corner the general search's normal is only near the exact one (checked above).
                if (!OnFace(a, pa) || !OnFace(b, pb)) { edges++; continue; }
                Assert.True(JVector.Dot(n, jn) > 0.995f, $"{where}: normal {n.V()}, Jitter2 {jn.V()}");
                Assert.True((pa - ja).Length() < 0.01f && (pb - jb).Length() < 0.01f,
                    $"{where}: points {pa.V()} {pb.V()}, Jitter2 {ja.V()} {jb.V()}");
                shallow++;
            }
            else Assert.True(d <= jd + 2e-3f, $"{where}: depth {d} deeper than Jitter2's {jd}");
        }
        Assert.True(compared > 500 && shallow > 50 && (aSphere && bSphere || edges > 10), $"{compared} of the poses overlapped, {shallow} shallow on faces, {edges} on edges");
    }

    [Theory]
    [InlineData(false, false, 21)]
    [InlineData(true, false, 22)]
    [InlineData(false, true, 23)]
    [InlineData(true, true, 24)]
    public void The_overlap_test_agrees_with_the_general_one(bool aSphere, bool bSphere, int seed)
    {
        var r = new Random(seed);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = Place(r, Any(r, aSphere), new Vector3(Range(r, -5, 5), Range(r, -5, 5), Range(r, -5, 5)));
            var b = Place(r, Any(r, bSphere), Middle(a) + new Vector3(Range(r, -1.5f, 1.5f), Range(r, -1.5f, 1.5f), Range(r, -1.5f, 1.5f)));
            var general = NarrowPhase.Overlap(a.Shape, b.Shape, a.Q, b.Q, a.P, b.P);
            // Skip the poses that only just touch or only just miss (where Jitter2's own two tests may differ).
            var deep = NarrowPhase.MprEpa(a.Shape, b.Shape, a.Q, b.Q, a.P, b.P, out _, out _, out _, out var depth);
            if (deep != general || deep && depth < 1e-3f) continue;
            if (!deep && NarrowPhase.Distance(a.Shape, b.Shape, a.Q, b.Q, a.P, b.P, out _, out _, out _, out var gap) && gap < 1e-3f) continue;
            var ours = SimpleShapes.Overlap(a.Shape, a.Q, a.P, b.Shape, b.Q, b.P);
            Assert.True(ours == general, $"seed {seed}, pose {i}: {Describe(a)} against {Describe(b)}: ours {ours}, Jitter2 {general}");
            if (general) overlapping++; else apart++;
        }
        Assert.True(overlapping > 200 && apart > 200, $"{overlapping} overlapping, {apart} apart");
    }

    /// <summary>One scripted run of a ball (and whatever it meets); the ball's path, a point a frame.</summary>
    static List<Vector3> Play(string scene, bool closedForm)
    {
        using var t = new TestRun();
        t.Run.GetOrAddSystem<PhysicsSystem>().ClosedFormContacts = closedForm;
        Make.Floor();
        var ball = Make.Ball("Ball", new Vector3(0, 0.3f, 0), 0.3f, mass: 1);
        switch (scene)
        {
            case "drop": ball.Transform.Position = new Vector3(0, 1.5f, 0); break;
            case "roll": ball.Body().Velocity = new Vector3(4, 0, 1); break;
            case "slope":
                var slope = Make.Box("Slope", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 2));
                slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                ball.Transform.Position = new Vector3(0.5f, 1.6f, 0);
                break;
            case "kerb":
                Make.Box("Kerb", new Vector3(2, 0.075f, 0), new Vector3(0.3f, 0.15f, 6));
                ball.Body().Velocity = new Vector3(6, 0, 0.5f);
                break;
            case "balls":
                var other = Make.Ball("Other", new Vector3(3, 0.3f, 0.1f), 0.3f, mass: 2);
                ball.Body().Velocity = new Vector3(5, 0, 0);
                _ = other;
                break;
        }
        var path = new List<Vector3>();
        for (int i = 0; i < 150; i++)
        {
            t.Frame();
            path.Add(ball.Transform.Position);
        }
        return path;
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("roll")]
    [InlineData("slope")]
    [InlineData("balls")]
    public void A_ball_moves_as_it_does_with_the_general_search(string scene)
    {
        var ours = Play(scene, closedForm: true);
        var general = Play(scene, closedForm: false);
        float worst = 0f, travelled = 0f;
        for (int i = 0; i < ours.Count; i++)
        {
            worst = MathF.Max(worst, Vector3.Distance(ours[i], general[i]));
            if (i > 0) travelled += Vector3.Distance(general[i], general[i - 1]);
        }
        // Within a centimetre and a hundredth of the way it went.
        Assert.True(worst < 0.01f + 0.01f * travelled, $"{scene}: paths part by {worst} m over {travelled} m (at the end {ours[^1]} against {general[^1]})");
        // Resting or rolling on the floor at the end, on its lowest point.
        Assert.InRange(ours[^1].Y, 0.285f, 0.305f);
        if (scene == "drop") Assert.True(Vector3.Distance(ours[^1], ours[^20]) < 1e-3f, $"still moving: {ours[^20]} to {ours[^1]}");
    }

    [Fact]
    public void A_ball_rolls_over_a_kerb_and_on()
    {
        // Over a box's edge the exact normal and the general search's differ a little, and a climb magnifies that:
        // both must take the ball over and onto the floor beyond.
        foreach (var closedForm in new[] { true, false })
        {
            var path = Play("kerb", closedForm);
            Assert.True(path[^1].X > 2.5f, $"closed form {closedForm}: the ball stopped at {path[^1]}: {string.Join(" ", path.Where((_, i) => i % 5 == 0))}");
            Assert.InRange(path[^1].Y, 0.285f, 0.305f);
            Assert.True(path.Max(p => p.Y) > 0.4f, $"closed form {closedForm}: never climbed the kerb");
        }
    }

    [Fact]
    public void Other_shapes_are_left_to_the_general_test()
    {
        var hull = new PointCloudShape([new JVector(0, 0, 0), new JVector(1, 0, 0), new JVector(0, 1, 0), new JVector(0, 0, 1)]);
        var r = new Random(5);
        var a = Place(r, hull, Vector3.Zero);
        var b = Place(r, new SphereShape(0.5f), Vector3.Zero);
        Assert.Null(SimpleShapes.Overlap(a.Shape, a.Q, a.P, b.Shape, b.Q, b.P));
        Assert.Equal(SimpleKind.Other, SimpleShapes.KindOf(new SphereShape(SimpleShapes.MaxSphereRadius * 2)));
        // The contact pass and the sweeps after it can be told apart (the sweeps go on to Jitter2's own search).
        Assert.True(PhysicsSystem.CanTellSweeps);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2e-6f, false)]
    [InlineData(1e-3f, true)]
    public void Shapes_that_only_touch_do_not_collide(float depth, bool collides)
    {
        // Set down on a large ground far from its middle, as a vehicle at its start pose.
        var ground = new Posed(new ColliderShape(null!, new BoxShape(200, 1, 200), Vector3.Zero, Quaternion.Identity, Vector3.Zero), JQuaternion.Identity, new JVector(0, -0.5f, 0));
        var tyre = new Posed(new ColliderShape(null!, new SphereShape(0.475f), Vector3.Zero, Quaternion.Identity, Vector3.Zero), JQuaternion.Identity, new JVector(61.05f, 0.475f - depth, -54.7f));
        Assert.Equal(collides, SimpleShapes.Contact(ground.Shape, ground.Q, ground.P, tyre.Shape, tyre.Q, tyre.P, out _, out _, out _, out _));
        Assert.Equal(collides, SimpleShapes.Contact(tyre.Shape, tyre.Q, tyre.P, ground.Shape, ground.Q, ground.P, out _, out _, out _, out _));
    }
}
