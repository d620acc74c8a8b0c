namespace Quorvanta.Game;

/// <summary>The scenes the game registers at boot, by the names it loads them with.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string SignInPage = "SignInPage";
    public const string Menu = "Menu";
    public const string InGame = "InGame";
}
