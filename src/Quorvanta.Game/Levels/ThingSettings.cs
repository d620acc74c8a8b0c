using System.Text.Json;

namespace Quorvanta.Game.Levels;

public enum SettingType
{
    /// <summary>A number within its bounds.</summary>
    Number,
    /// <summary>A whole number within its bounds.</summary>
    Whole,
    /// <summary>true or false.</summary>
    Flag,
    /// <summary>A list of names, each one of the setting's choices.</summary>
    Names,
}

/// <summary>One setting a kind takes in the level file, beside the fields every thing has: its bounds and the value it has when left out.</summary>
public sealed record SettingRule(string Name, SettingType Type, float Min = 0, float Max = 0, float Default = 0)
{
    public IReadOnlyList<string> Choices { get; init; } = [];
    public IReadOnlyList<string> DefaultNames { get; init; } = [];
    /// <summary>Most names a list may hold.</summary>
    public int MaxCount { get; init; } = 8;

    public static SettingRule Flag(string name, bool value) => new(name, SettingType.Flag, Default: value ? 1 : 0);

    public static SettingRule Names(string name, IReadOnlyList<string> choices, IReadOnlyList<string> value) =>
        new(name, SettingType.Names) { Choices = choices, DefaultNames = value };
}

/// <summary>A placed thing's settings, every one the kind takes, as written or as defaulted.</summary>
public sealed class ThingSettings
{
    public static readonly ThingSettings None = new([], [], []);

    readonly Dictionary<string, float> numbers;
    readonly Dictionary<string, bool> flags;
    readonly Dictionary<string, IReadOnlyList<string>> names;

    ThingSettings(Dictionary<string, float> numbers, Dictionary<string, bool> flags, Dictionary<string, IReadOnlyList<string>> names) =>
        (this.numbers, this.flags, this.names) = (numbers, flags, names);

    public float Number(string name) => numbers[name];
    public int Whole(string name) => (int)numbers[name];
    public bool Flag(string name) => flags[name];
    public IReadOnlyList<string> Names(string name) => names[name];

    /// <summary>Reads each of <paramref name="rules"/> from the thing's fields; false (with the reasons reported) when one is wrong.</summary>
    internal static ThingSettings? Read(JsonFields f, IReadOnlyList<SettingRule> rules)
    {
        if (rules.Count == 0) return None;
        var numbers = new Dictionary<string, float>(StringComparer.Ordinal);
        var flags = new Dictionary<string, bool>(StringComparer.Ordinal);
        var names = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        var ok = true;
        foreach (var r in rules)
        {
            switch (r.Type)
            {
                case SettingType.Number:
                    if (!f.Has(r.Name)) numbers[r.Name] = r.Default;
                    else if (f.Number(r.Name, r.Min, r.Max) is { } x) numbers[r.Name] = x;
                    else ok = false;
                    break;
                case SettingType.Whole:
                    if (!f.Has(r.Name)) numbers[r.Name] = r.Default;
                    else if (f.Integer(r.Name, (int)r.Min, (int)r.Max) is { } k) numbers[r.Name] = k;
                    else ok = false;
                    break;
                case SettingType.Flag:
                    if (!f.Has(r.Name)) flags[r.Name] = r.Default != 0;
                    else if (f.Flag(r.Name) is { } b) flags[r.Name] = b;
                    else ok = false;
                    break;
                case SettingType.Names:
                    if (!f.Has(r.Name)) { names[r.Name] = r.DefaultNames; break; }
                    if (f.List(r.Name, 0, r.MaxCount) is not { } list) { ok = false; break; }
                    var picked = new List<string>();
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i].ValueKind == JsonValueKind.String && list[i].GetString() is { } s && r.Choices.Contains(s)) picked.Add(s);
                        else
                        {
                            f.Fail($"{r.Name}[{i}]", $"must be one of {string.Join(", ", r.Choices)}");
                            ok = false;
                        }
                    }
                    names[r.Name] = picked;
                    break;
            }
        }
        return ok ? new ThingSettings(numbers, flags, names) : null;
    }
}
