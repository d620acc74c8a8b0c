using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>A level standing in the scene: its layout root, the bay or finish, and its start.</summary>
public sealed record BuiltLevel(LevelData Level, SceneObject Root, SceneObject Goal, IReadOnlyList<SceneObject> Pieces);

/// <summary>
/// Turns a level's data into scene objects: the ground, the sun, the sky and light, and every placed
/// thing as <see cref="ThingKinds"/> says its kind is built.
/// </summary>
public static class LevelBuilder
{
    public static BuiltLevel Build(LevelData level, Transform? parent = null)
    {
        var root = new SceneObject($"Level{level.Number}", parent);
        var look = root.AddComponent<LevelLook>();
        look.sky = level.Sky;
        look.lighting = level.Lighting;

        var g = level.Ground;
        var ground = new SceneObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(g.Size.X, 0.1f, g.Size.Y);
        MeshRenderer.Add(ground, Primitives.Box, g.Color);
        ground.AddComponent<BoxCollider>();

        var sun = new SceneObject("Sun", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Color = level.Lighting.SunColor;
        light.Intensity = level.Lighting.SunIntensity;
        sun.Transform.LocalRotation = MathUtil.FromEuler(level.Lighting.SunPitch, level.Lighting.SunYaw, 0f);

        var pieces = new List<SceneObject>();
        SceneObject? goal = null;
        var conveyors = new Dictionary<PlacedThing, Transform>(ReferenceEqualityComparer.Instance);
        foreach (var t in level.Things)
        {
            var piece = BuildThing(t, PieceParent(level, t, root.Transform, conveyors), root.Transform);
            pieces.Add(piece);
            if (ThingKinds.Of(t.Kind).Goal) goal ??= piece;
        }
        var built = new BuiltLevel(level, root, goal ?? root, pieces);
        LevelBehaviours.Attach(built);
        return built;
    }

    /// <summary>
    /// Linked road sets share a frame turned to their heading, so each one's forward is its frame's +z
    /// and the pair's leapfrog can be read in that frame's z.
    /// </summary>
    static Transform PieceParent(LevelData level, PlacedThing t, Transform root, Dictionary<PlacedThing, Transform> conveyors)
    {
        if (t.Kind != ThingKind.RoadSet) return root;
        var partner = level.Things.FirstOrDefault(o => o.Kind == ThingKind.RoadSet && o.Id == t.Target);
        if (partner is not null && conveyors.TryGetValue(partner, out var shared))
        {
            conveyors[t] = shared;
            return shared;
        }
        var frame = new SceneObject($"Conveyor{t.Index}", root);
        frame.Transform.LocalPosition = new Vector3(t.At.X, 0, t.At.Y);
        frame.Transform.LocalRotation = t.Rotation;
        conveyors[t] = frame.Transform;
        return frame.Transform;
    }

    /// <summary>
    /// One placed thing: its object, tag, colliders, look and behaviour (or the marker of the behaviour
    /// to come), under <paramref name="parent"/>, placed in the axes of <paramref name="level"/> (the parent's when absent).
    /// </summary>
    public static SceneObject BuildThing(PlacedThing t, Transform parent, Transform? level = null)
    {
        level ??= parent;
        var rule = ThingKinds.Of(t.Kind);
        var name = t.Id.Length > 0 ? t.Id : $"{char.ToUpperInvariant(rule.Name[0])}{rule.Name[1..]}{t.Index}";
        var o = rule.Create is { } create ? create(parent, t) : new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(level.TransformPoint(t.Position), level.Rotation * t.Rotation);

        var piece = o.AddComponent<LevelPiece>();
        piece.thing = t;
        piece.pending = rule.Pending;
        if (rule.Obstacle) o.Tag = ThingKinds.ObstacleTag;
        if (rule.Moving)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        foreach (var b in rule.Solids(t))
        {
            if (b.Shape == SolidShape.Wedge) WedgeCollider(o, b);
            else Box(o, b, trigger: false);
        }
        if (rule.Trigger(t) is { } trig) Box(o, trig, trigger: true);
        rule.Model(o, t);
        rule.Behaviour?.Invoke(o, t);
        return o;
    }

    static void Box(SceneObject o, LocalBox b, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = b.Centre;
        c.Size = b.Size;
        c.IsTrigger = trigger;
    }

    /// <summary>A ramp's slope: the wedge primitive's hull, turned so it rises along the piece's heading.</summary>
    static void WedgeCollider(SceneObject o, LocalBox b)
    {
        var slope = new SceneObject("SlopeCollider", o.Transform);
        slope.Transform.LocalPosition = b.Centre;
        slope.Transform.LocalRotation = LevelMath.Yaw(180);
        slope.Transform.LocalScale = b.Size;
        slope.AddComponent<MeshCollider>().Mesh = Primitives.Wedge;
    }

    /// <summary>
    /// The selected vehicle standing at the level's start, built when the level activates it, and the
    /// start marker with the vehicle's own pose (its root sits at wheel-centre height).
    /// </summary>
    public static (vehicleController Vehicle, SceneObject Start) BuildVehicle(BuiltLevel built, int number)
    {
        var s = built.Level.Start;
        var frame = built.Root.Transform;
        var v = VehicleFactory.Build(number, frame.TransformPoint(s.Position), frame.Rotation * s.Rotation, active: false);
        var start = new SceneObject($"StartPos{built.Level.Number}");
        start.Transform.SetPositionAndRotation(v.Transform.Position, v.Transform.Rotation);
        return (v, start);
    }
}
