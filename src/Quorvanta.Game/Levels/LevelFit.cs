using System.Numerics;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>The body of a vehicle seen from above, metres.</summary>
public readonly record struct VehicleFootprint(float Width, float Length)
{
    /// <summary>The widest and the longest of the catalogue: every bay and every way must take both.</summary>
    public static VehicleFootprint Largest(VehicleCatalog vehicles) =>
        new(vehicles.Vehicles.Max(v => v.Body.Width), vehicles.Vehicles.Max(v => v.Body.Length));
}

/// <summary>
/// Whether a level can be played with every vehicle: the bay takes the largest vehicle with room to
/// spare, and the guide path is drivable. Solids are the ones <see cref="ThingKinds"/> builds, so the
/// way is judged against the same boxes the physics will have.
/// </summary>
public static class LevelFit
{
    /// <summary>Room each side of the largest vehicle standing in a bay.</summary>
    public const float BayMargin = 0.3f;
    /// <summary>Room each side of a vehicle on its way.</summary>
    public const float Clearance = 0.25f;
    /// <summary>The turn a leg may ask of the vehicle after the start, and after the leg before.</summary>
    public const float MaxFirstTurn = 60f, MaxTurn = 100f;
    /// <summary>Heights a driving vehicle fills above the surface it is on: a kerb reaches its underside, a beam above it does not.</summary>
    const float Underbody = 0.1f, Headroom = 3.2f;
    const float Level = 0.05f;

    public static List<string> BayProblems(LevelData level, VehicleFootprint v)
    {
        var problems = new List<string>();
        void Fail(string what) => problems.Add($"{level.File}: {level}: {what}");
        foreach (var bay in level.OfKind(ThingKind.Bay))
        {
            var needW = v.Width + 2 * BayMargin;
            var needL = v.Length + 2 * BayMargin;
            if (bay.Size.X < needW - 1e-3f || bay.Size.Z < needL - 1e-3f)
                Fail($"{bay.Label}: {F(bay.Size.X)} × {F(bay.Size.Z)} m is too small for the largest vehicle ({F(v.Width)} × {F(v.Length)} m) " +
                     $"with {F(BayMargin)} m each side (needs {F(needW)} × {F(needL)})");
            var area = ThingKinds.Outline(bay);
            foreach (var (t, b) in Blockers(level))
                if (b.SpansOver(area.Bottom, area.Top) && b.Overlaps(area))
                    Fail($"{bay.Label}: {t.Label} ({ThingKinds.Of(t.Kind).Name}) stands in the bay");
            if (bay.Y > Level && !level.OfKind(ThingKind.Deck).Any(d => OnTop(d, area, bay.Y)))
                Fail($"{bay.Label}: is raised to {F(bay.Y)} m but stands on no deck");
        }
        return problems;
    }

