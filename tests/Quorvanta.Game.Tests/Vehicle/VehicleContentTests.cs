/*
 * Breaks the shipped vehicle list in memory, parses the result and checks what the catalogue keeps
 * and what it reports. Broken applies the edits and hands the text to VehicleCatalog.Parse, which
 * collects its complaints in Errors and does not throw for the bad input tried here. The rule
 * under test is that a fault costs as little as possible: a bad vehicle is left out alone, a gap
 * in the numbers costs nothing, and even a file without vehicles leaves a car to drive. The
 * shipped list has 15 vehicles, so one left out makes 14. Expected messages are spelt out in full,
 * so rewording one in the catalogue means changing it here.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Tests.Common;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The checks that guard content/vehicles.json, each tried by breaking the shipped file in one place.</summary>
public class VehicleContentTests
{
    /// <summary>
    /// Each error starts with this text. Inside this class the plain name File means this constant,
    /// so the System.IO class would have to be written with its namespace.
    /// </summary>
    const string File = "content/vehicles.json: ";

    /// <summary>
    /// Edits are written path=value, with the value in JSON, and several are joined by "|"; a path
    /// with "-" in front removes the field. Each call starts again from the shipped text, so edits
    /// do not add up from one test to the next.
    /// </summary>
    static VehicleCatalog Broken(string edits) =>
        VehicleCatalog.Parse(JsonEdit.Apply(JsonEdit.Shipped(VehicleCatalog.FileName), edits));

    /// <summary>Vehicle 3 of the shipped file ("Yellow Cab", id "taxi"), broken by <paramref name="edit"/>.</summary>
    [Theory]
    [InlineData("number=0", "vehicle 0 'Yellow Cab': number: must be within 1..64, is 0")]
    [InlineData("number=65", "vehicle 65 'Yellow Cab': number: must be within 1..64, is 65")]
    [InlineData("number=\"3\"", "vehicle at index 2 'Yellow Cab': number: must be a whole number")]
    [InlineData("id=\"  \"", "vehicle 3 'Yellow Cab': id: is required")]
    [InlineData("id=\"taxi-taxi-taxi-taxi-taxi-taxi-taxi\"", "vehicle 3 'Yellow Cab': id: is longer than 32 characters")]
    [InlineData("name=\"\"", "vehicle 3 '': name: is required")]
    [InlineData("name=\"Yellow Cab Yellow Cab Yellow Cab!\"", "vehicle 3 'Yellow Cab Yellow Cab Yellow Cab!': name: is longer than 32 characters")]
    [InlineData("kind=\"tractor\"", "vehicle 3 'Yellow Cab': kind: 'tractor' is not one of hatchback, sedan")]
    [InlineData("price=-1", "vehicle 3 'Yellow Cab': price: must be within 0..1000000, is -1")]
    [InlineData("price=1000001", "vehicle 3 'Yellow Cab': price: must be within 0..1000000, is 1000001")]
    [InlineData("stats=null", "vehicle 3 'Yellow Cab': stats/body/cabin/wheels/lamps/drive/extras: a section is null")]
    [InlineData("extras=null", "vehicle 3 'Yellow Cab': stats/body/cabin/wheels/lamps/drive/extras: a section is null")]
    [InlineData("stats.acceleration=1.5", "vehicle 3 'Yellow Cab': stats.acceleration: must be within 0..1, is 1.5")]
    [InlineData("stats.stability=-0.1", "vehicle 3 'Yellow Cab': stats.stability: must be within 0..1, is -0.1")]
    [InlineData("stats.weight=2", "vehicle 3 'Yellow Cab': stats.weight: must be within 0..1, is 2")]
    [InlineData("body.length=15", "vehicle 3 'Yellow Cab': body.length: must be within 2..14, is 15")]
    [InlineData("body.width=3.5", "vehicle 3 'Yellow Cab': body.width: must be within 1.2..3, is 3.5")]
    [InlineData("body.height=0.1", "vehicle 3 'Yellow Cab': body.height: must be within 0.2..3, is 0.1")]
    [InlineData("body.clearance=1.5", "vehicle 3 'Yellow Cab': body.clearance: must be within 0.05..1.2, is 1.5")]
    [InlineData("body.color=\"red\"", "vehicle 3 'Yellow Cab': body.color: 'red' is not a colour")]
    [InlineData("body.trimColor=\"#2a2c3\"", "vehicle 3 'Yellow Cab': body.trimColor: '#2a2c3' is not a colour")]
    [InlineData("cabin.length=0.4", "vehicle 3 'Yellow Cab': cabin.length: must be within 0.5..4.5, is 0.4")]
    [InlineData("cabin.height=2.6", "vehicle 3 'Yellow Cab': cabin.height: must be within 0.2..2.5, is 2.6")]
    [InlineData("cabin.widthFactor=1.1", "vehicle 3 'Yellow Cab': cabin.widthFactor: must be within 0.5..1, is 1.1")]
    [InlineData("cabin.frontRake=-0.1", "vehicle 3 'Yellow Cab': cabin.frontRake: must be within 0..2, is -0.1")]
    [InlineData("cabin.rearRake=-0.1", "vehicle 3 'Yellow Cab': cabin.rearRake: must be within 0..2, is -0.1")]
    [InlineData("cabin.pillars=1", "vehicle 3 'Yellow Cab': cabin.pillars: must be within 2..16, is 1")]
    [InlineData("cabin.pillars=17", "vehicle 3 'Yellow Cab': cabin.pillars: must be within 2..16, is 17")]
    [InlineData("cabin.offset=1.5", "vehicle 3 'Yellow Cab': cabin.offset: the cabin with its windscreen sticks out past the nose")]
    [InlineData("cabin.offset=-1.5", "vehicle 3 'Yellow Cab': cabin.offset: the cabin with its rear window sticks out past the tail")]
    [InlineData("cabin.roofColor=\"blue\"", "vehicle 3 'Yellow Cab': cabin.roofColor: 'blue' is not a colour")]
    [InlineData("cabin.glassColor=\"\"", "vehicle 3 'Yellow Cab': cabin.glassColor: a colour (#rrggbb) is required")]
    [InlineData("wheels.diameter=0.1", "vehicle 3 'Yellow Cab': wheels.diameter: must be within 0.3..1.6, is 0.1")]
    [InlineData("body.height=0.25|wheels.diameter=1.2", "vehicle 3 'Yellow Cab': wheels.diameter: the tyres are taller than the body")]
    [InlineData("wheels.width=0.05", "vehicle 3 'Yellow Cab': wheels.width: must be within 0.1..0.7, is 0.05")]
    [InlineData("wheels.wheelbase=1", "vehicle 3 'Yellow Cab': wheels.wheelbase: must be within 1.2..4.5, is 1")]
    [InlineData("wheels.track=2.2", "vehicle 3 'Yellow Cab': wheels.track: must be within 0.8..2.1, is 2.2")]
    [InlineData("wheels.offset=1", "vehicle 3 'Yellow Cab': wheels.offset: an axle lies outside the body")]
    [InlineData("wheels.tyreColor=\"#zzzzzz\"", "vehicle 3 'Yellow Cab': wheels.tyreColor: '#zzzzzz' is not a colour")]
    [InlineData("wheels.rimColor=null", "vehicle 3 'Yellow Cab': wheels.rimColor: a colour (#rrggbb) is required")]
    [InlineData("lamps.head=\"white\"", "vehicle 3 'Yellow Cab': lamps.head: 'white' is not a colour")]
    [InlineData("lamps.tail=\"\"", "vehicle 3 'Yellow Cab': lamps.tail: a colour (#rrggbb) is required")]
    [InlineData("lamps.indicator=\"#ffa31aa\"", "vehicle 3 'Yellow Cab': lamps.indicator: '#ffa31aa' is not a colour")]
    [InlineData("lamps.height=1", "vehicle 3 'Yellow Cab': lamps.height: must be within 0.1..0.95, is 1")]
    [InlineData("drive.horsepower=-5", "vehicle 3 'Yellow Cab': drive.horsepower: must be within 20..2000, is -5")]
    [InlineData("drive.horsepower=1e39", "vehicle 3 'Yellow Cab': drive.horsepower: must be within 20..2000, is Infinity")]
    [InlineData("drive.steering=301", "vehicle 3 'Yellow Cab': drive.steering: must be within 10..300, is 301")]
    [InlineData("drive.tireGrip=-1", "vehicle 3 'Yellow Cab': drive.tireGrip: must be within 0..500, is -1")]
    [InlineData("drive.wheelHangDistance=3.5", "vehicle 3 'Yellow Cab': drive.wheelHangDistance: must be within 0..3, is 3.5")]
    [InlineData("drive.suspensionLengths=[0.4, 0]", "vehicle 3 'Yellow Cab': drive.suspensionLengths: needs three numbers [x, y, z]")]
    [InlineData("drive.suspensionLengths[0]=46", "vehicle 3 'Yellow Cab': drive.suspensionLengths[0]: must be within 0..45, is 46")]
    [InlineData("drive.suspensionLengths[1]=-1", "vehicle 3 'Yellow Cab': drive.suspensionLengths[1]: must be within 0..45, is -1")]
    [InlineData("drive.suspensionLengths[2]=50", "vehicle 3 'Yellow Cab': drive.suspensionLengths[2]: must be within 0..45, is 50")]
    [InlineData("drive.suspensionTension=0.4", "vehicle 3 'Yellow Cab': drive.suspensionTension: must be within 0.5..200, is 0.4")]
    [InlineData("drive.tireTrailWidth=0", "vehicle 3 'Yellow Cab': drive.tireTrailWidth: must be within 0.05..2, is 0")]
    [InlineData("drive.tireFriction=2.5", "vehicle 3 'Yellow Cab': drive.tireFriction: must be within 0..2, is 2.5")]
    [InlineData("drive.bodyFriction=-1", "vehicle 3 'Yellow Cab': drive.bodyFriction: must be within 0..2, is -1")]
    [InlineData("drive.bodyBounciness=1.5", "vehicle 3 'Yellow Cab': drive.bodyBounciness: must be within 0..1, is 1.5")]
    [InlineData("extras[0]=null", "vehicle 3 'Yellow Cab': extras[0]: is null")]
    [InlineData("extras[0].name=\"\"", "vehicle 3 'Yellow Cab': extras[0].name: is required")]
    [InlineData("extras[0].name=\"RoofSignRoofSignRoofSignRoofSign!\"", "vehicle 3 'Yellow Cab': extras[0] 'RoofSignRoofSignRoofSignRoofSign!'.name: is longer than 32 characters")]
    [InlineData("extras[0].shape=\"cone\"", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.shape: 'cone' is not one of box, cylinder, sphere, wedge")]
    [InlineData("extras[0].at=[0, 1]", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.at: needs three numbers [x, y, z]")]
    [InlineData("extras[0].at[0]=-11", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.at[0]: must be within -10..10, is -11")]
    [InlineData("extras[0].at[1]=10.5", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.at[1]: must be within -10..10, is 10.5")]
    [InlineData("extras[0].at[2]=11", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.at[2]: must be within -10..10, is 11")]
    [InlineData("extras[0].size=null", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.size: needs three numbers [x, y, z]")]
    [InlineData("extras[0].size[0]=0", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.size[0]: must be within 0.005..14, is 0")]
    [InlineData("extras[0].size[1]=15", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.size[1]: must be within 0.005..14, is 15")]
    [InlineData("extras[0].size[2]=-1", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.size[2]: must be within 0.005..14, is -1")]
    [InlineData("extras[0].rotation=[0, 0]", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.rotation: needs three numbers [x, y, z]")]
    [InlineData("extras[0].rotation=[-361, 0, 0]", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.rotation[0]: must be within -360..360, is -361")]
    [InlineData("extras[0].rotation=[0, 400, 0]", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.rotation[1]: must be within -360..360, is 400")]
    [InlineData("extras[0].rotation=[0, 0, 361]", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.rotation[2]: must be within -360..360, is 361")]
    [InlineData("extras[0].color=\"white\"", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.color: 'white' is not a colour")]
    [InlineData("extras[0].emission=\"glow\"", "vehicle 3 'Yellow Cab': extras[0] 'RoofSign'.emission: 'glow' is not a colour")]
    // A value of the wrong kind, or a misspelt field, is no longer the whole file's end.
    [InlineData("drive.horsepowr=500", "vehicle 3 'Yellow Cab': drive.horsepowr: is not a field of a vehicle (check its spelling)")]
    [InlineData("drive.horsepower=\"fast\"", "vehicle 3 'Yellow Cab': drive.horsepower: must be a number")]
    [InlineData("price=2.5", "vehicle 3 'Yellow Cab': price: must be a whole number")]
    [InlineData("drive.wheelTiltWithBody=\"yes\"", "vehicle 3 'Yellow Cab': drive.wheelTiltWithBody: must be true or false")]
    [InlineData("extras[1].at=\"middle\"", "vehicle 3 'Yellow Cab': extras[1].at: must be a list [ ... ]")]
    [InlineData("body=\"box\"", "vehicle 3 'Yellow Cab': body: must be an object { ... }")]
    [InlineData("name=5", "vehicle 3: name: must be a text")]
    // The same vehicle twice.
    [InlineData("name=\"city hatch\"", "vehicle 3 'city hatch': name: used twice")]
    [InlineData("id=\"hatchback\"", "vehicle 3 'Yellow Cab': id: 'hatchback' used twice")]
    [InlineData("number=2", "vehicle 2 'Yellow Cab': number: 2 is used by an earlier vehicle")]
    public void A_bad_field_leaves_out_that_vehicle_only(string edit, string error)
    {
        // Rows name fields relative to the vehicle, so each part gets the path of index 2, which
        // is vehicle 3. "body.height=0.25|wheels.diameter=1.2" becomes two edits under
        // "vehicles[2]."; both values are within their own ranges, and only together do they make
        // tyres taller than the body. Because of the split, a value in a row must not contain "|".
        var edits = string.Join('|', edit.Split('|').Select(e => "vehicles[2]." + e));
        // Parsing has to go on past values of the wrong kind. A horsepower of 1e39 is a valid JSON
        // number but too large for a float, so it turns into Infinity and is refused by the range
        // check like any other value.
        var c = Broken(edits);
        // Errors name the vehicle by what could be read of it: number and name as a rule, the
        // number alone when the name is no text, and the place in the list, counted from 0, when
        // the number is no whole number. Only the start of the message is compared, and one match
        // is enough, as an edit may break more than one rule. A failure prints all the errors.
        Assert.True(c.Errors.Any(e => e.StartsWith(File + error, StringComparison.Ordinal)), "errors were:\n" + string.Join("\n", c.Errors));
        // Errors may concern vehicles only; one about the file as a whole would mean that the
        // fault had spread beyond its entry.
        Assert.All(c.Errors, e => Assert.StartsWith(File + "vehicle ", e, StringComparison.Ordinal));
        Assert.Equal(14, c.Count);
        // The count alone would not show which vehicle went. Id and name are both tried because a
        // row may have changed one of them, and the other still gives the taxi away. In the rows
        // with a duplicate it is the later vehicle that has to go.
        Assert.DoesNotContain(c.Vehicles, v => v.Id == "taxi" || v.Name == "Yellow Cab");
    }

    [Fact]
    public void An_entry_that_is_no_vehicle_is_left_out_by_its_place()
    {
        // These values are valid JSON but not objects, so there is neither a number nor a name to
        // report, and the place in the list has to serve.
        foreach (var (value, kind) in new[] { ("null", "null"), ("5", "a number"), ("[]", "a list") })
        {
            var c = Broken("vehicles[2]=" + value);
            // Doubled braces stand for single ones in an interpolated string, so the text looked
            // for is "must be an object { ... }, is null" for the first value.
            Assert.Contains(File + $"vehicle at index 2: must be an object {{ ... }}, is {kind}", c.Errors);
            Assert.Equal(14, c.Count);
        }
    }

    [Fact]
    public void More_parts_or_vehicles_than_the_garage_takes_are_refused()
    {
        // This part is valid in itself, so that only the number of parts can be at fault.
        var part = "{\"name\": \"Dot\", \"shape\": \"sphere\", \"at\": [0, 1, 0], \"size\": [0.1, 0.1, 0.1], \"color\": \"#ffffff\"}";
        // One part over the limit costs the whole vehicle; the list of parts is not cut down to
        // size.
        var crowded = Broken("vehicles[2].extras=[" + string.Join(", ", Enumerable.Repeat(part, VehicleCatalog.MaxExtras + 1)) + "]");
        Assert.Contains(File + $"vehicle 3 'Yellow Cab': extras: has more than {VehicleCatalog.MaxExtras} parts", crowded.Errors);
        // Find gives null for a number that is not there, while Get falls back to another vehicle,
        // so only Find can show that it is gone.
        Assert.Null(crowded.Find(3));

        // The shipped vehicles renumbered over and over: one more than the limit.
        var shipped = JsonEdit.Shipped(VehicleCatalog.FileName);
        // This takes the first vehicle out as JSON text of its own, so the edits that follow start
        // at its fields and need no "vehicles[0]." in front. Its extras are removed altogether,
        // which is allowed: the copies load without an error, whereas extras set to null are
        // refused in the rows above.
        var one = System.Text.Json.Nodes.JsonNode.Parse(JsonEdit.Apply(shipped, "-vehicles[0].extras"))!["vehicles"]![0]!.ToJsonString();
        // Each copy needs its own number, id and name, or the checks for duplicates would drop it
        // before the limit came into play. The numbers run from 1 without gaps for the same
        // reason, as a gap would add an error of its own.
        var many = Enumerable.Range(1, VehicleCatalog.MaxVehicles + 1)
            .Select(n => JsonEdit.Apply(one, $"number={n}|id=\"car{n}\"|name=\"Car {n}\""));
        var c = VehicleCatalog.Parse("{\"vehicles\": [" + string.Join(", ", many) + "]}");
        // Comparing the whole list shows that the surplus vehicle brings one line about the limit
        // and nothing else.
        Assert.Equal([File + $"vehicles: has more than {VehicleCatalog.MaxVehicles} vehicles; the rest are left out"], c.Errors);
        Assert.Equal(VehicleCatalog.MaxVehicles, c.Count);
    }

    /// <summary>
    /// The shipped numbers run from 1 to 15. The error names the lowest missing number and is laid
    /// to the next vehicle above it: without 3 that is vehicle 4, without 1 it is vehicle 2, and
    /// with 15 turned into 17 it is vehicle 17 itself.
    /// </summary>
    [Theory]
    [InlineData("vehicles[14].number=17", "vehicle 17 'Fire Engine': number: numbers must run 1, 2, 3... without gaps; there is no vehicle 15")]
    [InlineData("vehicles[2].number=40", "vehicle 4 'Patrol Car': number: numbers must run 1, 2, 3... without gaps; there is no vehicle 3")]
    [InlineData("vehicles[0].number=16", "vehicle 2 'Family Sedan': number: numbers must run 1, 2, 3... without gaps; there is no vehicle 1")]
    public void A_gap_in_the_numbers_is_reported_and_the_vehicles_still_load(string edit, string error)
    {
        var c = Broken(edit);
        // Only the first gap is reported. Renumbering vehicle 3 to 40 leaves 3 missing and also 16
        // to 39, yet there is a single line.
        Assert.Equal([File + error], c.Errors);
        // A gap is a complaint only, unlike a bad field: all 15 vehicles stay.
        Assert.Equal(15, c.Count);
    }

    [Fact]
    public void A_vehicle_left_out_for_a_bad_field_does_not_also_read_as_a_gap()
    {
        // Leaving out vehicle 3 makes the numbers jump from 2 to 4. The number it claimed still
        // counts as taken, so its author reads about the price and not about a gap that follows
        // from it.
        var c = Broken("vehicles[2].price=-1");
        Assert.Equal([File + "vehicle 3 'Yellow Cab': price: must be within 0..1000000, is -1"], c.Errors);
    }

    /// <summary>
    /// The numbers tried lie on both sides of the valid range: 0 and -1 below it, 16 just past the
    /// last vehicle, and the largest int, where adding one would overflow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(int.MaxValue)]
    public void A_missing_vehicle_gives_vehicle_one_and_a_line(int number)
    {
        // Get reports through the engine's log, so a Runtime has to be up to catch the line; parse
        // errors go to the catalogue's Errors instead.
        using var run = new Runtime(new RuntimeOptions { QuietLog = true });
        // The new name proves that the fallback and the logged line both come from this catalogue
        // and not from the one in VehicleCatalog.Current.
        var c = Broken("vehicles[0].name=\"First\"");
        Assert.Equal("First", c.Get(number).Name);
        Assert.Contains(run.Logged, l => l.Contains($"Vehicle {number} is not in content/vehicles.json; using 1 'First'", StringComparison.Ordinal));

        // With vehicle 1 itself left out, the lowest there is.
        Assert.Equal(2, Broken("vehicles[0].price=-1").Get(number).Number);
    }

    /// <summary>
    /// The rows are text cut off in the middle, an empty list, and a misspelt "vehicles" field. All
    /// three end the same way, with no vehicle loaded.
    /// </summary>
    [Theory]
    [InlineData("{ \"vehicles\": [ { \"number\": 1, ", "is not valid JSON (")]
    [InlineData("{ \"vehicles\": [] }", "vehicles: the list is missing or empty; no vehicle is loaded")]
    [InlineData("{ \"vehicle\": [] }", "vehicle: is not a known field; ignored")]
    public void A_file_without_vehicles_leaves_the_built_in_car(string text, string error)
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true });
        var c = VehicleCatalog.Parse(text);
        // Only the first error is compared, and only its start, since the JSON row goes on with
        // the parser's own words. In the misspelt row the unknown field has to come before any
        // complaint about the missing list, as it points to the cause.
        Assert.StartsWith(File + error, c.Errors[0], StringComparison.Ordinal);
        Assert.Equal(0, c.Count);
        // The built-in car is handed out by Get but is not part of the list, so Count stays 0
        // while a caller still gets a vehicle for any number such as 4.
        Assert.Equal("Car", c.Get(4).Name);
    }

    /// <summary>
    /// Horsepower and the bar's value are separate fields in the content file, so an edit to one
    /// can put them out of step; this test ties them together.
    /// </summary>
    [Fact]
    public void The_acceleration_bar_ranks_vehicles_as_their_horsepower_does()
    {
        var vs = VehicleCatalog.Current.Vehicles;
        // The loops take each pair both ways round, so the stronger vehicle comes up as a once
        // whatever the order in the file. Equal bars are allowed: 300 against 200 horsepower
        // passes with 0.6 and 0.6 but fails with 0.5 and 0.6. Vehicles of equal horsepower are not
        // compared.
        foreach (var a in vs)
            foreach (var b in vs)
                if (a.Drive.Horsepower > b.Drive.Horsepower)
                    Assert.True(a.Stats.Acceleration >= b.Stats.Acceleration,
                        $"{a} has more horsepower than {b} but a shorter acceleration bar");
    }
}
