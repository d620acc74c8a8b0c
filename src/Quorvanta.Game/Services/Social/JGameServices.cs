using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// The game services: sign-in, one leaderboard and the achievements. On a desktop the platform is
/// the local player's account and the progress store (<see cref="LocalGameServices"/>); a successful
/// sign-in goes on to the facade's sign-in callback. Reports before sign-in are not sent.
/// </summary>
public sealed class JGameServices : Component, IGameServices
{
    public const string NotSignedInNote = "Sign in to keep your scores and achievements.";

    static readonly Instance<JGameServices> inst = new();
    public static JGameServices? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public ServicesPage? leaderboardPage, achievementsPage;

    public string PlusUrl = "";
    bool authenticated;

    static SocialSettings Settings => SocialSettings.Current;

    protected override void Awake()
    {
        instance = this;
        ServiceLinks.GameServices = this;
    }

    /// <summary>Asks the platform to sign the local player in; the answer goes to <see cref="ProcessAuthentication"/>.</summary>
    public void SignIn() => GameSignIn.Current.SignIn(() => ProcessAuthentication(true), () => ProcessAuthentication(false));

    /// <summary>The platform's answer to a sign-in.</summary>
    public void ProcessAuthentication(bool success)
    {
        if (!success)
        {
            Log.Info("Failed to authenticate");
            return;
        }
        authenticated = true;
        Log.Info("Authenticated, checking achievements");
        var listed = JAds.googleAchievementIDs.Count(id => id.Length > 0);
        Log.Info(listed == 0 ? "Error: no achievements found" : $"Got {listed} achievements");
        if (ServiceLinks.Facade is { } facade) facade.CallBackSignInGoogle();
        else Log.Debug("Game services: signed in, no services facade to tell");
    }

    public bool IsConnected() => authenticated;

    /// <summary>Reports <paramref name="score"/> to the one leaderboard, once signed in.</summary>
    public void SubmitScore(int score)
    {
        if (!authenticated) return;
        LocalGameServices.ReportScore(JAds.googleLeaderBoardAndroidID, GameSignIn.Current.PlayerName, score);
    }

    /// <summary>Unlocks the achievement at <paramref name="index"/> of the table, once signed in; an index outside it does nothing.</summary>
    public void UnlockAchivements(int index)
    {
        var ids = JAds.googleAchievementIDs;
        if (!authenticated || index < 0 || index >= ids.Count) return;
        LocalGameServices.ReportProgress(ids[index], 100.0);
    }

    public void ShowLeaderBoard()
    {
        var rows = LocalGameServices.Leaderboard(JAds.googleLeaderBoardAndroidID)
            .Select((r, i) => new PageRow($"{i + 1}.  {r.Player}", r.Score.ToString("N0", CultureInfo.InvariantCulture)))
            .ToList();
        var note = !authenticated ? NotSignedInNote : rows.Count == 0 ? "No scores yet: finish a level." : "Best total scores on this computer.";
        leaderboardPage?.Show(Settings.LeaderboardTitle.Length > 0 ? Settings.LeaderboardTitle : "Leaderboard", rows, note);
    }

    void IGameServices.ShowLeaderboard() => ShowLeaderBoard();

    public void ShowAchivements()
    {
        // The identifiers are the services' settings; the page's names for them stand at the same index.
        var ids = JAds.googleAchievementIDs;
        var texts = Settings.Achievements;
        var rows = new List<PageRow>();
        for (int i = 0; i < Math.Min(ids.Count, texts.Count); i++)
        {
            if (ids[i].Length == 0) continue;
            var unlocked = LocalGameServices.IsUnlocked(ids[i]);
            rows.Add(new PageRow(texts[i].Title, unlocked ? "UNLOCKED" : texts[i].Description, unlocked));
        }
        var won = rows.Count(r => r.Lit);
        achievementsPage?.Show("Achievements", rows, authenticated ? $"{won} of {rows.Count} unlocked." : NotSignedInNote);
    }

    // No such functions on this platform.
    public void SignOut() { }
    public void ResetAllAchivements() { }
    public void ShowGPlus() { }
    public void HideGplus() { }
    public void SetGPlus(float x, float y) { }
}
