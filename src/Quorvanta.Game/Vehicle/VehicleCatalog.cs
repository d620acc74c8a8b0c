/*
 * Turns the vehicle list of a content file into checked VehicleData objects that the rest of the
 * game looks up by number. LoadFile and Parse both end in Read, which labels each entry,
 * deserialises it, passes it to Check and then compares it with the vehicles already accepted.
 * Problems are not thrown but gathered in the ContentFile's error list, which is copied into the
 * finished catalogue. Current holds the shipped catalogue, loaded on first use, and Get always
 * returns some vehicle, even from an empty list.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The vehicles of content/vehicles.json, numbered from 1. A vehicle with a bad field is left out
/// with an error naming the file, the vehicle, the field and the reason; asking for a missing
/// vehicle gives vehicle 1 (or a plain built-in car) so the game goes on.
/// </summary>
public sealed class VehicleCatalog
{
    public const string FileName = "vehicles.json";
    /// <summary>The garage builds a model of every vehicle, so their number is kept small.</summary>
    public const int MaxVehicles = 64;
    /// <summary>What the vehicle page's name label holds.</summary>
    public const int MaxNameLength = 32;
    public const int MaxIdLength = 32;
    public const int MaxExtras = 48;

    /// <summary>
    /// Lazy runs this once, on the first use of Current, even when threads race for it. Only this
    /// path logs the errors; callers of LoadFile, Parse or Read must look at Errors themselves.
    /// </summary>
    static readonly Lazy<VehicleCatalog> shipped = new(() =>
    {
        var c = LoadFile(Content.PathOf(FileName));
        foreach (var e in c.Errors) Log.Error(e);
        return c;
    });

    /// <summary>
    /// Disallow makes a misspelled field throw a JsonException, which Explain turns into a message,
    /// instead of leaving a default in place unnoticed. Names match in any case, which LabelOf
    /// repeats by hand.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Compared by exact case, so "Taxi" is refused while "taxi" passes.
    /// </summary>
    static readonly string[] kinds =
        ["hatchback", "sedan", "taxi", "police", "suv", "pickup", "van", "bus", "sports", "jeep", "muscle", "limousine", "ambulance", "firetruck", "towtruck"];
    /// <summary>
    /// Keep in step with VehicleModelBuilder.ShapeMesh, which draws a name it does not know as a
    /// box.
    /// </summary>
    static readonly string[] shapes = ["box", "cylinder", "sphere", "wedge"];

    /// <summary>
    /// Sorted by number with no number twice, but gaps are possible, so position and number can
    /// differ: look vehicles up with Find, not by index.
    /// </summary>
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
    /// <summary>
    /// A filled list does not mean that nothing loaded: a gap in the numbers, for example, is
    /// reported while the vehicles around it stay.
    /// </summary>
    public IReadOnlyList<string> Errors => errors;
    public int Count => vehicles.Count;

    public VehicleData? Find(int number) => vehicles.Find(v => v.Number == number);

    /// <summary>
    /// The vehicle with this number; a missing one is logged and vehicle 1 given instead (the first
    /// there is when vehicle 1 itself was left out, and a plain built-in car when none is).
    /// </summary>
    public VehicleData Get(int number)
    {
        var v = Find(number);
        if (v is not null) return v;
        // The list is sorted, so its first entry has the lowest number: with only 2 and 5 loaded,
        // Get(9) gives vehicle 2. The result keeps its own Number, which then differs from the one
        // asked for.
        var fallback = Find(1) ?? (vehicles.Count > 0 ? vehicles[0] : Fallback());
        Log.Warn($"Vehicle {number} is not in content/{FileName}; using {fallback}");
        return fallback;
    }

    /// <summary>A plain car with the controller's default settings.</summary>
    public static VehicleData Fallback() => new() { Number = 1, Id = "fallback", Name = "Car", Kind = "sedan" };

    public static VehicleCatalog LoadFile(string path) => Read(ContentFile.OpenPath(path, Path.GetFileName(path)));

    /// <summary>Reads and checks a catalogue text; <paramref name="file"/> names it in the errors.</summary>
    public static VehicleCatalog Parse(string json, string file = "content/" + FileName) =>
        Read(ContentFile.FromText(file.StartsWith("content/", StringComparison.Ordinal) ? file["content/".Length..] : file, json));

    /// <summary>
    /// The vehicles of a content file. Each vehicle is read on its own, so a bad field (or a value of the
    /// wrong kind) leaves out that vehicle only; its problems and the file's are in <see cref="Errors"/>.
    /// </summary>
    public static VehicleCatalog Read(ContentFile file)
    {
        var root = file.Root;
        var list = root.Raw("vehicles");
        root.ReportUnknown();
        // A missing list, a value that is no array and an empty array all end here with an empty
        // catalogue, for which Get falls back to the built-in car.
        if (list is not { ValueKind: JsonValueKind.Array } array || array.GetArrayLength() == 0)
        {
            // Added only for a readable file; errors the file already holds are passed on either
            // way.
            if (file.Readable) file.Error("vehicles", "the list is missing or empty; no vehicle is loaded");
            return new VehicleCatalog([], [.. file.Errors]);
        }

        var good = new List<VehicleData>();
        // Holds the numbers of rejected entries too, unlike the list of good vehicles; the gap
        // check below relies on that.
        var numbers = new List<(int Number, string Label)>();
        int index = 0;
        foreach (var element in array.EnumerateArray())
        {
            // Counts entries read, not vehicles accepted, so rejected ones use up places as well.
            // The 65th entry ends the loop unread.
            if (index == MaxVehicles)
            {
                file.Error("vehicles", $"has more than {MaxVehicles} vehicles; the rest are left out");
                break;
            }
            // The label gets the index before it is raised, so places are counted from 0. The
            // number comes back as 0 when the entry has none that fits an int.
            var label = LabelOf(element, index++, out var number);
            // Numbers below 1 stay out because the gap check starts at 1; Check reports them as
            // out of range.
            if (number >= 1) numbers.Add((number, label));
            // An empty field means the complaint is about the whole entry, so the label stands
            // alone; otherwise the text reads like "vehicle 3 'Yellow Cab': price".
            void Fail(string field, string reason) => file.Error(field.Length == 0 ? label : $"{label}: {field}", reason);

            if (element.ValueKind != JsonValueKind.Object) { Fail("", $"must be an object {{ ... }}, is {ContentObject.KindOf(element)}"); continue; }
            VehicleData? v;
            try { v = element.Deserialize<VehicleData>(options); }
            catch (JsonException e)
            {
                var (field, reason) = Explain(e);
                Fail(field, reason);
                continue;
            }
            if (v is null) continue;
            // Check returns nothing; its complaints go through Fail into the file's errors, so a
            // grown count is the sign that this vehicle failed.
            var before = file.Errors.Count;
            Check(v, Fail);
            if (file.Errors.Count != before) continue;
            // Only accepted vehicles are compared, so the first valid one keeps its number, name
            // and id, and a rejected entry reserves none of them. Names clash regardless of case,
            // ids only when identical.
            if (good.Exists(g => g.Number == v.Number)) { Fail("number", $"{v.Number} is used by an earlier vehicle"); continue; }
            if (good.Exists(g => string.Equals(g.Name, v.Name, StringComparison.OrdinalIgnoreCase))) { Fail("name", "used twice"); continue; }
            if (good.Exists(g => g.Id == v.Id)) { Fail("id", $"'{v.Id}' used twice"); continue; }
            good.Add(v);
        }
        // Get takes the first entry as the lowest number, so this order matters. Numbers are
        // unique by now, so the unstable sort cannot swap equals.
        good.Sort((a, b) => a.Number.CompareTo(b.Number));

        // Numbering counts every entry, so a vehicle left out for a bad field does not also read as a gap.
        var expected = 1;
        // Repeats are dropped first, or the second of two equal numbers would look like a gap. For
        // 1, 2, 2, 4 the loop expects 3, meets 4 and reports that there is no vehicle 3.
        foreach (var (n, label) in numbers.DistinctBy(x => x.Number).OrderBy(x => x.Number))
        {
            // Only the first gap is reported, since each later number would be off as well. No
            // vehicle is removed for it.
            if (n != expected)
            {
                file.Error($"{label}: number", $"numbers must run 1, 2, 3... without gaps; there is no vehicle {expected}");
                break;
            }
            expected++;
        }
        return new VehicleCatalog(good, [.. file.Errors]);
    }

    /// <summary>How errors name a vehicle: "vehicle 3 'Yellow Cab'", or by its place when it has no number.</summary>
    static string LabelOf(JsonElement element, int index, out int number)
    {
        number = 0;
        if (element.ValueKind != JsonValueKind.Object) return $"vehicle at index {index}";
        string? name = null;
        JsonElement? given = null;
        foreach (var p in element.EnumerateObject())
        {
            // The last of a field given twice counts, as it does when the vehicle is read.
            if (string.Equals(p.Name, "number", StringComparison.OrdinalIgnoreCase)) given = p.Value;
            else if (string.Equals(p.Name, "name", StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind == JsonValueKind.String)
                name = p.Value.GetString();
        }
        // A fraction such as 2.5, a number too large for an int or a text like "3" does not count
        // as a number; the label then falls back to the index.
        var numbered = given is { ValueKind: JsonValueKind.Number } n && n.TryGetInt32(out number);
        return (numbered ? $"vehicle {number}" : $"vehicle at index {index}") + (name is null ? "" : " " + ContentObject.Quote(name));
    }

    /// <summary>A reader's complaint about one vehicle as the field and a reason a modder can act on.</summary>
    static (string Field, string Reason) Explain(JsonException e)
    {
        // "$.body.length" becomes "body.length". A path of just "$" becomes empty, and Fail then
        // names the vehicle alone.
        var field = (e.Path ?? "$").TrimStart('$').TrimStart('.');
        var message = e.Message;
        // The cases here search the wording of System.Text.Json's messages. Wording that matches
        // none of them ends in the last case, "an object".
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return (field, "is not a field of a vehicle (check its spelling)");
        // Order matters: "System.Single[]" also contains "System.Single", so the list case must be
        // tested before the plain number.
        var what =
            message.Contains("System.Single[]", StringComparison.Ordinal) || message.Contains("List`1", StringComparison.Ordinal) ? "a list [ ... ]"
            : message.Contains("System.Single", StringComparison.Ordinal) ? "a number"
            : message.Contains("System.Int32", StringComparison.Ordinal) ? "a whole number within the bounds of the field"
            : message.Contains("System.String", StringComparison.Ordinal) ? "a text"
            : message.Contains("System.Boolean", StringComparison.Ordinal) ? "true or false"
            : "an object { ... }";
        return (field, "must be " + what);
    }

    /// <summary>
    /// Reports every problem it finds, so a modder sees them together; only a null section or too
    /// many extras ends it early. It changes nothing in the vehicle.
    /// </summary>
    static void Check(VehicleData v, Action<string, string> fail)
    {
        static string F(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);

        void Range(string field, float value, float min, float max)
        {
            // NaN compares false with both bounds and would slip through without the IsFinite
            // test. Both bounds themselves are allowed.
            if (!float.IsFinite(value) || value < min || value > max) fail(field, $"must be within {F(min)}..{F(max)}, is {F(value)}");
        }

        void Colour(string field, string? hex, bool optional = false)
        {
            if (string.IsNullOrEmpty(hex)) { if (!optional) fail(field, "a colour (#rrggbb) is required"); return; }
            // The length counts the '#', so 7 and 9 mean six or eight digits, and eight hex digits
            // just fit a uint. "#c83232" passes; the short form "#fff" does not.
            if (hex.Length is not (7 or 9) || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
                fail(field, $"{ContentObject.Quote(hex)} is not a colour (#rrggbb or #rrggbbaa)");
        }

        void Word(string field, string? text, int maxLength)
        {
            if (string.IsNullOrWhiteSpace(text)) fail(field, "is required");
            else if (text.Length > maxLength) fail(field, $"is longer than {maxLength} characters");
        }

        void Vec(string field, float[]? values, float min, float max)
        {
            // A wrong count is reported once for the whole field; with three numbers each is
            // checked alone and named like "extras[0].at[1]".
            if (values is not { Length: 3 }) { fail(field, "needs three numbers [x, y, z]"); return; }
            for (int k = 0; k < 3; k++) Range($"{field}[{k}]", values[k], min, max);
        }

        if (v.Number < 1 || v.Number > MaxVehicles) fail("number", $"must be within 1..{MaxVehicles}, is {v.Number}");
        Word("id", v.Id, MaxIdLength);
        Word("name", v.Name, MaxNameLength);
        if (Array.IndexOf(kinds, v.Kind) < 0) fail("kind", $"{ContentObject.Quote(v.Kind ?? "")} is not one of {string.Join(", ", kinds)}");
        if (v.Price < 0 || v.Price > 1_000_000) fail("price", $"must be within 0..1000000, is {v.Price}");
        // A section left out of the JSON keeps its default object, but an explicit null replaces
        // it. The checks below read into the sections, so this must return.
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
        // The body length is the upper bound here and for the wheelbase, so a wrong body length
        // can bring further errors with it.
        Range("cabin.length", c.Length, 0.5f, b.Length);
        Range("cabin.height", c.Height, 0.2f, 2.5f);
        Range("cabin.widthFactor", c.WidthFactor, 0.5f, 1f);
        Range("cabin.frontRake", c.FrontRake, 0, 2);
        Range("cabin.rearRake", c.RearRake, 0, 2);
        // Two is the least because the model builder spaces the posts by dividing by Pillars - 1.
        if (c.Pillars < 2 || c.Pillars > 16) fail("cabin.pillars", $"must be within 2..16, is {c.Pillars}");
        // Measures from the body centre to the foot of the windscreen. With a 4 m body, a 2 m
        // cabin, offset 0.5 and rake 0.5 this is 0.5 + 1 + 0.5 = 2, just allowed; rake 0.6 fails.
        // The extra millimetre absorbs float rounding.
        if (c.Offset + c.Length / 2 + c.FrontRake > b.Length / 2 + 1e-3f)
            fail("cabin.offset", "the cabin with its windscreen sticks out past the nose");
        // The same toward the tail, where a negative offset moves the cabin closer to the limit,
        // hence the minus sign.
        if (c.Length / 2 + c.RearRake - c.Offset > b.Length / 2 + 1e-3f)
            fail("cabin.offset", "the cabin with its rear window sticks out past the tail");
        // Optional because an empty roof colour makes the builder use the body paint.
        Colour("cabin.roofColor", c.RoofColor, optional: true);
        Colour("cabin.glassColor", c.GlassColor);

        var w = v.Wheels;
        Range("wheels.diameter", w.Diameter, 0.3f, 1.6f);
        Range("wheels.width", w.Width, 0.1f, 0.7f);
        Range("wheels.wheelbase", w.Wheelbase, 1.2f, b.Length);
        Range("wheels.track", w.Track, 0.8f, b.Width + 0.3f);
        // The absolute offset covers the axle nearer to its end of the body, so one test serves
        // both. The defaults give 0 + 1.25 against 2; an offset of 0.8 gives 2.05 and fails.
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

        // Stops before the loop, so an overlong list gives one error instead of one or more per
        // part.
        if (v.Extras.Count > MaxExtras) { fail("extras", $"has more than {MaxExtras} parts"); return; }
        for (int i = 0; i < v.Extras.Count; i++)
        {
            var p = v.Extras[i];
            // Built before the null test because that error needs it too; a null in the JSON list
            // arrives here as a null part.
            var at = $"extras[{i}]" + (string.IsNullOrEmpty(p?.Name) ? "" : " " + ContentObject.Quote(p.Name));
            if (p is null) { fail(at, "is null"); continue; }
            Word(at + ".name", p.Name, MaxNameLength);
            if (Array.IndexOf(shapes, p.Shape) < 0) fail(at + ".shape", $"{ContentObject.Quote(p.Shape ?? "")} is not one of {string.Join(", ", shapes)}");
            Vec(at + ".at", p.At, -10, 10);
            Vec(at + ".size", p.Size, 0.005f, 14);
            // No rotation means no turn, but one that is given must have all three angles.
            if (p.Rotation is not null) Vec(at + ".rotation", p.Rotation, -360, 360);
            Colour(at + ".color", p.Color);
            Colour(at + ".emission", p.Emission, optional: true);
        }
    }
}
