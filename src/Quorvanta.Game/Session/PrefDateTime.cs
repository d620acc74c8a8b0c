using System.Globalization;
using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>
/// Local date-times as the preference store keeps them: the general date-and-time text of the
/// invariant culture ("G": MM/dd/yyyy HH:mm:ss, 24-hour, whole seconds), the same on every
/// machine whatever its language. Whoever stores or reads a stamp (first-run defaults, reward
/// countdowns) goes through here, so the written form and the parsed form cannot drift apart.
/// </summary>
public static class PrefDateTime
{
    public const string Format = "G";
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    static readonly RunLocal<Func<DateTime>> clock = new(() => static () => DateTime.Now);

    /// <summary>The device's local date and time; tests replace <see cref="Clock"/> for their run.</summary>
    public static DateTime Now => clock.Value();

    /// <summary>Where <see cref="Now"/> reads the time, for the current run.</summary>
    public static Func<DateTime> Clock
    {
        get => clock.Value;
        set => clock.Value = value ?? (static () => DateTime.Now);
    }

    public static string ToText(DateTime value) => value.ToString(Format, Culture);

    /// <summary>Reads a stamp written by <see cref="ToText"/>; false for missing or foreign text.</summary>
    public static bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, Format, Culture, DateTimeStyles.None, out value);
}
