using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>
/// Where a vehicle lands in a camera's picture: the outline of its body box, 1.4 m high, placed as the
/// drawn vehicle stands (its root, which follows the physics body a little behind).
/// </summary>
public static class OnScreen
{
    /// <param name="InView">every corner of the box is inside the picture</param>
    /// <param name="Height">the share of the picture's height the box spans (1 = all of it)</param>
    public readonly record struct Share(bool InView, float Height)
    {
        public override string ToString() => $"{(InView ? "in view" : "out of view")}, {Height:0.000} of the height";
    }

    public static Share Of(Camera camera, vehicleController vehicle, float aspect = 1920f / 1080f)
    {
        var body = vehicle.colBody ?? throw new Xunit.Sdk.XunitException("the vehicle has no body box");
        var box = body.GetComponent<BoxCollider>()!;
        var t = vehicle.Transform;
        var c = camera.Transform;
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float minY = float.MaxValue, maxY = float.MinValue;
        var inView = true;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3(box.Size.X * ((i & 1) - 0.5f), 1.4f * ((i >> 1) & 1), box.Size.Z * (((i >> 2) & 1) - 0.5f));
            var d = t.TransformPoint(corner) - c.Position;
            var depth = Vector3.Dot(d, c.Forward);
            if (depth < camera.NearClip) return new Share(false, float.PositiveInfinity);
            var x = Vector3.Dot(d, c.Right) / (depth * tan * aspect);
            var y = Vector3.Dot(d, c.Up) / (depth * tan);
            inView &= MathF.Abs(x) <= 1f && MathF.Abs(y) <= 1f;
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return new Share(inView, (maxY - minY) / 2f);
    }
}
