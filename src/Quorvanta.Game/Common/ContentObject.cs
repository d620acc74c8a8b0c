using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>
/// Reads the fields of one JSON object of a content file, each within its bounds. A field that is
/// missing, of the wrong kind or out of bounds is reported to the file (field, reason and the value
/// used instead) and its default returned; nothing here throws. Field names match case-insensitively.
/// </summary>
public sealed class ContentObject
{
    /// <summary>How much of a bad value an error quotes.</summary>
    const int QuoteLength = 40;
    static readonly SearchValues<char> hexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    readonly ContentFile file;
    readonly string path;
    readonly Dictionary<string, JsonElement> fields = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, string> spelling = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> read = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>False under a value that was already reported as not an object: one line is enough.</summary>
    readonly bool reportMissing;

    internal ContentObject(ContentFile file, string path, JsonElement element, bool reportMissing = true)
    {
        this.file = file;
        this.path = path;
        this.reportMissing = reportMissing;
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var p in element.EnumerateObject())
        {
            if (fields.ContainsKey(p.Name)) file.Error(path + p.Name, "is given twice; the last one is used");
            fields[p.Name] = p.Value;
            spelling[p.Name] = p.Name;
        }
    }

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>Records a problem with one of this object's fields.</summary>
    public void Error(string name, string reason) => file.Error(path + name, reason);

    /// <summary>Reports a field the caller found missing, unless its object was already reported.</summary>
    public void Missing(string name, string consequence)
    {
        if (reportMissing) Error(name, "is missing; " + consequence);
    }

    /// <summary>The raw value of a field (marked as read); null when it is absent.</summary>
    public JsonElement? Raw(string name)
    {
        read.Add(name);
        return fields.TryGetValue(name, out var value) ? value : null;
    }

    public int Int(string name, int fallback, int min, int max)
    {
        if (Value(name, fallback.ToString(CultureInfo.InvariantCulture)) is not { } v) return fallback;
        var reason = IntReason(v, min, max, out var n);
        if (reason is null) return n;
        Error(name, $"{reason}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public float Number(string name, float fallback, float min, float max)
    {
        if (Value(name, Show(fallback)) is not { } v) return fallback;
        string reason;
        if (v.ValueKind != JsonValueKind.Number) reason = $"must be a number, is {KindOf(v)}";
        else if (!v.TryGetDouble(out var d)) reason = "is too large a number";
        else if (d < min || d > max) reason = $"must be within {Show(min)}..{Show(max)}, is {Show(d)}";
        else return (float)d;
        Error(name, $"{reason}; using {Show(fallback)}");
        return fallback;
    }

    public bool Bool(string name, bool fallback)
    {
        var shown = fallback ? "true" : "false";
        if (Value(name, shown) is not { } v) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(name, $"must be true or false, is {KindOf(v)}; using {shown}");
        return fallback;
    }

    /// <summary>A text of at most <paramref name="maxLength"/> characters.</summary>
    public string Text(string name, string fallback, int maxLength)
    {
        if (Value(name, Quote(fallback)) is not { } v) return fallback;
        string reason;
        if (v.ValueKind != JsonValueKind.String) reason = $"must be a text, is {KindOf(v)}";
        else if (v.GetString()!.Length > maxLength) reason = $"is longer than {maxLength} characters";
        else return v.GetString()!;
        Error(name, $"{reason}; using {Quote(fallback)}");
        return fallback;
    }

    /// <summary>An address the game opens or asks: http or https only; anything else is reported and the fallback used.</summary>
    public string WebAddress(string name, string fallback, int maxLength)
    {
        var text = Text(name, fallback, maxLength);
        if (text.Length == 0 || Application.TryParseWebAddress(text, out _)) return text;
        Error(name, $"must be an http or https address, is {Quote(text)}; using {(fallback.Length == 0 ? "none" : Quote(fallback))}");
        return fallback;
    }

    /// <summary>A colour "#rrggbb" or "#rrggbbaa".</summary>
    public Color Colour(string name, string fallback)
    {
        if (Value(name, fallback) is not { } v) return Color.FromHex(fallback);
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: <= 9 } hex && IsColour(hex)) return Color.FromHex(hex);
        var shown = v.ValueKind == JsonValueKind.String ? Quote(v.GetString()!) : KindOf(v);
        Error(name, $"must be a colour #rrggbb or #rrggbbaa, is {shown}; using {fallback}");
        return Color.FromHex(fallback);
    }

    /// <summary>
    /// A list of whole numbers, each within <paramref name="min"/>..<paramref name="max"/>; a bad entry
    /// takes <paramref name="entryFallback"/> of its index, entries past <paramref name="maxCount"/> are
    /// dropped. Null (reported) when the field is missing or not a list.
    /// </summary>
    public List<int>? IntList(string name, int min, int max, int maxCount, Func<int, int> entryFallback)
    {
        if (Value(name, "the defaults") is not { } v) return null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(name, $"must be a list [ ... ], is {KindOf(v)}; using the defaults");
            return null;
        }
        var list = new List<int>();
        foreach (var entry in v.EnumerateArray())
        {
            if (list.Count == maxCount)
            {
                Error(name, $"has more than {maxCount} entries; the rest are ignored");
                break;
            }
            var i = list.Count;
            var reason = IntReason(entry, min, max, out var n);
            if (reason is not null)
            {
                n = entryFallback(i);
                Error($"{name}[{i}]", $"{reason}; using {n.ToString(CultureInfo.InvariantCulture)}");
            }
            list.Add(n);
        }
        return list;
    }

    /// <summary>A nested object; missing or not an object is reported and reads as an empty one.</summary>
    public ContentObject Object(string name)
    {
        var v = Value(name, "the defaults");
        if (v is { ValueKind: JsonValueKind.Object } good) return new ContentObject(file, path + name + ".", good);
        if (v is { } bad) Error(name, $"must be an object {{ ... }}, is {KindOf(bad)}; using the defaults");
        return new ContentObject(file, path + name + ".", default, reportMissing: false);
    }

    /// <summary>Reports every field that was never read: a misspelt name would otherwise go unnoticed.</summary>
    public void ReportUnknown(string what = "a known field")
    {
        foreach (var name in spelling.Values)
            if (!read.Contains(name)) Error(Cut(name), $"is not {what}; ignored");
    }

    /// <summary>The value of a field, or null (reported) when it is absent.</summary>
    JsonElement? Value(string name, string fallbackShown)
    {
        var v = Raw(name);
        if (v is null && reportMissing) Error(name, $"is missing; using {fallbackShown}");
        return v;
    }

    static string? IntReason(JsonElement v, int min, int max, out int n)
    {
        n = 0;
        if (v.ValueKind != JsonValueKind.Number) return $"must be a whole number, is {KindOf(v)}";
        if (!v.TryGetInt64(out var whole))
            return v.TryGetDouble(out var d) && double.IsFinite(d) && d >= long.MinValue && d <= long.MaxValue
                ? $"must be a whole number, is {Show(d)}"
                : "is too large a number";
        if (whole < min || whole > max)
            return $"must be within {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}, is {whole.ToString(CultureInfo.InvariantCulture)}";
        n = (int)whole;
        return null;
    }

    static bool IsColour(string hex) =>
        hex.Length is 7 or 9 && hex[0] == '#' && !hex.AsSpan(1).ContainsAnyExcept(hexDigits);

    /// <summary>What kind of JSON value this is, for an error.</summary>
    internal static string KindOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A text quoted for an error, cut short when long.</summary>
    public static string Quote(string text) => "'" + Cut(text) + "'";

    /// <summary>A text cut short for an error when long.</summary>
    public static string Cut(string text) =>
        text.Length <= QuoteLength ? text : string.Concat(text.AsSpan(0, QuoteLength), "…");

    static string Show(double x) =>
        Math.Abs(x) < 1e7 ? x.ToString("0.###", CultureInfo.InvariantCulture) : x.ToString("G4", CultureInfo.InvariantCulture);
}
