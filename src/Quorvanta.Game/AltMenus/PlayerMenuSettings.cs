namespace Quorvanta.Game.AltMenus;

/// <summary>The player-selection menu's data, from content/player_menu.json.</summary>
public sealed class PlayerMenuSettings
{
    public const string FileName = "player_menu.json";
    public const int MaxVehicles = 15, MaxText = 120;

    /// <summary>Row k is vehicle k + 1 of the line-up.</summary>
    public List<LineupRow> Vehicles { get; init; } = [];
    /// <summary>How long the player must stay on the social page for its coins.</summary>
    public float SocialSeconds { get; init; } = 6f;
    public int SocialCoins { get; init; } = 2000;

    public static PlayerMenuSettings Load()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    public static PlayerMenuSettings Read(ContentFile file)
    {
        var o = file.Root;
        var settings = new PlayerMenuSettings
        {
            Vehicles = MenuLineup.Read(file, o.Raw("vehicles"), "vehicles", MaxVehicles, topSpeed: false),
            SocialSeconds = o.Number("socialSeconds", 6f, 0f, 600f),
            SocialCoins = o.Int("socialCoins", 2000, 0, MenuLineup.MaxPrice),
        };
        o.ReportUnknown();
        return settings;
    }
}
