using System.Globalization;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Social;

/// <summary>One row of a leaderboard: a player and the best score reported for them.</summary>
public readonly record struct LeaderboardRow(string Player, long Score);

/// <summary>
/// The game-services platform of a desktop: a leaderboard and achievements kept in the progress
/// store, so they last as long as the player's progress. A report the platform would turn down (an
/// empty identifier) changes nothing and says so in the log.
/// </summary>
public static class LocalGameServices
{
    public const string LeaderboardPrefix = "LocalLeaderboard_";
    public const string AchievementPrefix = "LocalAchievement_";
    /// <summary>Rows a leaderboard keeps; a name is cut to <see cref="MaxName"/> characters.</summary>
    public const int MaxRows = 50, MaxName = 40;

    /// <summary>Keeps <paramref name="score"/> as <paramref name="player"/>'s best if it beats the one kept.</summary>
    public static bool ReportScore(string leaderboardId, string player, long score)
    {
        if (leaderboardId.Length == 0)
        {
            Log.Debug("Game services: score turned down, the leaderboard has no identifier");
            return false;
        }
        var name = Clean(player);
        var rows = Leaderboard(leaderboardId).ToList();
        var i = rows.FindIndex(r => r.Player == name);
        if (i >= 0 && rows[i].Score >= score) return true;
        if (i >= 0) rows[i] = new LeaderboardRow(name, score);
        else rows.Add(new LeaderboardRow(name, score));
        var kept = rows.OrderByDescending(r => r.Score).Take(MaxRows);
        PlayerPrefs.SetString(LeaderboardPrefix + leaderboardId, string.Join('\n', kept.Select(r => r.Player + "\t" + r.Score.ToString(CultureInfo.InvariantCulture))));
        return true;
    }

    /// <summary>The rows, best first. A damaged line is skipped (and logged); the others stand.</summary>
    public static IReadOnlyList<LeaderboardRow> Leaderboard(string leaderboardId)
    {
        var text = PlayerPrefs.GetString(LeaderboardPrefix + leaderboardId);
        var rows = new List<LeaderboardRow>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var tab = line.LastIndexOf('\t');
            if (tab > 0 && long.TryParse(line.AsSpan(tab + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
                rows.Add(new LeaderboardRow(line[..tab], score));
            else Log.Warn($"Game services: a damaged leaderboard line was skipped: '{ContentObject.Cut(line)}'");
        }
        return [.. rows.OrderByDescending(r => r.Score)];
    }

    /// <summary>Reports progress on an achievement; at 100 it is unlocked for good.</summary>
    public static bool ReportProgress(string achievementId, double progress)
    {
        if (achievementId.Length == 0)
        {
            Log.Debug("Game services: achievement turned down, it has no identifier");
            return false;
        }
        if (progress >= 100.0) PlayerPrefs.SetString(AchievementPrefix + achievementId, "true");
        return true;
    }

    public static bool IsUnlocked(string achievementId) =>
        achievementId.Length > 0 && PlayerPrefs.GetString(AchievementPrefix + achievementId) == "true";

    /// <summary>A name that cannot break a row: no tabs or line breaks, and not too long.</summary>
    static string Clean(string player)
    {
        var name = new string([.. player.Where(c => !char.IsControl(c))]).Trim();
        if (name.Length > MaxName) name = name[..MaxName];
        return name.Length == 0 ? "Player" : name;
    }
}
