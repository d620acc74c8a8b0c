/*
 * Checks sign-in, score keeping and achievements by driving the game services facade and reading
 * the result back from what LocalGameServices stores in the run's preferences. A test builds its
 * own Social fixture, signs in through the SignIn helper when it needs a connection, then submits
 * scores or unlocks achievements. The outcome is read through stored keys, LocalGameServices
 * queries or the rows of the two pages. The order matters, because scores and unlocks made before
 * sign-in are dropped rather than queued.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Tests.Services.Social;

public class GameServicesTests
{
    static string BoardKey => LocalGameServices.LeaderboardPrefix + JAds.googleLeaderBoardAndroidID;

    static void SignIn(Social s)
    {
        s.Services.GameServices.SignIn();
        // Sign-in can answer through a callback posted to the runtime, so a frame has to pass
        // before a test may rely on the connection.
        s.G.Frame();
    }

    [Fact]
    public void A_score_before_sign_in_is_not_kept_and_after_it_the_best_one_is()
    {
        using var s = new Social();
        var gs = s.Services.GameServices;
        gs.SubmitScore(500);
        Assert.False(gs.IsConnected());
        Assert.False(s.G.Prefs.HasKey(BoardKey), "a score was sent before sign-in");

        SignIn(s);
        Assert.True(gs.IsConnected());
        gs.SubmitScore(1200);
        gs.SubmitScore(700);
        // 1200 comes first and 700 second, so the single row of 1200 proves that a lower score
        // neither replaces the best one nor adds a row.
        var row = Assert.Single(LocalGameServices.Leaderboard(JAds.googleLeaderBoardAndroidID));
        Assert.Equal(1200, row.Score);
        Assert.Equal(GameSignIn.Current.PlayerName, row.Player);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_successful_sign_in_reaches_the_facade_callback_once_and_a_failed_one_only_logs(bool succeeds)
    {
        using var s = new Social();
        // The replacement has to be in place before SignIn is called, since that call is what
        // starts the attempt.
        if (!succeeds) GameSignIn.Current = new FailingSignIn();
        SignIn(s);
        // Extra frames give a repeated callback time to arrive; without them a count of one would
        // not prove that it came once.
        s.G.Frames(3);
        Assert.Equal(succeeds ? 1 : 0, s.Recorder.SignInCallBacks);
        Assert.Equal(succeeds, s.Services.GameServices.IsConnected());
        if (succeeds)
        {
            Assert.Contains("Authenticated, checking achievements", s.G.Run.Logged);
            Assert.Contains("Got 5 achievements", s.G.Run.Logged);
        }
        else Assert.Contains("Failed to authenticate", s.G.Run.Logged);
    }

    sealed class FailingSignIn : IGameSignIn
    {
        public void SignIn(Action onSignedIn) { }
        /// <summary>
        /// Posts the failure instead of calling it inline, so it arrives when the runtime next
        /// handles posted work, which the frame in SignIn provides.
        /// </summary>
        public void SignIn(Action onSignedIn, Action onFailed) => Runtime.Current.Post(onFailed);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(6, false)]
    [InlineData(5, false)]
    [InlineData(0, true)]
    [InlineData(4, true)]
    public void Achievements_unlock_by_index_only_inside_the_table_and_with_an_identifier(int index, bool unlocks)
    {
        using var s = new Social();
        SignIn(s);
        s.Services.GameServices.UnlockAchivements(index);
        // Looks at the keys of the whole table, not only the requested one, so unlocking a wrong
        // achievement would also be noticed. Distinct stops a repeated identifier from being
        // counted twice.
        var keys = JAds.googleAchievementIDs.Select(id => LocalGameServices.AchievementPrefix + id).Distinct();
        Assert.Equal(unlocks ? 1 : 0, keys.Count(s.G.Prefs.HasKey));
        if (unlocks) Assert.True(LocalGameServices.IsUnlocked(JAds.googleAchievementIDs[index]));
    }

    [Fact]
    public void An_achievement_before_sign_in_is_not_unlocked()
    {
        using var s = new Social();
        s.Services.GameServices.UnlockAchivements(0);
        Assert.False(LocalGameServices.IsUnlocked(JAds.googleAchievementIDs[0]));
    }

    [Fact]
    public void The_pages_show_the_kept_scores_and_which_achievements_are_won()
    {
        using var s = new Social();
        SignIn(s);
        var gs = s.Services.GameServices;
        // Reported directly to the store under another name, so the board has a second player to
        // rank against the signed-in one.
        LocalGameServices.ReportScore(JAds.googleLeaderBoardAndroidID, "Ana", 900);
        gs.SubmitScore(2500);
        gs.UnlockAchivements(1);
        gs.ShowLeaderBoard();
        var board = gs.leaderboardPage!;
        Assert.True(board.IsOpen);
        // Only active rows count as shown. The rank is part of the name text and follows the
        // score: 2500 puts the signed-in player first although Ana's 900 was stored earlier.
        Assert.Equal(["1.  " + GameSignIn.Current.PlayerName, "2.  Ana"], board.rows.Where(r => r.Row.ActiveSelf).Select(r => r.Name.Value));
        Assert.Equal(["2,500", "900"], board.rows.Where(r => r.Row.ActiveSelf).Select(r => r.Value.Value));
        board.Close();

        gs.ShowAchivements();
        var page = gs.achievementsPage!;
        // The entry without an identifier gets no visible row, which leaves five of the six.
        Assert.Equal(5, page.rows.Count(r => r.Row.ActiveSelf));
        Assert.Equal("UNLOCKED", page.rows[1].Value.Value);
        Assert.Equal("1 of 5 unlocked.", page.note!.Value);
    }

    [Fact]
    public void A_damaged_leaderboard_line_is_skipped_and_the_others_stand()
    {
        using var s = new Social();
        var id = JAds.googleLeaderBoardAndroidID;
        // A stored row is a name, a tab and a score, with rows split by newlines. "garbage" has no
        // tab and "lots" is no number, so two rows remain, and they come back highest first: 1500,
        // then 900.
        s.G.Prefs.SetString(LocalGameServices.LeaderboardPrefix + id, "Ana\t900\ngarbage\nBo\tlots\nCy\t1500");
        Assert.Equal([("Cy", 1500L), ("Ana", 900L)], LocalGameServices.Leaderboard(id).Select(r => (r.Player, r.Score)));
        // A name cannot break the rows it is kept in.
        LocalGameServices.ReportScore(id, "Ev\til\nname", 50);
        Assert.Contains(LocalGameServices.Leaderboard(id), r => r.Player == "Evilname" && r.Score == 50);
    }
}
