using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>How a kind's size is written in a level file.</summary>
public enum SizeRule
{
    /// <summary>No size in the file: the kind has one.</summary>
    Fixed,
    /// <summary>[width, length]; the height is the kind's.</summary>
    Flat,
    /// <summary>[width, height, length].</summary>
    Box,
    /// <summary>No size in the file: the parked vehicle's own body.</summary>
    Vehicle,
}

public enum SolidShape { Box, Wedge }

/// <summary>A box in a piece's own axes: origin on the ground under its centre, +z along its heading.</summary>
public readonly record struct LocalBox(Vector3 Centre, Vector3 Size, SolidShape Shape = SolidShape.Box);

/// <summary>What one kind of placed thing is: its size, its colliders, whether touching it is a crash, its look.</summary>
public sealed record KindRule
{
    public required ThingKind Kind { get; init; }
    /// <summary>The kind's name in the level files.</summary>
    public required string Name { get; init; }
    public SizeRule SizeRule { get; init; }
    /// <summary>The size when the file gives none, and the fixed height of a flat kind.</summary>
    public Vector3 DefaultSize { get; init; }
    public Vector3 MinSize { get; init; }
    public Vector3 MaxSize { get; init; }
    public Color Colour { get; init; }
    /// <summary>Tagged "Obstacle": the vehicle touching one of its solids has crashed.</summary>
    public bool Obstacle { get; init; }
    /// <summary>A driver's way must keep clear of its solids.</summary>
    public bool Blocks { get; init; }
    /// <summary>Driven on: a ramp, a deck, a road set.</summary>
    public bool Surface { get; init; }
    /// <summary>Its body moves (kinematic), so what moves it later carries the vehicle with it.</summary>
    public bool Moving { get; init; }
    /// <summary>Where the level ends: the bay or the finish.</summary>
    public bool Goal { get; init; }
    /// <summary>The behaviour component this kind is to get and does not have yet; empty when it is built with it.</summary>
    public string Pending { get; init; } = "";
    /// <summary>The kind a "target" field must name, when the kind takes one.</summary>
    public ThingKind? TargetKind { get; init; }
    public bool TakesVehicle { get; init; }
    public bool TakesSpeed { get; init; }
    /// <summary>The solid colliders, in the piece's own axes.</summary>
    public Func<PlacedThing, LocalBox[]> Solids { get; init; } = _ => [];
    /// <summary>The trigger collider, when the kind has one.</summary>
    public Func<PlacedThing, LocalBox?> Trigger { get; init; } = _ => null;
    /// <summary>Makes the piece's object (most kinds: a plain object; the bay: today's bay with its triggers).</summary>
    internal Func<Transform, PlacedThing, SceneObject>? Create { get; init; }
    internal Action<SceneObject, PlacedThing> Model { get; init; } = (_, _) => { };
    /// <summary>Behaviour components the kind already has in the game.</summary>
    internal Action<SceneObject, PlacedThing>? Behaviour { get; init; }
    /// <summary>The settings it takes in the level file, each optional with its default.</summary>
    public IReadOnlyList<SettingRule> Settings { get; init; } = [];
    /// <summary>What only the settings together can tell (a field and the reason), or null when they hold together.</summary>
    public Func<ThingSettings, (string Field, string Reason)?> CheckSettings { get; init; } = _ => null;
}

/// <summary>
/// The one table of what each kind of placed thing means. Every level is built from it and every
/// check reads it, so a cone or a wall is the same solid, the same "Obstacle" and the same look in
/// every level, and the way the guide path is judged is the way the physics will judge the drive.
/// </summary>
public static partial class ThingKinds
{
    public const string ObstacleTag = "Obstacle";

    /// <summary>Pieces stand no higher than this above the ground, decks included.</summary>
    public const float MaxY = 20f;

