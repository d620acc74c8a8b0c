/*
 * Generates the basic solid shapes in code and hands out one shared mesh of each. A property's
 * first read runs its Make method through a Lazy, and later reads return the same mesh. The
 * flat-sided shapes are put together face by face in a Builder, while the sphere and cylinder fill
 * their vertex lists directly from angles. In both cases positions, normals and picture
 * coordinates are parallel lists, so one index picks the same vertex from all three.
 */
using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>Procedural meshes, shared per run and shape: unit box, sphere, cylinder, plane, wedge.</summary>
public static class Primitives
{
    /// <summary>
    /// Static, so each mesh is built at most once per process and every caller holds the same
    /// instance; a change made to it would show wherever that shape is used.
    /// </summary>
    static readonly Lazy<Mesh> box = new(() => MakeBox());
    static readonly Lazy<Mesh> sphere = new(() => MakeSphere(24, 16));
    static readonly Lazy<Mesh> cylinder = new(() => MakeCylinder(24));
    static readonly Lazy<Mesh> plane = new(() => MakePlane());
    static readonly Lazy<Mesh> wedge = new(() => MakeWedge());

    /// <summary>A 1×1×1 box centred on the origin.</summary>
    public static Mesh Box => box.Value;
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;
    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>A 1×1 square in the xz plane facing up.</summary>
    public static Mesh Plane => plane.Value;
    /// <summary>A 1×1×1 ramp: full height at -z, zero at +z.</summary>
    public static Mesh Wedge => wedge.Value;

    sealed class Builder
    {
        public readonly List<Vector3> V = [], N = [];
        public readonly List<Vector2> U = [];
        public readonly List<int> I = [];

        /// <summary>
        /// Takes the corners counter-clockwise seen from outside, starting where the picture's
        /// lower left goes; the indices then reverse them to a, c, b and a, d, c, which is
        /// clockwise. The normal is stored as given, not derived, so it must agree with the corner
        /// order. Corners are not shared between faces, which keeps edges hard: the box has 6 × 4 =
        /// 24 vertices.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int s = V.Count;
            V.AddRange([a, b, c, d]);
            N.AddRange([n, n, n, n]);
            U.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            I.AddRange([s, s + 2, s + 1, s, s + 3, s + 2]);
        }

        /// <summary>
        /// Same corner order and reversal as Quad; the third corner takes the middle of the
        /// picture's top edge.
        /// </summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int s = V.Count;
            V.AddRange([a, b, c]);
            N.AddRange([n, n, n]);
            U.AddRange([new(0, 1), new(1, 1), new(0.5f, 0)]);
            I.AddRange([s, s + 2, s + 1]);
        }

        public Mesh Build(string name) => new(name, [.. V], [.. N], [.. U], [.. I]);
    }

    // Faces are wound clockwise seen from outside in this left-handed frame (x right, y up, z forward).
    static Mesh MakeBox()
    {
        var b = new Builder();
        const float h = 0.5f;
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h), -Vector3.UnitZ); // back (-z)
        b.Quad(new(h, -h, h), new(-h, -h, h), new(-h, h, h), new(h, h, h), Vector3.UnitZ);     // front (+z)
        b.Quad(new(-h, -h, h), new(-h, -h, -h), new(-h, h, -h), new(-h, h, h), -Vector3.UnitX); // left
        b.Quad(new(h, -h, -h), new(h, -h, h), new(h, h, h), new(h, h, -h), Vector3.UnitX);     // right
        b.Quad(new(-h, h, -h), new(h, h, -h), new(h, h, h), new(-h, h, h), Vector3.UnitY);     // top
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, -h, -h), new(-h, -h, -h), -Vector3.UnitY); // bottom
        return b.Build("Box");
    }

    static Mesh MakePlane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    static Mesh MakeWedge()
    {
        var b = new Builder();
        const float h = 0.5f;
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h), -Vector3.UnitZ);
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, -h, -h), new(-h, -h, -h), -Vector3.UnitY);
        // The ramp drops 1 in y over 1 in z, along (0, -1, 1), so (0, 1, 1) is perpendicular to
        // it; normalizing gives about (0, 0.707, 0.707).
        var slope = Vector3.Normalize(new Vector3(0, 1, 1));
        b.Quad(new(-h, h, -h), new(h, h, -h), new(h, -h, h), new(-h, -h, h), slope);
        b.Tri(new(-h, -h, h), new(-h, -h, -h), new(-h, h, -h), -Vector3.UnitX);
        b.Tri(new(h, -h, -h), new(h, -h, h), new(h, h, -h), Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>
    /// Rings run from the +y pole to the -y pole. Each holds segments + 1 vertices: the last
    /// repeats the first one's place but has u = 1 instead of 0, so the picture closes at the seam.
    /// With 24 and 16 that makes 25 × 17 = 425 vertices.
    /// </summary>
    static Mesh MakeSphere(int segments, int rings)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var u = new List<Vector2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                // On the unit sphere the point is also its own normal; only the position is
                // halved, to give diameter 1.
                var p = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                v.Add(p * 0.5f);
                n.Add(p);
                u.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b2 lies directly below a on the next ring. With a row of 25, r = 1 and s = 2
                // give a = 27 and b2 = 52. In the top ring a and a + 1 share the pole, so the
                // first triangle there has no area.
                int a = r * row + s, b2 = a + row;
                idx.AddRange([a, a + 1, b2, a + 1, b2 + 1, b2]);
            }
        return new Mesh("Sphere", [.. v], [.. n], [.. u], [.. idx]);
    }

    /// <summary>
    /// The rim is stored once for the side, with outward normals, and again for each cap, with
    /// normals along y, so that the edge between them shades sharply. For 24 segments that is 50
    /// side vertices and 26 per cap, 102 in all.
    /// </summary>
    static Mesh MakeCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var u = new List<Vector2>();
        var idx = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            v.Add(d * 0.5f + new Vector3(0, -0.5f, 0)); n.Add(d); u.Add(new((float)s / segments, 1));
            v.Add(d * 0.5f + new Vector3(0, 0.5f, 0)); n.Add(d); u.Add(new((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Side vertices come in bottom and top pairs, so even indices are bottom ones and each
            // segment starts two further on.
            int a = s * 2;
            idx.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        foreach (var (y, ny) in new[] { (0.5f, 1f), (-0.5f, -1f) })
        {
            int centre = v.Count;
            v.Add(new(0, y, 0)); n.Add(new(0, ny, 0)); u.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                v.Add(new(MathF.Sin(theta) * 0.5f, y, MathF.Cos(theta) * 0.5f));
                n.Add(new(0, ny, 0));
                u.Add(new(0.5f + MathF.Sin(theta) * 0.5f, 0.5f + MathF.Cos(theta) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // The two caps face opposite ways, so their rim order is swapped to keep both
                // clockwise from outside. The rim starts at centre + 1, and its repeated last
                // vertex closes the fan without wrapping the index.
                if (ny > 0) idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
                else idx.AddRange([centre, centre + 2 + s, centre + 1 + s]);
            }
        }
        return new Mesh("Cylinder", [.. v], [.. n], [.. u], [.. idx]);
    }
}
