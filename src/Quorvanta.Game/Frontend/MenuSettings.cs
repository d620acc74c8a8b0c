using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>The menu's settings, from content/menu.json.</summary>
public sealed class MenuSettings
{
    /// <summary>Level buttons on the level page, levels 1 to this.</summary>
    public int Levels { get; init; } = 20;
    /// <summary>Rewarded videos that unlock each vehicle number (entry 0 is a placeholder).</summary>
    public List<int> VideosToUnlock { get; init; } = [];

    public static MenuSettings Load()
    {
        var s = Content.LoadOr("menu.json", () => new MenuSettings());
        if (s.Levels < 1)
        {
            Log.Error($"content/menu.json: levels: must be 1 or more, is {s.Levels}; using 20");
            s = new MenuSettings { VideosToUnlock = s.VideosToUnlock };
        }
        return s;
    }
}
