using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>Leaving the level: the loading panel with its ad and banner, then this level again or the menu.</summary>
public sealed partial class GameManager
{
    public const string LoadingLabel = "Loading";
    const string LoadingDots = ".....";

    // (scene)
    public Text? percentageLoading;

    /// <summary>3.75 s on the loading panel, then this level again.</summary>
    public IEnumerator LoadLevelAgain()
    {
        for (var wait = OnTheLoadingPanel(); wait.MoveNext();) yield return wait.Current;
        yield return new WaitForSeconds(0.25f);
        Runtime.Current.Scenes.LoadScene(SceneNames.InGame);
    }

    /// <summary>3.5 s on the loading panel, then the menu.</summary>
    public IEnumerator LoadMenu()
    {
        for (var wait = OnTheLoadingPanel(); wait.MoveNext();) yield return wait.Current;
        OpenMenuScene();
        HideAllPromotions();
    }

    /// <summary>The 3.5 s both ways out share: the label, the loading ad, and the banner shown for 3 s.</summary>
    IEnumerator OnTheLoadingPanel()
    {
        HideAllPromotions();
        StartRoutine(StartLoadingTextAnim());
        yield return new WaitForSeconds(0.25f);
        StartRoutine(ShowAd(LoadingAd, 0f, 0f));
        yield return new WaitForSeconds(0.25f);
        ShowBanner();
        yield return new WaitForSeconds(3f);
        HideBanner();
    }

    void OpenMenuScene()
    {
        if (Runtime.Current.Scenes.Exists(SceneNames.Menu)) Runtime.Current.Scenes.LoadScene(SceneNames.Menu);
        else Log.Debug("No menu scene in this build; staying in the level");
    }

    /// <summary>The loading label, rewritten every 0.01 s until the scene changes.</summary>
    public IEnumerator StartLoadingTextAnim()
    {
        yield return null;
        while (true)
        {
            for (int i = 0; i < LoadingDots.Length; i++)
            {
                if (percentageLoading is not null) percentageLoading.Value = LoadingLabel + LoadingDots[i];
                yield return new WaitForSeconds(0.01f);
            }
        }
    }
}