    static readonly Color Kerb = Color.FromHex("#c9cdd2");
    static readonly Color Barrier = Color.FromHex("#d8412f");
    static readonly Color Ramp = Color.FromHex("#8d939b");
    static readonly Color Gate = Color.FromHex("#e8b923");
    static readonly Color Gold = Color.FromHex("#ffd23f");
    static readonly Color Bill = Color.FromHex("#4f9d57");
    static readonly Color Boost = Color.FromHex("#ff8a1e");
    static readonly Color Steel = Color.FromHex("#5d6470");
    static readonly Color Timber = Color.FromHex("#7a5533");
    static readonly Color Pad = Color.FromHex("#c23b3b");
    static readonly Color LampPost = Color.FromHex("#4a5260");
    static readonly Color LampGlow = Color.FromHex("#ffe6a8");
    static readonly Color Stripe = Color.FromHex("#1b1e23");

    static readonly Vector3 ConeSize = new(0.5f, 0.72f, 0.5f);
    const float PickupHeight = 1.1f;
    const float HammerPost = 0.5f;
    const float LampHeight = 5.5f;

    static readonly KindRule[] rules =
    [
        new()
        {
            Kind = ThingKind.ParkedVehicle, Name = "parkedVehicle", SizeRule = SizeRule.Vehicle, TakesVehicle = true,
            Obstacle = true, Blocks = true, Solids = t => [Whole(t)], Model = ParkedVehicle,
        },
        new()
        {
            Kind = ThingKind.Cone, Name = "cone", SizeRule = SizeRule.Fixed, DefaultSize = ConeSize, Colour = InGameLot.Cone,
            Obstacle = true, Blocks = true, Solids = _ => [new(new(0, 0.36f, 0), new(0.4f, 0.72f, 0.4f))],
            Model = (o, _) => InGameLot.ConeModel(o.Transform),
        },
        new()
        {
            Kind = ThingKind.Wall, Name = "wall", SizeRule = SizeRule.Box, DefaultSize = new(10, 1.2f, 0.5f),
            MinSize = new(0.2f, 0.3f, 0.2f), MaxSize = new(400, 8, 400), Colour = InGameLot.Concrete,
            Obstacle = true, Blocks = true, Solids = t => [Whole(t)], Model = (o, t) => Block(o, "Block", Whole(t), t.Color),
        },
        new()
        {
            Kind = ThingKind.Kerb, Name = "kerb", SizeRule = SizeRule.Box, DefaultSize = new(8, 0.15f, 0.3f),
            MinSize = new(0.2f, 0.05f, 0.2f), MaxSize = new(400, 0.3f, 400), Colour = Kerb,
            Blocks = true, Solids = t => [Whole(t)], Model = (o, t) => Block(o, "Block", Whole(t), t.Color),
        },
        new()
        {
            Kind = ThingKind.Barrier, Name = "barrier", SizeRule = SizeRule.Box, DefaultSize = new(3, 0.9f, 0.4f),
            MinSize = new(0.3f, 0.5f, 0.2f), MaxSize = new(60, 1.6f, 3), Colour = Barrier,
            Obstacle = true, Blocks = true, Solids = t => [Whole(t)], Model = StripedBarrier,
        },
        new()
        {
            Kind = ThingKind.Ramp, Name = "ramp", SizeRule = SizeRule.Box, DefaultSize = new(4, 1, 8),
            MinSize = new(2, 0.2f, 2), MaxSize = new(20, 5, 40), Colour = Ramp,
            Surface = true, Solids = t => [Whole(t) with { Shape = SolidShape.Wedge }], Model = Slope,
        },
        new()
        {
            Kind = ThingKind.Deck, Name = "deck", SizeRule = SizeRule.Box, DefaultSize = new(12, 1.5f, 20),
            MinSize = new(3, 0.3f, 3), MaxSize = new(200, 10, 200), Colour = InGameLot.Concrete,
            Surface = true, Solids = t => [Whole(t)], Model = Deck,
        },
        new()
        {
            Kind = ThingKind.Gate, Name = "gate", SizeRule = SizeRule.Box, DefaultSize = new(5, 1.2f, 0.3f),
            MinSize = new(1, 0.5f, 0.1f), MaxSize = new(20, 4, 2), Colour = Gate,
            // Kinematic, so the boom its pad lifts carries its collider up with it.
            Obstacle = true, Blocks = true, Moving = true, Pending = "Controller", Solids = t => [Whole(t)], Model = StripedBarrier,
        },
        new()
        {
            Kind = ThingKind.Bay, Name = "bay", SizeRule = SizeRule.Flat, DefaultSize = new(3.6f, 2f, 11.8f),
            MinSize = new(2, 0, 3), MaxSize = new(12, 0, 30), Colour = InGameLot.BayPaint, Goal = true,
            // Today's bay: its painted lines, its P and its three parking triggers.
            Create = (parent, t) => InGameLot.BuildBay(parent, t.Position, t.Size.X, t.Size.Z),
        },
        new()
        {
            Kind = ThingKind.Finish, Name = "finish", SizeRule = SizeRule.Flat, DefaultSize = new(8, 3, 3),
            MinSize = new(2, 0, 1), MaxSize = new(60, 0, 30), Colour = Color.White, Goal = true, Pending = "OnFinished",
            Trigger = t => Whole(t), Model = (o, t) => Decal(o, "Checks", t, LevelArt.FinishPicture, new(t.Size.X / 2, t.Size.Z / 2)),
        },
        new()
        {
            Kind = ThingKind.Star, Name = "star", SizeRule = SizeRule.Fixed, DefaultSize = new(1, PickupHeight + 0.6f, 1), Colour = Gold,
            Pending = "CoinHandler", Trigger = _ => new LocalBox(new(0, PickupHeight, 0), new(1.2f, 1.2f, 1.2f)),
            Model = (o, t) => Card(o, LevelArt.StarPicture, new(1f, 1f), t.Color),
        },
        new()
        {
            Kind = ThingKind.Dollar, Name = "dollar", SizeRule = SizeRule.Fixed, DefaultSize = new(1.2f, PickupHeight + 0.6f, 1), Colour = Bill,
            Pending = "DollarHandler", Trigger = _ => new LocalBox(new(0, PickupHeight, 0), new(1.4f, 1.2f, 1.2f)),
            Model = (o, t) => Card(o, LevelArt.DollarPicture, new(1.2f, 0.6f), t.Color),
        },
        new()
        {
            Kind = ThingKind.BoostPad, Name = "boostPad", SizeRule = SizeRule.Flat, DefaultSize = new(3, 0.5f, 5),
            MinSize = new(1, 0, 1), MaxSize = new(12, 0, 20), Colour = Boost,
            Trigger = t => Whole(t), Model = (o, t) => Decal(o, "Arrows", t, LevelArt.BoostPicture, Vector2.One, t.Color * 0.35f),
            Behaviour = BoostPad,
        },
        new()
        {
            Kind = ThingKind.Hammer, Name = "hammer", SizeRule = SizeRule.Box, DefaultSize = new(8, 5, 1.2f),
            MinSize = new(4, 3, 0.6f), MaxSize = new(16, 8, 3), Colour = Steel,
            // The gantry's posts are solid like walls; the swinging head is the hammer's own business.
            Obstacle = true, Blocks = true, Pending = "OnHammerHit",
            Solids = t => [Post(t, -1), Post(t, 1)], Model = Hammer,
        },
        new()
        {
            Kind = ThingKind.PressurePad, Name = "pressurePad", SizeRule = SizeRule.Flat, DefaultSize = new(3, 0.5f, 3),
            MinSize = new(1, 0, 1), MaxSize = new(10, 0, 10), Colour = Pad, TargetKind = ThingKind.Gate, Pending = "ButtonController",
            Trigger = t => Whole(t), Model = (o, t) => Decal(o, "Plate", t, LevelArt.PadPicture, Vector2.One),
        },
        new()
        {
            Kind = ThingKind.RoadSet, Name = "roadSet", SizeRule = SizeRule.Box, DefaultSize = new(8, 0.12f, 24),
            MinSize = new(3, 0.05f, 4), MaxSize = new(40, 0.5f, 60), Colour = InGameLot.Asphalt,
            Surface = true, Moving = true, TargetKind = ThingKind.RoadSet, TakesSpeed = true, Pending = "SetToSet",
            Solids = t => [Whole(t)], Model = RoadSet,
        },
        new()
        {
            Kind = ThingKind.Line, Name = "line", SizeRule = SizeRule.Flat, DefaultSize = new(0.12f, 0f, 6),
            MinSize = new(0.05f, 0, 0.05f), MaxSize = new(2, 0, 400), Colour = InGameLot.Paint,
            Model = (o, t) => InGameLot.Line(o.Transform, "Paint", Vector3.Zero, new(t.Size.X, t.Size.Z), t.Color),
        },
        new()
        {
            Kind = ThingKind.FallOff, Name = "fallOff", SizeRule = SizeRule.Flat, DefaultSize = new(4, 2, 10),
            MinSize = new(0.5f, 0, 0.5f), MaxSize = new(400, 0, 400), Colour = Color.Clear, Pending = "FallOffDetector",
            Trigger = t => Whole(t),
        },
        new()
        {
            Kind = ThingKind.Lamp, Name = "lamp", SizeRule = SizeRule.Fixed, DefaultSize = new(0.4f, LampHeight, 0.4f), Colour = LampGlow,
            Obstacle = true, Blocks = true, Solids = _ => [new(new(0, LampHeight / 2, 0), new(0.3f, LampHeight, 0.3f))], Model = Lamp,
        },
        .. HazardRules(),
    ];

