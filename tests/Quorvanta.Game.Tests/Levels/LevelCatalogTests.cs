/*
 * Feeds level texts to LevelCatalog and checks which levels survive and what the errors say. Bad
 * content is reported in Errors and does not throw, while good levels stay in Levels, so the tests
 * look at both lists. Most go through Read, which sets a fixture as level 1 beside a level 2, to
 * show that a spoilt file costs only itself. LevelFixture.With makes the spoilt texts by changing
 * one field at a path. The shipped folder is loaded too, and the last tests cover the fallback
 * level and the sizes filled in by default.
 */
using Quorvanta.Game.Levels;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The shipped level files and the checks that guard them: a row of spoilt fixtures per check.</summary>
public class LevelCatalogTests
{
    /// <summary>
    /// Only a label here: Parse is handed the text along with it, and the name comes back in the
    /// errors.
    /// </summary>
    const string SecondFile = "content/levels/second.json";

    /// <summary>
    /// The vehicle catalogue goes in as well, because parked vehicles are checked against it, as in
    /// the row with vehicle 42.
    /// </summary>
    static LevelCatalog Read(string fixture, string second = LevelFixture.Second) =>
        LevelCatalog.Parse([(LevelFixture.File, fixture), (SecondFile, second)], VehicleCatalog.Current);

    [Fact]
    public void All_twenty_shipped_levels_load_without_errors()
    {
        var c = LevelCatalog.LoadFolder(Content.PathOf(LevelCatalog.FolderName));
        Assert.True(c.Errors.Count == 0, "errors in content/levels/:\n" + string.Join("\n", c.Errors));
        // Comparing the whole sequence proves that the levels come out in the order of their
        // numbers, with no gap, no double and none beyond 20.
        Assert.Equal(Enumerable.Range(1, 20), c.Levels.Select(l => l.Number));
        Assert.Equal(20, c.Levels.Select(l => l.Name).Distinct().Count());
        // The number is padded to two digits, so level 7 must come from level07.json. This ties
        // each file's name to the number written inside it.
        Assert.All(c.Levels, l => Assert.Equal($"content/levels/level{l.Number:00}.json", l.File));
    }

    [Fact]
    public void The_fixture_itself_is_a_good_level()
    {
        // The spoilt rows below rest on this: were the fixture faulty by itself, a dropped level 1
        // would prove nothing about the field a row changes.
        var c = Read(LevelFixture.Text);
        Assert.True(c.Errors.Count == 0, string.Join("\n", c.Errors));
        Assert.Equal(2, c.Count);
    }

