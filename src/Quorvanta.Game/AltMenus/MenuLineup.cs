using System.Text.Json;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.AltMenus;

/// <summary>One vehicle as an alternate menu offers it: its coin price and the fills of its bars.</summary>
public sealed record LineupRow(int Price, float Speed, float Brake, float Handling, float TopSpeed);

/// <summary>
/// Reads an alternate menu's vehicle table: row k is vehicle number k + 1. A bad field is reported
/// and takes the value the vehicle catalogue gives that vehicle, so a damaged file never makes a
/// vehicle free by accident.
/// </summary>
public static class MenuLineup
{
    public const int MaxPrice = 10_000_000;
    /// <summary>Bars above 1 show full; a fill this large is a typing slip.</summary>
    public const float MaxFill = 10f;
    public const float MaxTopSpeed = 500f;

    public static List<LineupRow> Read(ContentFile file, JsonElement? list, string field, int maxCount, bool topSpeed)
    {
        var rows = new List<LineupRow>();
        if (list is not { ValueKind: JsonValueKind.Array } array)
        {
            if (file.Readable) file.Error(field, list is null ? "is missing; the vehicle catalogue's prices are used" : "must be a list [ ... ]; the vehicle catalogue's prices are used");
            for (int n = 1; n <= Math.Min(maxCount, VehicleCatalog.Current.Count); n++) rows.Add(Fallback(n));
            return rows;
        }
        foreach (var element in array.EnumerateArray())
        {
            if (rows.Count == maxCount)
            {
                file.Error(field, $"has more than {maxCount} vehicles; the rest are left out");
                break;
            }
            var fallback = Fallback(rows.Count + 1);
            var o = new ContentObject(file, $"{field}[{rows.Count}].", element);
            if (element.ValueKind != JsonValueKind.Object)
            {
                file.Error($"{field}[{rows.Count}]", $"must be an object {{ ... }}, is {ContentObject.KindOf(element)}; the catalogue's values are used");
                rows.Add(fallback);
                continue;
            }
            rows.Add(new LineupRow(
                o.Int("price", fallback.Price, 0, MaxPrice),
                o.Number("speed", fallback.Speed, 0f, MaxFill),
                o.Number("brake", fallback.Brake, 0f, MaxFill),
                o.Number("handling", fallback.Handling, 0f, MaxFill),
                topSpeed ? o.Number("topSpeed", fallback.TopSpeed, 0f, MaxTopSpeed) : 0f));
            o.ReportUnknown();
        }
        return rows;
    }

    /// <summary>What the vehicle catalogue says of vehicle <paramref name="number"/>.</summary>
    static LineupRow Fallback(int number)
    {
        var v = VehicleCatalog.Current.Find(number);
        return v is null
            ? new LineupRow(0, 0.5f, 0.5f, 0.5f, 50f)
            : new LineupRow(v.Price, v.Stats.Acceleration, v.Stats.Stability, 1f - v.Stats.Weight, 50f);
    }
}
