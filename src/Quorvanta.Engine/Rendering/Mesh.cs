/*
 * Holds a triangle mesh as parallel per-vertex arrays plus an index list, checks their lengths
 * once in the constructor, and derives the axis-aligned box behind the size and center properties.
 */
using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>Triangles with normals and texture coordinates, in the object's local space.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}': vertices, normals and uvs differ in count");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count is not a multiple of 3");
        Name = name;
        // The arrays are kept, not copied: later element writes show here but do not update the
        // bounds.
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Without vertices the loop leaves min above max, so both corners become zero instead of
        // an inside-out box.
        BoundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : max;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsSize => BoundsMax - BoundsMin;
    /// <summary>
    /// Corners at x = -1 and 3 give center 1, with size 4.
    /// </summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Free slot for the host's uploaded copy.</summary>
    public object? HostData { get; set; }
}
