namespace Quorvanta.Game.Tests.Common;

/// <summary>Every content file the game ships is read by its loader without a single complaint.</summary>
public class ShippedContentTests
{
    public static TheoryData<string> Files => [.. ContentLoaders.ByFile.Keys];

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_file_reads_without_errors(string name)
    {
        var file = ContentFile.Open(name);
        ContentLoaders.ByFile[name](file);
        Assert.True(file.Errors.Count == 0, $"content/{name}:\n" + string.Join("\n", file.Errors));
    }

    [Fact]
    public void Every_file_in_the_content_folder_has_a_loader()
    {
        var shipped = Directory.GetFiles(Content.Folder, "*.json").Select(Path.GetFileName).Order();
        Assert.Equal(ContentLoaders.ByFile.Keys.Order(), shipped);
    }
}
