using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The test lot: a paved square with painted bays, one of them marked for parking with its three bay
/// triggers, cones along the lane, walls round the edge, a few parked cars, and the start point.
/// </summary>
public static class InGameLot
{
    public const float BayWidth = 3.2f, BayLength = 6f;
    /// <summary>In the lot's own axes: the marked bay's centre (its head, the wall end, toward +z) and the start.</summary>
    public static readonly Vector3 BayCentre = new(3.2f, 0f, 11f);
    public static readonly Vector3 StartPosition = new(3.2f, 0f, -10f);
    /// <summary>How far inside the painted lines a tyre's centre must be for the bay to count it in.</summary>
    public const float BayInset = 0.45f;

    static Theme T => Theme.Current;
    internal static Color Asphalt => T.Asphalt;
    internal static Color Paint => T.LotPaint;
    internal static Color BayPaint => T.BayPaint;
    internal static Color Concrete => T.Concrete;
    internal static Color Cone => T.Cone;
    static readonly Lazy<Texture2D> bayLetter = new(() => InGameArt.BayLetter(BayPaint, Asphalt));

    public sealed record Lot(SceneObject Root, SceneObject Bay);

    public static Lot Build()
    {
        var root = new SceneObject("Lot1");
        var t = root.Transform;

        Block(t, "Ground", new(0, -0.05f, 0), new(70, 0.1f, 70), Asphalt);

        // The row of bays along +z, its head line, and the lane's dashed centre line.
        for (int i = 0; i <= 7; i++)
        {
            var x = (i - 3.5f) * BayWidth;
            Line(t, $"BayLine{i}", new(x, 0, 14f - BayLength / 2), new(0.12f, BayLength), Paint);
        }
        Line(t, "HeadLine", new(0, 0, 14f), new(7 * BayWidth + 0.12f, 0.12f), Paint);
        for (int i = 0; i < 14; i++) Line(t, $"LaneDash{i}", new(-22f + i * 3.4f, 0, -1f), new(1.6f, 0.14f), Paint);

        var bay = BuildBay(t, BayCentre);

        Block(t, "HeadWall", new(0, 0.3f, 15.4f), new(7 * BayWidth + 2, 0.6f, 0.4f), Concrete);
        Block(t, "WallNorth", new(0, 0.6f, 35f), new(70, 1.2f, 0.5f), Concrete);
        Block(t, "WallSouth", new(0, 0.6f, -35f), new(70, 1.2f, 0.5f), Concrete);
        Block(t, "WallEast", new(35f, 0.6f, 0), new(0.5f, 1.2f, 70), Concrete);
        Block(t, "WallWest", new(-35f, 0.6f, 0), new(0.5f, 1.2f, 70), Concrete);
        Block(t, "Divider", new(-15f, 0.45f, -8f), new(0.5f, 0.9f, 14f), Concrete);

        foreach (var (x, z) in new[] { (-0.4f, -6f), (-0.4f, -1f), (-0.4f, 4f), (6.8f, -6f), (6.8f, -1f), (6.8f, 4f), (11f, 6f), (-4f, 6f) })
            TrafficCone(t, new(x, 0, z));

        ParkedCar(t, "ParkedCar1", new(0f, 0, 11f), 4);
        ParkedCar(t, "ParkedCar2", new(6.4f, 0, 11.2f), 2);
        ParkedCar(t, "ParkedCar3", new(-6.4f, 0, 10.8f), 7);

        return new Lot(root, bay);
    }

    /// <summary>The marked bay: yellow lines, a painted P, and the three triggers that watch the vehicle.</summary>
    internal static SceneObject BuildBay(Transform parent, Vector3 centre, float width = BayWidth, float length = BayLength)
    {
        var bay = new SceneObject("Bay", parent);
        bay.Transform.LocalPosition = centre;
        var t = bay.Transform;
        Line(t, "BayEdgeLeft", new(-width / 2, 0.004f, 0), new(0.16f, length), BayPaint);
        Line(t, "BayEdgeRight", new(width / 2, 0.004f, 0), new(0.16f, length), BayPaint);
        Line(t, "BayEdgeHead", new(0, 0.004f, length / 2), new(width + 0.16f, 0.16f), BayPaint);
        Line(t, "BayEdgeMouth", new(0, 0.004f, -length / 2), new(width + 0.16f, 0.16f), T.BayMouthPaint);

        var mark = new SceneObject("BayLetter", t);
        mark.Transform.LocalPosition = new Vector3(0, 0.006f, 0.4f);
        mark.Transform.LocalScale = new Vector3(2.2f, 1f, 2.2f);
        var r = MeshRenderer.Add(mark, Primitives.Plane, Color.White);
        r.Material!.Texture = bayLetter.Value;
        r.CastShadows = false;

        // Each trigger covers the bay inside its lines; a tyre overlapping it has its centre in the bay.
        var inside = new Vector3(width - 2 * BayInset, 2f, length - 2 * BayInset);
        Trigger(t, "BayFront", GameManager.Front, "colLF", inside);
        Trigger(t, "BayBack", GameManager.Back, "colRB", inside);
        Trigger(t, "BayMiddle", GameManager.Middle, "colBody", inside);
        return bay;
    }

