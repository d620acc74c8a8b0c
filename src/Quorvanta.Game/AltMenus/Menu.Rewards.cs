using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// The garage menu's rewards and its exit page. A request notes in <see cref="rewardFor"/> what its
/// result pays for; the services report the result through <see cref="CallByVideo"/>,
/// <see cref="CallByShare"/> and <see cref="CallByRate"/>, which pay by that note.
/// </summary>
public sealed partial class Menu
{
    public const string Get200 = "Get200", UnlockLevel = "UnlockLevel";
    public const int RewardCoins = 200;
    public const float TypewriterWait = 0.35f, TypewriterStep = 0.08f;

    // (scene)
    public SceneObject? succUnlockLevelPanelByVideo, succUnlockLevelPanelByShare, succ200CoinsPanelByVideo, succ200CoinsPanelByShare;
    public SceneObject? ExitPage;
    public Text? rateTxt_Exit, FeedBackUsTxt_Exit;
    public string rateString = "";

    public string rewardFor = "";
    public Routine? rateRoutine;

    // ---- requests ----

    public void OnWatchToGet200() => WatchFor(Get200);
    public void OnShareToGet200() => ShareFor(Get200);
    public void OnClaim() => rewardFor = Get200;

    /// <summary>Opens the game's store page to rate it; once the link is open, the exit page closes.</summary>
    public void OnRateToGet200()
    {
        rewardFor = Get200;
        if (MenuServices.Call("OnRate", s => s.OnRate())) CallByRate();
    }

    public void OnVideoForUnlock() => WatchFor(UnlockLevel);
    public void OnShareToUnlock() => ShareFor(UnlockLevel);

    void WatchFor(string kind)
    {
        rewardFor = kind;
        MenuServices.Call("GiveRewards", s => s.GiveRewards());
    }

    /// <summary>The share panel is the whole share on this machine: once it opened, the share counts as made.</summary>
    void ShareFor(string kind)
    {
        rewardFor = kind;
        if (MenuServices.Call("Share", s => s.Share())) CallByShare();
    }

    // ---- results ----

    public void CallByVideo() => Pay(succ200CoinsPanelByVideo, succUnlockLevelPanelByVideo);

    public void CallByShare() => Pay(succ200CoinsPanelByShare, succUnlockLevelPanelByShare);

    public void CallByRate()
    {
        if (rewardFor == Get200 && ExitPage is { ActiveSelf: true }) OnCloseExitPage();
    }

    void Pay(SceneObject? coinsPanel, SceneObject? levelPanel)
    {
        switch (rewardFor)
        {
            case Get200:
                GameData.AddCoins(RewardCoins);
                UpdateCoins();
                coinsPanel?.SetActive(true);
                break;
            case UnlockLevel:
                GameData.UnlockLevel(levelToUnlock);
                foreach (var button in SceneObject.FindObjectsOfType<LevelButtons>(true)) button.CheckLock();
                unLockPanel?.SetActive(false);
                levelPanel?.SetActive(true);
                break;
        }
    }

    public void OnCloseSuccUnlockLevelPanelByVide() => succUnlockLevelPanelByVideo?.SetActive(false);
    public void OnCloseSuccUnlockLevelPanelByShare() => succUnlockLevelPanelByShare?.SetActive(false);
    public void OnSuccess200CoinsPanelCloseByVideo() => succ200CoinsPanelByVideo?.SetActive(false);
    public void OnSuccess200CoinsPanelCloseByShare() => succ200CoinsPanelByShare?.SetActive(false);

    // ---- exit page ----

    public void ShowExitPage()
    {
        ExitPage?.SetActive(true);
        StopRoutine(rateRoutine);
        rateRoutine = StartRoutine(TypeRateLine());
    }

    public void OnCloseExitPage()
    {
        StopRoutine(rateRoutine);
        rateRoutine = null;
        FeedBackUsTxt_Exit?.SceneObject.SetActive(false);
        if (rateTxt_Exit is not null) rateTxt_Exit.Value = "";
        ExitPage?.SetActive(false);
    }

    public void OnQuit() => Application.Quit();

    /// <summary>The feedback title appears, then the question types itself out a letter at a time.</summary>
    IEnumerator TypeRateLine()
    {
        yield return new WaitForSeconds(TypewriterWait);
        yield return new WaitForSeconds(TypewriterWait);
        FeedBackUsTxt_Exit?.SceneObject.SetActive(true);
        for (int i = 0; i <= rateString.Length; i++)
        {
            if (rateTxt_Exit is not null) rateTxt_Exit.Value = rateString[..i];
            if (i < rateString.Length) yield return new WaitForSeconds(TypewriterStep);
        }
    }

    /// <summary>A button's click, as every menu clicks.</summary>
    public static void Click() => MainMenu.PlayClick();
}
