using Quorvanta.Game.AltMenus;

namespace Quorvanta.Game.Scenes;

/// <summary>The menu scene "Menu": it runs the menu the player chose in the settings.</summary>
public static class ChosenMenuScene
{
    public static void Build()
    {
        switch (MenuStyle.Current)
        {
            case MenuStyleKind.Garage: GarageMenuScene.Build(); break;
            case MenuStyleKind.PlayerSelection: PlayerSelectionMenuScene.Build(); break;
            default: MenuScene.Build(); break;
        }
    }
}
