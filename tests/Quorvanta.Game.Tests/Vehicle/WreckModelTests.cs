using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The wrecked model of every vehicle, and the bending that crumples it.</summary>
public sealed class WreckModelTests : IDisposable
{
    readonly Runtime run;

    public WreckModelTests()
    {
        run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, RandomSeed = 1 });
        run.Scenes.Register("Empty", () => { });
        run.Start();
    }

    public void Dispose() => run.Dispose();

    public static TheoryData<int> Numbers() => [.. VehicleCatalog.Current.Vehicles.Select(v => v.Number)];

    /// <summary>The body model's points (not the wheels, loose panels or smoke) in the root's frame.</summary>
    static IEnumerable<Vector3> BodyPoints(SceneObject root) =>
        root.Transform.Find("body")!.SceneObject.GetComponentsInChildren<MeshRenderer>(true)
            .SelectMany(r => r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld * root.Transform.WorldToLocal)));

    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_vehicle_has_a_dark_crushed_wheelless_wreck_with_loose_panels(int number)
    {
        var data = VehicleCatalog.Current.Get(number);
        var wreck = WreckModelBuilder.Template(number)!;
        Assert.Same(wreck, WreckModelBuilder.Template(number));
        Assert.Null(wreck.Scene);
        var names = new List<string>();
        void Walk(Transform t) { names.Add(t.Name); foreach (var c in t.Children) Walk(c); }
        Walk(wreck.Transform);
        // Its pieces must not pass for the vehicle with another hammer; its wheels are the vehicle's own, left behind.
        Assert.DoesNotContain(names, n => n.Contains("Vehicle", StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.StartsWith("wheel", StringComparison.Ordinal));

        foreach (var r in wreck.GetComponentsInChildren<MeshRenderer>(true))
        {
            Assert.True(r.Material!.Emission == Color.Black && !r.Material.Unlit, $"'{r.Name}' still glows");
            Assert.True(Luminance(r.Material.Color) < 0.4f, $"'{r.Name}' is {r.Material.Color}, not burnt");
        }

        var pieces = wreck.GetComponentsInChildren<WreckPiece>(true);
        Assert.True(pieces.Count >= 4, $"{pieces.Count} loose pieces");
        foreach (var p in pieces)
        {
            Assert.NotNull(p.GetComponent<Rigidbody>());
            Assert.NotNull(p.GetComponent<BoxCollider>());
            Assert.True(p.kick.Length() > 1f, $"'{p.Name}' is not knocked loose");
        }

        // Crushed: the roof is well down on the sound vehicle's.
        var sound = VehicleFactory.BuildDisplay(data);
        var soundTop = BodyPoints(sound).Max(p => p.Y);
        var wreckTop = BodyPoints(wreck).Max(p => p.Y) + VehicleFactory.WheelCentre(data).Y;
        Assert.True(wreckTop < soundTop - 0.12f * data.Cabin.Height, $"the wreck's top at {wreckTop} m, the vehicle's at {soundTop} m");
        // It stands where the vehicle's body stood over its wheels: the wreck's origin is the vehicle root's, the
        // mean of the wheel centres, where the sound model's is the ground under the body.
        var centre = VehicleFactory.WheelCentre(data);
        var bottom = BodyPoints(wreck).Min(p => p.Y) + centre.Y;
        Assert.InRange(bottom, BodyPoints(sound).Min(p => p.Y) - 0.25f, BodyPoints(sound).Min(p => p.Y) + 0.05f);
        var tail = BodyPoints(wreck).Min(p => p.Z) + centre.Z;
        Assert.InRange(tail, BodyPoints(sound).Min(p => p.Z) - 0.1f, BodyPoints(sound).Min(p => p.Z) + 0.1f);
        var length = BodyPoints(wreck).Max(p => p.Z) - BodyPoints(wreck).Min(p => p.Z);
        Assert.InRange(length, data.Body.Length * 0.8f, data.Body.Length * 1.1f);
    }

    /// <summary>Each undirected edge of the surface, by its end points, with how many triangles use it.</summary>
    static Dictionary<(Vector3, Vector3), int> Edges(Mesh m)
    {
        static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < m.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Snap(m.Vertices[m.Indices[i + k]]);
                var b = Snap(m.Vertices[m.Indices[i + (k + 1) % 3]]);
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        return edges;
    }

    [Fact]
    public void Crumpling_keeps_each_primitive_closed_and_bends_it_finely()
    {
        // A long box and a small one merged, as a vehicle's paint is: each is cut to its own grid.
        var merged = new MeshMerge("parts")
            .Add(Primitives.Box, new Vector3(0, 0.5f, 0), new Vector3(1.8f, 0.7f, 4.2f))
            .Add(Primitives.Box, new Vector3(3f, 0.5f, 0), new Vector3(0.2f, 0.2f, 0.2f))
            .Build();
        static Vector3 Dent(Vector3 p) => p + new Vector3(0, -0.2f * MathF.Exp(-p.Z * p.Z), 0.05f * MathF.Sin(3f * p.X));
        var bent = MeshCrumple.Apply(merged, Matrix4x4.Identity, Dent, "bent");

        var open = Edges(bent).Where(e => e.Value != 2).ToList();
        Assert.True(open.Count == 0, $"{open.Count} edges are not shared by exactly two triangles, e.g. {open.FirstOrDefault().Key}");
        Assert.True(bent.Indices.Length / 3 > 20 * merged.Indices.Length / 3, "the long box was not cut fine enough for a dent");
        // The dent shows in the middle of the long top face, which has no corner there.
        var top = bent.Vertices.Where(v => MathF.Abs(v.Z) < 0.1f && MathF.Abs(v.X) < 0.5f).Max(v => v.Y);
        Assert.InRange(top, 0.85f - 0.2f - 0.02f, 0.85f - 0.2f + 0.02f);
        foreach (var n in bent.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
    }
}