    static readonly Dictionary<ThingKind, KindRule> byKind = rules.ToDictionary(r => r.Kind);
    static readonly Dictionary<string, KindRule> byName = rules.ToDictionary(r => r.Name, StringComparer.Ordinal);

    public static IReadOnlyList<KindRule> All => rules;
    public static KindRule Of(ThingKind kind) => byKind[kind];
    public static KindRule? Named(string name) => byName.GetValueOrDefault(name);
    public static string Names => string.Join(", ", rules.Select(r => r.Name));

    /// <summary>The whole piece as one box standing on its base.</summary>
    static LocalBox Whole(PlacedThing t) => new(new(0, t.Size.Y / 2, 0), t.Size);

    static LocalBox Post(PlacedThing t, int side) =>
        new(new(side * (t.Size.X - HammerPost) / 2, t.Size.Y / 2, 0), new(HammerPost, t.Size.Y, HammerPost));

    // ---- footprints: what the checks and the preview see ----

    /// <summary>The whole piece seen from above.</summary>
    public static Footprint Outline(PlacedThing t) => Place(t, Whole(t));

    /// <summary>Each solid collider of the piece, seen from above, with the heights it spans.</summary>
    public static IEnumerable<Footprint> SolidFootprints(PlacedThing t) => Of(t.Kind).Solids(t).Select(b => Place(t, b));

