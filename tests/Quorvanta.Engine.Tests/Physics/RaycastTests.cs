/*
 * Checks Engine.Physics ray casts against known geometry: first hit, list of hits, filling a given
 * array, length limits, layer masks and triggers. Lane sets up a row of objects along +z that
 * several tests share, and hands its TestRun to the caller, who must dispose it. Other tests build
 * their own scene and compare with a second way to the answer: an endless ray cut to length, a
 * convex hull of the same box, or the sphere equation.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Along z the surfaces span 4.5 to 5.5 (Near), 6.5 to 7.5 (Trigger), 9.5 to 10.5 (Far) and
    /// 11.5 to 12.5 (OtherLayer). The expected distances and ray lengths in the tests below come
    /// from these numbers, so moving an object here means changing them there.
    /// </summary>
    static TestRun Lane()
    {
        var t = new TestRun();
        Make.Box("Near", new Vector3(0, 0, 5));
        var trigger = Make.Box("Trigger", new Vector3(0, 0, 7));
        trigger.GetComponent<Collider>()!.IsTrigger = true;
        Make.Ball("Far", new Vector3(0, 0, 10), 0.5f, mass: null);
        var hidden = Make.Box("OtherLayer", new Vector3(0, 0, 12));
        hidden.Layer = 3;
        return t;
    }

    [Fact]
    public void Raycast_returns_the_first_solid_hit()
    {
        using var t = Lane();
        // The direction has length 3, yet the distance comes out as 4.5 and not 1.5: distances are
        // in world units whatever the direction's length.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal("Near", hit.Transform.Name);
        // Near was made without a mass and so has no body; the hit's Transform is then that of the
        // collider's own object.
        Assert.Null(hit.Rigidbody);
        // A length of 4 ends half a unit short of Near's face at 4.5. The next two look away from
        // the row and along no direction at all, which must give a miss and not an error.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.Zero));
    }

    /// <summary>
    /// Cutting the endless ray's list by distance gives the expected answer, so a shape wrongly
    /// dropped or added by the length limit shows up. Names are unique and compared in sequence, so
    /// the order of hits is checked too.
    /// </summary>
    [Fact]
    public void A_ray_of_a_given_length_finds_what_the_endless_ray_finds_up_to_that_length()
    {
        using var t = new TestRun();
        const int seed = 4711;
        var dice = new Random(seed);
        float Roll(float lo, float hi) => lo + (float)dice.NextDouble() * (hi - lo);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(Roll(-10, 10), Roll(-10, 10), Roll(-10, 10));
            var o = i % 2 == 0 ? Make.Box("Box" + i, at, new Vector3(Roll(0.2f, 2), Roll(0.2f, 2), Roll(0.2f, 2)), mass: null)
                               : Make.Ball("Ball" + i, at, Roll(0.2f, 1.5f), mass: null);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Roll(0, 3), Roll(0, 3), Roll(0, 3));
        }
        t.Frame();
        for (int i = 0; i < 200; i++)
        {
            var from = new Vector3(Roll(-12, 12), Roll(-12, 12), Roll(-12, 12));
            // Not normalised, and length is still meant in world units, as the filter on Distance
            // below requires.
            var dir = new Vector3(Roll(-1, 1), Roll(-1, 1), Roll(-1, 1));
            var length = Roll(0.5f, 25f);
            var expected = Engine.Physics.RaycastAll(from, dir).Where(h => h.Distance <= length).Select(h => h.Collider.Name);
            Assert.True(expected.SequenceEqual(Engine.Physics.RaycastAll(from, dir, length).Select(h => h.Collider.Name)), $"seed {seed}, ray {i}");
        }
    }

    [Fact]
    public void RaycastAll_lists_every_solid_hit_nearest_first_and_skips_triggers()
    {
        using var t = Lane();
        var all = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["Near", "Far", "OtherLayer"], all.Select(h => h.Collider.Name));
        Assert.Equal(9.5f, all[1].Distance, 3);
        // Length 11 lies between Far's face at 9.5 and OtherLayer's at 11.5.
        Assert.Equal(["Near", "Far"], Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 11f).Select(h => h.Collider.Name));
        Assert.Equal(["Near", "Far"], Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, ~(1 << 3)).Select(h => h.Collider.Name));
        // Starts at 10.8, behind Far's back at 10.5, and looks at layer 3 alone; OtherLayer's face
        // is 0.7 ahead.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 10.8f), Vector3.UnitZ, out var h, 5f, 1 << 3));
        Assert.Equal("OtherLayer", h.Collider.Name);
    }

    /// <summary>
    /// Three solid objects lie on the ray. With room for two the nearest two must be kept, not the
    /// first two found; with room for eight the count must be three.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Near", "Far" })]
    [InlineData(8, new[] { "Near", "Far", "OtherLayer" })]
    public void RaycastNonAlloc_fills_the_given_array_nearest_first_and_allocates_nothing(int room, string[] names)
    {
        using var t = Lane();
        var hits = new RaycastHit[room];
        // A first call outside the measurement, so that anything set up once on first use is not
        // counted against the second.
        Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var n = Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The returned count says how much of the array is valid, so entries past n are not looked
        // at.
        Assert.Equal(names, hits.Take(n).Select(h => h.Collider.Name));
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(Vector3.Zero, -Vector3.UnitZ, hits));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_hit_that_collider()
    {
        using var t = Lane();
        // The origin is Near's centre. Its far face at 5.5 must not count as a hit, so the ray
        // goes on past the trigger to Far.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit));
        Assert.Equal("Far", hit.Collider.Name);
        var all = Engine.Physics.RaycastAll(new Vector3(0, 0, 5), Vector3.UnitZ);
        Assert.DoesNotContain(all, x => x.Collider.Name == "Near");
    }

    [Fact]
    public void Rays_hit_rotated_scaled_and_far_away_colliders()
    {
        using var t = new TestRun();
        var wall = Make.Box("Wall", new Vector3(0, 0, 1000));
        // The unit box becomes 4 long along z, and the quarter turn lays that length along x. It
        // then reaches from -2 to 2 in x, which is why 1.8 hits and 2.2 misses, and its face
        // stands at 1000 - 0.5.
        wall.Transform.LocalScale = new Vector3(1, 1, 4);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // long side along x
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(999.5f, hit.Distance, 2);
        Assert.True(Engine.Physics.Raycast(new Vector3(1.8f, 0, 0), Vector3.UnitZ));
        Assert.False(Engine.Physics.Raycast(new Vector3(2.2f, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void Ray_casts_without_physics_find_nothing()
    {
        // No collider has been made in this run, so the queries must cope with an empty world, and
        // the list must come back empty rather than null.
        using var t = new TestRun();
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Empty(Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// A box and a sphere on a turned body, each off its centre and the box turned again: rays aimed near
    /// each from all sides find the box where its hull (the general cast) finds it, the sphere where its surface is.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 0f, 0f, 0f, 0.2f, 0.3f)]
    [InlineData("box", -1f, 0.1f, 0f, 0f, -0.2f, 0.5f)]
    [InlineData("box", 0f, -1f, 0.1f, 0.3f, 0f, 0f)]
    [InlineData("box", 0.2f, 1f, 0f, -0.5f, 0f, 0.2f)]
    [InlineData("box", 0f, 0f, 1f, 0.3f, 0.1f, 0f)]
    [InlineData("box", 0.3f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("box", 1f, -1f, 1f, 0.1f, 0.1f, 0.1f)]
    [InlineData("box", 1f, 0f, 0f, 0f, 3f, 0f)]
    [InlineData("ball", 1f, 0f, 0f, 0f, 0.3f, 0.2f)]
    [InlineData("ball", -0.4f, -1f, 0.2f, 0.2f, 0f, -0.1f)]
    [InlineData("ball", 0f, 0.2f, 1f, 0f, 0f, 0.69f)]
    [InlineData("ball", 0f, 0f, 1f, 0f, 0.75f, 0f)]
    public void Rays_hit_boxes_and_spheres_on_a_turned_body_where_they_stand(string aimAt, float dx, float dy, float dz, float ax, float ay, float az)
    {
        using var t = new TestRun();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0.3f, 0.5f, 0.2f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        // Without gravity the frame below leaves the body where it was put, so the hull placed
        // beforehand still matches the box.
        body.AddComponent<Rigidbody>().UseGravity = false;
        var part = new SceneObject("Part", body.Transform);
        part.Transform.LocalPosition = new Vector3(0.4f, 0f, -0.3f);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 1)), 0.4f);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.8f, 2.4f);
        box.Center = new Vector3(0.2f, 0.1f, 0f);
        var ball = new SceneObject("Ball", body.Transform);
        ball.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.7f;
        sphere.Center = new Vector3(0f, 0.2f, 0.3f);
        // The same box as a hull, far off to one side; each ray is cast at it moved the same way.
        var hull = new SceneObject("Hull");
        var offset = new Vector3(500, 0, 0);
        // The hull's object sits at the box's world centre, not at the part's origin, because the
        // mesh has no offset of its own. Scaling by the box's size gives equal dimensions as long
        // as Primitives.Box is one unit across.
        hull.Transform.SetPositionAndRotation(part.Transform.TransformPoint(box.Center) + offset, part.Transform.Rotation);
        hull.Transform.LocalScale = box.Size;
        hull.AddComponent<MeshCollider>().Mesh = Primitives.Box;
        t.Frame();

        var d = Vector3.Normalize(new Vector3(dx, dy, dz));
        var boxCentre = part.Transform.TransformPoint(box.Center);
        var c = ball.Transform.TransformPoint(sphere.Center);
        // The ray passes through the centre shifted by (ax, ay, az) and starts 3 units before that
        // point. With d along x and a shift of 3 in y it passes above the box, so the rows include
        // misses as well.
        var o = (aimAt == "box" ? boxCentre : c) + new Vector3(ax, ay, az) - 3f * d;
        var hit = Engine.Physics.Raycast(o, d, out var h, 50f, ~0);
        if (aimAt == "box")
        {
            var hitHull = Engine.Physics.Raycast(o + offset, d, out var g, 50f, ~0);
            Assert.Equal(hitHull, hit);
            // Both casts missed, which is agreement; there is no hit to compare further.
            if (!hit) return;
            Assert.Same(box, h.Collider);
            Assert.Equal(g.Distance, h.Distance, 3);
            // A dot product of 0.999 allows the normals to differ by about 2.6 degrees.
            Assert.True(Vector3.Dot(g.Normal, h.Normal) > 0.999f, $"normal {h.Normal}, the hull's {g.Normal}");
            return;
        }
        // The sphere: the nearer root of |o + s·d - c| = r.
        var b = Vector3.Dot(o - c, d);
        // With d = (0, 0, 1) and a shift of 0.69 along it, b = -2.31, disc = 0.49 and the distance
        // is 2.31 - 0.7 = 1.61. With a shift of 0.75 in y, disc = 9 - (9.5625 - 0.49) = -0.0725,
        // and the ray must miss.
        var disc = b * b - ((o - c).LengthSquared() - sphere.Radius * sphere.Radius);
        Assert.Equal(disc >= 0, hit);
        if (!hit) return;
        Assert.Same(sphere, h.Collider);
        Assert.Equal(-b - MathF.Sqrt(disc), h.Distance, 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(h.Point - c), h.Normal) > 0.999f, $"normal {h.Normal}");
    }
}
