namespace Quorvanta.Game.Frontend;

/// <summary>The daily reward's settings, from content/daily_reward.json.</summary>
public sealed class DailyRewardSettings
{
    public List<int> Days { get; init; } = [200, 400, 600, 1000];
    public int PeriodHours { get; init; } = 24;
    public int PeriodMinutes { get; init; }
    public int PeriodSeconds { get; init; }

    public static DailyRewardSettings Load() => Content.LoadOr("daily_reward.json", () => new DailyRewardSettings());
}