    public static Footprint? TriggerFootprint(PlacedThing t) => Of(t.Kind).Trigger(t) is { } b ? Place(t, b) : null;

    static Footprint Place(PlacedThing t, LocalBox b) =>
        new(LevelMath.Place(t.At, t.Heading, new(b.Centre.X, b.Centre.Z)), new(b.Size.X / 2, b.Size.Z / 2), t.Heading,
            t.Y + b.Centre.Y - b.Size.Y / 2, t.Y + b.Centre.Y + b.Size.Y / 2);

    /// <summary>The size of a parked vehicle: its body's width and length, and its height to the roof.</summary>
    public static Vector3 VehicleSize(VehicleData v) =>
        new(v.Body.Width, v.Body.Clearance + v.Body.Height + v.Cabin.Height, v.Body.Length);

    // ---- models ----

    static void ParkedVehicle(SceneObject o, PlacedThing t) => VehicleFactory.BuildDisplay(t.Vehicle, o.Transform);

    static MeshRenderer Block(SceneObject o, string name, LocalBox b, Color colour, Mesh? mesh = null)
    {
        var part = new SceneObject(name, o.Transform);
        part.Transform.LocalPosition = b.Centre;
        part.Transform.LocalScale = b.Size;
        return MeshRenderer.Add(part, mesh ?? Primitives.Box, colour);
    }

