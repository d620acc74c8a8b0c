namespace Quorvanta.Game;

/// <summary>The scenes the game registers at boot, by the names it loads them with.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string SignInPage = "SignInPage";
    public const string Menu = "Menu";
    public const string InGame = "InGame";
    /// <summary>The garage menu on its own (the menu scene runs it when the player chose it).</summary>
    public const string GarageMenu = "GarageMenu";
    /// <summary>The player-selection menu on its own (the menu scene runs it when the player chose it).</summary>
    public const string PlayerSelectionMenu = "PlayerSelectionMenu";
}
