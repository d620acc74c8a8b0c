using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>The level page's popup: the chosen level's preview, and continue or the locked marker.</summary>
public sealed partial class MainMenu
{
    /// <summary>One preview per level number; entry 0 is a placeholder (scene).</summary>
    public List<Image?> levelImage = [];
    public SceneObject? countinue;
    public SceneObject? locked;
    public Text? LevelNo;
    public int currentLevelIndex;

    public void OnLevelClick(int levelsno)
    {
        currentLevelIndex = levelsno;
        DisableAllLevelImages();
        if (levelsno >= 0 && levelsno < levelImage.Count) levelImage[levelsno]?.SceneObject.SetActive(true);
        levelpopup?.TweenPage();
        var open = GameData.IsLevelUnlock(levelsno);
        countinue?.SetActive(open);
        locked?.SetActive(!open);
        currentPage = LevelPopupPageName;
        if (LevelNo is not null) LevelNo.Value = LevelButtons.Title(levelsno);
    }

    public void DisableAllLevelImages()
    {
        foreach (var image in levelImage) image?.SceneObject.SetActive(false);
    }

    public void CloseClick()
    {
        levelpopup?.DeTweenPage();
        currentPage = LevelSelectionPageName;
    }

    /// <summary>Opens levels 0 to 10; buttons already on screen keep their look until the next visit.</summary>
    public void UnLockLevels()
    {
        for (int n = 0; n <= 10; n++) GameData.UnlockLevel(n);
    }
}
