/*
 * Swings a kinematic hammer head into the vehicle, or runs a named body into the hammer, and
 * checks what remains: the vehicle's root destroyed, at most one top-level wreck, and the level
 * failed. The constructor fills the game manager's wreck templates before a test runs, and all
 * later steps act on that test's own lot. Contacts come from moving bodies frame by frame, not
 * from calling the hit handler. A strike destroys the vehicle's root, so tests take the root
 * reference, pose and coin count they compare with beforehand.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using static Quorvanta.Game.Tests.Vehicle.LevelObjects;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The hammer hazard on the real level scene, and the wrecks it leaves.</summary>
public sealed class HammerTests : IDisposable
{
    readonly Lot lot = new();

    /// <summary>
    /// The templates must be there before a blow lands, or the strike finds no wreck to leave; the
    /// last test empties them to reach that branch.
    /// </summary>
    public HammerTests() => lot.Gm._vehicleDestructors = WreckModelBuilder.Templates(GameData.GetVehicleNo());

    public void Dispose() => lot.Dispose();

    vehicleController Car => lot.Cam._vehicleController!;

    /// <summary>
    /// Taking parentless objects alone keeps a nested part with the same name prefix from counting
    /// as a second wreck.
    /// </summary>
    static List<SceneObject> Wrecks() =>
        [.. SceneObject.AllLive().Where(o => o.Name.StartsWith(WreckModelBuilder.ResourcePrefix, StringComparison.Ordinal) && o.Transform.Parent is null)];

    /// <summary>A kinematic hammer head; swings are moves the test makes.</summary>
    static Rigidbody Hammer(Vector3 at, out OnHammerHit hit, out ContactLog contacts)
    {
        var o = new SceneObject("HammerHead");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 1.2f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        hit = o.AddComponent<OnHammerHit>();
        contacts = o.AddComponent<ContactLog>();
        return rb;
    }

    /// <summary>
    /// A fixed target is wrapped as a function that returns the same point in every frame.
    /// </summary>
    void Swing(Rigidbody head, Vector3 from, Vector3 to, float seconds) => Swing(head, from, () => to, seconds);

    /// <summary>
    /// The target is asked for again in each frame, so the head can follow a moving body. The
    /// fraction ends at exactly 1, which puts the last move on the target's latest position. With
    /// 0.02 s a frame, 0.3 s gives 15 moves; the cast drops any remainder.
    /// </summary>
    void Swing(Rigidbody head, Vector3 from, Func<Vector3> to, float seconds)
    {
        var frames = (int)(seconds / 0.02f);
        for (int i = 1; i <= frames; i++)
        {
            // The move is requested before the frame runs, so that frame's physics step carries it
            // out.
            head.MovePosition(Vector3.Lerp(from, to(), i / (float)frames));
            lot.G.Frame();
        }
    }

    [Fact]
    public void A_hammer_that_hits_the_vehicle_twice_leaves_one_wreck_and_fails_the_level_once()
    {
        lot.Frames(30);
        var crashes = CountCrashes(lot.Gm);
        var coins = GameData.GetCoins();
        var physics = Car.physicsBody!.Transform;
        var root = Car.SceneObject;
        var side = -physics.Right;
        var height = Car.colBody!.Transform.TransformPoint(Car.colBody.GetComponent<BoxCollider>()!.Center);
        // The head starts 2.5 m to the left of the body box's centre and ends 0.6 m from it, deep
        // enough for its 0.4 m half-width to reach into the body.
        var away = height + side * 2.5f;
        var into = height + side * 0.6f;
        var head = Hammer(away, out var hammer, out var contacts);
        lot.Frames(2);
        // The pose is read after the settling frames and right before the swing, since the wreck
        // must appear where the vehicle last stood.
        var rootAt = root.Transform.Position;
        var rootTurn = root.Transform.Rotation;

        Swing(head, away, into, 0.3f);
        Assert.True(hammer.isDestroyed, "the hammer never struck the vehicle");
        Assert.True(root.IsDestroyed, "the vehicle is still there");
        var wreck = Assert.Single(Wrecks());
        Assert.True(Vector3.Distance(rootAt, wreck.Transform.Position) < 0.1f, $"the wreck at {wreck.Transform.Position}, the vehicle was at {rootAt}");
        // A dot product above 0.999 allows a turn of about 5 degrees between the two. No absolute
        // value is taken, so the quaternions must agree in sign too.
        Assert.True(Quaternion.Dot(rootTurn, wreck.Transform.Rotation) > 0.999f, "the wreck is not turned as the vehicle was");
        // Contacts so far, so that a higher count later proves the second swing really touched the
        // body.
        var firstHits = contacts.hits;

        // Back, and a second blow on what is left of the vehicle (its physics object keeps its name).
        // The first blow knocked the body aside; the second catches up with it and stays on it a moment.
        Swing(head, into, away, 0.3f);
        lot.Seconds(0.5);
        var last = head.Position;
        // Follows the body in X and Z but keeps the height measured before the first blow, so the
        // head stays level if the body tips or drops.
        Vector3 OnTheBody() => new Vector3(physics.Position.X, height.Y, physics.Position.Z) + side * 0.5f;
        Swing(head, last, OnTheBody, 0.6f);
        Swing(head, head.Position, OnTheBody, 0.1f);
        Assert.True(contacts.hits > firstHits, $"the second swing touched nothing: head {head.Position}, body {physics.Position}");
        lot.Seconds(1);

        Assert.Single(Wrecks());
        // Every later contact may sound the crash again, but the level fails once: one consolation.
        Assert.NotEmpty(crashes.times);
        // The consolation is 50 coins a star, so with no star collected the purse must not change;
        // a second failure would show with one or more stars.
        Assert.Equal(coins + 50 * GameData.starCollected, GameData.GetCoins());
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.False(Car.physicsBody.IsDestroyed || Car.suspensionBody!.IsDestroyed || Car.wheels!.IsDestroyed,
            "the vehicle's physics, suspension and wheels stay in the scene");
    }

    [Fact]
    public void A_wrecks_loose_panels_fly_off_and_come_to_rest_on_the_ground()
    {
        lot.Frames(30);
        var physics = Car.physicsBody!.Transform;
        var height = Car.colBody!.Transform.TransformPoint(Car.colBody.GetComponent<BoxCollider>()!.Center);
        var head = Hammer(height + physics.Forward * 4f, out _, out _);
        lot.Frames(2);
        Swing(head, height + physics.Forward * 4f, height + physics.Forward * 1.5f, 0.3f);
        var wreck = Assert.Single(Wrecks());
        var pieces = wreck.GetComponentsInChildren<WreckPiece>();
        // Starting points are taken straight after the blow. Moving more than 0.3 m in the next
        // 0.3 s means an average above 1 m/s.
        var start = pieces.Select(p => p.Transform.Position).ToArray();
        lot.Seconds(0.3);
        for (int i = 0; i < pieces.Count; i++)
            Assert.True(Vector3.Distance(start[i], pieces[i].Transform.Position) > 0.3f, $"'{pieces[i].Name}' did not fly off");
        lot.Seconds(6);
        foreach (var p in pieces)
        {
            var rb = p.GetComponent<Rigidbody>()!;
            Assert.True(p.Transform.Position.Y > -0.05f && p.Transform.Position.Y < 1.5f, $"'{p.Name}' ended at {p.Transform.Position}");
            Assert.True(rb.Velocity.Length() < 0.3f, $"'{p.Name}' is still moving at {rb.Velocity.Length()} m/s");
        }
    }

    /// <summary>Rows: the name of the body that runs into the hammer, whether the hammer strikes.</summary>
    [Theory]
    [InlineData("Vehicle Probe physics", true)]
    [InlineData("My Vehicle", true)]
    [InlineData("vehicle crate", false)]
    [InlineData("Crate", false)]
    public void The_hammer_knows_the_vehicle_by_its_bodys_name(string bodyName, bool strikes)
    {
        // The names that strike contain "Vehicle" with a capital V; "vehicle crate" differs in
        // case and must not count.
        var crashes = CountCrashes(lot.Gm);
        // The probe is a separate body, far from the vehicle, yet the vehicle's own root is what a
        // strike must remove.
        var root = Car.SceneObject;
        Hammer(Corner, out var hammer, out _);
        // The collider itself is named as the vehicle's body box: only the body's name counts.
        var probe = Probe(Corner - new Vector3(2.5f, 0, 0), "colBody", "Player", bodyName);
        lot.Frames(2);
        // The probe's front face starts 2.5 - 0.3 - 0.4 = 1.8 m from the hammer's face, so a 2 m
        // push closes the gap and presses on for another 0.2 m.
        Push(lot.G, probe, Vector3.UnitX, 2f);
        lot.Frames(2);
        Assert.Equal(strikes, hammer.isDestroyed);
        Assert.Equal(strikes, root.IsDestroyed);
        Assert.Equal(strikes ? 1 : 0, Wrecks().Count);
        Assert.Equal(strikes ? 1 : 0, crashes.times.Count);
    }

    [Fact]
    public void Without_a_wreck_for_the_vehicle_the_hammer_still_removes_it_and_fails_the_level()
    {
        // Replaces the constructor's templates, so no wreck can be matched to the vehicle; removal
        // and failure must not depend on finding one.
        lot.Gm._vehicleDestructors = [];
        var root = Car.SceneObject;
        Hammer(Corner, out _, out _);
        var probe = Probe(Corner - new Vector3(2.5f, 0, 0), "colBody", "Player", "Vehicle Probe");
        lot.Frames(2);
        Push(lot.G, probe, Vector3.UnitX, 2f);
        lot.Frames(2);
        Assert.True(root.IsDestroyed);
        Assert.Empty(Wrecks());
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.Contains(lot.G.Run.Logged, l => l.Contains("no wreck for vehicle", StringComparison.Ordinal));
    }
}

