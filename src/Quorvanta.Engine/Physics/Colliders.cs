using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

public abstract partial class Collider
{
    PhysicMaterial? material;
    internal BodyEntry? body;
    internal ColliderShape? shape;
    internal Transform[] parentChain = [];
    internal long seq;
    internal bool registered, shapeDirty;
    /// <summary>Who the engine state above belongs to: a copy made by Instantiate starts afresh.</summary>
    internal OwnerMark? owner;

    internal void ResetCopiedState()
    {
        body = null;
        shape = null;
        parentChain = [];
        seq = 0;
        registered = shapeDirty = false;
        owner = null;
    }

    /// <summary>Friction and bounciness of this collider; null is the default surface (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            body?.System.MaterialChanged(this);
        }
    }

    /// <summary>Same as <see cref="Material"/>: materials are shared objects here.</summary>
    public PhysicMaterial? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => body?.Rb ?? (registered ? null : GetComponentInParent<Rigidbody>());

    /// <summary>World-space bounds of the shape as simulated (empty before the first physics step).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (shape is null) return (Transform.Position, Transform.Position);
            var box = shape.WorldBoundingBox;
            return (box.Min.V(), box.Max.V());
        }
    }

    /// <summary>The shape around the collider object's origin, in its rotated frame, with scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale, out Vector3 center);

    /// <summary>Size, centre or mesh changed: rebuild the shape at the next physics step.</summary>
    protected void ShapeChanged()
    {
        if (body is null) return;
        shapeDirty = true;
        body.System.MarkDirty();
    }

    protected internal override void OnEnable() => PhysicsSystem.ForRun().Register(this);

    protected internal override void OnDisable() => PhysicsSystem.Existing?.Unregister(this);
}

public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Vector3 c)
    {
        c = center * lossyScale;
        var s = Vector3.Abs(size * lossyScale);
        return new BoxShape(Math.Max(s.X, 1e-4f), Math.Max(s.Y, 1e-4f), Math.Max(s.Z, 1e-4f));
    }
}

public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Vector3 c)
    {
        c = center * lossyScale;
        var a = Vector3.Abs(lossyScale);
        var r = Math.Abs(radius) * Math.Max(a.X, Math.Max(a.Y, a.Z));
        return new SphereShape(Math.Max(r, 1e-4f));
    }
}

/// <summary>The convex hull of a mesh (a hollow or concave mesh collides as its hull).</summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    bool convex;

    public Mesh? Mesh { get => mesh; set { mesh = value; ShapeChanged(); } }
    /// <summary>Kept for the scene's record; every mesh collider collides as its convex hull.</summary>
    public bool Convex { get => convex; set { convex = value; ShapeChanged(); } }

    const int MaxHullPoints = 300;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Vector3 c)
    {
        c = Vector3.Zero;
        var source = mesh?.Vertices;
        if (source is null || source.Length < 4)
        {
            if (source is not null) Log.Warn($"Mesh collider on '{Name}': mesh '{mesh!.Name}' has fewer than 4 vertices; using a small box");
            return new BoxShape(0.01f);
        }
        var unique = new HashSet<Vector3>();
        var points = new List<JVector>(source.Length);
        foreach (var v in source)
            if (unique.Add(v)) points.Add((v * lossyScale).J());
        try
        {
            if (points.Count > MaxHullPoints) points = ShapeHelper.SampleHull(points, 3);
            return new PointCloudShape(points);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            var size = Vector3.Max(Vector3.Abs(mesh!.BoundsSize * lossyScale), new Vector3(0.01f));
            Log.Warn($"Mesh collider on '{Name}': mesh '{mesh.Name}' has no volume ({e.Message}); using its bounds");
            c = mesh.BoundsCenter * lossyScale;
            return new BoxShape(size.J());
        }
    }
}

/// <summary>A collider's shape in its body: the collider's shape moved to its place relative to the centre of mass.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, Vector3 localPos, Quaternion localRot, Vector3 com)
    : TransformedShape(inner, (localPos - com).J(), localRot.M())
{
    public readonly Collider Collider = collider;
    public readonly RigidBodyShape Inner = inner;
    /// <summary>Sphere, box or other: a pair of spheres and boxes is worked out in closed form.</summary>
    public readonly SimpleKind Kind = SimpleShapes.KindOf(inner);
    /// <summary>Centre of the collider in the body's frame (from the body object's origin).</summary>
    public Vector3 LocalPos = localPos;
    public Quaternion LocalRot = localRot;
    /// <summary>Changes between the collider and its body's object when it was last placed (-1: not yet), and the body object's scale then.</summary>
    public int PlacedVersion = -1;
    public Vector3 PlacedScale;
    /// <summary>Farthest point of the shape from its own centre (0 for a sphere, whose turn moves nothing).</summary>
    public float SpinRadius;
    /// <summary>Half the shape's thinnest width.</summary>
    public float HalfThickness;

    public void Place(Vector3 com) => Translation = (LocalPos - com).J();

    /// <summary>
    /// Rays against a box or a sphere are solved exactly, in the shape's own frame: the general cast walks
    /// the shape's support points, and a vehicle's wheels and the driver cast rays every frame.
    /// As the general cast: a ray starting inside hits at once with no normal.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Inner is not (BoxShape or SphereShape)) return base.LocalRayCast(in origin, in direction, out normal, out lambda);
        var m = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, m);
        var d = JVector.TransposedTransform(direction, m);
        var hit = Inner is BoxShape box ? RayBox(o, d, box.Size * 0.5f, out var n, out lambda) : RaySphere(o, d, ((SphereShape)Inner).Radius, out n, out lambda);
        normal = hit ? JVector.Transform(n, m) : JVector.Zero;
        return hit;
    }

    static bool RayBox(JVector o, JVector d, JVector half, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        float enter = 0f, exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t0 = (-hi - oi) / di;
            var t1 = (hi - oi) / di;
            var s = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); s = 1f; }
            if (t0 > enter) { enter = t0; axis = i; sign = s; }
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        lambda = enter;
        // Started inside: a hit at once, without a normal.
        if (axis < 0) { lambda = 0f; return true; }
        normal = axis == 0 ? new JVector(sign, 0, 0) : axis == 1 ? new JVector(0, sign, 0) : new JVector(0, 0, sign);
        return true;
    }

    static bool RaySphere(JVector o, JVector d, float radius, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        var a = JVector.Dot(d, d);
        var b = JVector.Dot(o, d);
        var c = JVector.Dot(o, o) - radius * radius;
        if (c <= 0f) { lambda = 0f; return true; }
        if (b > 0f || a < 1e-24f) return false;
        var disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        var p = o + lambda * d;
        normal = JVector.Normalize(p);
        return true;
    }
}
