using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>One day tile of the daily reward: its day heading, its picture and the amount it gives.</summary>
public sealed class DailyRewardSP : Component
{
    // (scene)
    public Text? dayTxt;
    public Text? volumeTxt;
    public SceneObject?[] imageType = [];

    public void SetReward(int day, string? volume, int currentNType)
    {
        dayTxt?.Value = "DAY " + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentNType >= 0 && currentNType < imageType.Length) imageType[currentNType]?.SetActive(true);
        volumeTxt?.Value = volume ?? "";
    }
}

/// <summary>What a reward tile gives: the preference it feeds, the amount, the picture kind and the action.</summary>
public sealed record DailyRewardVolume(string prefValue, int volume, int currentNType, string rewardAction);
