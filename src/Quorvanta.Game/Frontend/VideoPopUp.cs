using System.Globalization;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The offer to unlock the vehicle on show by watching rewarded videos: it grows in with "Watch
/// XTIME video…" (XTIME = the vehicle's video count), and its ok starts the menu's video chain.
/// </summary>
public sealed class VideoPopUp : Component
{
    public const string Placeholder = "XTIME";
    public const int DefaultVideos = 5;

    // (scene)
    public string upgradeUnlockStr = "Watch XTIME video to unlock this Bus";
    /// <summary>Videos needed per vehicle number; vehicles past the end need as many as the last.</summary>
    public List<int> nVideosToWatch = [];
    public Text? msg;

    static int CarIndex => MainMenu.instance?.CarIndex ?? 1;

    public int GetNVideoCount(int upgradeIndex)
    {
        if (upgradeIndex >= 0 && upgradeIndex < nVideosToWatch.Count) return nVideosToWatch[upgradeIndex];
        if (nVideosToWatch.Count == 0) return DefaultVideos;
        return nVideosToWatch[^1];
    }

    public string GetExpectedStr(string str) =>
        str.Contains(Placeholder, StringComparison.Ordinal)
            ? str.Replace(Placeholder, GetNVideoCount(CarIndex).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : str;

    public void ShowPopUp()
    {
        Tween.ScaleTo(SceneObject, new TweenArgs { Target = Vector3.One, IsLocal = true, Time = 0.45f, Delay = 0.45f, Ease = EaseType.easeOutSine });
        msg?.Value = GetExpectedStr(upgradeUnlockStr);
    }

    public void Ok() => MainMenu.instance?.UnlockUpgradeByVideo(GetNVideoCount(CarIndex));

    public void Close() =>
        Tween.ScaleTo(SceneObject, new TweenArgs { Target = Vector3.Zero, IsLocal = true, Time = 0.35f, Delay = 0f, Ease = EaseType.easeOutSine });
}
