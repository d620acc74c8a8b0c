/*
 * Checks how colliders take shape in the physics world: a mesh as its convex hull, child colliders
 * with their offset, turn and scale, and shapes rebuilt when they change or move to another body.
 * Rays probe where the surfaces are, mostly in pairs just inside and just outside an expected
 * edge. Changes are followed by a frame before the next ray, so these tests expect new shapes
 * after a step. A second class checks that copying a live object gives the copy bodies, colliders
 * and joints of its own.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>A cone: base of radius 0.5 on y = 0, tip at y = 1.</summary>
    static Mesh Cone()
    {
        var v = new List<Vector3> { new(0, 1, 0) };
        for (int i = 0; i < 16; i++) v.Add(new Vector3(MathF.Cos(i * MathF.Tau / 16) * 0.5f, 0, MathF.Sin(i * MathF.Tau / 16) * 0.5f));
        // Vertex 0 is the tip and 1 to 16 are the rim. Each triangle joins the tip to two
        // neighbours, and the modulo closes the ring: for i = 15 it gives 0, 15 + 1 and back to 1.
        // The base has no triangles, so the flat bottom the cone stands on comes from the hull.
        var idx = new List<int>();
        for (int i = 0; i < 16; i++) idx.AddRange([0, 1 + i, 1 + (i + 1) % 16]);
        return new Mesh("cone", [.. v], new Vector3[v.Count], new Vector2[v.Count], [.. idx]);
    }

    [Fact]
    public void A_mesh_collider_collides_as_the_convex_hull_of_its_mesh()
    {
        using var t = new TestRun();
        Make.Floor();
        var cone = new SceneObject("Cone");
        cone.Transform.Position = new Vector3(0, 1, 0);
        var mc = cone.AddComponent<MeshCollider>();
        mc.Mesh = Cone();
        mc.Convex = true;
        cone.AddComponent<Rigidbody>();
        t.Seconds(3);
        // The mesh's origin is in the base, so standing on the floor means a height of 0, not half
        // the cone's height.
        Assert.InRange(cone.Transform.Position.Y, -0.02f, 0.02f); // stands on its base
        Assert.True(Quaternion.Dot(cone.Transform.Rotation, Quaternion.Identity) > 0.999f);
        Assert.InRange(cone.Body().CenterOfMass.Y, 0.2f, 0.3f); // a cone's centre of mass: a quarter of the way up
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Cone", hit.Collider.Name);
        Assert.InRange(hit.Point.Y, 0.97f, 1.02f); // the tip
        // At 0.45 from the axis the slope is at 1 - 0.45 / 0.5 = 0.1.
        Assert.True(Engine.Physics.Raycast(new Vector3(0.45f, 5, 0), -Vector3.UnitY, out hit));
        Assert.InRange(hit.Point.Y, 0.05f, 0.15f); // the slope near the rim
    }

    [Fact]
    public void A_child_collider_keeps_its_offset_rotation_and_scale_in_the_body()
    {
        using var t = new TestRun();
        var o = new SceneObject("Body");
        o.Transform.Position = new Vector3(0, 5, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var child = new SceneObject("Plank", o.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 3);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        child.Transform.LocalScale = new Vector3(1, 1, 4);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 0.25f); // a quarter of the plank's own length along it: 1 m sideways
        t.Frame();
        // The offset 0.25 times the scale 4 is 1 along the child's z, which the quarter turn lays
        // along x: (0 + 1, 5, 3). Leaving out the scale, or applying it after the turn, would put
        // it elsewhere.
        Assert.Equal(new Vector3(1, 5, 3), rb.WorldCenterOfMass, new Vec3Near(1e-4f));
        // The plank spans x from -1 to 3 and z from 2.5 to 3.5, so 2.8 hits its near side while
        // 3.2 and -1.2 pass beyond its ends.
        Assert.True(Engine.Physics.Raycast(new Vector3(2.8f, 5, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.Point.Z, 3);
        Assert.False(Engine.Physics.Raycast(new Vector3(3.2f, 5, -5), Vector3.UnitZ));
        Assert.False(Engine.Physics.Raycast(new Vector3(-1.2f, 5, -5), Vector3.UnitZ));
        // Turning the body turns the plank with it.
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        t.Frame();
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 5, -5), Vector3.UnitZ, out hit));
        Assert.Equal(-3f, hit.Point.Z, 2); // centre now 1 m toward −z, 4 m long along z
        // Moving the child moves the shape.
        child.Transform.LocalPosition = new Vector3(0, 2, 3);
        // The plank is now 2 higher, at y = 7. The miss at its old height shows that the old shape
        // is gone, not just that a new one was added.
        t.Frame();
        Assert.False(Engine.Physics.Raycast(new Vector3(3, 5, -5), Vector3.UnitZ));
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 7, -5), Vector3.UnitZ));
    }

    [Fact]
    public void Colliders_that_change_size_or_move_to_another_body_are_rebuilt()
    {
        using var t = new TestRun();
        var a = Make.Box("A", new Vector3(0, 5, 0), mass: 1);
        a.Body().IsKinematic = true;
        var loose = Make.Ball("Loose", new Vector3(10, 5, 0), 0.5f, mass: null);
        t.Frame();
        var col = loose.GetComponent<SphereCollider>()!;
        Assert.Null(col.AttachedRigidbody);
        col.Radius = 2f;
        t.Frame();
        // This ray is 1.5 from the ball's centre: outside the old radius of 0.5, inside the new
        // one of 2.
        Assert.True(Engine.Physics.Raycast(new Vector3(8.5f, 0, 0), Vector3.UnitY));
        // The ball keeps its place in the world while changing parent. It has no body, so its
        // collider must now belong to A's.
        loose.Transform.SetParent(a.Transform, true);
        t.Frame();
        Assert.Same(a.Body(), col.AttachedRigidbody);
        // Moving A alone must take the ball from (10, 5, 0) to (10, 5, 10).
        a.Body().MovePosition(new Vector3(0, 5, 10));
        t.Frame();
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 10), Vector3.UnitY, out var hit));
        Assert.Equal("Loose", hit.Collider.Name);
        Assert.Same(a.Body(), hit.Rigidbody);
        // For a collider on a body, the hit's Transform is that of the body's object, while
        // Collider names the part that was struck.
        Assert.Equal("A", hit.Transform.Name);
    }

    [Fact]
    public void A_kinematic_platform_moved_with_MovePosition_carries_a_box()
    {
        using var t = new TestRun();
        var platform = Make.Box("Platform", new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6), mass: 1);
        platform.Body().IsKinematic = true;
        var box = Make.Box("Box", new Vector3(0, 0.76f, 0), mass: 1);
        t.Seconds(0.5);
        for (int i = 0; i < 50; i++)
        {
            // The target moves 0.02 a frame, and the last one is 49 · 0.02 = 0.98. The body must
            // get a velocity from this, since friction needs one to carry the box; a platform that
            // merely jumped would slide out from under it.
            platform.Body().MovePosition(new Vector3(i * 0.02f, 0, 0)); // 1 m/s
            t.Frame();
        }
        Assert.Equal(0.98f, platform.Transform.Position.X, 3);
        // The box may lag behind the platform's 0.98 while friction brings it up to speed.
        Assert.InRange(box.Transform.Position.X, 0.8f, 1.05f);
        Assert.InRange(platform.Body().Velocity.X, 0.9f, 1.1f);
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so a
        /// constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Copies a crate that is already falling and checks that the copy stands on its own. The crate has
/// a child collider belonging to its body and a hinged lid with a body of its own, so both kinds of
/// ownership must come out right.
/// </summary>
public class InstantiateTests
{
    [Fact]
    public void A_copy_of_a_live_body_gets_its_own_body_colliders_and_joint()
    {
        using var t = new TestRun();
        Make.Floor();
        var original = Make.Box("Crate", new Vector3(0, 3, 0), mass: 1);
        var arm = new SceneObject("Arm", original.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1.2f, 0.2f);
        var lid = new SceneObject("Lid", original.Transform);
        lid.Transform.LocalPosition = new Vector3(1.2f, 0, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        lid.AddComponent<Rigidbody>().Mass = 0.5f;
        var hinge = lid.AddComponent<CharacterJoint>();
        // The lid's centre is 1.2 from the crate's, so this anchor puts the hinge halfway between
        // them, just past the crate's side.
        hinge.Anchor = new Vector3(-0.6f, 0, 0);
        hinge.ConnectedBody = original.Body();
        // Lets bodies and joint be built before copying, so that live state exists which the copy
        // must not share.
        t.Seconds(0.3);
        var system = t.Run.GetSystem<PhysicsSystem>()!;
        var bodies = system.BodyCount;
        var copy = SceneObject.Instantiate(original, new Vector3(5, 3, 0), Quaternion.Identity);
        t.Frame();
        // Two more, for the crate and its lid; the arm has no Rigidbody and joins the crate's
        // body.
        Assert.Equal(bodies + 2, system.BodyCount);
        Assert.NotSame(original.Body(), copy.Body());
        Assert.Same(copy.Body(), copy.Transform.Find("Arm")!.SceneObject.GetComponent<Collider>()!.AttachedRigidbody);
        var copyHinge = copy.Transform.Find("Lid")!.SceneObject.GetComponent<CharacterJoint>()!;
        // The joint's reference pointed inside the copied tree, so it must now lead to the copy's
        // crate. If it still led to the original, the two lids would hang on one crate.
        Assert.Same(copy.Body(), copyHinge.ConnectedBody);
        Assert.True(copyHinge.IsBuilt);
        Assert.True(hinge.IsBuilt);
        t.Seconds(3);
        Assert.InRange(copy.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(copy.Transform.Position.X, 4f, 6f);
        Assert.InRange(original.Transform.Position.X, -1f, 1f);
        Assert.True(Vector3.Distance(copy.Transform.Position, copy.Transform.Find("Lid")!.Position) < 1.5f, "the lid stays hinged to its own crate");
        // The arm's top is 1.1 + 0.6 = 1.7 above the crate's centre, so a ray from above meets it
        // before the crate, and the hit must report the copy's body.
        Assert.True(Engine.Physics.Raycast(copy.Transform.Position + new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        Assert.Same(copy.Body(), hit.Rigidbody);
    }
}
