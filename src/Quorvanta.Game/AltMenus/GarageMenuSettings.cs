using System.Text.Json;

namespace Quorvanta.Game.AltMenus;

/// <summary>The garage menu's data, from content/garage_menu.json.</summary>
public sealed class GarageMenuSettings
{
    public const string FileName = "garage_menu.json";
    public const int MaxVehicles = 15, MaxSets = 8, MaxLevelsInSet = 12, MaxLevel = 999, MaxText = 120;

    /// <summary>Row k is vehicle k + 1 on the garage's stand.</summary>
    public List<LineupRow> Vehicles { get; init; } = [];
    /// <summary>The level numbers on each page of the level selection.</summary>
    public List<List<int>> LevelSets { get; init; } = [];
    /// <summary>The star total sums levels 1 to this one.</summary>
    public int StarLevels { get; init; } = 15;
    /// <summary>What the star total is shown out of.</summary>
    public int StarsOutOf { get; init; } = 48;
    /// <summary>The line the exit page types out.</summary>
    public string RateString { get; init; } = "";
    public string FeedbackTitle { get; init; } = "";

    public static GarageMenuSettings Load()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    public static GarageMenuSettings Read(ContentFile file)
    {
        var o = file.Root;
        var settings = new GarageMenuSettings
        {
            Vehicles = MenuLineup.Read(file, o.Raw("vehicles"), "vehicles", MaxVehicles, topSpeed: true),
            LevelSets = ReadSets(file, o.Raw("levelSets")),
            StarLevels = o.Int("starLevels", 15, 0, MaxLevel),
            StarsOutOf = o.Int("starsOutOf", 48, 0, MaxLevel * 3),
            RateString = o.Text("rateString", "", MaxText),
            FeedbackTitle = o.Text("feedbackTitle", "", MaxText),
        };
        o.ReportUnknown();
        return settings;
    }

    /// <summary>Each set a list of level numbers; a bad set is reported and left empty, so the pages keep their order.</summary>
    static List<List<int>> ReadSets(ContentFile file, JsonElement? raw)
    {
        var sets = new List<List<int>>();
        if (raw is not { ValueKind: JsonValueKind.Array } array)
        {
            if (file.Readable) file.Error("levelSets", "is missing or not a list; the level selection shows no levels");
            return sets;
        }
        foreach (var set in array.EnumerateArray())
        {
            if (sets.Count == MaxSets)
            {
                file.Error("levelSets", $"has more than {MaxSets} sets; the rest are left out");
                break;
            }
            var levels = new List<int>();
            if (set.ValueKind != JsonValueKind.Array)
                file.Error($"levelSets[{sets.Count}]", $"must be a list of level numbers, is {ContentObject.KindOf(set)}; the set is empty");
            else
                foreach (var n in set.EnumerateArray())
                {
                    if (levels.Count == MaxLevelsInSet)
                    {
                        file.Error($"levelSets[{sets.Count}]", $"has more than {MaxLevelsInSet} levels; the rest are left out");
                        break;
                    }
                    if (n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var level) && level is >= 1 and <= MaxLevel) levels.Add(level);
                    else file.Error($"levelSets[{sets.Count}][{levels.Count}]", $"must be a level number 1..{MaxLevel}; left out");
                }
            sets.Add(levels);
        }
        return sets;
    }
}
