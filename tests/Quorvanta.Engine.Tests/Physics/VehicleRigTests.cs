/*
 * Builds a car from two jointed rigid bodies and runs it on a floor. Build places a lower body
 * with four sphere tyres and an unweighted upper body at the same point, so any gap between their
 * roots later is drift in the joint. One test lets the car settle, probes it with rays and then
 * adds Throttle to drive it; the other throws it at a tagged barrier. Both read the outcome from
 * the roots' transforms, which lie level with the tyre centres.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

/// <summary>The two-body car the vehicle code builds: a body on four tyre spheres and a box, a sprung body on top.</summary>
public class VehicleRigTests
{
    sealed class Rig
    {
        public SceneObject Physics = null!, Suspension = null!;
        public Rigidbody Body = null!, Top = null!;
    }

    /// <summary>
    /// A settled car has its root one tyre radius, 0.35, above the floor, because the tyre centres
    /// are at the height of `at`.
    /// </summary>
    static Rig Build(Vector3 at)
    {
        // Tyre radius, then the spacing of the tyre centres from left to right and from back to
        // front.
        const float r = 0.35f, w = 1.6f, l = 2.8f;
        var rig = new Rig { Physics = new SceneObject("Car physics"), Suspension = new SceneObject("Car suspension") };
        rig.Physics.Transform.Position = at;
        rig.Physics.Tag = "Player";
        rig.Body = rig.Physics.AddComponent<Rigidbody>();
        // A fast car can pass a thin wall between two steps: at 40 m/s, a step of 0.02 s covers
        // 0.8 m, four times the thickness of the barrier used below.
        rig.Body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        rig.Body.Mass = 100;
        rig.Body.AngularDrag = 5;
        var tyre = new PhysicMaterial("tyre") { DynamicFriction = 0.2f };
        var shell = new PhysicMaterial("body") { DynamicFriction = 0.5f };
        // Half the spacings give the corners, x = ±0.8 and z = ±1.4, with the front towards +Z.
        foreach (var (name, x, z) in new[] { ("colLB", -w / 2, -l / 2), ("colLF", -w / 2, l / 2), ("colRB", w / 2, -l / 2), ("colRF", w / 2, l / 2) })
        {
            var s = new SceneObject(name);
            s.Transform.Position = at + new Vector3(x, 0, z);
            var sc = s.AddComponent<SphereCollider>();
            sc.Radius = r;
            sc.Material = tyre;
            // The tyre was placed in world space, so parenting must leave it there; read as a
            // local offset, its position would count `at` twice.
            s.Transform.SetParent(rig.Physics.Transform, true);
        }
        rig.Suspension.Transform.Position = at;
        rig.Top = rig.Suspension.AddComponent<Rigidbody>();
        // The upper body follows the lower one through the joint alone and adds no weight of its
        // own to the spring.
        rig.Top.UseGravity = false;
        rig.Top.Mass = 10;
        rig.Top.Drag = 1;
        rig.Top.AngularDrag = 2;
        rig.Top.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        var joint = rig.Suspension.AddComponent<CharacterJoint>();
        joint.ConnectedBody = rig.Body;
        joint.Axis = Vector3.UnitX;
        joint.SwingAxis = Vector3.UnitX;
        joint.Spring = 400 * 15;
        joint.Damper = 0.4f;
        joint.LowTwistLimit = -0.4f; joint.HighTwistLimit = 0.4f; joint.Swing1Limit = 0; joint.Swing2Limit = 0.4f;
        joint.EnableProjection = true;
        var cs = new SceneObject("colSuspension", rig.Suspension.Transform).AddComponent<BoxCollider>();
        // The length is 2.8 + 0.7 = 3.5, level with the outer edges of the front and rear tyres;
        // the lower box stops at the tyre centres.
        cs.Size = new Vector3(w - r, 0.5f * r, l + 2 * r);
        cs.Center = new Vector3(0, r, 0);
        cs.Material = shell;
        // The centres of mass end up 0.525 and 0.175 above the root, the heavy lower body having
        // the low one.
        rig.Top.CenterOfMass = cs.Center + new Vector3(0, 0.5f * r, 0);
        rig.Body.CenterOfMass = cs.Center + new Vector3(0, -0.5f * r, 0);
        var cb = new SceneObject("colBody", rig.Physics.Transform).AddComponent<BoxCollider>();
        cb.Size = new Vector3(w - r, 0.5f * r, l);
        cb.Center = new Vector3(0, r, 0);
        cb.Material = shell;
        return rig;
    }

    sealed class Throttle : Component
    {
        public float Force;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(Transform.Forward * Force * Time.DeltaTime);
            var right = Transform.Right;
            // Resists side slip in proportion to its speed: sliding right at 1 m/s gives 14000 to
            // the left, before scaling by the step.
            rb.AddForce(right * Vector3.Dot(rb.Velocity, right) * -140f * 100f * Time.DeltaTime);
            var w = rb.AngularVelocity;
            rb.AngularVelocity = new Vector3(w.X, 0, w.Z); // the driver owns the heading
        }
    }

    [Fact]
    public void The_car_settles_on_its_tyres_drives_and_keeps_its_suspension()
    {
        using var t = new TestRun();
        Engine.Physics.DefaultContactOffset = 0.001f;
        Make.Floor();
        // The tyres start 0.25 above the floor, so the car has to land and come to rest.
        var rig = Build(new Vector3(0, 0.6f, 0));
        t.Seconds(2);
        Assert.InRange(rig.Physics.Transform.Position.Y, 0.33f, 0.37f); // on spheres of 0.35 m
        // The dot product is the cosine of half the angle between the two, so 0.999 allows a tilt
        // of about 5 degrees.
        Assert.True(Quaternion.Dot(rig.Physics.Transform.Rotation, Quaternion.Identity) > 0.999f, $"tilted: {rig.Physics.Transform.EulerAngles} top {rig.Suspension.Transform.EulerAngles} w {rig.Body.AngularVelocity} com {rig.Body.CenterOfMass}");
        // The tyre probe: a ray from a sphere's centre straight down ignores the sphere itself.
        var lf = rig.Physics.Transform.Find("colLF")!;
        Assert.True(Engine.Physics.Raycast(lf.Position, -lf.Up, out var ground));
        Assert.Equal("Floor", ground.Collider.Name);
        Assert.InRange(ground.Distance - 0.35f, -0.02f, 0.01f);
        // Looking up from the body finds its own two boxes, nothing else.
        var up = Engine.Physics.RaycastAll(rig.Physics.Transform.Position, rig.Physics.Transform.Up, 5f);
        // The tyres are 0.8 to the side with a radius of 0.35, so this ray misses them. Sorting
        // the names keeps the check free of the order of the hits.
        Assert.Equal(["colBody", "colSuspension"], up.Select(h => h.Collider.Name).Order());

        rig.Physics.AddComponent<Throttle>().Force = 220 * 400;
        t.Seconds(3);
        var v = rig.Body.Velocity;
        Assert.True(v.Z > 5f, $"drives forward: {v}");
        // The bound scales with forward speed, which the check before has shown to be positive: at
        // 10 m/s, 0.5 m/s sideways is allowed.
        Assert.True(MathF.Abs(v.X) < 0.05f * v.Z, $"v {v} rot {rig.Physics.Transform.EulerAngles} pos {rig.Physics.Transform.Position}");
        Assert.InRange(Vector3.Distance(rig.Suspension.Transform.Position, rig.Physics.Transform.Position), 0f, 0.02f);
        Assert.True(Quaternion.Dot(rig.Suspension.Transform.Rotation, rig.Physics.Transform.Rotation) > 0.999f, "the sprung body leans only a little");
        Assert.InRange(rig.Physics.Transform.Position.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void The_car_hits_an_obstacle_at_speed_and_hears_its_tag()
    {
        using var t = new TestRun();
        Make.Floor();
        var wall = Make.Box("Barrier", new Vector3(0, 1, 30), new Vector3(6, 2, 0.2f));
        wall.Tag = "Obstacle";
        var rig = Build(new Vector3(0, 0.36f, 0));
        var log = rig.Physics.AddComponent<ContactLog>();
        t.Frames(10);
        // Both bodies get the same speed, or the joint would have to drag the upper one up from
        // rest. The front tyres have about 28 m to go, some 0.7 s at 40 m/s, well within the run.
        rig.Body.Velocity = new Vector3(0, 0, 40);
        rig.Top.Velocity = new Vector3(0, 0, 40);
        t.Seconds(1.5);
        Assert.Contains("CollisionEnter:Barrier", log.Events);
        var hit = log.Collisions.First(c => c.Collider.Name == "Barrier");
        Assert.Equal("Obstacle", hit.Collider.Tag);
        Assert.True(rig.Physics.Transform.Position.Z < 30f, "stopped in front of the barrier");
    }
}
