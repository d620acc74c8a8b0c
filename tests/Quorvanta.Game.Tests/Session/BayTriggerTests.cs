using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Tests.Session;

/// <summary>The lot's bay triggers with a body carrying the vehicle's named colliders.</summary>
public sealed class BayTriggerTests : IDisposable
{
    readonly Lot lot = new();

    public void Dispose() => lot.Dispose();

    Transform Bay => lot.G.Object("Bay").Transform;

    /// <summary>Where a tyre's centre is clear of the bay's triggers, measured from the bay's centre.</summary>
    static float Edge => Lot.BayLength / 2 + 0.4f;

    const float TyreZ = 1.4f;

    /// <summary>From outside the mouth to the bay's centre.</summary>
    static float RunIn => Edge + TyreZ + 1f;

    /// <summary>A point in the bay's own axes (z toward its head), in the world.</summary>
    Vector3 InBay(float z) => Bay.TransformPoint(new Vector3(0, 0, z));

    /// <summary>A floating body with tyre spheres and a body box named as the vehicle's are, facing the bay's head.</summary>
    Rigidbody Probe(Vector3 at, bool facingHead = true)
    {
        var root = new SceneObject("Probe");
        var turn = facingHead ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        root.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Bay.Rotation * turn);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        foreach (var (name, x, z) in new[] { ("colLF", -0.8f, TyreZ), ("colRF", 0.8f, TyreZ), ("colLB", -0.8f, -TyreZ), ("colRB", 0.8f, -TyreZ) })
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

    void Drive(Rigidbody rb, float metres, float speed = 4f)
    {
        rb.Velocity = Bay.Forward * MathF.Sign(metres) * speed;
        lot.Seconds(MathF.Abs(metres) / speed);
        rb.Velocity = Vector3.Zero;
        lot.Frames(3);
    }

    [Fact]
    public void Driving_fully_into_the_bay_sets_all_three_contacts_and_P_then_wins()
    {
        var rb = Probe(InBay(-RunIn));
        lot.Frames(2);
        Drive(rb, RunIn);
        Assert.True(lot.Gm.isFront && lot.Gm.isback && lot.Gm.isMiddle, $"front {lot.Gm.isFront}, back {lot.Gm.isback}, middle {lot.Gm.isMiddle}");
        Assert.True(lot.Gm.isStay);
        lot.Click("ParkBtn");
        lot.Seconds(4.1);
        Assert.True(lot.Shown("LevelCompletedPanel"));
    }

    [Fact]
    public void Half_in_the_bay_the_back_contact_is_missing_and_leaving_clears_it()
    {
        // Half in: the front tyres a metre inside the triggers, the back ones a metre clear of them.
        var half = Edge - TyreZ + 1f;
        var rb = Probe(InBay(-RunIn));
        lot.Frames(2);
        Drive(rb, RunIn - half);
        Assert.True(lot.Gm.isFront, "the front tyre is inside the bay lines");
        Assert.False(lot.Gm.isback, "the back tyre is still out in the lane");
        Assert.False(lot.Gm.isStay);

        Drive(rb, half);
        Assert.True(lot.Gm.isStay);
        Drive(rb, -half);
        Assert.False(lot.Gm.isback);
        Assert.False(lot.Gm.isStay);
        Assert.Contains("Back", lot.G.Run.Logged);
    }

    bool Flag(string contact) => contact switch
    {
        "Front" => lot.Gm.isFront,
        "Back" => lot.Gm.isback,
        _ => lot.Gm.isMiddle,
    };

    /// <summary>
    /// Fully in, then out again through the mouth: all the way, or just far enough that the tyres nearest
    /// the mouth leave (the front ones of a probe that backed in, the back ones of one that drove in).
    /// Each contact that leaves clears its flag.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "Front", "Back", "Middle" }, new string[0])]
    [InlineData(false, false, new[] { "Front" }, new[] { "Back", "Middle" })]
    [InlineData(true, false, new[] { "Back" }, new[] { "Front", "Middle" })]
    public void A_contact_leaving_the_bay_clears_its_flag_and_P_then_does_nothing(bool facingHead, bool allOut, string[] leave, string[] stay)
    {
        var rb = Probe(InBay(-RunIn), facingHead);
        lot.Frames(2);
        Drive(rb, RunIn);
        Assert.True(lot.Gm.isStay, "the probe never got fully into the bay");

        Drive(rb, allOut ? -RunIn : -(Edge - TyreZ), 2f);
        foreach (var c in leave) Assert.False(Flag(c), $"{c} is still counted in after leaving the bay");
        foreach (var c in stay) Assert.True(Flag(c), $"{c} left the bay, though it is still inside");
        Assert.False(lot.Gm.isStay);

        lot.Click("ParkBtn");
        lot.Seconds(4.5);
        Assert.False(lot.Shown("LevelCompletedPanel"), $"parked with {string.Join(", ", leave)} outside the bay");
    }

    [Fact]
    public void Other_colliders_in_the_bay_count_for_nothing()
    {
        var stranger = new SceneObject("Box");
        stranger.Transform.SetPositionAndRotation(InBay(0) + new Vector3(0, 0.8f, 0), Bay.Rotation);
        stranger.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 4f);
        stranger.AddComponent<Rigidbody>().UseGravity = false;
        lot.Seconds(0.5);
        Assert.False(lot.Gm.isFront || lot.Gm.isback || lot.Gm.isMiddle);
    }
}
