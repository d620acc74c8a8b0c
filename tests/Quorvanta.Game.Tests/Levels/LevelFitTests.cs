/*
 * Runs LevelFit's bay and guide checks on the shipped levels and on copies spoilt in one way each.
 * Both checks return their problems as texts, and an empty list means that the level fits. They
 * are given the largest vehicle's footprint, which is shown to hold every other vehicle, so one
 * run per level answers for all. The small helpers build changed copies and leave the shared
 * catalogue's levels as they are, so the rows of the spoilt table do not disturb each other.
 */
using System.Numerics;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>Every level takes every vehicle: the bay holds the largest with room, and the guide path is drivable.</summary>
public class LevelFitTests
{
    static readonly VehicleFootprint largest = VehicleFootprint.Largest(VehicleCatalog.Current);

    static LevelData Level(int number) => LevelCatalog.Current.Find(number) ?? throw new Xunit.Sdk.XunitException($"no level {number}");

    static List<string> Problems(LevelData l) => [.. LevelFit.BayProblems(l, largest), .. LevelFit.GuideProblems(l, largest)];

    [Fact]
    public void The_largest_footprint_is_the_bus_and_holds_every_vehicle()
    {
        Assert.Equal(new VehicleFootprint(2.5f, 10.5f), largest);
        // Width and length are each compared, as a vehicle that is narrower but longer than the
        // footprint would slip past the checks made with it.
        Assert.All(VehicleCatalog.Current.Vehicles, v => Assert.True(v.Body.Width <= largest.Width && v.Body.Length <= largest.Length, v.ToString()));
    }

