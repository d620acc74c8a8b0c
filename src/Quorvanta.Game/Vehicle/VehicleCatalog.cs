using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The vehicles of content/vehicles.json, numbered from 1. A vehicle with a bad field is left out
/// with an error naming the file, the vehicle, the field and the reason; asking for a missing
/// vehicle gives the first one (or a plain built-in car) so the game goes on.
/// </summary>
public sealed class VehicleCatalog
{
    public const string FileName = "vehicles.json";

    static readonly Lazy<VehicleCatalog> shipped = new(() =>
    {
        var c = LoadFile(Content.PathOf(FileName));
        foreach (var e in c.Errors) Log.Error(e);
        return c;
    });

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    static readonly string[] kinds =
        ["hatchback", "sedan", "taxi", "police", "suv", "pickup", "van", "bus", "sports", "jeep", "muscle", "limousine", "ambulance", "firetruck", "towtruck"];
    static readonly string[] shapes = ["box", "cylinder", "sphere", "wedge"];

    readonly List<VehicleData> vehicles;
    readonly List<string> errors;

    VehicleCatalog(List<VehicleData> vehicles, List<string> errors)
    {
        this.vehicles = vehicles;
        this.errors = errors;
    }

    /// <summary>The shipped catalogue, read once per process; its errors were logged when it was read.</summary>
    public static VehicleCatalog Current => shipped.Value;

    /// <summary>Valid vehicles in number order.</summary>
    public IReadOnlyList<VehicleData> Vehicles => vehicles;
    public IReadOnlyList<string> Errors => errors;
    public int Count => vehicles.Count;

    public VehicleData? Find(int number) => vehicles.Find(v => v.Number == number);

    /// <summary>The vehicle with this number; a missing one is logged and the first vehicle given instead.</summary>
    public VehicleData Get(int number)
    {
        var v = Find(number);
        if (v is not null) return v;
        var fallback = vehicles.Count > 0 ? vehicles[0] : Fallback();
        Log.Warn($"Vehicle {number} is not in content/{FileName}; using {fallback}");
        return fallback;
    }

    /// <summary>A plain car with the controller's default settings.</summary>
    public static VehicleData Fallback() => new() { Number = 1, Id = "fallback", Name = "Car", Kind = "sedan" };

