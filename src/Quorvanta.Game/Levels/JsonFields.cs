/*
 * Reading goes through three steps: a typed read looks its field up, checks kind and bounds, and
 * hands back the value or null. Bad input is passed to the shared callback instead of thrown, so
 * one pass over an object can report several faults. Nested objects and list entries get a reader
 * of their own with a longer path and the same callback. Each reader tracks only its own names, so
 * the unknown-field check must be run on each one, after its last read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Reads the fields of one JSON object with their bounds. Each read marks its field as known;
/// <see cref="Done"/> reports every other field as unknown, so a misspelt name is an error and not
/// a silent default. Every failure goes to the callback with the field's path and the reason.
/// </summary>
sealed class JsonFields(JsonElement obj, string path, Action<string, string> fail)
{
    /// <summary>
    /// Names are compared case-sensitively, as the JSON lookup does, so "Size" stays unknown after
    /// a read of "size".
    /// </summary>
    readonly HashSet<string> known = new(StringComparer.Ordinal);

    /// <summary>
    /// With path "ground", "size" becomes "ground.size"; the root's empty path leaves just "size".
    /// </summary>
    public string PathOf(string name) => path.Length == 0 ? name : $"{path}.{name}";

    public void Fail(string name, string reason) => fail(PathOf(name), reason);

    public static string F(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Whether the field is given; marks it known.</summary>
    public bool Has(string name)
    {
        known.Add(name);
        return obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// An explicit null counts as absent. A missing required field is reported here, so callers
    /// just return null and add no second report.
    /// </summary>
    JsonElement? Get(string name, bool required)
    {
        known.Add(name);
        if (obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null) return v;
        if (required) Fail(name, "is required");
        return null;
    }

    /// <summary>
    /// Null means either an absent optional field, which is silent, or a fault already reported;
    /// the value alone does not tell which.
    /// </summary>
    public float? Number(string name, float min, float max, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        return Bounded(v, PathOf(name), min, max);
    }

    /// <summary>
    /// Takes the finished path, not a name, so that array elements can be reported with their
    /// index.
    /// </summary>
    float? Bounded(JsonElement v, string at, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var x)) { fail(at, "must be a number"); return null; }
        // Both bounds are inclusive. The finite test also stops a number that overflowed to
        // infinity when the maximum is itself infinite.
        if (!float.IsFinite(x) || x < min || x > max) { fail(at, $"must be within {F(min)}..{F(max)}, is {F(x)}"); return null; }
        return x;
    }

    public int? Integer(string name, int min, int max, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        // The conversion refuses fractions such as 2.5 and also whole numbers beyond 32 bits.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) { Fail(name, "must be a whole number"); return null; }
        if (n < min || n > max) { Fail(name, $"must be within {min}..{max}, is {n}"); return null; }
        return n;
    }

    public bool? Flag(string name, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fail(name, "must be true or false");
        return null;
    }

    public string? Text(string name, int maxLength, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        if (v.ValueKind != JsonValueKind.String) { Fail(name, "must be a text"); return null; }
        var s = v.GetString()!;
        // Trimming serves only this test; the text is returned, and its length counted, with its
        // outer spaces.
        if (s.Trim().Length == 0) { Fail(name, "is empty"); return null; }
        if (s.Length > maxLength) { Fail(name, $"is longer than {maxLength} characters"); return null; }
        return s;
    }

    /// <summary>A list of exactly <paramref name="min"/>.Length numbers, each within its own bounds.</summary>
    public float[]? Numbers(string name, float[] min, float[] max, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        var n = min.Length;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n)
        {
            Fail(name, n == 2 ? "needs two numbers [x, z]" : $"needs {n} numbers");
            return null;
        }
        var values = new float[n];
        var ok = true;
        // Carries on past a bad element so each one is reported: with bounds 0..10, [50, -1] gives
        // faults at [0] and [1], and the whole array is dropped.
        for (int k = 0; k < n; k++)
        {
            if (Bounded(v[k], $"{PathOf(name)}[{k}]", min[k], max[k]) is { } x) values[k] = x;
            else ok = false;
        }
        return ok ? values : null;
    }

    public Vector2? Pair(string name, float min, float max, bool required = true) =>
        Numbers(name, [min, min], [max, max], required) is { } p ? new Vector2(p[0], p[1]) : null;

    public Color? Colour(string name, bool required = true)
    {
        // Text over nine characters is reported before it is parsed as a colour.
        if (Text(name, 9, required) is not { } hex) return null;
        try { return Color.FromHex(hex); }
        catch (FormatException e)
        {
            Fail(name, e.Message);
            return null;
        }
    }

    /// <summary>One of <paramref name="choices"/>, as written.</summary>
    public string? Choice(string name, IReadOnlyCollection<string> choices, bool required = true)
    {
        if (Text(name, 40, required) is not { } s) return null;
        if (choices.Contains(s)) return s;
        Fail(name, $"'{s}' is not one of {string.Join(", ", choices)}");
        return null;
    }

    public JsonFields? Object(string name, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        if (v.ValueKind != JsonValueKind.Object) { Fail(name, "must be an object { ... }"); return null; }
        return new JsonFields(v, PathOf(name), fail);
    }

    public IReadOnlyList<JsonElement>? List(string name, int minCount, int maxCount, bool required = true)
    {
        if (Get(name, required) is not { } v) return null;
        if (v.ValueKind != JsonValueKind.Array) { Fail(name, "must be a list [ ... ]"); return null; }
        var n = v.GetArrayLength();
        if (n < minCount || n > maxCount) { Fail(name, $"needs {minCount}..{maxCount} entries, has {n}"); return null; }
        // The entries still read from the parsed document, so use them before it is disposed.
        return [.. v.EnumerateArray()];
    }

    /// <summary>The fields of a list entry, or null (reported) when the entry is no object; its id, when it has one, names it too.</summary>
    public JsonFields? Entry(string list, int index, JsonElement e)
    {
        // Entry 2 of "things" with id "g1" is reported as "things[2] 'g1'". This peek does not
        // mark the id as known; the caller must still read it.
        var at = $"{PathOf(list)}[{index}]";
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
            at += $" '{id.GetString()}'";
        if (e.ValueKind == JsonValueKind.Object) return new JsonFields(e, at, fail);
        fail(at, "must be an object { ... }");
        return null;
    }

    /// <summary>Reports the fields no read asked for.</summary>
    public void Done()
    {
        // Run before the reads are finished, this would report valid fields as unknown.
        foreach (var p in obj.EnumerateObject())
            if (!known.Contains(p.Name)) fail(PathOf(p.Name), "unknown field");
    }
}
