using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// What the scene's cameras see: a bounding sphere inside some enabled camera's view volume (its field of
/// view, the screen's shape, its near and far planes), and the ray under a screen point. The view volumes
/// are worked out once a frame and shared by every asker.
/// </summary>
public static class CameraSight
{
    sealed class Views
    {
        public long frame = -1;
        public int count;
        public Vector4[] planes = new Vector4[6 * 4];
    }

    static readonly RunLocal<Views> views = new(() => new Views());

    /// <summary>Whether a renderer's mesh, where it stands now, is inside some camera's view.</summary>
    public static bool Sees(MeshRenderer? r)
    {
        if (r is null || r.Mesh is not { } mesh || !r.IsActiveAndEnabled) return false;
        var t = r.Transform;
        var centre = t.TransformPoint(mesh.BoundsCenter);
        var s = Vector3.Abs(t.LossyScale);
        var radius = (mesh.BoundsSize * 0.5f * s).Length();
        return Sees(centre, radius);
    }

    public static bool Sees(Vector3 centre, float radius)
    {
        var v = Current();
        for (int c = 0; c < v.count; c++)
        {
            var inside = true;
            for (int i = 0; i < 6 && inside; i++)
            {
                var p = v.planes[c * 6 + i];
                if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) inside = false;
            }
            if (inside) return true;
        }
        return false;
    }

    static Views Current()
    {
        var v = views.Value;
        var frame = Time.FrameCount;
        if (v.frame == frame) return v;
        v.frame = frame;
        v.count = 0;
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.IsActiveAndEnabled) continue;
            if (v.planes.Length < (v.count + 1) * 6) Array.Resize(ref v.planes, v.planes.Length * 2);
            Planes(cam, v.planes.AsSpan(v.count * 6, 6));
            v.count++;
        }
        return v;
    }

    static float Aspect => Math.Max(1, Device.ScreenWidth) / (float)Math.Max(1, Device.ScreenHeight);

    /// <summary>The six inward planes (normal · p + w ≥ 0 inside) of a camera's view volume in world space.</summary>
    static void Planes(Camera cam, Span<Vector4> planes)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ty = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        var tx = ty * Aspect;
        Vector4 Through(Vector3 normal) { normal = Vector3.Normalize(normal); return new Vector4(normal, -Vector3.Dot(normal, pos)); }
        // Each side plane passes through the eye; its normal leans inward from the edge of the view.
        planes[0] = Through(fwd * tx + right);
        planes[1] = Through(fwd * tx - right);
        planes[2] = Through(fwd * ty + up);
        planes[3] = Through(fwd * ty - up);
        planes[4] = new Vector4(fwd, -Vector3.Dot(fwd, pos + fwd * cam.NearClip));
        planes[5] = new Vector4(-fwd, Vector3.Dot(fwd, pos + fwd * cam.FarClip));
    }

    /// <summary>The ray from the main camera through a screen point (pixels, origin bottom-left); false without a camera.</summary>
    public static bool ScreenRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = direction = default;
        if (Camera.Main is not { } cam) return false;
        var w = Math.Max(1, Device.ScreenWidth);
        var h = Math.Max(1, Device.ScreenHeight);
        var ty = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        var local = new Vector3((screen.X / w * 2f - 1f) * ty * Aspect, (screen.Y / h * 2f - 1f) * ty, 1f);
        origin = cam.Transform.Position;
        direction = Vector3.Normalize(Vector3.Transform(local, cam.Transform.Rotation));
        return true;
    }
}