    /// <summary>
    /// Each row gives the path to change, the raw JSON to put there, the field the error must name
    /// and how its reason begins. A text keeps its own quotes inside the string, null stands in the
    /// rows whose field is then missing, and things[+] adds an entry. Path and field differ where
    /// the fault shows elsewhere: moving things[7] off the line is reported at the target of
    /// things[6], and an id given to things[2] that things[5] also has is reported at things[5].
    /// </summary>
    [Theory]
    [InlineData("lesson", null, "lesson", "is required")]
    [InlineData("name", "\"  \"", "name", "is empty")]
    [InlineData("name", "5", "name", "must be a text")]
    [InlineData("lesson", "\"" + "long " + "long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long long\"", "lesson", "is longer than 200 characters")]
    [InlineData("ground.colour", "\"#ffffff\"", "ground.colour", "unknown field")]
    [InlineData("number", "0", "number", "must be within 1..99, is 0")]
    [InlineData("number", "1.5", "number", "must be a whole number")]
    [InlineData("ground", "5", "ground", "must be an object")]
    [InlineData("ground.size", "[10, 60]", "ground.size[0]", "must be within 20..400, is 10")]
    [InlineData("ground.size", "[40]", "ground.size", "needs two numbers")]
    [InlineData("sky.top", "\"blue\"", "sky.top", "'blue' is not a colour")]
    [InlineData("lighting.sun.intensity", "9", "lighting.sun.intensity", "must be within 0..3")]
    [InlineData("lighting.fog.end", "40", "lighting.fog.end", "must be beyond start (50), is 40")]
    [InlineData("start.heading", "400", "start.heading", "must be within -360..360")]
    [InlineData("start.at", "[0, -40]", "start.at", "lies outside the ground (40 × 60)")]
    [InlineData("things", "\"none\"", "things", "must be a list")]
    [InlineData("things[2]", "7", "things[2]", "must be an object")]
    [InlineData("things[2].kind", "\"trampoline\"", "things[2].kind", "'trampoline' is not one of parkedVehicle, cone, wall")]
    [InlineData("things[2].y", "\"high\"", "things[2].y", "must be a number")]
    [InlineData("things[1].size", "[40, 12, 0.5]", "things[1].size[1]", "must be within 0.3..8, is 12")]
    [InlineData("things[2].size", "[1, 1, 1]", "things[2].size", "a cone has a size of its own")]
    [InlineData("things[2].vehicle", "3", "things[2].vehicle", "not used by a cone")]
    [InlineData("things[3].vehicle", "42", "things[3].vehicle", "no vehicle 42 in content/vehicles.json")]
    [InlineData("things[3].vehicle", null, "things[3].vehicle", "is required")]
    [InlineData("things[6].speed", null, "things[6] 'roadA'.speed", "is required")]
    [InlineData("things[8].size", "[4, 4, 8]", "things[8].size", "too steep: rise / length is 0.5, above 0.3")]
    [InlineData("things[2].id", "\"no way\"", "things[2] 'no way'.id", "'no way' may hold only letters, digits")]
    [InlineData("things[2].id", "\"pad\"", "things[5].id", "'pad' is used twice (also things[2])")]
    [InlineData("things[5].target", "\"nowhere\"", "things[5] 'pad'.target", "no gate 'nowhere' in this level")]
    [InlineData("things[6].target", "\"roadA\"", "things[6] 'roadA'.target", "names itself")]
    [InlineData("things[7].at", "[13, -15]", "things[6] 'roadA'.target", "road set 'roadB' does not run on this set's line")]
    [InlineData("things[+]", "{ \"kind\": \"bay\", \"at\": [10, -20] }", "things", "needs exactly one bay or finish, has 2")]
    [InlineData("things[1].at", "[5, 29]", "things[1]", "reaches past the ground (40 × 60)")]
    [InlineData("guide", "[]", "guide", "needs 1..64 entries, has 0")]
    [InlineData("guide[0].to", "[30, 2]", "guide[0].to", "lies outside the ground")]
    [InlineData("guide[0].gear", "\"N\"", "guide[0].gear", "'N' is not one of D, R")]
    [InlineData("guide[1].to", "[0, 0]", "guide[1].to", "the guide path must end in the bay")]
    public void A_spoilt_field_drops_that_level_with_file_level_field_and_reason_and_keeps_the_others(string path, string? json, string field, string reason)
    {
        var c = Read(LevelFixture.With(path, json));
        // Without a readable number the second level also reads as a gap in the numbering; nothing else is said of it.
        Assert.All(c.Errors, e => Assert.True(e.StartsWith(LevelFixture.File + ": level ", StringComparison.Ordinal) || e.Contains("without gaps", StringComparison.Ordinal), e));
        // The colon and space before the field keep a row for 'name' from matching the end of a
        // longer path. The reason is matched only from its start, so a row may leave out the rest
        // of the message.
        Assert.True(c.Errors.Any(e => e.Contains($": {field}: {reason}", StringComparison.Ordinal)),
            $"no error '{field}: {reason}' among:\n" + string.Join("\n", c.Errors));
        // Find gives null for a dropped level. Get would hide the loss by answering with another
        // level.
        Assert.Null(c.Find(1));
        Assert.NotNull(c.Find(2));
    }

    [Fact]
    public void An_error_names_the_file_the_level_number_and_name_the_field_and_the_reason()
    {
        var c = Read(LevelFixture.With("things[2].kind", "\"trampoline\""));
        // Single shows that one bad field brings one error, with no others following from it, and
        // the whole text is pinned here, where the rows above match only a piece of it.
        Assert.Equal($"{LevelFixture.File}: level 1 'Fixture': things[2].kind: 'trampoline' is not one of {ThingKinds.Names}", Assert.Single(c.Errors));
    }