    public static VehicleCatalog LoadFile(string path)
    {
        var file = "content/" + Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new VehicleCatalog([], [$"{file}: cannot be read: {e.Message}"]);
        }
        return Parse(text, file);
    }

    sealed class FileRoot
    {
        public List<VehicleData?>? Vehicles { get; set; }
    }

    /// <summary>Reads and checks a catalogue text; <paramref name="file"/> names it in the errors.</summary>
    public static VehicleCatalog Parse(string json, string file = "content/" + FileName)
    {
        var errors = new List<string>();
        FileRoot? root;
        try { root = JsonSerializer.Deserialize<FileRoot>(json, options); }
        catch (JsonException e)
        {
            return new VehicleCatalog([], [$"{file}: not a vehicle list: {e.Message}"]);
        }
        if (root?.Vehicles is null || root.Vehicles.Count == 0)
            return new VehicleCatalog([], [$"{file}: field vehicles: the list is missing or empty"]);

        var good = new List<VehicleData>();
        for (int i = 0; i < root.Vehicles.Count; i++)
        {
            var v = root.Vehicles[i];
            if (v is null) { errors.Add($"{file}: vehicle at index {i}: is null"); continue; }
            var before = errors.Count;
            Check(v, (field, reason) => errors.Add($"{file}: vehicle {v.Number} '{v.Name}': {field}: {reason}"));
            if (errors.Count != before) continue;
            if (good.Exists(g => g.Number == v.Number)) { errors.Add($"{file}: vehicle {v.Number} '{v.Name}': number: used twice"); continue; }
            if (good.Exists(g => string.Equals(g.Name, v.Name, StringComparison.OrdinalIgnoreCase)))
            { errors.Add($"{file}: vehicle {v.Number} '{v.Name}': name: used twice"); continue; }
            if (good.Exists(g => g.Id == v.Id)) { errors.Add($"{file}: vehicle {v.Number} '{v.Name}': id: '{v.Id}' used twice"); continue; }
            good.Add(v);
        }
        good.Sort((a, b) => a.Number.CompareTo(b.Number));
        // Numbering is checked over every entry, so one bad vehicle does not also read as a gap.
        var numbers = root.Vehicles.Where(v => v is not null).Select(v => v!.Number).Distinct().Order().ToList();
        for (int n = 1; n <= numbers.Count; n++)
            if (numbers[n - 1] != n)
            {
                var v = root.Vehicles.First(x => x?.Number == numbers[n - 1])!;
                errors.Add($"{file}: vehicle {v.Number} '{v.Name}': number: numbers must run 1, 2, 3... without gaps (expected {n})");
                break;
            }
        return new VehicleCatalog(good, errors);
    }

    static void Check(VehicleData v, Action<string, string> fail)
    {
        static string F(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);

        void Range(string field, float value, float min, float max)
        {
            if (!float.IsFinite(value) || value < min || value > max) fail(field, $"must be within {F(min)}..{F(max)}, is {F(value)}");
        }

        void Colour(string field, string? hex, bool optional = false)
        {
            if (string.IsNullOrEmpty(hex)) { if (!optional) fail(field, "a colour (#rrggbb) is required"); return; }
            try { Color.FromHex(hex); }
            catch (FormatException e) { fail(field, e.Message); }
        }

        void Vec(string field, float[]? values, float min, float max)
        {
            if (values is not { Length: 3 }) { fail(field, "needs three numbers [x, y, z]"); return; }
            for (int k = 0; k < 3; k++) Range($"{field}[{k}]", values[k], min, max);
        }

        if (v.Number < 1) fail("number", $"must be 1 or more, is {v.Number}");
        if (string.IsNullOrWhiteSpace(v.Id)) fail("id", "is required");
        if (string.IsNullOrWhiteSpace(v.Name)) fail("name", "is required");
        if (Array.IndexOf(kinds, v.Kind) < 0) fail("kind", $"'{v.Kind}' is not one of {string.Join(", ", kinds)}");
        if (v.Price < 0 || v.Price > 1_000_000) fail("price", $"must be within 0..1000000, is {v.Price}");
        if (v.Stats is null || v.Body is null || v.Cabin is null || v.Wheels is null || v.Lamps is null || v.Drive is null || v.Extras is null)
        {
            fail("stats/body/cabin/wheels/lamps/drive/extras", "a section is null");
            return;
        }
        Range("stats.acceleration", v.Stats.Acceleration, 0, 1);
        Range("stats.stability", v.Stats.Stability, 0, 1);
        Range("stats.weight", v.Stats.Weight, 0, 1);

        var b = v.Body;
        Range("body.length", b.Length, 2, 14);
        Range("body.width", b.Width, 1.2f, 3);
        Range("body.height", b.Height, 0.2f, 3);
        Range("body.clearance", b.Clearance, 0.05f, 1.2f);
        Colour("body.color", b.Color);
        Colour("body.trimColor", b.TrimColor);

        var c = v.Cabin;
        Range("cabin.length", c.Length, 0.5f, b.Length);
        Range("cabin.height", c.Height, 0.2f, 2.5f);
        Range("cabin.widthFactor", c.WidthFactor, 0.5f, 1f);
        Range("cabin.frontRake", c.FrontRake, 0, 2);
        Range("cabin.rearRake", c.RearRake, 0, 2);
        if (c.Pillars < 2 || c.Pillars > 16) fail("cabin.pillars", $"must be within 2..16, is {c.Pillars}");
        if (c.Offset + c.Length / 2 + c.FrontRake > b.Length / 2 + 1e-3f)
            fail("cabin.offset", "the cabin with its windscreen sticks out past the nose");
        if (c.Length / 2 + c.RearRake - c.Offset > b.Length / 2 + 1e-3f)
            fail("cabin.offset", "the cabin with its rear window sticks out past the tail");
        Colour("cabin.roofColor", c.RoofColor, optional: true);
        Colour("cabin.glassColor", c.GlassColor);

        var w = v.Wheels;
        Range("wheels.diameter", w.Diameter, 0.3f, 1.6f);
        Range("wheels.width", w.Width, 0.1f, 0.7f);
        Range("wheels.wheelbase", w.Wheelbase, 1.2f, b.Length);
        Range("wheels.track", w.Track, 0.8f, b.Width + 0.3f);
        if (MathF.Abs(w.Offset) + w.Wheelbase / 2 > b.Length / 2) fail("wheels.offset", "an axle lies outside the body");
        if (w.Diameter / 2 > b.Clearance + b.Height) fail("wheels.diameter", "the tyres are taller than the body");
        Colour("wheels.tyreColor", w.TyreColor);
        Colour("wheels.rimColor", w.RimColor);

        Colour("lamps.head", v.Lamps.Head);
        Colour("lamps.tail", v.Lamps.Tail);
        Colour("lamps.indicator", v.Lamps.Indicator);
        Range("lamps.height", v.Lamps.Height, 0.1f, 0.95f);

        var d = v.Drive;
        Range("drive.horsepower", d.Horsepower, 20, 2000);
        Range("drive.steering", d.Steering, 10, 300);
        Range("drive.tireGrip", d.TireGrip, 0, 500);
        Range("drive.wheelHangDistance", d.WheelHangDistance, 0, 3);
        Vec("drive.suspensionLengths", d.SuspensionLengths, 0, 45);
        Range("drive.suspensionTension", d.SuspensionTension, 0.5f, 200);
        Range("drive.tireTrailWidth", d.TireTrailWidth, 0.05f, 2);
        Range("drive.tireFriction", d.TireFriction, 0, 2);
        Range("drive.bodyFriction", d.BodyFriction, 0, 2);
        Range("drive.bodyBounciness", d.BodyBounciness, 0, 1);

        for (int i = 0; i < v.Extras.Count; i++)
        {
            var p = v.Extras[i];
            var at = $"extras[{i}]" + (string.IsNullOrEmpty(p?.Name) ? "" : $" '{p.Name}'");
            if (p is null) { fail(at, "is null"); continue; }
            if (string.IsNullOrWhiteSpace(p.Name)) fail(at + ".name", "is required");
            if (Array.IndexOf(shapes, p.Shape) < 0) fail(at + ".shape", $"'{p.Shape}' is not one of {string.Join(", ", shapes)}");
            Vec(at + ".at", p.At, -10, 10);
            Vec(at + ".size", p.Size, 0.005f, 14);
            if (p.Rotation is not null) Vec(at + ".rotation", p.Rotation, -360, 360);
            Colour(at + ".color", p.Color);
            Colour(at + ".emission", p.Emission, optional: true);
        }
    }
}
