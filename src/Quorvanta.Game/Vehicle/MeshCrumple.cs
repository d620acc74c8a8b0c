using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// Bends a mesh through a smooth field of displacements, for dents and crushed roofs. Each primitive of
/// a merged mesh (its triangles joined by shared corners) is first cut into an even grid fine enough for
/// the dents to show; every triangle of one primitive uses the same grid, so shared edges stay shared
/// and the bent surface has no cracks. The result is flat-shaded, which reads as creased sheet metal.
/// </summary>
internal static class MeshCrumple
{
    /// <summary>The longest a grid cell's edge may be before the dents would stop showing.</summary>
    const float CellSize = 0.5f;
    const int MaxCuts = 8;

    /// <param name="toFrame">From the mesh's space to the space the field is defined in.</param>
    // Runs a few times per run over many points: compile it optimised at once rather than tier by tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Apply(Mesh mesh, Matrix4x4 toFrame, Func<Vector3, Vector3> field, string name)
    {
        Matrix4x4.Invert(toFrame, out var fromFrame);
        var v = Array.ConvertAll(mesh.Vertices, x => Vector3.Transform(x, toFrame));
        var idx = mesh.Indices;
        var cuts = CutsPerTriangle(v, idx);

        var total = 0;
        foreach (var n in cuts) total += 3 * n * n;
        var verts = new Vector3[total];
        var uvs = new Vector2[total];
        var count = 0;
        var uv = mesh.Uvs;
        var grid = new Vector3[(MaxCuts + 1) * (MaxCuts + 2) / 2];
        var gridUv = new Vector2[grid.Length];
        for (int t = 0; t < idx.Length / 3; t++)
        {
            int i0 = idx[3 * t], i1 = idx[3 * t + 1], i2 = idx[3 * t + 2];
            var n = cuts[t];
            // Barycentric grid points, bent once each: a steps toward corner 1, b toward corner 2.
            int At(int a, int b) => a * (2 * n + 3 - a) / 2 + b;
            for (int a = 0; a <= n; a++)
                for (int b = 0; b <= n - a; b++)
                {
                    float u = (float)a / n, w = (float)b / n;
                    grid[At(a, b)] = Vector3.Transform(field(v[i0] * (1 - u - w) + v[i1] * u + v[i2] * w), fromFrame);
                    gridUv[At(a, b)] = uv[i0] * (1 - u - w) + uv[i1] * u + uv[i2] * w;
                }
            void Tri(int p, int q, int r)
            {
                verts[count] = grid[p]; uvs[count++] = gridUv[p];
                verts[count] = grid[q]; uvs[count++] = gridUv[q];
                verts[count] = grid[r]; uvs[count++] = gridUv[r];
            }
            for (int a = 0; a < n; a++)
                for (int b = 0; b < n - a; b++)
                {
                    Tri(At(a, b), At(a + 1, b), At(a, b + 1));
                    if (b < n - a - 1) Tri(At(a + 1, b), At(a + 1, b + 1), At(a, b + 1));
                }
        }

        var normals = new Vector3[total];
        var indices = new int[total];
        for (int i = 0; i < total; i += 3)
        {
            var nrm = Vector3.Cross(verts[i + 1] - verts[i], verts[i + 2] - verts[i]);
            nrm = nrm.LengthSquared() > 1e-14f ? Vector3.Normalize(nrm) : Vector3.UnitY;
            normals[i] = normals[i + 1] = normals[i + 2] = nrm;
            indices[i] = i;
            indices[i + 1] = i + 1;
            indices[i + 2] = i + 2;
        }
        return new Mesh(name, verts, normals, uvs, indices);
    }

    /// <summary>One grid size per primitive: enough cuts that its longest triangle edge comes under <see cref="CellSize"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int[] CutsPerTriangle(Vector3[] v, int[] idx)
    {
        var triangles = idx.Length / 3;
        // Triangles meeting at a corner position belong to one primitive.
        var parent = new int[triangles];
        for (int i = 0; i < triangles; i++) parent[i] = i;
        int Root(int i)
        {
            while (parent[i] != i) i = parent[i] = parent[parent[i]];
            return i;
        }
        var firstAt = new Dictionary<Vector3, int>();
        for (int k = 0; k < idx.Length; k++)
        {
            var t = k / 3;
            if (firstAt.TryGetValue(v[idx[k]], out var other)) parent[Root(t)] = Root(other);
            else firstAt[v[idx[k]]] = t;
        }

        var longest = new Dictionary<int, float>();
        for (int t = 0; t < triangles; t++)
        {
            var a = v[idx[3 * t]];
            var b = v[idx[3 * t + 1]];
            var c = v[idx[3 * t + 2]];
            var edge = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            var r = Root(t);
            longest[r] = MathF.Max(longest.GetValueOrDefault(r), edge);
        }
        var cuts = new int[triangles];
        for (int t = 0; t < triangles; t++)
            cuts[t] = Math.Clamp((int)MathF.Ceiling(longest[Root(t)] / CellSize), 1, MaxCuts);
        return cuts;
    }
}