    [Fact]
    public void A_file_that_is_not_json_or_is_empty_is_reported_and_the_others_stay()
    {
        // Three ways to be no level: JSON cut off in the middle, an empty text, and sound JSON
        // that holds a list and not an object. The good file comes last, so reading must go on
        // past all three.
        var c = LevelCatalog.Parse([("content/levels/a.json", "{ \"number\": 1,"), ("content/levels/b.json", ""), ("content/levels/c.json", "[1, 2]"),
            (SecondFile, LevelFixture.Second)]);
        Assert.Contains(c.Errors, e => e.StartsWith("content/levels/a.json: not a level: ", StringComparison.Ordinal));
        Assert.Contains("content/levels/c.json: not a level: the file holds no { ... } object", c.Errors);
        Assert.Contains("content/levels/b.json: is empty", c.Errors);
        // Level 2 remains without a level 1, which may count as a gap too. The checks above use
        // Contains and so leave room for further errors.
        Assert.Equal([2], c.Levels.Select(l => l.Number));
    }

    [Fact]
    public void A_number_used_twice_keeps_the_first_file_and_a_gap_in_the_numbers_is_reported()
    {
        var twin = LevelFixture.With("number", "1", LevelFixture.Second);
        var c = LevelCatalog.Parse([(LevelFixture.File, LevelFixture.Text), ("content/levels/twin.json", twin)]);
        // The whole list is compared, so this is the only error. It is laid on the later file and
        // names the earlier one, whose level is kept.
        Assert.Equal(["content/levels/twin.json: level 1 'Second': number: used twice (also content/levels/fixture.json)"], c.Errors);
        Assert.Equal("Fixture", Assert.Single(c.Levels).Name);

        var gap = LevelCatalog.Parse([(LevelFixture.File, LevelFixture.Text), (SecondFile, LevelFixture.With("number", "3", LevelFixture.Second))]);
        Assert.Contains(gap.Errors, e => e.Contains("number: numbers must run 1, 2, 3... without gaps (expected 2)", StringComparison.Ordinal));
        // A gap drops nothing, unlike a number used twice: levels 1 and 3 both stay and only the
        // error tells of the missing 2.
        Assert.Equal(2, gap.Count);
    }

    [Fact]
    public void A_missing_level_gives_the_first_one_and_with_no_levels_at_all_a_plain_lot_that_fits_every_vehicle()
    {
        var c = Read(LevelFixture.Text);
        // Level 7 does not exist among the two, so Get answers with the first level and does not
        // fail.
        Assert.Equal(1, c.Get(7).Number);

        var none = LevelCatalog.Parse([]);
        var plain = none.Get(3);
        Assert.Equal(ThingKind.Bay, plain.Goal.Kind);
        var largest = VehicleFootprint.Largest(VehicleCatalog.Current);
        // The made-up lot has to pass the same two checks as a shipped level, taken with the
        // largest footprint, so play can go on with any vehicle when no level could be read.
        Assert.Empty(LevelFit.BayProblems(plain, largest));
        Assert.Empty(LevelFit.GuideProblems(plain, largest));
    }

    [Fact]
    public void Sizes_the_file_leaves_out_are_the_kinds_own_and_a_parked_vehicle_takes_its_body()
    {
        var level = Read(LevelFixture.Text).Find(1)!;
        Assert.Equal(ThingKinds.Of(ThingKind.Cone).DefaultSize, level.Things[2].Size);
        // A parked vehicle's size follows from the vehicle it names, here number 2, and not from a
        // default of its kind.
        Assert.Equal(ThingKinds.VehicleSize(VehicleCatalog.Current.Get(2)), level.Things[3].Size);
        // Only the pad's height is the kind's default. The 5 and 6 belong to this pad, so a size
        // can be partly given and partly filled in.
        Assert.Equal(new System.Numerics.Vector3(5, ThingKinds.Of(ThingKind.PressurePad).DefaultSize.Y, 6), level.Things[5].Size);
    }
}
