namespace Quorvanta.Game.Frontend;

/// <summary>The daily reward's settings, from content/daily_reward.json.</summary>
public sealed class DailyRewardSettings
{
    public const string FileName = "daily_reward.json";
    public const int MaxCoins = 100_000;
    /// <summary>Thirty days: a longer wait is no daily reward, and the stored moment stays far from overflow.</summary>
    public const int MaxPeriodHours = 720;

    /// <summary>Coins of each day's tile, exactly <see cref="DailyReward.Days"/> of them.</summary>
    public List<int> Days { get; init; } = [200, 400, 600, 1000];
    public int PeriodHours { get; init; } = 24;
    public int PeriodMinutes { get; init; }
    public int PeriodSeconds { get; init; }

    /// <summary>The shipped settings; what is wrong in the file is logged and takes its default.</summary>
    public static DailyRewardSettings Load()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    public static DailyRewardSettings Read(ContentFile file)
    {
        var o = file.Root;
        var defaults = new DailyRewardSettings();
        var defaultDays = defaults.Days;
        var days = o.IntList("days", 0, MaxCoins, DailyReward.Days, i => defaultDays[i]) ?? [.. defaultDays];
        if (days.Count < DailyReward.Days)
        {
            o.Error("days", $"lists {days.Count} amounts for the {DailyReward.Days} days; the rest take {string.Join(", ", defaultDays[days.Count..])}");
            days.AddRange(defaultDays[days.Count..]);
        }
        var settings = new DailyRewardSettings
        {
            Days = days,
            PeriodHours = o.Int("periodHours", defaults.PeriodHours, 0, MaxPeriodHours),
            PeriodMinutes = o.Int("periodMinutes", defaults.PeriodMinutes, 0, 59),
            PeriodSeconds = o.Int("periodSeconds", defaults.PeriodSeconds, 0, 59),
        };
        o.ReportUnknown();
        if (settings.PeriodHours == 0 && settings.PeriodMinutes == 0 && settings.PeriodSeconds == 0)
        {
            // A zero wait would open the panel again on every visit.
            o.Error("periodHours", $"the wait between claims is zero; using {defaults.PeriodHours} hours");
            settings = new DailyRewardSettings { Days = days, PeriodHours = defaults.PeriodHours };
        }
        return settings;
    }
}
