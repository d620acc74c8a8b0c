using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// Bakes placed primitives into one mesh, so a vehicle draws its paint, trim and glass in a few
/// calls instead of dozens (a lot full of parked cars stays cheap).
/// </summary>
internal sealed class MeshMerge(string name)
{
    readonly List<Vector3> vertices = [], normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<int> indices = [];

    public bool IsEmpty => indices.Count == 0;

    /// <summary>Adds a primitive scaled, turned (euler degrees) and moved, in that order.</summary>
    public MeshMerge Add(Mesh mesh, Vector3 centre, Vector3 size, Vector3 eulerDegrees = default)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(centre);
        return Add(mesh, m);
    }

    public MeshMerge Add(Mesh mesh, Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var start = vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
            uvs.Add(mesh.Uvs[i]);
        }
        // A mirroring transform flips the winding; keep faces turned outward.
        var flip = m.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(start + mesh.Indices[i]);
            indices.Add(start + mesh.Indices[flip ? i + 2 : i + 1]);
            indices.Add(start + mesh.Indices[flip ? i + 1 : i + 2]);
        }
        return this;
    }

    public Mesh Build() => new(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);
}
