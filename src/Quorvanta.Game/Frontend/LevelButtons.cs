using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>One level's button on the level page: its number, best score, stars and lock.</summary>
public sealed class LevelButtons : Component
{
    public int levelNo = 1;
    public Text? levelText;
    public Text? bestScore;
    /// <summary>Entry k is the picture for k stars, from 0 up to 3.</summary>
    public SceneObject?[] stars = [];
    public SceneObject? lockObj;
    public SceneObject? playObj;

    protected override void Awake() => CheckLock();

    public static string Title(int levelNo) => "LEVEL " + levelNo.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the level's progress again and shows it.</summary>
    public void CheckLock()
    {
        if (levelText is not null) levelText.Value = Title(levelNo);
        if (bestScore is not null) bestScore.Value = GameData.GetLevelBest(levelNo).ToString(CultureInfo.InvariantCulture);
        SetStar();
        var open = GameData.IsLevelUnlock(levelNo);
        lockObj?.SetActive(!open);
        playObj?.SetActive(open);
    }

    public void SetStar()
    {
        foreach (var s in stars) s?.SetActive(false);
        var count = GameData.GetCurrentLevelStar(levelNo);
        if (count >= 0 && count < stars.Length) stars[count]?.SetActive(true);
    }
}
