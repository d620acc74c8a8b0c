using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// One level of content/levels/: where the vehicle starts, how the place looks, what stands in it and
/// the way a driver takes to the bay. Ground positions are (x, z) in metres on a ground centred on the
/// origin; headings are degrees about up, 0 facing +z, 90 facing +x.
/// </summary>
public sealed record LevelData
{
    /// <summary>Level number as the progress store counts them, from 1.</summary>
    public required int Number { get; init; }
    public required string Name { get; init; }
    /// <summary>The one thing this level teaches, in a sentence for the level popup.</summary>
    public required string Lesson { get; init; }
    public required GroundData Ground { get; init; }
    public required SkyData Sky { get; init; }
    public required LightingData Lighting { get; init; }
    public required Pose Start { get; init; }
    public required IReadOnlyList<PlacedThing> Things { get; init; }
    /// <summary>From the start to the goal, leg by leg, each with the gear it is driven in.</summary>
    public required IReadOnlyList<GuideLeg> Guide { get; init; }
    /// <summary>The file it came from, for messages.</summary>
    public string File { get; init; } = "";

    /// <summary>The bay, or the finish zone of a level that ends at a line.</summary>
    public PlacedThing Goal => Things.First(t => t.Kind is ThingKind.Bay or ThingKind.Finish);

    public IEnumerable<PlacedThing> OfKind(ThingKind kind) => Things.Where(t => t.Kind == kind);

    public override string ToString() => $"level {Number} '{Name}'";
}

/// <summary>The paved rectangle everything stands on, centred on the origin (width along x, length along z).</summary>
public sealed record GroundData(Vector2 Size, Color Color)
{
    public bool Holds(Vector2 p, float tolerance = 1e-3f) =>
        MathF.Abs(p.X) <= Size.X / 2 + tolerance && MathF.Abs(p.Y) <= Size.Y / 2 + tolerance;
}

/// <summary>The sky's gradient, from straight up to the horizon.</summary>
public sealed record SkyData(Color Top, Color Horizon);

/// <summary>The sun (a directional light), the ambient light and an optional fog.</summary>
public sealed record LightingData(Color Ambient, Color SunColor, float SunIntensity, float SunPitch, float SunYaw, FogData? Fog);

public sealed record FogData(Color Color, float Start, float End);

/// <summary>A place on the ground and a heading; <see cref="Y"/> lifts it onto a deck.</summary>
public readonly record struct Pose(Vector2 At, float Heading, float Y = 0f)
{
    public Vector3 Position => new(At.X, Y, At.Y);
    public Quaternion Rotation => LevelMath.Yaw(Heading);
}

public enum Gear { D, R }

/// <summary>One leg of the guide path: drive in <see cref="Gear"/> to <see cref="To"/> (at height <see cref="Y"/>).</summary>
public readonly record struct GuideLeg(Vector2 To, Gear Gear, float Y = 0f);

/// <summary>What a placed thing is; <see cref="ThingKinds"/> says what each one means.</summary>
public enum ThingKind
{
    ParkedVehicle,
    Cone,
    Wall,
    Kerb,
    Barrier,
    Ramp,
    Deck,
    Gate,
    Bay,
    Finish,
    Star,
    Dollar,
    BoostPad,
    Hammer,
    PressurePad,
    RoadSet,
    Line,
    FallOff,
    Lamp,
    ZombieSpawner,
    Snowman,
    Penguin,
    Crate,
    House,
    Snowfall,
    FireBarrel,
    Water,
    SnowDrift,
}

/// <summary>
/// One thing placed in a level. <see cref="Size"/> is resolved when the level is read: the file's size,
/// the kind's fixed size, or a parked vehicle's own body; it is width (x), height (y), length (z) in the
/// thing's own axes, standing on <see cref="Y"/> with its footprint centred on <see cref="At"/>.
/// </summary>
public sealed record PlacedThing
{
    public required ThingKind Kind { get; init; }
    /// <summary>Its place in the level's list, from 0; names it in messages and in the scene.</summary>
    public int Index { get; init; }
    /// <summary>Optional name other things refer to (a pad's gate, a road set's partner).</summary>
    public string Id { get; init; } = "";
    public Vector2 At { get; init; }
    public float Y { get; init; }
    public float Heading { get; init; }
    public Vector3 Size { get; init; }
    public Color Color { get; init; }
    /// <summary>The catalogue number of a parked vehicle.</summary>
    public int Vehicle { get; init; }
    /// <summary>A pressure pad's gate, a road set's partner set.</summary>
    public string Target { get; init; } = "";
    /// <summary>A road set's speed along its heading, metres a second.</summary>
    public float Speed { get; init; }
    /// <summary>The kind's own settings (a spawner's population, a crate's debris, a house's switching distances).</summary>
    public ThingSettings Settings { get; init; } = ThingSettings.None;

    public Vector3 Position => new(At.X, Y, At.Y);
    public Quaternion Rotation => LevelMath.Yaw(Heading);
    public string Label => $"things[{Index}]" + (Id.Length > 0 ? $" '{Id}'" : "");
}
