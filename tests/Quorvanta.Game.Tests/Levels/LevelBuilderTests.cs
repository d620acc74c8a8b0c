/*
 * Builds shipped levels into headless scenes and compares the scene objects, the physics and the
 * game state with the level data they came from. The two per-level theories walk a level's things
 * in list order. ThingKinds supplies the solids, trigger and behaviour expected of a kind, so the
 * builder is held to that table. Other tests take one level, and one of them drives a probe body
 * into the bay until the level completes. Physics, SceneObject.Find and GameManager.instance are
 * reached statically, so each test holds its LevelScene in a using for as long as it asks them
 * anything.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>Each shipped level built headless: every thing stands where its data says, with the tag, colliders and behaviour of its kind.</summary>
public class LevelBuilderTests
{
    /// <summary>
    /// Range takes a start and a count, so this gives 1 to 20 and each theory runs once per level.
    /// A level 21 would go untried here until the count is raised.
    /// </summary>
    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, 20)];

    /// <summary>
    /// Find is used because Get answers a missing number with the first level, and the test would
    /// then quietly check the wrong one.
    /// </summary>
    static LevelData Level(int number) => LevelCatalog.Current.Find(number) ?? throw new Xunit.Sdk.XunitException($"no level {number}");

    /// <summary>
    /// The distance joins the errors of the three axes into one figure, and a distance equal to the
    /// tolerance still passes.
    /// </summary>
    static void Near(Vector3 want, Vector3 got, string what, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(want, got) <= tolerance, $"{what}: expected {want}, is {got}");

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_thing_stands_where_its_data_says_with_the_tag_colliders_and_behaviour_of_its_kind(int number)
    {
        var level = Level(number);
        using var s = new LevelScene(level);
        // The loop pairs thing i with piece i, so the counts must agree first: a missing piece
        // would run the index out of range and a surplus one would go unseen.
        Assert.Equal(level.Things.Count, s.Built.Pieces.Count);
        for (int i = 0; i < level.Things.Count; i++)
        {
            var t = level.Things[i];
            var o = s.Built.Pieces[i];
            var rule = ThingKinds.Of(t.Kind);
            var what = $"level {number} {t.Label} ({rule.Name})";
            var piece = o.GetComponent<LevelPiece>() ?? throw new Xunit.Sdk.XunitException($"{what}: no piece marker");
            // Compared by reference: the piece must hold the level's own thing, and an equal copy
            // fails. This also proves that the pieces stand in the order of the data.
            Assert.Same(t, piece.thing);
            // A road set is already sliding along its heading when the scene stands: only its line is fixed.
            if (rule.TakesSpeed)
            {
                // Taking away the part of the offset that runs along the heading leaves only the
                // sideways and vertical error. With a heading along Z, an offset of (0, 0, 3)
                // leaves zero and passes, while (0.2, 0, 3) leaves 0.2 and fails.
                var off = o.Transform.Position - t.Position;
                var along = Vector3.Transform(Vector3.UnitZ, t.Rotation);
                Near(Vector3.Zero, off - along * Vector3.Dot(off, along), what + " off its line");
            }
            else Near(t.Position, o.Transform.Position, what + " position");
            var f = LevelMath.Forward(t.Heading);
            // The flat vector's Y is the world's Z. World Y is expected to be 0, so a piece
            // pitched up or down fails as well as one turned wrongly.
            Near(new Vector3(f.X, 0, f.Y), o.Transform.Forward, what + " heading");

            // Tested both ways: an obstacle without the tag fails, and so does a harmless thing
            // that carries it.
            Assert.True(rule.Obstacle == o.CompareTag(ThingKinds.ObstacleTag), $"{what}: tagged '{o.Tag}'");
            var boxes = o.GetComponents<BoxCollider>();
            // Wedges are left out because they are built as a mesh on a child object, looked up
            // below. The boxes are matched by index, so the builder has to add them in the order
            // of the table.
            var solids = rule.Solids(t).Where(b => b.Shape == SolidShape.Box).ToList();
            var built = boxes.Where(c => !c.IsTrigger).ToList();
            Assert.True(solids.Count == built.Count, $"{what}: {built.Count} solid boxes, the table has {solids.Count}");
            for (int k = 0; k < solids.Count; k++)
            {
                Near(solids[k].Centre, built[k].Center, $"{what} solid {k} centre");
                Near(solids[k].Size, built[k].Size, $"{what} solid {k} size");
            }
            // The chain gives null when the child is missing and also when it has no mesh
            // collider, so a wedge has to be there exactly when the table lists one.
            var wedge = o.Transform.Find("SlopeCollider")?.SceneObject.GetComponent<MeshCollider>();
            Assert.Equal(rule.Solids(t).Any(b => b.Shape == SolidShape.Wedge), wedge is not null);

            // SingleOrDefault throws on a second match, so this line also holds a piece to one
            // trigger box at the most.
            var trigger = boxes.SingleOrDefault(c => c.IsTrigger);
            if (rule.Trigger(t) is { } tb)
            {
                Assert.True(trigger is not null, $"{what}: no trigger");
                Near(tb.Centre, trigger.Center, what + " trigger centre");
                Near(tb.Size, trigger.Size, what + " trigger size");
            }
            else Assert.Null(trigger);

            // The piece's own pending text must have been cleared, while the rule still keeps the
            // class name, by which the component is then looked up on the piece and its children.
            Assert.True(piece.pending.Length == 0, $"{what}: still waits for its {piece.pending}");
            if (rule.Pending.Length > 0) Assert.True(Behaviour(o, rule.Pending) is not null, $"{what}: no {rule.Pending}");
            // The pattern is false for a piece with no Rigidbody as well as for one that is not
            // kinematic, so a moving kind needs a kinematic body.
            Assert.Equal(rule.Moving, o.GetComponent<Rigidbody>() is { IsKinematic: true });
            Assert.Equal(t.Kind == ThingKind.BoostPad, o.GetComponent<speedboost>() is not null);
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_ray_dropped_on_every_solid_meets_its_top_and_the_ground_is_at_zero(int number)
    {
        var level = Level(number);
        using var s = new LevelScene(level);
        foreach (var t in level.Things)
        {
            var rule = ThingKinds.Of(t.Kind);
            // A ramp's box is the wedge's bounds; its slope is tried below.
            foreach (var b in t.Kind == ThingKind.Ramp ? [] : ThingKinds.SolidFootprints(t))
            {
                // Centre is a point on the ground plan. The ray starts 5 above the expected top,
                // so a hit on something standing over that point gives a wrong height and fails.
                var x = new Vector3(b.Centre.X, 0, b.Centre.Y);
                Assert.True(Physics.Raycast(x + Vector3.UnitY * (b.Top + 5), -Vector3.UnitY, out var hit, 30f),
                    $"level {number} {t.Label} ({rule.Name}): nothing under the ray");
                Assert.True(MathF.Abs(hit.Point.Y - b.Top) < 0.02f, $"level {number} {t.Label} ({rule.Name}): top at {b.Top}, the ray met {hit.Collider.Name} at {hit.Point.Y}");
            }
            if (t.Kind == ThingKind.Ramp)
            {
                // Three quarters up the slope the surface stands three quarters of the rise high.
                var p = LevelMath.Place(t.At, t.Heading, new Vector2(0, t.Size.Z / 4));
                Assert.True(Physics.Raycast(new Vector3(p.X, t.Y + t.Size.Y + 5, p.Y), -Vector3.UnitY, out var hit, 30f));
                // The band also proves which way the ramp climbs. With a rise of 2 from the ground
                // it accepts 1.4 to 1.6, while a wedge built back to front would stand only 0.5
                // high at this point.
                Assert.InRange(hit.Point.Y, t.Y + 0.7f * t.Size.Y, t.Y + 0.8f * t.Size.Y);
            }
        }
        // The ground is centred on the origin, so half its size is a corner, and 1.5 is taken off
        // to stay on it. For a ground of 40 × 60 the ray falls at x 18.5, z -28.5.
        var corner = level.Ground.Size / 2 - new Vector2(1.5f);
        Assert.True(Physics.Raycast(new Vector3(corner.X, 5, -corner.Y), -Vector3.UnitY, out var ground, 10f));
        Assert.True(MathF.Abs(ground.Point.Y) < 0.01f, $"the ground at {ground.Point.Y}");
    }

    [Fact]
    public void Every_parked_vehicle_cone_wall_barrier_and_gate_is_an_obstacle_and_no_surface_or_pickup_is()
    {
        // The hammer's gantry posts, a lamp's post and a house are walls too; kerbs, surfaces, zones, pickups and the hazards are not.
        ThingKind[] crash = [ThingKind.ParkedVehicle, ThingKind.Cone, ThingKind.Wall, ThingKind.Barrier, ThingKind.Gate, ThingKind.Hammer, ThingKind.Lamp, ThingKind.House];
        // Sorting both sides leaves the table free in its order. A kind that becomes an obstacle
        // must also join the list above.
        Assert.Equal(crash.Order(), ThingKinds.All.Where(r => r.Obstacle).Select(r => r.Kind).Order());
        // A kind with no row, or with two, makes the sorted lists differ, so this proves one row
        // for each enum value.
        Assert.Equal(Enum.GetValues<ThingKind>().Order(), ThingKinds.All.Select(r => r.Kind).Order());
    }

    [Fact]
    public void The_bay_is_todays_bay_with_its_three_triggers_sized_to_the_levels_bay()
    {
        var level = Level(3);
        using var s = new LevelScene(level);
        var bay = s.Built.Goal;
        Assert.Equal("Bay", bay.Name);
        Near(level.Goal.Position, bay.Transform.Position, "bay");
        var triggers = bay.GetComponentsInChildren<ParkingController>();
        // The order counts here as well as the pairs. The collider names are those that Probe
        // gives its parts, and a renamed part would no longer match.
        Assert.Equal(["Front:colLF", "Back:colRB", "Middle:colBody"], triggers.Select(p => $"{p.message}:{p.colliderName}"));
        foreach (var p in triggers)
        {
            var c = p.GetComponent<BoxCollider>()!;
            Assert.True(c.IsTrigger);
            // The inset comes off both ends of each side, hence twice. The three triggers share
            // one size and are told apart by message and collider name.
            Near(new Vector3(level.Goal.Size.X - 2 * InGameLot.BayInset, 2f, level.Goal.Size.Z - 2 * InGameLot.BayInset), c.Size, p.Name);
        }
    }

    /// <summary>A floating body with the vehicle's named colliders: tyre spheres and a body box.</summary>
    static Rigidbody Probe(Vector3 at, Quaternion facing)
    {
        var root = new SceneObject("Probe");
        // Raised by 0.6 the tyres hang clear of the ground: their centres are at 0.6 - 0.2 = 0.4
        // and their radius is 0.35, which leaves 0.05. With gravity off nothing pulls them down.
        root.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), facing);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        foreach (var (name, x, z) in new[] { ("colLF", -0.8f, 1.4f), ("colRF", 0.8f, 1.4f), ("colLB", -0.8f, -1.4f), ("colRB", 0.8f, -1.4f) })
        {
            var tyre = new SceneObject(name, root.Transform);
            tyre.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            tyre.AddComponent<SphereCollider>().Radius = 0.35f;
        }
        var body = new SceneObject("colBody", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 3.6f);
        return rb;
    }

    [Fact]
    public void Reversed_into_a_built_bay_and_put_in_P_the_level_controller_completes_the_level()
    {
        var level = Level(3);
        using var s = new LevelScene(level, withLevelScene: true);
        var bay = s.Built.Goal.Transform;
        // Out in the lane before the bay's mouth, facing away from it, then backed straight in along its axis.
        var rb = Probe(bay.TransformPoint(new Vector3(0, 0, -12)), bay.Rotation * LevelMath.Yaw(180));
        s.G.Frames(2);
        // The probe starts 12 before the bay's centre, and 4 a second for 3 seconds covers just
        // that, so it is stopped in the middle. A change to the offset, speed or time needs the
        // others changed with it.
        rb.Velocity = bay.Forward * 4f;
        s.G.Seconds(3);
        rb.Velocity = Vector3.Zero;
        s.G.Frames(3);
        var gm = GameManager.instance!;
        // Checked before the button is pressed, so that a failure shows which of the three flags
        // is missing and not merely that no panel came.
        Assert.True(gm.isStay, $"front {gm.isFront}, back {gm.isback}, middle {gm.isMiddle}");
        s.G.Click("ParkBtn");
        s.G.Seconds(4.1);
        Assert.NotNull(SceneObject.Find("LevelCompletedPanel"));
    }

    [Fact]
    public void The_vehicle_stands_at_the_start_facing_its_heading_and_the_start_marker_has_its_pose()
    {
        var level = Level(7);
        using var s = new LevelScene(level);
        var (vehicle, start) = LevelBuilder.BuildVehicle(s.Built, 14);
        var ground = level.Start.Position;
        // Only the place on the plan is compared, with 0.6 of slack, and the height is left out.
        // The marker and the vehicle must then agree with each other to 0.001.
        Assert.True(Vector2.Distance(new Vector2(ground.X, ground.Z), new Vector2(start.Transform.Position.X, start.Transform.Position.Z)) < 0.6f,
            $"start marker at {start.Transform.Position}, the level starts at {ground}");
        var f = LevelMath.Forward(level.Start.Heading);
        Near(new Vector3(f.X, 0, f.Y), start.Transform.Forward, "start heading");
        Near(vehicle.Transform.Position, start.Transform.Position, "vehicle and marker");
        // The vehicle comes back switched off, so a caller that wants it live has to activate it.
        Assert.False(vehicle.SceneObject.ActiveSelf);
    }

    /// <summary>The behaviour component of that name on the piece or its parts.</summary>
    static Component? Behaviour(SceneObject o, string name) =>
        o.GetComponentsInChildren<Component>(true).FirstOrDefault(c => c.GetType().Name == name);
}