    /// <summary>A barrier or a gate: its colour with dark bands a metre apart.</summary>
    static void StripedBarrier(SceneObject o, PlacedThing t)
    {
        Block(o, "Block", Whole(t), t.Color);
        var stripe = t.Kind == ThingKind.Gate ? Stripe : Color.White;
        var bands = (int)(t.Size.X / 1f);
        for (int i = 0; i < bands; i++)
        {
            var x = -t.Size.X / 2 + (i + 0.5f) * t.Size.X / bands;
            if (i % 2 == 1) continue;
            Block(o, "Band", new(new(x, t.Size.Y / 2, 0), new(0.35f, t.Size.Y * 0.7f, t.Size.Z + 0.02f)), stripe);
        }
    }

    /// <summary>A ramp rising along its heading: the wedge primitive turned to face it.</summary>
    static void Slope(SceneObject o, PlacedThing t)
    {
        var part = new SceneObject("Slope", o.Transform);
        part.Transform.LocalPosition = new Vector3(0, t.Size.Y / 2, 0);
        part.Transform.LocalRotation = LevelMath.Yaw(180);
        part.Transform.LocalScale = t.Size;
        MeshRenderer.Add(part, Primitives.Wedge, t.Color);
        InGameLot.Line(o.Transform, "Foot", new(0, 0, -t.Size.Z / 2 + 0.15f), new(t.Size.X, 0.3f), InGameLot.BayPaint);
    }

    /// <summary>A raised deck: concrete sides, an asphalt top and painted edges that warn of the drop.</summary>
    static void Deck(SceneObject o, PlacedThing t)
    {
        Block(o, "Block", Whole(t), t.Color);
        var top = new Vector3(0, t.Size.Y, 0);
        InGameLot.Line(o.Transform, "Top", top, new(t.Size.X - 0.1f, t.Size.Z - 0.1f), InGameLot.Asphalt);
        foreach (var (name, at, size) in new[]
        {
            ("EdgeLeft", new Vector3(-t.Size.X / 2 + 0.2f, 0, 0), new Vector2(0.2f, t.Size.Z - 0.3f)),
            ("EdgeRight", new Vector3(t.Size.X / 2 - 0.2f, 0, 0), new Vector2(0.2f, t.Size.Z - 0.3f)),
            ("EdgeHead", new Vector3(0, 0, t.Size.Z / 2 - 0.2f), new Vector2(t.Size.X - 0.3f, 0.2f)),
            ("EdgeTail", new Vector3(0, 0, -t.Size.Z / 2 + 0.2f), new Vector2(t.Size.X - 0.3f, 0.2f)),
        })
            InGameLot.Line(o.Transform, name, top + at + new Vector3(0, 0.004f, 0), size, InGameLot.BayPaint);
    }

    /// <summary>A picture lying on the ground over the piece's footprint.</summary>
    static void Decal(SceneObject o, string name, PlacedThing t, Texture2D picture, Vector2 repeat, Color? glow = null)
    {
        var part = new SceneObject(name, o.Transform);
        part.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        part.Transform.LocalScale = new Vector3(t.Size.X, 1, t.Size.Z);
        var r = MeshRenderer.Add(part, Primitives.Plane, Color.White);
        r.Material!.Texture = picture;
        r.Material.TextureScale = repeat;
        if (glow is { } g) r.Material.Emission = g;
        r.CastShadows = false;
    }

