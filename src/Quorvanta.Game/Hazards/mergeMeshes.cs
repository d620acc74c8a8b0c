using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// Bakes the meshes of its children, as they stand in the world, into one mesh held by the object (not
/// drawn: the children still are) with its points snapped to a 10 cm world grid so that touching parts
/// share them, and collides as that one shape.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class mergeMeshes : Component
#pragma warning restore CS8981
{
    public const float Grid = 0.1f;

    /// <summary>The merged mesh, in the object's own space.</summary>
    public Mesh? merged;

    protected override void Start()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var toLocal = Transform.WorldToLocal;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.SceneObject == SceneObject || r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorld;
            var start = vertices.Count;
            var flip = m.GetDeterminant() < 0;
            // Snapped where they stand in the world, then held in the object's own space.
            foreach (var v in mesh.Vertices) vertices.Add(Vector3.Transform(Snap(Vector3.Transform(v, m)), toLocal));
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices.Add(start + mesh.Indices[i]);
                indices.Add(start + mesh.Indices[flip ? i + 2 : i + 1]);
                indices.Add(start + mesh.Indices[flip ? i + 1 : i + 2]);
            }
        }
        merged = new Mesh(Name + " merged", [.. vertices], Normals(vertices, indices), new Vector2[vertices.Count], [.. indices]);
        // The object holds the mesh as a mesh filter would: a renderer left switched off.
        var holder = SceneObject.AddComponent<MeshRenderer>();
        holder.Mesh = merged;
        holder.Enabled = false;
        SceneObject.AddComponent<MeshCollider>().Mesh = merged;
    }

    /// <summary>To the nearest tenth on each axis, ties to the even tenth.</summary>
    public static Vector3 Snap(Vector3 v) => new(SnapOne(v.X), SnapOne(v.Y), SnapOne(v.Z));

    static float SnapOne(float x) => (float)(Math.Round((decimal)x * 10m, MidpointRounding.ToEven) / 10m);

    /// <summary>Each point's normal: the sum of the faces round it, so shared points are smooth.</summary>
    static Vector3[] Normals(List<Vector3> vertices, List<int> indices)
    {
        var normals = new Vector3[vertices.Count];
        for (int i = 0; i < indices.Count; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
