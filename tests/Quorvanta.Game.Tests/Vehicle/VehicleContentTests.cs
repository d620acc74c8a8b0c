using System.Text.Json.Nodes;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The shipped vehicle list and the checks that guard it.</summary>
public class VehicleContentTests
{
    static string ShippedText => File.ReadAllText(Content.PathOf(VehicleCatalog.FileName));

    [Fact]
    public void All_fifteen_shipped_vehicles_load_without_errors()
    {
        var c = VehicleCatalog.LoadFile(Content.PathOf(VehicleCatalog.FileName));
        Assert.True(c.Errors.Count == 0, "errors in content/vehicles.json:\n" + string.Join("\n", c.Errors));
        Assert.Equal(15, c.Count);
        Assert.Equal(Enumerable.Range(1, 15), c.Vehicles.Select(v => v.Number));
        Assert.Equal(15, c.Vehicles.Select(v => v.Name.ToLowerInvariant()).Distinct().Count());
        Assert.Equal(15, c.Vehicles.Select(v => v.Kind).Distinct().Count());
        Assert.Equal(0, c.Get(1).Price);
    }

    [Fact]
    public void The_acceleration_bar_ranks_vehicles_as_their_horsepower_does()
    {
        var vs = VehicleCatalog.Current.Vehicles;
        foreach (var a in vs)
            foreach (var b in vs)
                if (a.Drive.Horsepower > b.Drive.Horsepower)
                    Assert.True(a.Stats.Acceleration >= b.Stats.Acceleration,
                        $"{a} has more horsepower than {b} but a shorter acceleration bar");
    }

    [Fact]
    public void The_sports_car_outpowers_everything_and_the_bus_is_the_slowest()
    {
        var vs = VehicleCatalog.Current.Vehicles;
        var byPower = vs.OrderBy(v => v.Drive.Horsepower).ToList();
        Assert.Equal("sports", byPower[^1].Kind);
        Assert.Equal("bus", byPower[0].Kind);
    }

    static string Mutate(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(ShippedText)!.AsObject();
        change(root["vehicles"]![2]!.AsObject());
        return root.ToJsonString();
    }

    [Theory]
    [InlineData("drive", "horsepower", "-5", "drive.horsepower", "must be within")]
    [InlineData("drive", "steering", "0", "drive.steering", "must be within")]
    [InlineData("drive", "suspensionLengths", "[0.4, 0]", "drive.suspensionLengths", "three numbers")]
    [InlineData("body", "color", "\"red\"", "body.color", "not a colour")]
    [InlineData("wheels", "wheelbase", "9", "wheels.wheelbase", "must be within")]
    [InlineData("wheels", "diameter", "0.1", "wheels.diameter", "must be within")]
    [InlineData("stats", "weight", "1.5", "stats.weight", "must be within")]
    [InlineData("cabin", "offset", "2.5", "cabin.offset", "past the nose")]
    [InlineData(null, "kind", "\"tractor\"", "kind", "is not one of")]
    [InlineData(null, "price", "-1", "price", "must be within")]
    public void A_bad_field_is_reported_with_file_vehicle_field_and_reason(string? section, string field, string value, string where, string reason)
    {
        var text = Mutate(v => (section is null ? v : v[section]!.AsObject())[field] = JsonNode.Parse(value));
        var c = VehicleCatalog.Parse(text, "content/vehicles.json");
        Assert.All(c.Errors, e => Assert.StartsWith("content/vehicles.json: vehicle 3 'Yellow Cab': ", e));
        Assert.Contains(c.Errors, e => e.StartsWith("content/vehicles.json: vehicle 3 'Yellow Cab': " + where + ": ", StringComparison.Ordinal) && e.Contains(reason));
        Assert.Null(c.Find(3));
        Assert.Equal(14, c.Count);
    }

    [Fact]
    public void A_misspelt_field_name_is_an_error_not_a_silent_default()
    {
        var text = Mutate(v => v["drive"]!.AsObject()["horsepowr"] = 500);
        var c = VehicleCatalog.Parse(text);
        Assert.Contains(c.Errors, e => e.Contains("horsepowr"));
    }

    [Fact]
    public void Duplicate_names_and_gaps_in_numbering_are_reported()
    {
        var dup = Mutate(v => v["name"] = "City Hatch");
        Assert.Contains(VehicleCatalog.Parse(dup).Errors, e => e.Contains("vehicle 3 'City Hatch': name: used twice"));

        var gap = Mutate(v => v["number"] = 40);
        Assert.Contains(VehicleCatalog.Parse(gap).Errors, e => e.Contains("without gaps"));
    }

    [Fact]
    public void A_broken_file_gives_a_clear_error_and_the_game_still_gets_a_vehicle()
    {
        using var run = new Runtime(new RuntimeOptions { QuietLog = true });
        var c = VehicleCatalog.Parse("{ \"vehicles\": [ { \"number\": 1, ", "content/vehicles.json");
        Assert.StartsWith("content/vehicles.json: not a vehicle list", Assert.Single(c.Errors));
        var v = c.Get(4);
        Assert.Equal("Car", v.Name);
        Assert.Contains(run.Logged, l => l.Contains("Vehicle 4 is not in content/vehicles.json"));
    }
}
