using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Social;

/// <summary>What the achievements page shows of one achievement; its identifier is the services' (by the same index).</summary>
public sealed record AchievementEntry(string Title, string Description);

/// <summary>
/// What the social services keep beside the services settings (where the channel, the store page
/// and the game-services identifiers live): the videos the free-credit page offers, the names the
/// leaderboard and achievements pages show, the remote-values address and how long a toast stays,
/// from content/social.json. A bad entry is logged and left empty; an empty address opens nothing.
/// </summary>
public sealed class SocialSettings
{
    public const string FileName = "social.json";
    public const int VideoCount = 6;
    public const int AchievementCount = 6;
    const int MaxText = 300;

    static readonly RunLocal<SocialSettings?> current = new();

    /// <summary>The settings of this run: the shipped file unless something set others (tests, the lead's wiring).</summary>
    public static SocialSettings Current
    {
        get => current.Value ??= Load();
        set => current.Value = value;
    }

    /// <summary>Exactly <see cref="VideoCount"/> addresses; a missing one is "".</summary>
    public IReadOnlyList<string> VideoUrls { get; init; } = [.. Enumerable.Repeat("", VideoCount)];
    public string LeaderboardTitle { get; init; } = "";
    /// <summary>Exactly <see cref="AchievementCount"/> entries, by the index of the achievement identifiers.</summary>
    public IReadOnlyList<AchievementEntry> Achievements { get; init; } = [.. Enumerable.Repeat(new AchievementEntry("", ""), AchievementCount)];
    public string RemoteConfigUrl { get; init; } = "";
    public float RemoteConfigTimeoutSeconds { get; init; } = 4f;
    public float ToastSeconds { get; init; } = 2.5f;

    public static SocialSettings Load()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    public static SocialSettings Read(ContentFile file)
    {
        var o = file.Root;
        var defaults = new SocialSettings();
        var settings = new SocialSettings
        {
            VideoUrls = Videos(o),
            LeaderboardTitle = o.Text("leaderboardTitle", "", MaxText),
            Achievements = AchievementList(o),
            RemoteConfigUrl = o.WebAddress("remoteConfigUrl", "", MaxText),
            RemoteConfigTimeoutSeconds = o.Number("remoteConfigTimeoutSeconds", defaults.RemoteConfigTimeoutSeconds, 0.5f, 30f),
            ToastSeconds = o.Number("toastSeconds", defaults.ToastSeconds, 0.5f, 10f),
        };
        o.ReportUnknown();
        return settings;
    }

    static List<string> Videos(ContentObject o)
    {
        var list = new List<string>();
        if (Array(o, "videoUrls") is { } items)
        {
            foreach (var item in items)
            {
                var field = $"videoUrls[{list.Count}]";
                if (list.Count == VideoCount)
                {
                    o.Error("videoUrls", $"has more than {VideoCount} entries; the rest are ignored");
                    break;
                }
                var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : null;
                if (text is null || text.Length > MaxText || !Application.TryParseWebAddress(text, out _))
                {
                    o.Error(field, "must be an http or https address; using none");
                    text = "";
                }
                list.Add(text);
            }
            if (list.Count < VideoCount) o.Error("videoUrls", $"lists {list.Count} of the {VideoCount} addresses; the rest are none");
        }
        while (list.Count < VideoCount) list.Add("");
        return list;
    }

    static List<AchievementEntry> AchievementList(ContentObject o)
    {
        var list = new List<AchievementEntry>();
        if (Array(o, "achievements") is { } items)
        {
            foreach (var item in items)
            {
                if (list.Count == AchievementCount)
                {
                    o.Error("achievements", $"has more than {AchievementCount} entries; the rest are ignored");
                    break;
                }
                var field = $"achievements[{list.Count}]";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    o.Error(field, "must be an object { \"title\", \"description\" }; using an empty one");
                    list.Add(new AchievementEntry("", ""));
                    continue;
                }
                list.Add(new AchievementEntry(Str(o, item, field, "title"), Str(o, item, field, "description")));
            }
            if (list.Count < AchievementCount) o.Error("achievements", $"lists {list.Count} of the {AchievementCount} entries; the rest are empty");
        }
        while (list.Count < AchievementCount) list.Add(new AchievementEntry("", ""));
        return list;
    }

    static JsonElement.ArrayEnumerator? Array(ContentObject o, string name)
    {
        var raw = o.Raw(name);
        if (raw is { ValueKind: JsonValueKind.Array } a) return a.EnumerateArray();
        if (raw is null) o.Missing(name, "using none");
        else o.Error(name, "must be a list [ ... ]; using none");
        return null;
    }

    static string Str(ContentObject o, JsonElement item, string field, string name)
    {
        if (item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= MaxText) return v.GetString()!;
        o.Error($"{field}.{name}", $"must be a text of at most {MaxText} characters; using \"\"");
        return "";
    }
}
