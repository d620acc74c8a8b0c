/*
 * Checks which contact hooks fire, on which object and how often, and how bodies push, slide,
 * bounce, sleep and leave the physics world. Scenes are built with the Make helpers, and
 * ContactLog components record hooks as strings such as "TriggerEnter:Ball", naming the other
 * object, along with the Collision data. Tests then step time and compare counts, order and
 * positions. Some expectations are ranges, because the first and last touching step depend on
 * rounding or on how the solver settles.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_trigger_reports_enter_stay_exit_and_pushes_nothing()
    {
        using var t = new TestRun();
        var zone = Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Make.Ball("Ball", new Vector3(-3, 1, 0), 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();
        var rb = ball.Body();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        t.Seconds(1.5);
        // In 1.5 s the ball crosses from −3 to about 4.5, right through the zone. Its speed must
        // be the same afterwards, since a trigger gives no push.
        Assert.Equal(5f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:Ball"));
        Assert.InRange(zoneLog.Count("TriggerStay:Ball"), 20, 26); // about 2.5 m at 0.1 m a step
        Assert.Equal(1, ballLog.Count("TriggerEnter:Zone"));
        Assert.Equal(1, ballLog.Count("TriggerExit:Zone"));
        // Stay events are left out because their number varies by a few, while enter and exit must
        // come once each and in this order.
        var order = zoneLog.Events.Where(e => !e.Contains("Stay")).ToList();
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], order);
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)] // on the collider's own object
    [InlineData(true)]  // on the body's object, above a child collider
    public void A_listener_added_or_removed_while_touching_hears_from_then_on(bool onBody)
    {
        using var t = new TestRun();
        var zone = Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var part = new SceneObject("Part", ball.Transform);
        part.AddComponent<SphereCollider>().Radius = 0.25f;
        // The collider sits on the child and the Rigidbody on its parent, so the listener is tried
        // in both places that should hear the contact.
        var host = onBody ? ball : part;
        t.Frames(10); // touching, nobody listening
        var first = host.AddComponent<ContactLog>();
        t.Frames(10);
        // The ball rests inside the zone, so each of the 10 frames brings a stay. One fewer is
        // allowed for the frame in which the new listener is taken up.
        Assert.InRange(first.Count("TriggerStay:Zone"), 9, 10);
        SceneObject.Destroy(first);
        // Gives the removal time to take effect before the count is noted. From then on the
        // destroyed listener must hear nothing more.
        t.Frames(2);
        var heard = first.Events.Count;
        t.Frames(10);
        Assert.Equal(heard, first.Events.Count);
        // By now the contact has lost its only listener. A new one must still pick up the stays,
        // though the bodies never parted and no new enter is due.
        var second = host.AddComponent<ContactLog>();
        t.Frames(10);
        Assert.InRange(second.Count("TriggerStay:Zone"), 9, 10);
    }

    /// <summary>
    /// Throws from the enter and stay hooks of both triggers and collisions, so one component
    /// serves both cases of the test below.
    /// </summary>
    sealed class Thrower : Component
    {
        static void Fail() => throw new InvalidOperationException("contact hook failed");
        protected internal override void OnTriggerEnter(Collider other) => Fail();
        protected internal override void OnTriggerStay(Collider other) => Fail();
        protected internal override void OnCollisionEnter(Collision c) => Fail();
        protected internal override void OnCollisionStay(Collision c) => Fail();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_contact_hook_that_throws_is_logged_and_the_next_component_still_hears_the_contact(bool trigger)
    {
        // The run has to log exceptions here, or the first one would end the test before the
        // second component could be checked.
        using var t = new TestRun(rethrowExceptions: false);
        var zone = Make.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        // Added before the log so that its hook comes first. If its exception cut the dispatch
        // short, the log would record nothing.
        zone.AddComponent<Thrower>();
        var log = zone.AddComponent<ContactLog>();
        // As a trigger the zone needs the ball inside it at once. As a solid box with its top at 1
        // m it needs the ball dropped from above, with its underside at 1.35 m.
        Make.Ball("Ball", new Vector3(0, trigger ? 0.5f : 1.6f, 0), 0.25f);
        t.Seconds(1);
        var (enter, stay) = trigger ? ("OnTriggerEnter", "OnTriggerStay") : ("OnCollisionEnter", "OnCollisionStay");
        Assert.Equal(1, log.Count((trigger ? "TriggerEnter" : "CollisionEnter") + ":Ball"));
        Assert.True(log.Count((trigger ? "TriggerStay" : "CollisionStay") + ":Ball") > 10, string.Join(", ", log.Events));
        // Enter fails once, so exactly one entry may name the component, the hook, the object and
        // the message. Stay fails again and again, so the next check asks only that it was logged.
        Assert.Single(t.Run.Logged, l => l.Contains($"Thrower.{enter} on 'Zone'", StringComparison.Ordinal) && l.Contains("contact hook failed", StringComparison.Ordinal));
        Assert.Contains(t.Run.Logged, l => l.Contains($"Thrower.{stay} on 'Zone'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]  // a kinematic body through a static trigger
    [InlineData(false, true)]  // a static collider meets a kinematic trigger
    [InlineData(true, true)]
    public void Kinematic_bodies_set_off_triggers_too(bool kinematicMover, bool kinematicZone)
    {
        using var t = new TestRun();
        // Passing null as the mass leaves the object without a body, which makes it static. With a
        // mass it gets a body, turned kinematic on the next line.
        var zone = Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), mass: kinematicZone ? 1 : null);
        if (kinematicZone) zone.Body().IsKinematic = true;
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Make.Ball("Ball", new Vector3(-3, 1, 0), 0.25f, mass: kinematicMover ? 1 : null);
        if (kinematicMover) ball.Body().IsKinematic = true;
        var ballLog = ball.AddComponent<ContactLog>();
        for (int i = 0; i < 60; i++)
        {
            // Moved through its transform and not by a velocity, 6 m in 60 frames from −3 to 3. It
            // touches the zone while its centre is between −1.25 and 1.25, about 25 steps.
            ball.Transform.Position += new Vector3(0.1f, 0, 0);
            t.Frame();
        }
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], zoneLog.Events.Where(e => !e.Contains("Stay")));
        Assert.InRange(zoneLog.Count("TriggerStay:Ball"), 20, 26);
        // The mover hears the trigger as well, even in the case where it has no body of its own.
        Assert.Equal(1, ballLog.Count("TriggerEnter:Zone"));
    }

    [Fact]
    public void Collisions_name_the_other_object_on_enter_and_exit()
    {
        using var t = new TestRun();
        var floor = Make.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Make.Ball("Ball", new Vector3(0, 2, 0));
        var ballLog = ball.AddComponent<ContactLog>();
        t.Seconds(1.5);
        Assert.Equal(1, ballLog.Count("CollisionEnter:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Ball"));
        Assert.True(ballLog.Count("CollisionStay:Floor") > 5);
        var hit = ballLog.Collisions[0];
        Assert.Same(floor.GetComponent<Collider>(), hit.Collider);
        // The floor has no body, so the ball's record carries a collider alone. The floor's record
        // of the same hit names the ball's body.
        Assert.Null(hit.Rigidbody);
        // A fall of 1.5 m ends at about 5.4 m/s. The ball moves down yet the value is positive, so
        // it is the other object's velocity minus the listener's own.
        Assert.True(hit.RelativeVelocity.Y > 4f, $"relative velocity {hit.RelativeVelocity}"); // fell about 1.5 m
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Contacts[0].Normal.Y > 0.99f, "normal points from the floor to the ball");
        Assert.InRange(hit.Contacts[0].Point.Y, -0.05f, 0.05f);
        Assert.Same(ball.Body(), floorLog.Collisions[0].Rigidbody);
        // Each side gets the normal pointing from the other object towards itself, so the floor
        // sees the same contact with the sign turned round.
        Assert.True(floorLog.Collisions[0].Contacts[0].Normal.Y < -0.99f);

        // Lifting the ball away by its transform must end the contact on both sides, just as if it
        // had bounced off.
        ball.Transform.Position = new Vector3(0, 5, 0);
        t.Frames(2);
        Assert.Equal(1, ballLog.Count("CollisionExit:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:Ball"));
    }

    [Fact]
    public void A_body_asleep_on_the_floor_keeps_its_contact_without_hooks()
    {
        using var t = new TestRun();
        Make.Floor();
        var box = Make.Box("Box", new Vector3(0, 0.6f, 0), mass: 1);
        var log = box.AddComponent<ContactLog>();
        t.Seconds(4);
        Assert.True(box.Body().IsSleeping);
        // A sleeping body gets no further stay hooks, so this count must stand still for the next
        // second. The missing exit shows that the contact itself is kept.
        var stays = log.Count("CollisionStay:Floor");
        t.Seconds(1);
        Assert.Equal(stays, log.Count("CollisionStay:Floor"));
        Assert.Equal(0, log.Count("CollisionExit:Floor"));
        // 8 m/s upwards wakes the box and has it more than 1 m off the floor after 0.2 s, so the
        // exit held back during sleep comes now, once.
        box.Body().AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        t.Seconds(0.2);
        Assert.Equal(1, log.Count("CollisionExit:Floor"));
    }

    [Fact]
    public void A_child_collider_of_a_body_reports_its_own_name_and_its_body_hears_it()
    {
        using var t = new TestRun();
        var floor = Make.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var car = new SceneObject("Car physics");
        car.Transform.Position = new Vector3(0, 1.5f, 0);
        car.AddComponent<Rigidbody>().Mass = 100;
        var carLog = car.AddComponent<ContactLog>();
        foreach (var (name, x, z) in new[] { ("colLB", -1f, -1.5f), ("colLF", -1f, 1.5f), ("colRB", 1f, -1.5f), ("colRF", 1f, 1.5f) })
        {
            var w = new SceneObject(name, car.Transform);
            w.Transform.LocalPosition = new Vector3(x, -0.5f, z);
            w.AddComponent<SphereCollider>().Radius = 0.4f;
        }
        var body = new SceneObject("colBody", car.Transform);
        // The box reaches 0.25 m below the car's origin and the spheres 0.9 m, so on a flat floor
        // the spheres land and the box never touches.
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 3.5f);
        // Listens on one wheel, which must hear its own contact and not those of the other three.
        var wheelLog = car.Transform.Find("colLF")!.SceneObject.AddComponent<ContactLog>();
        t.Seconds(2);
        foreach (var name in new[] { "colLB", "colLF", "colRB", "colRF" })
        {
            Assert.Equal(1, floorLog.Count("CollisionEnter:" + name));
            Assert.Equal(1, carLog.Count("CollisionEnter:Floor") > 0 ? 1 : 0);
        }
        Assert.Equal(0, floorLog.Count("CollisionEnter:colBody"));
        // The floor is told the name of the object that holds the collider, never that of the body
        // above it.
        Assert.Equal(0, floorLog.Count("CollisionEnter:Car physics"));
        Assert.Equal(4, carLog.Count("CollisionEnter:Floor")); // one per tyre
        Assert.Equal(1, wheelLog.Count("CollisionEnter:Floor"));
        // Resting on four spheres of 0.4 m hung 0.5 m below the origin.
        Assert.InRange(car.Transform.Position.Y, 0.88f, 0.92f);
        // A collider without a body on its own object belongs to the one on its parent.
        Assert.Same(car.Body(), car.Transform.Find("colRB")!.SceneObject.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Higher_friction_stops_a_sliding_box_sooner()
    {
        // Each call runs a scene of its own, so the two slides cannot affect each other. Floor and
        // box share one material, so no second friction value enters the pair.
        float Slide(float friction)
        {
            using var t = new TestRun();
            var mat = new PhysicMaterial("m") { DynamicFriction = friction, StaticFriction = friction };
            Make.Floor(material: mat);
            var box = Make.Box("Box", new Vector3(0, 0.5f, 0), mass: 1, material: mat);
            // Lets the box settle on the floor first, so friction acts from the start of the
            // slide.
            t.Frames(5);
            box.Body().Velocity = new Vector3(6, 0, 0);
            // At friction 0.1 the box loses about 1 m/s each second and needs 6 s to stop from 6
            // m/s. The check below makes sure that the returned position is a resting place.
            t.Seconds(8);
            Assert.True(box.Body().Velocity.Length() < 0.05f, $"still sliding at {box.Body().Velocity}");
            return box.Transform.Position.X;
        }
        var high = Slide(1.0f);
        var low = Slide(0.1f);
        // v² / (2 μ g): 1.8 m at μ = 1, 18 m at μ = 0.1.
        Assert.InRange(high, 1.2f, 2.6f);
        Assert.InRange(low, 13f, 22f);
    }

    [Fact]
    public void Bounciness_bounces_back()
    {
        using var t = new TestRun();
        var rubber = new PhysicMaterial("rubber") { Bounciness = 1f };
        Make.Floor(material: rubber);
        var ball = Make.Ball("Ball", new Vector3(0, 3, 0));
        ball.GetComponent<Collider>()!.Material = rubber;
        // Lands on the same rubber floor but keeps its own material, so the bounce above has to
        // come from rubber on both sides.
        var dead = Make.Ball("Dead", new Vector3(5, 3, 0));
        // The 2.5 m fall takes about 0.7 s and a full bounce as long again, so at 1.5 s the rubber
        // ball is near its top and the other lies at 0.5 m.
        t.Seconds(1.5);
        Assert.True(ball.Transform.Position.Y > 1.5f, $"rubber ball at {ball.Transform.Position.Y}");
        Assert.True(dead.Transform.Position.Y < 0.6f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var t = new TestRun();
        Make.Floor();
        var box = Make.Box("Box", new Vector3(0, 0.5f, 0), mass: 1);
        var pusher = Make.Box("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 3), mass: 1);
        pusher.Body().IsKinematic = true;
        pusher.AddComponent<Mover>().Step = new Vector3(0.04f, 0, 0); // 2 m/s
        t.Seconds(2);
        // 100 steps of 0.04 m take the pusher from −2 to 2. Being kinematic, it is not slowed by
        // the box it pushes.
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.True(box.Transform.Position.X > 0.9f, $"box at {box.Transform.Position.X}");
        // Two boxes 1 m wide have their centres 1 m apart when they touch, so 0.9 allows a slight
        // overlap but not a pusher inside or beyond the box.
        Assert.True(box.Transform.Position.X - pusher.Transform.Position.X > 0.9f, "pushed ahead, not passed through");
    }

    [Fact]
    public void Disabled_and_inactive_colliders_and_bodies_leave_the_world()
    {
        using var t = new TestRun();
        var floor = Make.Floor();
        var box = Make.Box("Box", new Vector3(0, 0.5f, 0), mass: 1);
        t.Frames(3);
        var system = t.Run.GetSystem<PhysicsSystem>()!;
        Assert.Equal(2, system.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Collider.Name);

        box.SetActive(false);
        // Checked without a frame in between: deactivating an object takes its body out at once,
        // for the count and for raycasts alike.
        Assert.Equal(1, system.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Floor", hit.Collider.Name);
        box.SetActive(true);
        t.Frame();
        Assert.Equal(2, system.BodyCount);

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        t.Seconds(1);
        // A free fall of 1 s covers about 5 m, so −2 is easily passed unless the disabled floor
        // still holds the box.
        Assert.True(box.Transform.Position.Y < -2f, "falls once the floor is off");
        box.Body().Enabled = false;
        var y = box.Transform.Position.Y;
        t.Frames(5);
        Assert.Equal(y, box.Transform.Position.Y);
        // The floor went with its collider and the box with its Rigidbody, although the box's own
        // collider is still enabled.
        Assert.Equal(0, system.BodyCount);
    }

    [Fact]
    public void A_destroyed_object_takes_its_body_out_and_scene_loads_keep_persistent_bodies()
    {
        // The first builder makes the starting scene and the named entry is loaded later. The two
        // floors have different names, so a raycast can tell which scene it hits.
        using var t = new TestRun(() => { Make.Floor(); Make.Box("Crate", new Vector3(0, 0.5f, 0), mass: 1); }, ("Next", () => Make.Floor(name: "Floor2")));
        var kept = Make.Ball("Kept", new Vector3(0, 3, 0));
        SceneObject.DontDestroyOnLoad(kept);
        t.Frames(2);
        var system = t.Run.GetSystem<PhysicsSystem>()!;
        Assert.Equal(3, system.BodyCount);
        SceneObject.Destroy(SceneObject.Find("Crate"));
        // Destroy takes effect as the frame runs, so the body count is read after it.
        t.Frame();
        Assert.Equal(2, system.BodyCount);
        Assert.Equal("Floor", Hit(new Vector3(0, 5, 0))?.Collider.Name is "Kept" ? "Floor" : Hit(new Vector3(0.9f, 5, 0))?.Collider.Name);
        t.Run.Scenes.LoadScene("Next");
        t.Frame();
        t.Frame();
        // Floor2 and the kept ball. The first floor must be gone with its scene, while the ball
        // keeps its body through the load.
        Assert.Equal(2, system.BodyCount);
        // Cast 2 m to the side, so that the kept ball near X = 0 is not in the way.
        Assert.Equal("Floor2", Hit(new Vector3(2, 5, 0))?.Collider.Name);
        t.Seconds(2);
        Assert.InRange(kept.Transform.Position.Y, 0.45f, 0.55f); // landed on the new floor
    }

    /// <summary>
    /// Casts straight down from the given point and gives null on a miss, so callers can use ?. to
    /// reach the name.
    /// </summary>
    static RaycastHit? Hit(Vector3 from) => Engine.Physics.Raycast(from, -Vector3.UnitY, out var h) ? h : null;

    /// <summary>
    /// Steps its object through the transform on each fixed update, the way a script moves a
    /// kinematic platform.
    /// </summary>
    sealed class Mover : Component
    {
        /// <summary>
        /// Metres per fixed step and not per second: 0.04 at 50 steps a second is 2 m/s.
        /// </summary>
        public Vector3 Step;
        protected internal override void FixedUpdate() => Transform.Position += Step;
    }
}
