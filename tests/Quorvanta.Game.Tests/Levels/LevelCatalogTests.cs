using Quorvanta.Game.Levels;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The shipped level files and the checks that guard them.</summary>
public class LevelCatalogTests
{
    [Fact]
    public void All_twenty_shipped_levels_load_without_errors()
    {
        var c = LevelCatalog.LoadFolder(Content.PathOf(LevelCatalog.FolderName));
        Assert.True(c.Errors.Count == 0, "errors in content/levels/:\n" + string.Join("\n", c.Errors));
        Assert.Equal(Enumerable.Range(1, 20), c.Levels.Select(l => l.Number));
    }
}