    [Fact]
    public void Every_bay_of_every_shipped_level_holds_the_largest_vehicle_with_margin()
    {
        // The problems of all levels are gathered before the assert, so one failing run lists
        // every bay that needs work.
        var problems = LevelCatalog.Current.Levels.SelectMany(l => LevelFit.BayProblems(l, largest)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_shipped_guide_path_is_drivable_by_the_widest_vehicle_into_its_goal()
    {
        // With no levels loaded there would be no problems either, and the check below would pass
        // on nothing. The count rules that out.
        Assert.Equal(20, LevelCatalog.Current.Count);
        var problems = LevelCatalog.Current.Levels.SelectMany(l => LevelFit.GuideProblems(l, largest)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Index is the number of things l already has, which makes the thing the next entry of that
    /// same l. Left out, the size is the kind's default.
    /// </summary>
    static PlacedThing Thing(LevelData l, ThingKind kind, Vector2 at, Vector3? size = null, float y = 0, float heading = 0) =>
        new() { Kind = kind, Index = l.Things.Count, At = at, Y = y, Heading = heading, Size = size ?? ThingKinds.Of(kind).DefaultSize };

    static LevelData Add(LevelData l, PlacedThing t) => l with { Things = [.. l.Things, t] };

    /// <summary>
    /// Takes out every thing of the kind. Those that stay keep their Index, so a message still
    /// names the gate as things[6] after its pad is gone.
    /// </summary>
    static LevelData Without(LevelData l, ThingKind kind) => l with { Things = [.. l.Things.Where(t => t.Kind != kind)] };

    static LevelData Replace(LevelData l, ThingKind kind, Func<PlacedThing, PlacedThing> change) =>
        l with { Things = [.. l.Things.Select(t => t.Kind == kind ? change(t) : t)] };

    /// <summary>
    /// Replaces the whole path while the start stays, so the first leg is measured from the level's
    /// own start.
    /// </summary>
    static LevelData Guide(LevelData l, params GuideLeg[] legs) => l with { Guide = legs };

    /// <summary>
    /// Each row holds the level to spoil, the change and the expected text after the file and level
    /// name. The numbers can be followed by hand: the bus is 2.5 × 10.5, and 0.3 m on each side
    /// makes 3.1 × 11.1, so a bay 3 wide fails although its 11.8 of length would do. In the U-turn
    /// row the way runs up to z -10 and back to -20, a turn of 180° where 100° is allowed. The text
    /// {added} stands for the index of a thing the row adds.
    /// </summary>
    static readonly Dictionary<string, (int Level, Func<LevelData, LevelData> Spoil, string Expect)> spoilt = new()
    {
        ["a cone on the way"] = (1, l => Add(l, Thing(l, ThingKind.Cone, new(0.9f, 0))), "guide[0] (D): passes through things[{added}] (cone)"),
        ["a kerb across the way"] = (1, l => Add(l, Thing(l, ThingKind.Kerb, new(0, -10), new(6, 0.15f, 0.3f))), "guide[0] (D): passes through things[{added}] (kerb)"),
        ["a gate whose pad is gone"] = (14, l => Without(l, ThingKind.PressurePad), "guide[1] (D): passes through things[6] 'yardGate' (gate)"),
        ["a U-turn in D"] = (1, l => Guide(l, new GuideLeg(new(0, -10), Gear.D), new(new(0, -20), Gear.D), new(new(0, 22), Gear.D)),
            "guide[1] (D): turns the vehicle 180°, more than 100° from the leg before"),
        ["reversing away from the start's heading"] = (1, l => Guide(l, new GuideLeg(new(0, 22), Gear.R)), "guide[0] (R): turns the vehicle 180°, more than 60° from the start"),
        ["a leg of no length"] = (1, l => Guide(l, new GuideLeg(new(0, -27.8f), Gear.D), new(new(0, 22), Gear.D)), "guide[0] (D): is shorter than 0.5 m"),
        ["a climb with no ramp"] = (10, l => Without(l, ThingKind.Ramp), "guide[1] (D): climbs from 0 m to 2 m with no ramp under it"),
        ["along the top past the deck's edge"] = (10, l => Guide(l, new GuideLeg(new(0, -18), Gear.D), new(new(0, -10), Gear.D, 2), new(new(0, 30), Gear.D, 2), new(new(0, 16), Gear.R, 2)),
            "guide[2] (D): runs off the deck at 2 m"),
        ["on the ground into the deck's side"] = (10, l => Guide(l, new GuideLeg(new(0, -18), Gear.D), new(new(0, -10), Gear.D), new(new(0, 16), Gear.D)),
            "guide[2] (D): runs into the side of things[4] (deck)"),
        ["beside the ramp into the drop"] = (10, l => Guide(l, new GuideLeg(new(6, -18), Gear.D), new(new(6, -10), Gear.D), new(new(0, 16), Gear.D, 2)),
            "guide[1] (D): drives into the fall-off zone things[9]"),
        ["starting inside a parked car"] = (2, l => l with { Start = new Pose(new(3.6f, 14), 0) }, "start: the largest vehicle standing there touches things[6] (parkedVehicle)"),
        ["stopping across the bay"] = (3, l => Guide(l, [.. l.Guide.SkipLast(1), new GuideLeg(new(-5, 0), Gear.R)]), "guide[2]: the largest vehicle (2.5 × 10.5 m) does not end inside things[4] (bay)"),
        ["a bay too narrow for the bus"] = (1, l => Replace(l, ThingKind.Bay, b => b with { Size = b.Size with { X = 3f } }),
            "things[4]: 3 × 11.8 m is too small for the largest vehicle (2.5 × 10.5 m) with 0.3 m each side (needs 3.1 × 11.1)"),
        ["a cone left in the bay"] = (1, l => Add(l, Thing(l, ThingKind.Cone, new(0, 27))), "things[4]: things[{added}] (cone) stands in the bay"),
        ["a bay in the air"] = (1, l => Replace(l, ThingKind.Bay, b => b with { Y = 2 }), "things[4]: is raised to 2 m but stands on no deck"),
    };

    /// <summary>
    /// Only the names are handed to xUnit, as plain strings that can label the test cases. The
    /// functions stay in the table and are fetched by name.
    /// </summary>
    public static TheoryData<string> Spoilt => [.. spoilt.Keys];

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_level_is_caught_with_the_leg_or_thing_and_the_reason(string what)
    {
        var (number, spoil, expect) = spoilt[what];
        var level = Level(number);
        // The level must be clean before it is spoilt, or the problem found afterwards might have
        // been there all along.
        Assert.Empty(Problems(level));
        var problems = Problems(spoil(level));
        // A thing the row adds is the level's next entry.
        expect = expect.Replace("{added}", level.Things.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The expected problem must match in full, with file, level and reason, but others may
        // stand beside it, since one change can upset more than one check.
        Assert.True(problems.Any(p => p == $"{level.File}: {level}: {expect}"), $"{what}: no '{expect}' among:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void What_a_vehicle_drives_over_or_under_does_not_block_its_way()
    {
        var l = Level(1);
        // These lie on the line x = 0 that level 1's guide drives along, where the rows above show
        // a cone or a kerb to block it. The wall is raised to 4, so it is passed underneath. All
        // are added before the one check.
        foreach (var t in new[]
        {
            Thing(l, ThingKind.Star, new(0, -10)), Thing(l, ThingKind.Dollar, new(0, -5)), Thing(l, ThingKind.BoostPad, new(0, 0), new(3, 0.5f, 5)),
            Thing(l, ThingKind.Line, new(0, 5), new(0.12f, 0, 6)), Thing(l, ThingKind.RoadSet, new(0, 10), new(8, 0.12f, 24), heading: 90),
            Thing(l, ThingKind.Wall, new(0, -15), new(10, 0.5f, 0.5f), y: 4), Thing(l, ThingKind.PressurePad, new(0, 14), new(3, 0.5f, 3)),
        })
            l = Add(l, t);
        Assert.Empty(Problems(l));
    }
}