    public static List<string> GuideProblems(LevelData level, VehicleFootprint v)
    {
        var problems = new List<string>();
        void Fail(string what) => problems.Add($"{level.File}: {level}: {what}");
        var half = v.Width / 2 + Clearance;
        var blockers = Blockers(level).ToList();
        var decks = level.OfKind(ThingKind.Deck).ToList();
        var ramps = level.OfKind(ThingKind.Ramp).ToList();
        var falls = level.OfKind(ThingKind.FallOff).Select(t => (t, ThingKinds.TriggerFootprint(t)!.Value)).ToList();
        var pads = level.OfKind(ThingKind.PressurePad).Select(t => (t, ThingKinds.TriggerFootprint(t)!.Value)).ToList();
        var open = new HashSet<string>(StringComparer.Ordinal);

        var startBody = new Footprint(level.Start.At, new(v.Width / 2, v.Length / 2), level.Start.Heading, level.Start.Y + Underbody, level.Start.Y + Headroom);
        foreach (var (t, b) in blockers)
            if (b.SpansOver(startBody.Bottom, startBody.Top) && b.Overlaps(startBody))
                Fail($"start: the largest vehicle standing there touches {t.Label} ({ThingKinds.Of(t.Kind).Name})");

        var from = level.Start.At;
        var fromY = level.Start.Y;
        var heading = level.Start.Heading;
        for (int i = 0; i < level.Guide.Count; i++)
        {
            var leg = level.Guide[i];
            var name = $"guide[{i}] ({leg.Gear})";
            var d = leg.To - from;
            var length = d.Length();
            if (length < 0.5f)
            {
                Fail($"{name}: is shorter than 0.5 m");
                continue;
            }
            var move = LevelMath.Heading(d);
            var facing = leg.Gear == Gear.D ? move : move + 180f;
            var turn = LevelMath.Turn(heading, facing);
            var limit = i == 0 ? MaxFirstTurn : MaxTurn;
            if (turn > limit) Fail($"{name}: turns the vehicle {F(turn)}°, more than {F(limit)}° from {(i == 0 ? "the start" : "the leg before")}");

            var climbs = MathF.Abs(leg.Y - fromY) > Level;
            var sweep = new Footprint((from + leg.To) / 2, new(half, length / 2 + half), move,
                MathF.Min(fromY, leg.Y) + Underbody, MathF.Max(fromY, leg.Y) + Headroom);
            foreach (var (t, b) in blockers)
            {
                if (t.Kind == ThingKind.Gate && open.Contains(t.Id)) continue;
                if (b.SpansOver(sweep.Bottom, sweep.Top) && b.Overlaps(sweep))
                    Fail($"{name}: passes through {t.Label} ({ThingKinds.Of(t.Kind).Name})");
            }
            if (climbs)
            {
                // Up or down only along a ramp, from its foot to its top.
                if (!ramps.Any(r => Along(r, from, fromY, leg.To, leg.Y, move)))
                    Fail($"{name}: climbs from {F(fromY)} m to {F(leg.Y)} m with no ramp under it");
            }
            else
            {
                foreach (var deck in decks)
                {
                    var box = ThingKinds.Outline(deck);
                    if (box.SpansOver(sweep.Bottom, sweep.Top) && box.Overlaps(sweep))
                        Fail($"{name}: runs into the side of {deck.Label} (deck)");
                }
                if (leg.Y > Level && !decks.Any(deck => OnTop(deck, new Footprint((from + leg.To) / 2, new(v.Width / 2, length / 2), move, 0, 0), leg.Y)))
                    Fail($"{name}: runs off the deck at {F(leg.Y)} m");
            }
            foreach (var (t, zone) in falls)
                if (zone.SpansOver(sweep.Bottom, sweep.Top) && zone.Overlaps(sweep))
                    Fail($"{name}: drives into the fall-off zone {t.Label}");
            foreach (var (t, pad) in pads)
                if (pad.Overlaps(sweep)) open.Add(t.Target);

            from = leg.To;
            fromY = leg.Y;
            heading = facing;
        }

        if (level.Guide.Count > 0 && level.Things.Any(t => t.Kind == ThingKind.Bay))
        {
            var bay = level.OfKind(ThingKind.Bay).First();
            var body = new Footprint(from, new(v.Width / 2, v.Length / 2), heading, 0, 0);
            var area = ThingKinds.Outline(bay);
            if (!body.Corners().All(c => area.Contains(c, 0.05f)))
                Fail($"guide[{level.Guide.Count - 1}]: the largest vehicle ({F(v.Width)} × {F(v.Length)} m) does not end inside {bay.Label} (bay)");
        }
        return problems;
    }

    /// <summary>Every solid a driver must keep clear of, with its owner.</summary>
    static IEnumerable<(PlacedThing Thing, Footprint Box)> Blockers(LevelData level) =>
        level.Things.Where(t => ThingKinds.Of(t.Kind).Blocks).SelectMany(t => ThingKinds.SolidFootprints(t).Select(b => (t, b)));

    /// <summary>Whether an area at height <paramref name="y"/> lies on the deck's top.</summary>
    static bool OnTop(PlacedThing deck, Footprint area, float y)
    {
        var top = ThingKinds.Outline(deck);
        return MathF.Abs(top.Top - y) <= Level && area.Corners().All(c => top.Contains(c, 0.05f));
    }

    /// <summary>Whether a leg runs along a ramp, from one end at the height of that end to the other.</summary>
    static bool Along(PlacedThing ramp, Vector2 a, float ya, Vector2 b, float yb, float move)
    {
        var turn = LevelMath.Turn(move, ramp.Heading);
        if (turn > 10f && turn < 170f) return false;
        var box = ThingKinds.Outline(ramp);
        // The ends may stop short of or run a little past the ramp's ends onto the ground and the deck.
        var loose = box with { Half = box.Half + new Vector2(0, 0.6f) };
        if (!loose.Contains(a) || !loose.Contains(b)) return false;
        float HeightAt(Vector2 p) => ramp.Y + Math.Clamp(box.ToLocal(p).Y / ramp.Size.Z + 0.5f, 0f, 1f) * ramp.Size.Y;
        return MathF.Abs(HeightAt(a) - ya) <= 0.15f && MathF.Abs(HeightAt(b) - yb) <= 0.15f;
    }

    static string F(float x) => JsonFields.F(x);
}
