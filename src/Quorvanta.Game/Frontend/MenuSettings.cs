namespace Quorvanta.Game.Frontend;

/// <summary>The menu's settings, from content/menu.json.</summary>
public sealed class MenuSettings
{
    public const string FileName = "menu.json";
    public const int MaxVideos = 50;
    /// <summary>Entry 0 and one per vehicle the catalogue may hold.</summary>
    public const int MaxVideoEntries = 1 + Vehicle.VehicleCatalog.MaxVehicles;

    /// <summary>Rewarded videos that unlock each vehicle number (entry 0 is a placeholder).</summary>
    public List<int> VideosToUnlock { get; init; } = [];

    /// <summary>The shipped settings; what is wrong in the file is logged and takes its default.</summary>
    public static MenuSettings Load()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    public static MenuSettings Read(ContentFile file)
    {
        var o = file.Root;
        var defaults = new MenuSettings();
        var settings = new MenuSettings
        {
            VideosToUnlock = o.IntList("videosToUnlock", 0, MaxVideos, MaxVideoEntries, _ => VideoPopUp.DefaultVideos) ?? defaults.VideosToUnlock,
        };
        o.ReportUnknown();
        return settings;
    }
}
