/*
 * Turns the JSON of one level into a LevelData, or into null after reporting what is wrong. Read
 * gives each section to its own method, and these pull bounded values out of a JsonFields,
 * returning null when a required part is unusable. Reading goes on after a failure so that one
 * pass can report several mistakes. Only when all sections are good is the level put together and
 * given to CheckWhole, which tests what depends on several entries at once. Both stages report
 * through the same local Fail, whose flag decides whether the level is returned.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Reads and checks one level file. Every field is required unless said otherwise, every number has
/// bounds, and the level must hold together: one goal, targets that exist, everything on its ground,
/// a guide path that ends in the goal. Any failure is reported with the field and the reason and
/// the level is not given.
/// <code>
/// number, name, lesson
/// ground   { size [width, length], color }
/// sky      { top, horizon }
/// lighting { ambient, sun { color, intensity, pitch, yaw }, fog? { color, start, end } }
/// start    { at [x, z], heading, y? }
/// things   [ { kind, id?, at [x, z], y?, heading?, color?, size?, vehicle | target, speed, the kind's settings? } ]
/// guide    [ { to [x, z], gear "D" | "R", y? } ]
/// </code>
/// A thing's size is [width, height, length] or, for flat kinds, [width, length]; kinds with a size of
/// their own take none (<see cref="ThingKinds"/>).
/// </summary>
static partial class LevelReader
{
    public const int MaxNumber = 99;
    /// <summary>
    /// Equals half the longest ground side that Ground accepts (400), as the ground is centred on
    /// the origin. CheckWhole later applies the level's real, often tighter, limits.
    /// </summary>
    const float Far = 200f;
    const int MaxThings = 600, MaxLegs = 64;
    /// <summary>Steeper than this a ramp throws the vehicle rather than carrying it up.</summary>
    public const float MaxSlope = 0.3f;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Guide maps "D" to Gear.D and any other accepted word to Gear.R, so a word added here would
    /// be read as reverse until that mapping changes too.
    /// </summary>
    static readonly string[] gears = ["D", "R"];

    public static LevelData? Read(JsonElement root, string file, VehicleCatalog vehicles, Action<string> report)
    {
        // Has to come first, because TryGetProperty throws on an element that is not an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            report($"{file}: not a level: the file holds no {{ ... }} object");
            return null;
        }
        // The level's own number and name label every message, when they can be read.
        var label = "level ?";
        // The kind is tested before TryGetInt32, which throws on anything but a number. A file
        // with number 7 and name Docks is labelled "level 7 'Docks'"; the bounds are checked only
        // later.
        if (root.TryGetProperty("number", out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var num))
            label = $"level {num}";
        if (root.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String) label += $" '{nm.GetString()}'";
        var failed = false;
        void Fail(string field, string reason)
        {
            failed = true;
            report($"{file}: {label}: {field}: {reason}");
        }

        var f = new JsonFields(root, "", Fail);
        var number = f.Integer("number", 1, MaxNumber);
        var name = f.Text("name", 40);
        var lesson = f.Text("lesson", 200);
        var ground = Ground(f.Object("ground"));
        var sky = Sky(f.Object("sky"));
        var lighting = Lighting(f.Object("lighting"));
        var start = Start(f.Object("start"));
        var things = Things(f, vehicles);
        var guide = Guide(f);
        f.Done();
        // The flag is tested as well as the nulls, since a section can be non-null after a
        // failure: an optional y that could not be read becomes 0 through its fallback.
        if (failed || number is null || name is null || lesson is null || ground is null || sky is null || lighting is null
            || start is null || things is null || guide is null)
            return null;

        var level = new LevelData
        {
            Number = number.Value, Name = name, Lesson = lesson, Ground = ground, Sky = sky, Lighting = lighting,
            Start = start.Value, Things = things, Guide = guide, File = file,
        };
        CheckWhole(level, Fail);
        // CheckWhole may have set the flag again, so it is read a second time.
        return failed ? null : level;
    }

    /// <summary>
    /// Null in means the section could not be read, and null goes out. Both fields are read before
    /// either is judged, so a bad size does not hide a bad colour; the other section readers work
    /// likewise.
    /// </summary>
    static GroundData? Ground(JsonFields? f)
    {
        if (f is null) return null;
        var size = f.Pair("size", 20, 400);
        var colour = f.Colour("color");
        f.Done();
        return size is { } s && colour is { } c ? new GroundData(s, c) : null;
    }

    static SkyData? Sky(JsonFields? f)
    {
        if (f is null) return null;
        var top = f.Colour("top");
        var horizon = f.Colour("horizon");
        f.Done();
        return top is { } t && horizon is { } h ? new SkyData(t, h) : null;
    }

    static LightingData? Lighting(JsonFields? f)
    {
        if (f is null) return null;
        var ambient = f.Colour("ambient");
        var sun = f.Object("sun");
        Color? sunColour = null;
        float? intensity = null, pitch = null, yaw = null;
        // Without a sun its four values stay null, and the test at the end refuses the lighting.
        if (sun is not null)
        {
            sunColour = sun.Colour("color");
            intensity = sun.Number("intensity", 0, 3);
            pitch = sun.Number("pitch", 5, 90);
            yaw = sun.Number("yaw", -360, 360);
            sun.Done();
        }
        FogData? fog = null;
        // Tells a level without fog, which is fine, from one whose fog is unusable; fog is null in
        // both cases.
        var fogOk = true;
        if (f.Object("fog", required: false) is { } fo)
        {
            var colour = fo.Colour("color");
            var start = fo.Number("start", 0, 2000);
            var end = fo.Number("end", 1, 3000);
            fo.Done();
            if (colour is { } c && start is { } s && end is { } e)
            {
                // The end must be strictly beyond the start: 50 and 51 pass, 50 and 50 do not.
                if (e <= s) { fo.Fail("end", $"must be beyond start ({JsonFields.F(s)}), is {JsonFields.F(e)}"); fogOk = false; }
                else fog = new FogData(c, s, e);
            }
            else fogOk = false;
        }
        f.Done();
        if (ambient is not { } a || sunColour is not { } sc || intensity is not { } i || pitch is not { } p || yaw is not { } y || !fogOk) return null;
        return new LightingData(a, sc, i, p, y, fog);
    }

    static Pose? Start(JsonFields? f)
    {
        if (f is null) return null;
        var at = f.Pair("at", -Far, Far);
        var heading = f.Number("heading", -360, 360);
        var y = f.Number("y", 0, ThingKinds.MaxY, required: false) ?? 0f;
        f.Done();
        return at is { } a && heading is { } h ? new Pose(a, h, y) : null;
    }

    static List<GuideLeg>? Guide(JsonFields f)
    {
        if (f.List("guide", 1, MaxLegs) is not { } list) return null;
        var legs = new List<GuideLeg>();
        var ok = true;
        for (int i = 0; i < list.Count; i++)
        {
            // A bad leg is skipped so the following ones still get checked, but the list as a
            // whole is then refused; a path with a leg missing would join the wrong points.
            if (f.Entry("guide", i, list[i]) is not { } e) { ok = false; continue; }
            var to = e.Pair("to", -Far, Far);
            var gear = e.Choice("gear", gears);
            var y = e.Number("y", 0, ThingKinds.MaxY, required: false) ?? 0f;
            e.Done();
            if (to is { } t && gear is not null) legs.Add(new GuideLeg(t, gear == "D" ? Gear.D : Gear.R, y));
            else ok = false;
        }
        return ok ? legs : null;
    }

    static List<PlacedThing>? Things(JsonFields f, VehicleCatalog vehicles)
    {
        if (f.List("things", 1, MaxThings) is not { } list) return null;
        var things = new List<PlacedThing>();
        var ok = true;
        for (int i = 0; i < list.Count; i++)
        {
            // The index is the entry's place in the file. It also matches the place in the
            // returned list, because a single bad entry makes the whole list null.
            if (f.Entry("things", i, list[i]) is { } e && Thing(e, i, vehicles) is { } t) things.Add(t);
            else ok = false;
        }
        return ok ? things : null;
    }

    static PlacedThing? Thing(JsonFields f, int index, VehicleCatalog vehicles)
    {
        // The accepted names come from the ThingKinds table, so a kind added there is known here
        // at once, and the lookup by name below cannot miss.
        var kindName = f.Choice("kind", [.. ThingKinds.All.Select(r => r.Name)]);
        var id = f.Text("id", 32, required: false);
        var ok = true;
        if (id is not null && !IdPattern().IsMatch(id)) { f.Fail("id", $"'{id}' may hold only letters, digits, '_' and '-'"); ok = false; }
        var at = f.Pair("at", -Far, Far);
        var y = f.Number("y", 0, ThingKinds.MaxY, required: false) ?? 0f;
        var heading = f.Number("heading", -360, 360, required: false) ?? 0f;
        var colour = f.Colour("color", required: false);
        if (kindName is null || at is null)
        {
            // Without its kind none of its other fields can be judged; they are left unreported.
            return null;
        }
        var rule = ThingKinds.Named(kindName)!;
        // Rejects a field that is present but has no meaning for this kind, so a misplaced setting
        // is reported instead of silently ignored.
        void Refuse(string field)
        {
            if (!f.Has(field)) return;
            f.Fail(field, $"not used by a {rule.Name}");
            ok = false;
        }

        // Starts from the kind's own size, which stays when the file gives none; a parked
        // vehicle's is replaced further down.
        var size = rule.DefaultSize;
        switch (rule.SizeRule)
        {
            case SizeRule.Box:
                if (f.Has("size"))
                {
                    if (f.Numbers("size", [rule.MinSize.X, rule.MinSize.Y, rule.MinSize.Z], [rule.MaxSize.X, rule.MaxSize.Y, rule.MaxSize.Z]) is { } s)
                        size = new Vector3(s[0], s[1], s[2]);
                    else ok = false;
                }
                break;
            case SizeRule.Flat:
                if (f.Has("size"))
                {
                    // Two numbers are width and length, and the height comes from the kind: [4,
                    // 10] becomes (4, default height, 10).
                    if (f.Numbers("size", [rule.MinSize.X, rule.MinSize.Z], [rule.MaxSize.X, rule.MaxSize.Z]) is { } s)
                        size = new Vector3(s[0], rule.DefaultSize.Y, s[1]);
                    else ok = false;
                }
                break;
            default:
                if (f.Has("size")) { f.Fail("size", $"a {rule.Name} has a size of its own"); ok = false; }
                break;
        }

        var vehicle = 0;
        if (rule.TakesVehicle)
        {
            if (f.Integer("vehicle", 1, 999) is { } v)
            {
                if (vehicles.Find(v) is { } data)
                {
                    vehicle = v;
                    size = ThingKinds.VehicleSize(data);
                    // A colour given in the file wins, then the catalogue's body colour; the
                    // kind's colour serves things that still have none.
                    colour ??= Color.FromHex(data.Body.Color);
                }
                else { f.Fail("vehicle", $"no vehicle {v} in content/{VehicleCatalog.FileName}"); ok = false; }
            }
            else ok = false;
        }
        else Refuse("vehicle");

        var target = "";
        if (rule.TargetKind is not null)
        {
            // Only the text is taken here. The thing it names may come later in the list, so
            // CheckWhole looks it up.
            if (f.Text("target", 32) is { } tg) target = tg;
            else ok = false;
        }
        else Refuse("target");

        var speed = 0f;
        if (rule.TakesSpeed)
        {
            if (f.Number("speed", 0.1f, 20) is { } sp) speed = sp;
            else ok = false;
        }
        else Refuse("speed");

        var settings = ThingSettings.Read(f, rule.Settings);
        if (settings is null) ok = false;
        else if (rule.CheckSettings(settings) is { } wrong) { f.Fail(wrong.Field, wrong.Reason); ok = false; }

        // Tested on the final size, so a default size is covered too. A rise of 1.5 over 6 m is
        // 0.25 and passes; 2 over 5 m is 0.4 and fails.
        if (rule.Kind == ThingKind.Ramp && size.Y / size.Z > MaxSlope)
        {
            f.Fail("size", $"too steep: rise / length is {JsonFields.F(size.Y / size.Z)}, above {JsonFields.F(MaxSlope)}");
            ok = false;
        }
        // Comes after every field this kind can use has been asked for, including its settings; a
        // new field must be read above this call.
        f.Done();
        if (!ok) return null;
        return new PlacedThing
        {
            Kind = rule.Kind, Index = index, Id = id ?? "", At = at.Value, Y = y, Heading = heading, Size = size,
            Color = colour ?? rule.Colour, Vehicle = vehicle, Target = target, Speed = speed, Settings = settings!,
        };
    }

    /// <summary>What only the whole level can tell: ids, targets, one goal, everything on the ground, the guide's end.</summary>
    static void CheckWhole(LevelData level, Action<string, string> fail)
    {
        // Ordinal comparison makes ids case-sensitive. On a duplicate the first thing keeps the
        // id, so the message can point to it and targets resolve to it.
        var ids = new Dictionary<string, PlacedThing>(StringComparer.Ordinal);
        foreach (var t in level.Things)
        {
            if (t.Id.Length == 0) continue;
            if (!ids.TryAdd(t.Id, t)) fail($"things[{t.Index}].id", $"'{t.Id}' is used twice (also things[{ids[t.Id].Index}])");
        }

        foreach (var t in level.Things)
        {
            var rule = ThingKinds.Of(t.Kind);
            if (rule.TargetKind is not { } want) continue;
            // A target of the wrong kind gets the same message as a missing one.
            if (!ids.TryGetValue(t.Target, out var other) || other.Kind != want)
            {
                fail($"{t.Label}.target", $"no {ThingKinds.Of(want).Name} '{t.Target}' in this level");
                continue;
            }
            // Records compare by value, but the index differs between entries, so only the thing
            // itself is equal.
            if (other == t) { fail($"{t.Label}.target", "names itself"); continue; }
            if (t.Kind == ThingKind.RoadSet)
            {
                // Linked road sets leapfrog along one line: the same heading, one behind the other.
                var lateral = MathF.Abs(Vector2.Dot(other.At - t.At, new Footprint(t.At, Vector2.One, t.Heading, 0, 0).Side));
                // The sideways part of the offset must be within 5 cm. For a set at the origin
                // with heading 0, a partner at (0, 12) is in line, while one at (0.1, 12) is 10 cm
                // off and refused.
                if (LevelMath.Turn(t.Heading, other.Heading) > 0.5f || lateral > 0.05f)
                    fail($"{t.Label}.target", $"road set '{other.Id}' does not run on this set's line");
            }
        }

        var goals = level.Things.Count(t => ThingKinds.Of(t.Kind).Goal);
        if (goals != 1) fail("things", $"needs exactly one bay or finish, has {goals}");

        var g = level.Ground;
        var groundText = $"the ground ({JsonFields.F(g.Size.X)} × {JsonFields.F(g.Size.Y)})";
        // Tests the corners of the turned outline, not just the centre: on a 40 m wide ground none
        // may lie beyond 20 m from the middle, give or take a millimetre. The start and the guide
        // are tested as points only.
        foreach (var t in level.Things)
            if (!ThingKinds.Outline(t).Corners().All(c => g.Holds(c)))
                fail(t.Label, $"reaches past {groundText}");
        if (!g.Holds(level.Start.At)) fail("start.at", $"lies outside {groundText}");
        for (int i = 0; i < level.Guide.Count; i++)
            if (!g.Holds(level.Guide[i].To)) fail($"guide[{i}].to", $"lies outside {groundText}");

        // The goal count is checked first because Goal takes the first match and throws when there
        // is none. Only the last point has to lie in the goal; whether the path can be driven is
        // judged in LevelFit.
        if (goals == 1 && level.Guide.Count > 0 && !ThingKinds.Outline(level.Goal).Contains(level.Guide[^1].To))
            fail($"guide[{level.Guide.Count - 1}].to", $"the guide path must end in the {ThingKinds.Of(level.Goal.Kind).Name}");
    }
}
