/*
 * Feeds LevelCatalog a fixture level with one extra hazard appended and checks what comes out.
 * Read builds the two-file catalog that both tests use. One test expects a bad setting to be
 * reported by its field path and to cost the whole level; the other expects a good level whose
 * settings hold the written values and the defaults for the rest.
 */
using Quorvanta.Game.Levels;
using Quorvanta.Game.Tests.Levels;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Hazards;

/// <summary>Hazards in a level file: their settings are read with their defaults and checked like every other field.</summary>
public sealed class HazardFileTests
{
    /// <summary>
    /// The "things[+]" path appends the thing to the fixture's list, so it is the last one there
    /// and tests reach it with [^1].
    /// </summary>
    static LevelCatalog Read(string thing) =>
        LevelCatalog.Parse([(LevelFixture.File, LevelFixture.With("things[+]", thing)), ("content/levels/second.json", LevelFixture.Second)], VehicleCatalog.Current);

    /// <summary>
    /// The index 9 in the messages is the place of the appended thing, so it shifts when the
    /// fixture's list of things grows or shrinks.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "zombieSpawner", "at": [0, 0], "goalPopulation": 31 }""", "things[9].goalPopulation: must be within 0..30, is 31")]
    [InlineData("""{ "kind": "zombieSpawner", "at": [0, 0], "goalPopulation": 2.5 }""", "things[9].goalPopulation: must be a whole number")]
    [InlineData("""{ "kind": "zombieSpawner", "at": [0, 0], "baddies": ["zombie", "ghost"] }""", "things[9].baddies[1]: must be one of zombie, skeleton")]
    [InlineData("""{ "kind": "crate", "at": [0, 0], "shrinkDebris": "yes" }""", "things[9].shrinkDebris: must be true or false")]
    [InlineData("""{ "kind": "crate", "at": [0, 0], "size": [2, 2, 2] }""", "things[9].size: a crate has a size of its own")]
    [InlineData("""{ "kind": "house", "at": [0, 0], "onDistLessThan": 50, "offDistGreaterThan": 40 }""", "things[9].offDistGreaterThan: must not be nearer than onDistLessThan (50)")]
    [InlineData("""{ "kind": "snowman", "at": [0, 0], "smellDistance": 5 }""", "things[9].smellDistance: unknown field")]
    [InlineData("""{ "kind": "water", "at": [0, 0], "speed": 1 }""", "things[9].speed: not used by a water")]
    public void A_wrong_setting_drops_the_level_with_its_field_and_reason(string thing, string error)
    {
        var c = Read(thing);
        // Matched by its ending, so whatever stands before the field path in the message is left
        // unchecked.
        Assert.True(c.Errors.Any(e => e.EndsWith(error, StringComparison.Ordinal)), $"no '{error}' among:\n" + string.Join("\n", c.Errors));
        Assert.Null(c.Find(1));
    }

    [Fact]
    public void Settings_left_out_take_their_defaults_and_written_ones_are_kept()
    {
        var c = Read("""{ "kind": "crate", "at": [0, 0], "debrisForce": 0.3, "shrinkDebris": false }""");
        Assert.Empty(c.Errors);
        var s = c.Get(1).Things[^1].Settings;
        Assert.Equal(0.3f, s.Number("debrisForce"));
        Assert.False(s.Flag("shrinkDebris"));
        Assert.True(s.Flag("deleteOutOfViewDebris"));
        Assert.Equal(3f, s.Number("debrisForceRadius"));
        // An empty list that was written stays empty, while the goalPopulation left out beside it
        // becomes 5.
        var spawner = Read("""{ "kind": "zombieSpawner", "at": [0, 0], "baddies": [] }""").Get(1).Things[^1].Settings;
        Assert.Empty(spawner.Names("baddies"));
        Assert.Equal(5, spawner.Whole("goalPopulation"));
    }
}
