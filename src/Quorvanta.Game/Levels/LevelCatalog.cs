using System.Numerics;
using System.Text.Json;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// The levels of content/levels/, one file each, numbered from 1. A file with a bad field is left out
/// with an error naming the file, the level, the field and the reason; the other levels stay. Asking
/// for a missing level gives the first one (or a plain built-in lot) so the game goes on.
/// </summary>
public sealed class LevelCatalog
{
    public const string FolderName = "levels";

    static readonly Lazy<LevelCatalog> shipped = new(() =>
    {
        var c = LoadFolder(Content.PathOf(FolderName));
        foreach (var e in c.Errors) Log.Error(e);
        return c;
    });

    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly List<LevelData> levels;
    readonly List<string> errors;

    LevelCatalog(List<LevelData> levels, List<string> errors)
    {
        this.levels = levels;
        this.errors = errors;
    }

    static readonly RunLocal<LevelCatalog?> played = new();

    /// <summary>The shipped levels, read once per process; their errors were logged when they were read.</summary>
    public static LevelCatalog Current => shipped.Value;

    /// <summary>The levels this run plays: the shipped ones, unless the run was handed others (a practice lot).</summary>
    public static LevelCatalog Played => played.Value ?? shipped.Value;

    /// <summary>A catalogue of levels already read and checked (a practice lot, a level under a check).</summary>
    public static LevelCatalog Of(params LevelData[] levels) => new([.. levels], []);

    /// <summary>Hands this run its own levels; set it before the level scene opens.</summary>
    public static void PlayInThisRun(LevelCatalog levels) => played.Value = levels;

    /// <summary>Valid levels in number order.</summary>
    public IReadOnlyList<LevelData> Levels => levels;
    public IReadOnlyList<string> Errors => errors;
    public int Count => levels.Count;

    public LevelData? Find(int number) => levels.Find(l => l.Number == number);

    /// <summary>The level with this number; a missing one is logged and the first level given instead.</summary>
    public LevelData Get(int number)
    {
        var l = Find(number);
        if (l is not null) return l;
        var fallback = levels.Count > 0 ? levels[0] : Fallback();
        Log.Warn($"Level {number} is not in content/{FolderName}/; using {fallback}");
        return fallback;
    }

    /// <summary>Reads every *.json of a folder, in name order.</summary>
    public static LevelCatalog LoadFolder(string folder, VehicleCatalog? vehicles = null)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelCatalog([], [$"content/{FolderName}/: cannot be read: {e.Message}"]);
        }
        Array.Sort(files, StringComparer.Ordinal);
        var texts = new List<(string File, string? Text, string? Error)>();
        foreach (var path in files)
        {
            var file = $"content/{FolderName}/{Path.GetFileName(path)}";
            try { texts.Add((file, File.ReadAllText(path), null)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { texts.Add((file, null, $"{file}: cannot be read: {e.Message}")); }
        }
        return Parse(texts.Select(t => (t.File, t.Text ?? "")), vehicles, texts.Where(t => t.Error is not null).Select(t => t.Error!));
    }

    /// <summary>Reads and checks level texts, each named by its file in the errors.</summary>
    public static LevelCatalog Parse(IEnumerable<(string File, string Text)> files, VehicleCatalog? vehicles = null, IEnumerable<string>? earlier = null)
    {
        vehicles ??= VehicleCatalog.Current;
        var errors = new List<string>(earlier ?? []);
        var good = new List<LevelData>();
        // Numbering is checked over every file that names one, so one bad level does not also read as a gap.
        var numbered = new SortedDictionary<int, string>();
        foreach (var (file, text) in files)
        {
            if (text.Length == 0) { errors.Add($"{file}: is empty"); continue; }
            LevelData? level;
            try
            {
                using var doc = JsonDocument.Parse(text, options);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("number", out var n)
                    && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var number))
                    numbered.TryAdd(number, file);
                level = LevelReader.Read(doc.RootElement, file, vehicles, errors.Add);
            }
            catch (JsonException e)
            {
                errors.Add($"{file}: not a level: {e.Message}");
                continue;
            }
            if (level is null) continue;
            if (good.Find(g => g.Number == level.Number) is { } twin)
            {
                errors.Add($"{file}: {level}: number: used twice (also {twin.File})");
                continue;
            }
            good.Add(level);
        }
        good.Sort((a, b) => a.Number.CompareTo(b.Number));
        var expected = 1;
        foreach (var (number, file) in numbered)
        {
            if (number != expected)
            {
                var label = good.Find(g => g.Number == number)?.ToString() ?? $"level {number}";
                errors.Add($"{file}: {label}: number: numbers must run 1, 2, 3... without gaps (expected {expected})");
                break;
            }
            expected++;
        }
        return new LevelCatalog(good, errors);
    }

    /// <summary>A plain walled lot with a bay straight ahead.</summary>
    public static LevelData Fallback()
    {
        var bay = new PlacedThing { Kind = ThingKind.Bay, At = new Vector2(0, 12), Size = ThingKinds.Of(ThingKind.Bay).DefaultSize, Color = InGameLot.BayPaint };
        return new LevelData
        {
            Number = 1, Name = "Car Park", Lesson = "Drive into the bay and shift to P.",
            Ground = new GroundData(new Vector2(40, 60), InGameLot.Asphalt),
            Sky = new SkyData(new Color(0.32f, 0.55f, 0.85f), new Color(0.78f, 0.86f, 0.93f)),
            Lighting = new LightingData(new Color(0.5f, 0.52f, 0.56f), Color.White, 1.05f, 52f, -35f, null),
            Start = new Pose(new Vector2(0, -18), 0),
            Things = [bay],
            Guide = [new GuideLeg(new Vector2(0, 12), Gear.D)],
            File = "(built in)",
        };
    }
}
