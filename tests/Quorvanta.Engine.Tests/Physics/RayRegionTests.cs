/*
 * Compares rays cast through a RayRegion with the same rays cast through Engine.Physics.Raycast,
 * which serves as the reference. Lot and Hull build a random but repeatable scene, and
 * SameAsSingleRay casts a ray both ways and compares the results. A region is kept for the length
 * of a test, so whatever it holds from earlier rays meets a scene that has since moved or changed.
 * One test reads the region's Gatherings count instead, to check that probes close together share
 * the work within a step.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class RayRegionTests
{
    /// <summary>A ground with flush tiles, and boxes, balls and hulls around; some fall and tumble, some are turned.</summary>
    static void Lot(Random dice)
    {
        float Roll(float lo, float hi) => lo + (float)dice.NextDouble() * (hi - lo);
        // Tiles are 2 wide but 1.5 apart, so neighbours overlap by 0.5 (the first spans x -5 to
        // -3, the second -3.5 to -1.5), and their tops lie at -0.25 + 0.25 = 0.
        Make.Floor();
        // Tiles whose tops are flush with the floor and with each other: rays down hit several at the same distance.
        for (int i = 0; i < 6; i++)
            Make.Box("Tile" + i, new Vector3(i * 1.5f - 4f, -0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        // The moduli 3, 4, 7 and 11 differ so that mass, shape, trigger and layer mix: object 0 is
        // a falling trigger box on layer 5, while object 11 is a fixed hull on layer 5.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(Roll(-6, 6), Roll(0.2f, 3), Roll(-6, 6));
            float? mass = i % 3 == 0 ? 1f : null;
            var o = (i % 4) switch
            {
                0 or 1 => Make.Box("Box" + i, at, new Vector3(Roll(0.2f, 1.5f), Roll(0.1f, 1f), Roll(0.2f, 1.5f)), mass),
                2 => Make.Ball("Ball" + i, at, Roll(0.1f, 0.8f), mass),
                _ => Hull("Hull" + i, at, mass),
            };
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Roll(0, 3), Roll(0, 3), Roll(0, 3));
            if (i % 7 == 0) o.GetComponent<Collider>()!.IsTrigger = true;
            if (i % 11 == 0) o.Layer = 5;
        }
    }

    static SceneObject Hull(string name, Vector3 at, float? mass)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(0.8f, 0.5f, 1.2f);
        o.AddComponent<MeshCollider>().Mesh = Primitives.Box;
        if (mass is float m) o.AddComponent<Rigidbody>().Mass = m;
        return o;
    }

    /// <summary>
    /// Distances are written with R, which round-trips, so two hits give the same text only if
    /// their distances are the same float. On a miss the hit is not read.
    /// </summary>
    static string Show(bool found, RaycastHit h) =>
        found ? $"{h.Collider.Name} at {h.Distance:R} {h.Point} n {h.Normal}" : "nothing";

    /// <summary>
    /// Equality is exact, with no tolerance. The collider reference is compared as well as its
    /// name, so where several surfaces lie at the same distance the region must pick the same one
    /// as the single ray.
    /// </summary>
    static void SameAsSingleRay(RayRegion region, Vector3 from, Vector3 dir, float length, int mask, string what)
    {
        var expected = Engine.Physics.Raycast(from, dir, out var e, length, mask);
        var got = region.Raycast(from, dir, out var g, length, mask);
        Assert.True(Show(expected, e) == Show(got, g) && (!expected || e.Collider == g.Collider), $"{what}: single ray {Show(expected, e)}, region {Show(got, g)}");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(4242)]
    [InlineData(90210)]
    public void Rays_in_a_region_find_what_single_rays_find(int seed)
    {
        // The scene and the rays draw from the same generator, so adding or moving a Roll call
        // changes what follows it for a given seed.
        var dice = new Random(seed);
        float Roll(float lo, float hi) => lo + (float)dice.NextDouble() * (hi - lo);
        using var t = new TestRun();
        Lot(dice);
        // Made once, outside the loop: the region goes from frame to frame while bodies fall and
        // the probes jump about, so stale contents would show up as a difference.
        var region = new RayRegion();
        for (int frame = 0; frame < 60; frame++)
        {
            t.Frame();
            // Four probes of a "vehicle" somewhere over the lot, tilted a little, on and off the flush tiles.
            var centre = new Vector3(Roll(-6, 6), Roll(0.3f, 2.5f), Roll(-6, 6));
            // Every third frame the centre snaps to a quarter-metre grid (1.37 becomes 1.25) at
            // height 0.4 and the rays go straight down, which favours ties between the flush
            // tiles.
            if (frame % 3 == 0) centre = new Vector3(MathF.Round(centre.X * 4) / 4, 0.4f, MathF.Round(centre.Z * 4) / 4);
            var turn = Quaternion.CreateFromYawPitchRoll(Roll(0, 6.3f), Roll(-0.2f, 0.2f), Roll(-0.2f, 0.2f));
            var down = frame % 3 == 0 ? -Vector3.UnitY : Vector3.Transform(-Vector3.UnitY, turn);
            // One frame in five leaves out layer 5, so the same region is asked with differing
            // masks and must not answer from a previous one.
            var mask = frame % 5 == 4 ? ~(1 << 5) : Engine.Physics.DefaultRaycastLayers;
            for (int w = 0; w < 4; w++)
            {
                // Probes 0 to 3 stand at (-0.8, -1.3), (0.8, -1.3), (-0.8, 1.3) and (0.8, 1.3) in
                // x and z, before the turn.
                var corner = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0f, w < 2 ? -1.3f : 1.3f);
                var from = centre + Vector3.Transform(corner, turn);
                SameAsSingleRay(region, from, down, Roll(0.3f, 3f), mask, $"seed {seed}, frame {frame}, probe {w}");
            }
            // A ray far off the others, and one without an end.
            SameAsSingleRay(region, new Vector3(Roll(-20, 20), 4f, Roll(-20, 20)), new Vector3(Roll(-1, 1), -1f, Roll(-1, 1)), 9f, mask, $"seed {seed}, frame {frame}, far ray");
            SameAsSingleRay(region, centre, new Vector3(Roll(-1, 1), -1f, Roll(-1, 1)), float.PositiveInfinity, mask, $"seed {seed}, frame {frame}, endless ray");
        }
    }

    [Fact]
    public void Four_probes_close_together_share_one_gathering_a_step()
    {
        using var t = new TestRun();
        Make.Floor();
        var region = new RayRegion();
        var probes = new[] { new Vector3(-1, 0.5f, -1.5f), new Vector3(1, 0.5f, -1.5f), new Vector3(-1, 0.5f, 1.5f), new Vector3(1, 0.5f, 1.5f) };
        void Probe(Vector3 shift)
        {
            foreach (var p in probes) Assert.True(region.Raycast(p + shift, -Vector3.UnitY, out _, 1f));
        }
        t.Frame();
        Probe(Vector3.Zero); // learns how far apart the probes are
        t.Frame();
        // Read after the first pass and the new step, so that the gathering done while learning
        // the spacing is not counted. The shifted probes may then add one gathering between the
        // four of them, and repeating them without a step in between may add none.
        var before = region.Gatherings;
        Probe(new Vector3(0.1f, 0, 0.05f));
        Assert.Equal(before + 1, region.Gatherings);
        Probe(new Vector3(0.1f, 0, 0.05f));
        Assert.Equal(before + 1, region.Gatherings);
    }

    /// <summary>
    /// Each name is matched by a case in the switch below. A name without a case would leave the
    /// scene as it was and fail the check that something changed.
    /// </summary>
    public static TheoryData<string> Changes => new() { "teleported in", "moved and synced", "appeared", "switched off", "disabled", "made a trigger", "moved to another layer", "fell in over steps", "grown" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_region_sees_what_moved_appeared_or_vanished_since_its_last_ray(string change)
    {
        using var t = new TestRun();
        Make.Floor();
        var deck = Make.Box("Deck", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2));
        var gate = Make.Box("Gate", new Vector3(8, 0.5f, 0), mass: 1f);
        gate.Body().IsKinematic = true;
        // Dropped from high above: nowhere near the probes when they first look, nothing changes but the steps.
        Make.Box("Crate", new Vector3(0, 40f, 4f), mass: 1f);
        t.Frame();
        var region = new RayRegion();
        var from = new Vector3(0, 2f, 0);
        var side = new Vector3(0, 2f, 4f);
        // Run before the change so that the region has already looked at the old scene from both
        // places; a fresh region would have nothing out of date to give away.
        void Both(string when)
        {
            SameAsSingleRay(region, from, -Vector3.UnitY, 3f, Engine.Physics.DefaultRaycastLayers, $"{change}, {when}");
            SameAsSingleRay(region, side, -Vector3.UnitY, 3f, Engine.Physics.DefaultRaycastLayers, $"{change}, {when}, side");
        }
        Both("before");
        Assert.True(region.Raycast(from, -Vector3.UnitY, out var first, 3f));
        Assert.Equal("Deck", first.Collider.Name);
        Assert.False(region.Raycast(side, -Vector3.UnitY, out _, 1.5f)); // nothing under the side probe yet but the floor, out of reach

        // Apart from the fall, the changes are made with no step before the next ray. From height
        // 2 the deck's top is 1.5 away; the teleported gate makes that 0.5, the raised deck 1, the
        // newcomer 0.7, and a deck that no longer counts leaves the floor at 2. The crate has 39.5
        // to fall, about 2.8 s without drag, so three seconds bring it under the side ray.
        switch (change)
        {
            case "teleported in": gate.Body().Position = new Vector3(0, 1f, 0); break;
            case "moved and synced": deck.Transform.Position = new Vector3(0, 0.75f, 0); Engine.Physics.SyncTransforms(); break;
            case "appeared": Make.Box("Newcomer", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.2f, 0.5f)); break;
            case "switched off": deck.SetActive(false); break;
            case "disabled": deck.GetComponent<Collider>()!.Enabled = false; break;
            case "made a trigger": deck.GetComponent<Collider>()!.IsTrigger = true; break;
            case "moved to another layer": deck.Layer = 7; break;
            case "fell in over steps": t.Seconds(3); break;
            case "grown": deck.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2); break;
        }
        // Moving the deck to layer 7 shows only if the mask leaves that layer out, so this case
        // alone gets its own mask.
        var mask = change == "moved to another layer" ? ~(1 << 7) : Engine.Physics.DefaultRaycastLayers;
        var expected = Engine.Physics.Raycast(from, -Vector3.UnitY, out var now, 3f, mask) ? now.Collider.Name + " " + now.Distance : "nothing";
        var sideExpected = Engine.Physics.Raycast(side, -Vector3.UnitY, out var sideNow, 3f) ? sideNow.Collider.Name + " " + sideNow.Distance : "nothing";
        // Guards against an empty test: if both single rays still gave their old answers, a region
        // that noticed nothing would pass too.
        Assert.True(expected != "Deck 1.5" || sideExpected != "Floor 2", $"{change}: the change should change what the probes hit (got {expected}, {sideExpected})");
        var got = region.Raycast(from, -Vector3.UnitY, out var g, 3f, mask) ? g.Collider.Name + " " + g.Distance : "nothing";
        var sideGot = region.Raycast(side, -Vector3.UnitY, out var sg, 3f) ? sg.Collider.Name + " " + sg.Distance : "nothing";
        Assert.Equal((expected, sideExpected), (got, sideGot));
    }
}
