using Quorvanta.Game.Levels;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>Every shipped level takes every vehicle: the bay holds the largest with room, and the guide path is drivable.</summary>
public class LevelFitTests
{
    static readonly VehicleFootprint largest = VehicleFootprint.Largest(VehicleCatalog.Current);

    [Fact]
    public void The_largest_vehicle_is_the_bus_and_every_vehicle_is_inside_its_footprint()
    {
        Assert.Equal(10.5f, largest.Length);
        Assert.Equal(2.5f, largest.Width);
        Assert.All(VehicleCatalog.Current.Vehicles, v => Assert.True(v.Body.Width <= largest.Width && v.Body.Length <= largest.Length, v.ToString()));
    }

    [Fact]
    public void Every_bay_of_every_level_holds_the_largest_vehicle_with_margin()
    {
        var problems = LevelCatalog.Current.Levels.SelectMany(l => LevelFit.BayProblems(l, largest)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_guide_path_is_drivable_by_the_widest_vehicle()
    {
        var problems = LevelCatalog.Current.Levels.SelectMany(l => LevelFit.GuideProblems(l, largest)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
