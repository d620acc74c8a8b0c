using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// The one place where the game's frames meet the GPU's and the window's.
/// The world is left-handed (+x right, +y up, +z forward) and so is GL's clip space (+z into the
/// screen), so a view looking down +z maps to clip space without mirroring anything; the price is
/// that faces wound clockwise seen from outside (the engine's meshes) are clockwise on screen,
/// which is why the scene pass culls GL's counter-clockwise "front" faces (<see cref="CullFrontFaces"/>).
/// The UI canvas has y up from the bottom-left; the window has y down from the top-left.
/// Matrices are System.Numerics row-vector matrices (p' = p · M) everywhere in this host.
/// </summary>
public static class WorldFrame
{
    /// <summary>Our outward faces are clockwise on screen: cull GL's front (counter-clockwise) faces.</summary>
    public const bool CullFrontFaces = true;

    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Camera space (+z forward) to GL clip space, depth -1 at near and +1 at far.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        near = Math.Max(near, 1e-4f);
        far = Math.Max(far, near * 1.001f);
        var f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / Math.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A world point to window pixels (origin top-left, y down) and its clip depth; null behind the camera.</summary>
    public static Vector3? WorldToWindow(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f) return null;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height, ndc.Z);
    }

    /// <summary>Canvas units (origin centre, y up) to window pixels (origin top-left, y down).</summary>
    public static Matrix3x2 CanvasToWindow(float scaleFactor, int width, int height) =>
        new(scaleFactor, 0, 0, -scaleFactor, width / 2f, height / 2f);

    /// <summary>A window mouse position (top-left origin) to the engine's screen pixels (bottom-left origin).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int height) => new(window.X, height - window.Y);

    /// <summary>The six planes of the view volume (normal points inside), for culling.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        // Rows of the column-vector matrix are the columns of this row-vector one.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var n = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (n > 0) planes[i] /= n;
        }
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>An engine colour (0..1, may exceed 1 after tinting) as 8-bit RGBA.</summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The largest axis scale of a row-vector matrix (for bounding spheres).</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }
}
