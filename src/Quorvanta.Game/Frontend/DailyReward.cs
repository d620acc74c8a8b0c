using System.Collections;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The daily reward panel: when its timer (a <see cref="SubTimer"/> on the same object) runs out, it
/// opens once per menu visit with today's tile armed; a claim pays the tile's coins, moves the day on
/// (1 to 4, then 1 again), starts the next period and closes the panel.
/// </summary>
public sealed class DailyReward : Component
{
    public const string GameDayKey = "GameDay";
    public const int Days = 4;
    public const float PanelTime = 0.25f, PanelDelay = 0.12f;

    // (scene)
    public SceneObject? panel;
    /// <summary>Claim button per day number; index 0 is never today.</summary>
    public List<Button?> claimButton = [];
    public List<SceneObject?> todaySymbol = [];
    public string messageToVisit = "Visit daily to claim your daily rewards ";

    public bool isClaimed;
    public bool isGain;
    public bool isLoadedPanel;

    public static int GetDay()
    {
        // A stored day outside the cycle (a damaged store) would arm no tile and trap the panel open.
        var day = PlayerPrefs.GetInt(GameDayKey, 1);
        return day is >= 1 and <= Days ? day : 1;
    }

    public static void SetDay(int day) => PlayerPrefs.SetInt(GameDayKey, day <= Days ? day : 1);

    public void GainSomethingByTime()
    {
        if (isLoadedPanel) return;
        isGain = true;
        isLoadedPanel = true;
        SetDailyRewardPanel();
        LoadRewardPanel();
    }

    public void SetDailyRewardPanel()
    {
        for (int i = 0; i < claimButton.Count; i++) Arm(i, false);
        Arm(GetDay(), true);
    }

    void Arm(int day, bool live)
    {
        if (day < claimButton.Count && claimButton[day] is { } button)
        {
            button.Interactable = live;
            var animator = button.GetComponent<Animator>();
            if (animator is not null) animator.Enabled = live;
        }
        if (day < todaySymbol.Count) todaySymbol[day]?.SetActive(live);
    }

    /// <summary>A claim button: claims today and pays <paramref name="coins"/>; a second press in the same opening pays nothing.</summary>
    public void OnClaimReward(int coins)
    {
        if (isClaimed) return;
        ClaimedNow();
        GameData.AddCoins(coins);
        MainMenu.instance?.OnClaimDailyReward();
        AltMenus.MenuMonster.instance?.OnClaimDailyReward();
    }

    /// <summary>
    /// Shuts the panel without claiming (the back key): today's reward stays due, the timer is not
    /// restarted, and the panel offers it again on the next visit to the menu.
    /// </summary>
    public void Dismiss()
    {
        if (!isGain) return;
        isGain = false;
        UnLoadRewardPanel();
    }

    public void AnimateToUP() => StartRoutine(ClaimLater());

    IEnumerator ClaimLater()
    {
        yield return new WaitForSeconds(1f);
        ClaimedNow();
    }

    public void ClaimedNow()
    {
        if (isClaimed) return;
        isClaimed = true;
        SetDay(GetDay() + 1);
        SceneObject.SendMessage("StartNextTime", requireReceiver: true);
        isGain = false;
        MainMenu.instance?.OnClaimDailyReward();
        AltMenus.MenuMonster.instance?.OnClaimDailyReward();
        UnLoadRewardPanel();
    }

    public void LoadRewardPanel()
    {
        if (panel is null) return;
        panel.SetActive(true);
        Tween.ScaleTo(panel, new TweenArgs { Target = Vector3.One, IsLocal = true, Time = PanelTime, Delay = PanelDelay, Ease = EaseType.easeInCirc });
    }

    public void UnLoadRewardPanel()
    {
        if (panel is null) return;
        Tween.ScaleTo(panel, new TweenArgs { Target = Vector3.Zero, IsLocal = true, Time = PanelTime, Delay = PanelDelay, Ease = EaseType.easeInCirc });
    }
}
