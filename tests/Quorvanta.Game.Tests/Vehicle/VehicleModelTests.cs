/*
 * Builds display models from the vehicle catalogue and checks their shape, part names, lamp
 * colours and mesh count. Each test opens its own runtime with an empty scene, builds its models
 * there and disposes it at the end. Display models carry no colliders, so measurements come from
 * mesh vertices moved into world space: Bounds gives extents, and Physicsless.RayHitsMesh tells
 * whether a surface lies under a point. The size checks rely on models standing on y = 0 with the
 * nose toward +z.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The garage models built from the shipped vehicle list.</summary>
public class VehicleModelTests
{
    /// <summary>
    /// The second argument of Range is a count, so this yields 1 to 15, and the catalogue must hold
    /// a vehicle under each of these numbers.
    /// </summary>
    public static TheoryData<int> Numbers() => [.. Enumerable.Range(1, 15)];

    static Runtime EmptyWorld()
    {
        var run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, RandomSeed = 1 });
        run.Scenes.Register("Empty", () => { });
        run.Start();
        return run;
    }

    /// <summary>World-space box around every mesh under <paramref name="root"/>.</summary>
    internal static (Vector3 Min, Vector3 Max) Bounds(SceneObject root, Func<MeshRenderer, bool>? which = null)
    {
        // The box starts inside out so that the first vertex replaces both corners. If no mesh
        // passes the filter it is returned that way, with Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is null || (which is not null && !which(r))) continue;
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                // Transforming each vertex, not the corners of a local box, keeps the result tight
                // when a part is rotated.
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_display_model_is_a_body_and_four_round_wheels_on_the_ground(int number)
    {
        using var run = EmptyWorld();
        var data = VehicleCatalog.Current.Get(number);
        var root = VehicleFactory.BuildDisplay(data);
        run.Frame(0.02);

        Assert.Equal(data.Name, root.Name);
        Assert.NotNull(root.Transform.Find("body"));
        Assert.Empty(root.GetComponentsInChildren<Collider>(true));
        foreach (var name in new[] { "wheelLF", "wheelRF", "wheelLB", "wheelRB" })
        {
            var wheel = root.Transform.Find(name)!.SceneObject;
            // The first child's height scale times the tyre mesh's size is the tyre's diameter.
            var tyre = wheel.GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal(Primitives.Cylinder, tyre.Mesh);
            Assert.Equal(data.Wheels.Diameter, wheel.Transform.GetChild(0).LossyScale.Y * tyre.Mesh!.BoundsSize.Z, 3);
            // Only the tyre is measured, so other meshes under the wheel cannot widen the box. The
            // axle lies along x: the diameter shows in y and z, the width in x.
            var (tmin, tmax) = Bounds(wheel, r => r == tyre);
            Assert.True(MathF.Abs(tmin.Y) < 0.01f, $"{name} of {data} floats or sinks: lowest point {tmin.Y}");
            Assert.Equal(data.Wheels.Diameter, tmax.Y - tmin.Y, 2);
            Assert.Equal(data.Wheels.Diameter, tmax.Z - tmin.Z, 2);
            Assert.Equal(data.Wheels.Width, tmax.X - tmin.X, 2);
            // Characters 5 and 6 of the name give the side and the axle: "wheelLF" must have
            // negative x and a z beyond the wheel offset, "wheelRB" positive x and a z short of
            // it.
            Assert.Equal(Math.Sign(name[5] == 'L' ? -1 : 1), Math.Sign(wheel.Transform.Position.X));
            Assert.Equal(Math.Sign(name[6] == 'F' ? 1 : -1), Math.Sign(wheel.Transform.Position.Z - data.Wheels.Offset));
        }
        var (min, max) = Bounds(root);
        // The whole model may overhang the body by up to 0.6 in length and 0.8 in width, but may
        // not be smaller than it.
        Assert.InRange(max.Z - min.Z, data.Body.Length, data.Body.Length + 0.6f);
        Assert.InRange(max.X - min.X, data.Body.Width, data.Body.Width + 0.8f);
        Assert.True(min.Y > -0.01f, $"{data} reaches below the ground");
        var head = root.Transform.Find("body/HeadLights")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.NotEqual(Color.Black, head.Material!.Emission);
        Assert.True(head.Transform.TransformPoint(head.Mesh!.BoundsCenter).Z > data.Body.Length / 2 - 0.01f, "head lamps sit at the nose");
    }

    [Fact]
    public void The_models_read_as_their_kind()
    {
        using var run = EmptyWorld();
        // ToDictionary throws on a repeated key, so each kind may occur only once in the
        // catalogue. The models share one world and overlap, which is harmless because each is
        // measured from its own root.
        var models = VehicleCatalog.Current.Vehicles.ToDictionary(v => v.Kind, v => VehicleFactory.BuildDisplay(v));
        float Height(string kind) => Bounds(models[kind]).Max.Y;
        float Length(string kind) { var (a, b) = Bounds(models[kind]); return b.Z - a.Z; }

        Assert.Equal("sports", models.Keys.MinBy(Height));
        // The final Order sorts the two longest kinds by name, so either of them may be the
        // longer.
        Assert.Equal(["bus", "firetruck"], models.Keys.OrderByDescending(Length).Take(2).Order());
        Assert.True(Length("limousine") > Length("sedan") + 1.5f, "the limousine is a stretched car");

        // Signs and light bars glow above the roof.
        float Roof(string kind) => Bounds(models[kind], r => r.Name == "Glass").Max.Y;
        SceneObject Part(string kind, string name) => models[kind].Transform.Find("body/" + name)!.SceneObject;
        Assert.True(Part("taxi", "RoofSign").Transform.Position.Y > Roof("taxi"));
        var left = Part("police", "LightBarLeft").GetComponent<MeshRenderer>()!.Material!.Emission;
        var right = Part("police", "LightBarRight").GetComponent<MeshRenderer>()!.Material!.Emission;
        Assert.True(left.R > left.B && right.B > right.R, "the police light bar is red and blue");
        Assert.True(Part("ambulance", "LightBarLeft").Transform.Position.Y > Roof("ambulance"));

        // The pickup's bed is open: nothing covers the area between its walls behind the cabin.
        var pickup = VehicleCatalog.Current.Vehicles.Single(v => v.Kind == "pickup");
        var bedTop = pickup.Body.Clearance + pickup.Body.Height;
        // The ray drops from 2 above the top of the body, behind the middle. Hits at or below
        // bedTop + 0.05 are ignored, so the bed's own floor does not count as a cover.
        Assert.False(Physicsless.RayHitsMesh(models["pickup"], new Vector3(0, bedTop + 2, -1.4f), -Vector3.UnitY, bedTop + 0.05f),
            "something covers the pickup's bed");
        // This counter-check shows that the ray does find a roof; without it, a ray test that
        // never hit anything would pass the pickup check.
        Assert.True(Physicsless.RayHitsMesh(models["sedan"], new Vector3(0, 3, -0.15f), -Vector3.UnitY, 1.2f), "the sedan has a roof");
    }

    [Fact]
    public void Display_models_of_a_lot_stay_cheap_to_draw()
    {
        using var run = EmptyWorld();
        foreach (var v in VehicleCatalog.Current.Vehicles)
        {
            var n = VehicleFactory.BuildDisplay(v).GetComponentsInChildren<MeshRenderer>().Count;
            Assert.True(n <= 28, $"{v} draws {n} meshes");
        }
    }
}

/// <summary>Ray tests against rendered triangles, for looking at a model without any physics.</summary>
internal static class Physicsless
{
    /// <summary>
    /// Answers true at the first triangle found whose hit point lies above minHeight in world y;
    /// that need not be the hit nearest the origin.
    /// </summary>
    public static bool RayHitsMesh(SceneObject root, Vector3 origin, Vector3 dir, float minHeight)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is null) continue;
            var m = r.Transform.LocalToWorld;
            var v = r.Mesh.Vertices;
            var idx = r.Mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = Vector3.Transform(v[idx[i]], m);
                var b = Vector3.Transform(v[idx[i + 1]], m);
                var c = Vector3.Transform(v[idx[i + 2]], m);
                if (Intersect(origin, dir, a, b, c, out var t) && (origin + dir * t).Y > minHeight) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Möller–Trumbore test: solves o + d·t = a + u·e1 + w·e2. With a = (0,0,0), b = (1,0,0), c =
    /// (0,0,1), o = (0.25,2,0.25) and d = (0,-1,0), det is -1, u and w are 0.25 and t is 2.
    /// </summary>
    static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area, and dividing by it would be meaningless. Taking the absolute value lets
        // triangles count from both sides.
        if (MathF.Abs(det) < 1e-9f) return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) * inv;
        // Together with the check on u, this keeps the point inside all three edges; u + w above 1
        // lies past the edge from b to c.
        if (w < 0 || u + w > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        // A negative t puts the triangle behind the ray's origin.
        return t >= 0;
    }
}