    /// <summary>A pickup: its picture on an upright card, front and back, glowing so it shows at night.</summary>
    static void Card(SceneObject o, Texture2D picture, Vector2 size, Color glow)
    {
        var holder = new SceneObject("Card", o.Transform);
        holder.Transform.LocalPosition = new Vector3(0, PickupHeight, 0);
        foreach (var (name, yaw) in new[] { ("Front", 0f), ("Back", 180f) })
        {
            var face = new SceneObject(name, holder.Transform);
            face.Transform.LocalRotation = LevelMath.Yaw(yaw) * MathUtil.FromEuler(-90, 0, 0);
            face.Transform.LocalScale = new Vector3(size.X, 1, size.Y);
            var r = MeshRenderer.Add(face, Primitives.Plane, Color.White);
            r.Material!.Texture = picture;
            r.Material.Emission = glow * 0.35f;
        }
    }

    /// <summary>The speed boost the vehicle already knows, with the two fire trails it hands to the back wheels.</summary>
    static void BoostPad(SceneObject o, PlacedThing t)
    {
        var boost = o.AddComponent<speedboost>();
        SceneObject Trail(string name)
        {
            var trail = new SceneObject(name, o.Transform);
            var r = trail.AddComponent<TrailRenderer>();
            r.StartWidth = 0.5f;
            r.Time = 0.6f;
            r.StartColor = t.Color;
            r.EndColor = Color.FromHex("#ffe14a").WithAlpha(0f);
            trail.SetActive(false);
            return trail;
        }
        boost.fireTrailL = Trail("FireTrailL");
        boost.fireTrailR = Trail("FireTrailR");
    }

    /// <summary>A gantry across the way with a hammer hanging from its beam, at rest in the middle.</summary>
    static void Hammer(SceneObject o, PlacedThing t)
    {
        var (w, h, l) = (t.Size.X, t.Size.Y, t.Size.Z);
        foreach (var side in new[] { -1, 1 }) Block(o, side < 0 ? "PostLeft" : "PostRight", Post(t, side), Timber);
        Block(o, "Beam", new(new(0, h + 0.2f, 0), new(w, 0.4f, HammerPost)), Timber);
        // The head swings from the pivot across the way; its body is kinematic so a swing carries it.
        var pivot = new SceneObject("Pivot", o.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, h - 0.1f, 0);
        var rb = pivot.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var drop = h - 0.1f - 0.9f;
        Block(pivot, "Arm", new(new(0, -drop / 2, 0), new(0.16f, drop, 0.16f)), Steel);
        var head = new SceneObject("Head", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(0, -drop, 0);
        Block(head, "Model", new(Vector3.Zero, new(1.8f, 1f, l)), t.Color);
        var c = head.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.8f, 1f, l);
    }

    /// <summary>A slab of road with its dashed centre line.</summary>
    static void RoadSet(SceneObject o, PlacedThing t)
    {
        Block(o, "Block", Whole(t), t.Color);
        var top = new Vector3(0, t.Size.Y, 0);
        for (float z = -t.Size.Z / 2 + 1.5f; z < t.Size.Z / 2 - 1f; z += 4f)
            InGameLot.Line(o.Transform, "Dash", top + new Vector3(0, 0, z + 0.8f), new(0.15f, 1.6f), InGameLot.Paint);
        foreach (var side in new[] { -1f, 1f })
            InGameLot.Line(o.Transform, "Edge", top + new Vector3(side * (t.Size.X / 2 - 0.3f), 0, 0), new(0.12f, t.Size.Z), InGameLot.Paint);
    }

    /// <summary>A street lamp: a post, an arm, and a glowing head.</summary>
    static void Lamp(SceneObject o, PlacedThing t)
    {
        Block(o, "Post", new(new(0, LampHeight / 2, 0), new(0.22f, LampHeight, 0.22f)), LampPost, Primitives.Cylinder);
        Block(o, "Arm", new(new(0, LampHeight - 0.1f, 0.6f), new(0.12f, 0.12f, 1.3f)), LampPost);
        var head = Block(o, "Head", new(new(0, LampHeight - 0.25f, 1.2f), new(0.5f, 0.18f, 0.7f)), t.Color);
        head.Material!.Emission = t.Color;
        head.CastShadows = false;
    }
}
