using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Desktop;

/// <summary>
/// The level and vehicle picked on the command line (--level, --vehicle). They are stored as the
/// player's selection, where the level scene reads it: the same hand-over the menu makes.
/// </summary>
internal static class LevelChoice
{
    /// <summary>Why a level is refused (one not in the level catalogue, the numbers listed), or null.</summary>
    public static string? LevelRefusal(int? level)
    {
        if (level is not int l) return null;
        var levels = LevelCatalog.Current;
        return levels.Find(l) is null
            ? $"--level {l} is not among the levels; they are {string.Join(", ", levels.Levels.Select(x => x.Number))}"
            : null;
    }

    /// <summary>Why a vehicle is refused (one not in the catalogue, the numbers listed), or null.</summary>
    public static string? VehicleRefusal(int? vehicle)
    {
        if (vehicle is not int v) return null;
        var catalog = VehicleCatalog.Current;
        return catalog.Find(v) is null
            ? $"--vehicle {v} is not in the catalogue; the vehicles are {string.Join(", ", catalog.Vehicles.Select(x => x.Number))}"
            : null;
    }

    /// <summary>Stores the choice in the current run's store; call before the first scene is built.</summary>
    public static void Store(int? level, int? vehicle)
    {
        if (level is int l) GameData.SetLevel(l);
        if (vehicle is int v) GameData.SetVehicleNo(v);
    }
}
