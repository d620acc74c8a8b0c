/*
 * Hands the run its scene builders and sound templates under fixed names as uncalled delegates, so
 * Install itself builds no scene and no one-shot template.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game;

/// <summary>Installs the game into a run: its scenes (the start-up scene first) and its templates.</summary>
public static class GameBoot
{
    public static void Install(Runtime run)
    {
        // SplashLoader and SignInPage pass these same SceneNames constants to LoadScene, so a
        // scene they open needs its entry here.
        run.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        run.Scenes.Register(SceneNames.SignInPage, SignInPageScene.Build);
        run.Scenes.Register(SceneNames.Menu, ChosenMenuScene.Build);
        run.Scenes.Register(SceneNames.InGame, InGameScene.Build);
        run.Scenes.Register(SceneNames.GarageMenu, GarageMenuScene.Build);
        run.Scenes.Register(SceneNames.PlayerSelectionMenu, PlayerSelectionMenuScene.Build);

        foreach (var clip in new[] { Sfx.Click, Sfx.Beap, Sfx.Star, Sfx.Coin, Sfx.ButtonIn, Sfx.ButtonOut })
        {
            var c = clip;
            // The clip's own name is the key; the lambda holds that clip until the template is
            // asked for.
            run.Templates.Register(c.Name, () => Sfx.OneShotTemplate(c));
        }
        HazardArt.RegisterTemplates(run);
    }
}
