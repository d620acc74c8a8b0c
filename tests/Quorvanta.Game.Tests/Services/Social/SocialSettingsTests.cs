using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Tests.Services.Social;

public class SocialSettingsTests
{
    [Fact]
    public void The_shipped_settings_have_six_videos_and_six_achievements_the_last_without_an_identifier()
    {
        var s = SocialSettings.Read(ContentFile.Open(SocialSettings.FileName));
        Assert.Equal(SocialSettings.VideoCount, s.VideoUrls.Count(v => v.Length > 0));
        Assert.Equal(SocialSettings.AchievementCount, s.Achievements.Count);
        Assert.Equal("", s.Achievements[^1].Id);
        Assert.All(s.Achievements.SkipLast(1), a => Assert.NotEqual("", a.Id));
    }

    [Fact]
    public void An_address_that_is_not_http_is_reported_and_opens_nothing()
    {
        var file = ContentFile.FromText(SocialSettings.FileName,
            """{ "channelUrl": "file:///etc/passwd", "videoUrls": ["javascript:alert(1)", "https://example.com/v"], "achievements": [ 3 ], "toastSeconds": 99 }""");
        var s = SocialSettings.Read(file);
        Assert.Equal("", s.ChannelUrl);
        Assert.Equal(["", "https://example.com/v", "", "", "", ""], s.VideoUrls);
        Assert.Equal(SocialSettings.AchievementCount, s.Achievements.Count);
        Assert.Equal(2.5f, s.ToastSeconds);
        Assert.Contains(file.Errors, e => e.Contains("channelUrl", StringComparison.Ordinal));
        Assert.Contains(file.Errors, e => e.Contains("videoUrls[0]", StringComparison.Ordinal));
        Assert.Contains(file.Errors, e => e.Contains("achievements[0]", StringComparison.Ordinal));
        Assert.Contains(file.Errors, e => e.Contains("toastSeconds", StringComparison.Ordinal));

        using var g = new GameRun();
        SocialSettings.Current = s;
        new FreeCreditOffers().OnYoutubeSubscribeBy();
        Assert.Empty(g.Platform.Opened);
    }
}
