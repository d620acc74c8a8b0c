/*
 * Checks the social settings at three points: the shipped content, its overlap with the services
 * settings, and the handling of bad values. The shipped files are read through the same readers
 * the tests use for hand-written text, and their counts are compared with the constants in
 * SocialSettings. Texts flattens a JSON file into paths and values so that the two files can be
 * joined on equal values. The last test feeds in wrong values, then sets a bad address past the
 * reader to check the opening step itself.
 */
using System.Text.Json;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Tests.Services.Social;

public class SocialSettingsTests
{
    [Fact]
    public void The_shipped_settings_have_six_videos_and_six_achievements_and_the_services_name_them_the_last_without_an_identifier()
    {
        var s = SocialSettings.Read(ContentFile.Open(SocialSettings.FileName));
        Assert.Equal(SocialSettings.VideoCount, s.VideoUrls.Count(v => v.Length > 0));
        Assert.Equal(SocialSettings.AchievementCount, s.Achievements.Count);
        Assert.All(s.Achievements, a => Assert.NotEqual("", a.Title));
        // Titles and identifiers live in separate files but are matched by position, so both lists
        // need the same length.
        var ids = ServicesSettings.Read(ContentFile.Open(ServicesSettings.FileName)).GoogleAchievementIds;
        Assert.Equal(SocialSettings.AchievementCount, ids.Count);
        Assert.Equal("", ids[^1]);
        Assert.All(ids.SkipLast(1), id => Assert.NotEqual("", id));
    }

    /// <summary>Every text value of a content file with its path, to find one fact kept in two places.</summary>
    static List<(string Path, string Value)> Texts(string file)
    {
        var text = File.ReadAllText(Content.PathOf(file));
        // JsonDocument.Parse throws on comments by default, so they have to be skipped explicitly.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var found = new List<(string Path, string Value)>();
        // Goes down recursively and builds the path on the way: {"a":{"b":["x"]}} yields the file
        // name followed by ".a.b[0]", with the value x.
        void Walk(JsonElement e, string path)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value, path + "." + p.Name); break;
                case JsonValueKind.Array: { int i = 0; foreach (var item in e.EnumerateArray()) Walk(item, $"{path}[{i++}]"); } break;
                // Empty strings are left out, otherwise two unset fields would be reported as one
                // fact kept twice. Numbers and booleans are not collected.
                case JsonValueKind.String when e.GetString()!.Length > 0: found.Add((file + path, e.GetString()!)); break;
            }
        }
        Walk(doc.RootElement, "");
        return found;
    }

    [Fact]
    public void No_address_or_identifier_stands_in_both_the_social_and_the_services_settings()
    {
        var social = Texts(SocialSettings.FileName);
        var services = Texts(ServicesSettings.FileName);
        // A web address counts without its case and its trailing slash: two spellings of one page are one fact.
        static string Key(string v) => v.StartsWith("http", StringComparison.OrdinalIgnoreCase) ? v.TrimEnd('/').ToUpperInvariant() : v;
        var twice = social.Join(services, a => Key(a.Value), b => Key(b.Value), (a, b) => $"{a.Path} and {b.Path}: '{a.Value}'").ToList();
        Assert.True(twice.Count == 0, "kept twice: " + string.Join("; ", twice));
    }

    [Fact]
    public void An_address_that_is_not_http_is_reported_and_opens_nothing()
    {
        var file = ContentFile.FromText(SocialSettings.FileName,
            """{ "remoteConfigUrl": "file:///etc/passwd", "videoUrls": ["javascript:alert(1)", "https://example.com/v"], "achievements": [ 3 ], "toastSeconds": 99 }""");
        var s = SocialSettings.Read(file);
        Assert.Equal("", s.RemoteConfigUrl);
        // A refused address leaves its place empty instead of being removed, so the good one keeps
        // index 1, and the list is filled up to six.
        Assert.Equal(["", "https://example.com/v", "", "", "", ""], s.VideoUrls);
        Assert.Equal(SocialSettings.AchievementCount, s.Achievements.Count);
        // 99 is not accepted as a display time; 2.5 is used and the field is reported.
        Assert.Equal(2.5f, s.ToastSeconds);
        Assert.Contains(file.Errors, e => e.Contains("remoteConfigUrl", StringComparison.Ordinal));
        // The error carries the index, which tells a content editor which entry to correct.
        Assert.Contains(file.Errors, e => e.Contains("videoUrls[0]", StringComparison.Ordinal));
        Assert.Contains(file.Errors, e => e.Contains("achievements[0]", StringComparison.Ordinal));
        Assert.Contains(file.Errors, e => e.Contains("toastSeconds", StringComparison.Ordinal));

        // A channel that is no web address, however it got into the settings, is not opened.
        using var g = new GameRun();
        // Assigned directly, so the settings reader has no chance to reject the address and only
        // the check made on opening can stop it.
        JAds.Settings = JAds.Settings with { YouTubeSubUrl = "file:///etc/passwd" };
        new FreeCreditOffers().OnYoutubeSubscribeBy();
        Assert.Empty(g.Platform.Opened);
    }
}