    static void Trigger(Transform bay, string name, string message, string colliderName, Vector3 size)
    {
        var o = new SceneObject(name, bay);
        var pc = o.AddComponent<ParkingController>();
        pc.message = message;
        pc.colliderName = colliderName;
        InGameLotPhysics.AddTrigger(o, size);
    }

    /// <summary>
    /// The selected vehicle of the catalogue, drivable, standing at the lot's start facing the bay; it is
    /// built when the level activates it. The start marker takes the vehicle's own pose (its root sits at
    /// wheel-centre height).
    /// </summary>
    public static (vehicleController Vehicle, SceneObject Start) BuildVehicle(Lot lot, int number)
    {
        var ground = lot.Root.Transform.TransformPoint(StartPosition);
        var v = VehicleFactory.Build(number, ground, lot.Root.Transform.Rotation, active: false);
        var start = new SceneObject("StartPos1");
        start.Transform.SetPositionAndRotation(v.Transform.Position, v.Transform.Rotation);
        return (v, start);
    }

    /// <summary>Another vehicle of the catalogue standing in a bay as an obstacle.</summary>
    static void ParkedCar(Transform parent, string name, Vector3 at, int catalogueNumber)
    {
        var car = new SceneObject(name, parent);
        car.Transform.LocalPosition = at;
        VehicleFactory.BuildDisplay(catalogueNumber, car.Transform);
        car.Tag = "Obstacle";
        InGameLotPhysics.AddSolid(car, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 1.5f, 4.3f));
    }

    static void TrafficCone(Transform parent, Vector3 at)
    {
        var cone = new SceneObject("Cone", parent);
        cone.Transform.LocalPosition = at;
        cone.Tag = "Obstacle";
        ConeModel(cone.Transform);
        InGameLotPhysics.AddSolid(cone, new Vector3(0, 0.36f, 0), new Vector3(0.4f, 0.72f, 0.4f));
    }

    /// <summary>The look of a traffic cone standing at the parent's origin.</summary>
    internal static void ConeModel(Transform cone)
    {
        Block(cone, "Base", new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f), Cone);
        var tiers = new (float Y, float D, Color C)[] { (0.2f, 0.34f, Cone), (0.38f, 0.26f, T.ConeStripe), (0.54f, 0.18f, Cone), (0.66f, 0.1f, Cone) };
        foreach (var (y, d, c) in tiers)
        {
            var part = new SceneObject("Tier", cone);
            part.Transform.LocalPosition = new Vector3(0, y, 0);
            part.Transform.LocalScale = new Vector3(d, 0.18f, d);
            MeshRenderer.Add(part, Primitives.Cylinder, c);
        }
    }

    static SceneObject Block(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        MeshRenderer.Add(o, Primitives.Box, color);
        if (name.StartsWith("Wall", StringComparison.Ordinal) || name is "HeadWall" or "Divider" or "Ground") InGameLotPhysics.AddSolid(o, Vector3.Zero, Vector3.One);
        return o;
    }

    /// <summary>A flat painted strip (width × length) lying on the ground.</summary>
    internal static void Line(Transform parent, string name, Vector3 at, Vector2 size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at + new Vector3(0, 0.012f, 0);
        o.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        var r = MeshRenderer.Add(o, Primitives.Plane, color);
        r.CastShadows = false;
    }
}

/// <summary>The lot's colliders: solid boxes for what the vehicle hits, trigger boxes for the bay.</summary>
static class InGameLotPhysics
{
    public static void AddTrigger(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0, size.Y / 2, 0);
        c.IsTrigger = true;
    }

    /// <summary>A box collider in the object's own (scaled) space.</summary>
    public static void AddSolid(SceneObject o, Vector3 centre, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
    }
}
