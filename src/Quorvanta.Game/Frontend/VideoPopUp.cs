using System.Globalization;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The offer to unlock the vehicle on show by watching rewarded videos: it grows in with "Watch
/// XTIME videos to unlock the XNAME" (XTIME = the vehicle's video count, XNAME = its name), and
/// its ok starts the menu's video chain.
/// </summary>
public sealed class VideoPopUp : Component
{
    public const string Placeholder = "XTIME";
    public const string NamePlaceholder = "XNAME";
    public const int DefaultVideos = 5;

    // (scene)
    public string upgradeUnlockStr = "Watch XTIME videos to unlock the XNAME";
    /// <summary>The message when one video is enough (a count of 0 or 1 unlocks on the first).</summary>
    public string upgradeUnlockOneStr = "Watch 1 video to unlock the XNAME";
    /// <summary>Videos needed per vehicle number; vehicles past the end need as many as the last.</summary>
    public List<int> nVideosToWatch = [];
    public Text? msg;

    /// <summary>True from the offer until it is closed.</summary>
    public bool IsOpen { get; private set; }

    static int CarIndex => MainMenu.instance?.CarIndex ?? 1;

    public int GetNVideoCount(int upgradeIndex)
    {
        if (upgradeIndex >= 0 && upgradeIndex < nVideosToWatch.Count) return nVideosToWatch[upgradeIndex];
        if (nVideosToWatch.Count == 0) return DefaultVideos;
        return nVideosToWatch[^1];
    }

    /// <summary>Fills the count and the name of the vehicle on show into <paramref name="str"/>.</summary>
    public string GetExpectedStr(string str)
    {
        var text = str;
        if (text.Contains(Placeholder, StringComparison.Ordinal))
            text = text.Replace(Placeholder, GetNVideoCount(CarIndex).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (text.Contains(NamePlaceholder, StringComparison.Ordinal))
            text = text.Replace(NamePlaceholder, MainMenu.instance?.CarName(CarIndex) ?? "vehicle", StringComparison.Ordinal);
        return text;
    }

    public void ShowPopUp()
    {
        Tween.ScaleTo(SceneObject, new TweenArgs { Target = Vector3.One, IsLocal = true, Time = 0.45f, Delay = 0.45f, Ease = EaseType.easeOutSine });
        IsOpen = true;
        msg?.Value = GetExpectedStr(GetNVideoCount(CarIndex) <= 1 ? upgradeUnlockOneStr : upgradeUnlockStr);
    }

    public void Ok() => MainMenu.instance?.UnlockUpgradeByVideo(GetNVideoCount(CarIndex));

    public void Close()
    {
        Tween.ScaleTo(SceneObject, new TweenArgs { Target = Vector3.Zero, IsLocal = true, Time = 0.35f, Delay = 0f, Ease = EaseType.easeOutSine });
        IsOpen = false;
    }
}
