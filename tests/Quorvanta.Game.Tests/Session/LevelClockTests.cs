/*
 * Runs the real level scene through a Lot and checks the countdown, its red and beeping warning,
 * the paid continuation offer, pause, the back key and the waits on leaving. Level builds the Lot
 * with seeded preferences and registers a beep template that carries BeepCounter, so spawned beeps
 * can be counted. The tests then let time pass with Seconds, Frames or G.Until and read the label,
 * the panels and the manager's fields. The clock runs from _startTime in game time, so the steps
 * are chosen to land just before or just after a limit.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

/// <summary>The level clock, its warning, the save-me offer, pause and the back key, on the real level scene.</summary>
public sealed class LevelClockTests
{
    static Lot Level(Action<IPrefStore>? seed = null)
    {
        var lot = new Lot(seed);
        // Registered before the test lets time pass, so that the beeps the clock spawns later are
        // objects that count themselves.
        lot.G.Run.Templates.Register(GameManager.BeapSound, () =>
        {
            var o = new SceneObject(GameManager.BeapSound);
            o.AddComponent<BeepCounter>();
            return o;
        });
        return lot;
    }

    /// <summary>
    /// A running clock reads like "0:24", while a clock at zero reads "00:00", so the tests compare
    /// the exact text.
    /// </summary>
    static string Clock(Lot lot) => lot.Gm.timerText!.Value;
    static bool ClockRed(Lot lot) => lot.Gm.timerText!.Color == Color.Red;
    static bool OfferShown(Lot lot) => lot.Shown("SaveMePanel");

    [Theory]
    [InlineData(null, 25f, "0:24")]
    [InlineData(1, 200f, "3:19")]
    [InlineData(10, 220f, "3:39")]
    [InlineData(21, 220f, "3:39")]
    public void The_limit_follows_the_stored_level(int? level, float limit, string firstSecond)
    {
        // A null level leaves the store without a "Level" entry, and that is the case with the
        // short 25 s limit the other tests rely on.
        using var lot = Level(level is { } n ? p => p.SetInt("Level", n) : null);
        Assert.Equal(limit, lot.Gm.levelTime);
        // Half a second in, 24.5 s are left and the label drops the fraction: 0:24. In the same
        // way 199.5 s reads 3:19.
        lot.Seconds(0.5);
        Assert.Equal(firstSecond, Clock(lot));
    }

    [Fact]
    public void At_five_seconds_the_clock_turns_red_and_beeps_five_times_once_per_scene()
    {
        // The coins pay for the continuation further down, which costs 200.
        using var lot = Level(p => p.SetInt("Coins", 500));
        var start = lot.Gm._startTime;
        var normal = lot.Gm.timerText!.Color;
        // 19.9 s into a 25 s limit leaves 5.1 s, just short of the warning.
        lot.G.Until(() => Time.GameTime - start >= 19.9f, 21, "close to 5 s left");
        Assert.False(ClockRed(lot));
        Assert.Equal(0, BeepCounter.Count);

        lot.Seconds(0.2);
        Assert.True(ClockRed(lot), "the clock is not red at 5 s left");
        Assert.Equal(1, BeepCounter.Count);
        // The beeps come a second apart: the first at 5 s left, and the third by the time about
        // 2.9 s are left.
        lot.Seconds(2.0);
        Assert.Equal(3, BeepCounter.Count);
        // This passes zero, about 27 s after the start, so the beeps must have stopped at five.
        lot.Seconds(5.0);
        Assert.Equal(5, BeepCounter.Count);

        // Out of time: a continuation gives a fresh minute, in the clock's own colour, and no second warning.
        Assert.True(OfferShown(lot));
        lot.Click("CoinContinueBtn");
        Assert.Equal(normal, lot.Gm.timerText.Color);
        // 57 of the fresh 60 seconds leave about 3, well inside the stretch where a second warning
        // would show.
        lot.Seconds(57.0);
        Assert.InRange(lot.Gm.currentTime, 0.5f, 4.5f);
        Assert.False(ClockRed(lot), "the warning came back after the continuation");
        Assert.Equal(5, BeepCounter.Count);
    }

    [Fact]
    public void The_offer_opens_only_at_zero_and_more_than_two_seconds_after_the_start()
    {
        using var lot = Level();
        var start = lot.Gm._startTime;
        lot.G.Until(() => Time.GameTime - start >= 24.9f, 26, "close to the end");
        Assert.False(OfferShown(lot));
        lot.Seconds(0.2);
        Assert.True(OfferShown(lot), "no offer when the clock reached 0");
        Assert.Equal("00:00", Clock(lot));

        // A restart with a clock shorter than the grace: at 0 the offer still waits for the grace.
        lot.Gm.OnUseCoinsToContinue();
        // The page flag and the offer panel are reset by hand, so that an offer seen later is a
        // new one and not the one already up.
        lot.Gm.isPageThere = false;
        lot.Gm.HideAllInGameContent();
        lot.G.Object("SaveMePanel").SetActive(false);
        // With a 1 s limit the clock is at zero after 1 s, but at 1.5 s the offer must still be
        // closed. At 2.1 s the two-second grace is over and it opens.
        lot.Gm.levelTime = 1f;
        lot.Gm._startTime = Time.GameTime;
        lot.Seconds(1.5);
        Assert.Equal("00:00", Clock(lot));
        Assert.False(OfferShown(lot), "the offer opened within 2 s of the restart");
        lot.Seconds(0.6);
        Assert.True(OfferShown(lot));
    }

    [Theory]
    [InlineData(200, 0, true)]
    [InlineData(199, 199, false)]
    public void Continuing_costs_200_coins_for_a_fresh_minute(int coins, int left, bool continued)
    {
        using var lot = Level(p => p.SetInt("Coins", coins));
        // 25.2 s is just past the 25 s limit, so the offer is up.
        lot.Seconds(25.2);
        Assert.True(OfferShown(lot));
        lot.Click("CoinContinueBtn");
        Assert.Equal(left, GameData.GetCoins());
        // With 199 coins the press changes nothing: the purse, the offer and the page flag stay as
        // they were.
        Assert.Equal(!continued, OfferShown(lot));
        Assert.Equal(!continued, lot.Gm.isPageThere);
        if (continued)
        {
            Assert.Equal(60f, lot.Gm.levelTime);
            // 60 - 1.1 leaves 58.9 s, shown as 0:58.
            lot.Seconds(1.1);
            Assert.Equal("0:58", Clock(lot));
            Assert.True(lot.Shown("PauseBtn"), "the overlay is not back");
        }
    }

    [Fact]
    public void Declining_the_offer_shows_the_failed_page()
    {
        using var lot = Level();
        lot.Seconds(25.2);
        lot.Click("SaveMeCloseBtn");
        Assert.False(OfferShown(lot));
        Assert.True(lot.Shown("LevelFailedPanel"));
        Assert.Equal(GameManager.LevelFailedPage, lot.Gm.Curentpage);
    }

    [Theory]
    [InlineData("On", 1f)]
    [InlineData("Off", 0f)]
    public void Pause_freezes_the_clock_and_the_sound_and_resume_keeps_the_sound_choice(string sound, float resumed)
    {
        using var lot = Level(p => p.SetString("Sound", sound));
        lot.Seconds(3);
        lot.Click("PauseBtn");
        var left = lot.Gm.currentTime;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        lot.Seconds(4);
        // The equality is exact, because a time scale of 0 must not let the clock lose even a
        // fraction.
        Assert.Equal(left, lot.Gm.currentTime);
        lot.Click("ResumeBtn");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(resumed, AudioListener.Volume);
        lot.Seconds(1);
        // About one second is gone since the pause. Had the four paused seconds been charged, the
        // difference would be near 5.
        Assert.InRange(left - lot.Gm.currentTime, 0.9f, 1.2f);
    }

    public static TheoryData<string, string> BackKeyCases => new()
    {
        { "playing", "paused" },
        { "paused", "playing" },
        { "saveme", "menu" },
        { "failed", "menu" },
        { "completed", "menu" },
        { "store", "menu" },
        { "rating", "menu" },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_by_state(string state, string after)
    {
        using var lot = Level();
        var gm = lot.Gm;
        // "playing" has no case because a new level is already in that state.
        switch (state)
        {
            case "paused": gm.OnPauseBtn(); break;
            case "saveme": lot.Seconds(25.2); break;
            case "failed": gm.LevelFailedByCrash(); break;
            case "completed": gm.OnLevelCompleted(); break;
            case "store": gm.LevelFailedByCrash(); gm.OnStoreClick(); break;
            // A count of 5 makes this the sixth Next, the one that opens the rating panel instead
            // of leaving.
            case "rating": gm.OnLevelCompleted(); GameManager.noOfRateTimeAsk = 5; gm.OnPlayCom(); break;
        }
        lot.Frames(2);
        if (state == "rating") Assert.True(lot.Shown("RatePanel"));
        lot.Key(Key.Back);
        switch (after)
        {
            case "paused":
                Assert.True(lot.Shown("PausePanel"));
                Assert.Equal(0f, Time.TimeScale);
                break;
            case "playing":
                Assert.False(lot.Shown("PausePanel"));
                Assert.Equal(1f, Time.TimeScale);
                break;
            case "menu":
                Assert.True(lot.Shown("LoadingPanel"));
                // The scene changes only after a wait on the loading panel, and 3.6 s outlasts the
                // one to the menu.
                lot.Seconds(3.6);
                Assert.Equal("Menu", lot.G.SceneName);
                break;
        }
    }

    [Theory]
    [InlineData("RetryFailBtn", "InGame", 3.7, 0.15)]
    [InlineData("HomeFailBtn", "Menu", 3.45, 0.15)]
    public void Leaving_waits_on_the_loading_panel(string button, string scene, double wait, double more)
    {
        using var lot = Level();
        lot.Gm.LevelFailedByCrash();
        // Kept because a retry loads "InGame" again: the scene name stays the same, and only a
        // different manager instance proves the reload.
        var first = lot.Gm;
        // Nine seconds let the counters and stars finish, since the failed page's buttons come up
        // after them.
        lot.Seconds(9);
        lot.Click(button);
        Assert.True(lot.Shown("LoadingPanel"));
        lot.Seconds(0.1);
        Assert.Equal(GameManager.LoadingLabel + ".", first.percentageLoading!.Value);
        // Takes off the 0.1 s already spent and a 0.04 s margin. For a retry the old scene must
        // still stand at 3.66 s and be gone by 3.81 s.
        lot.Seconds(wait - 0.1 - 0.04);
        Assert.Equal("InGame", lot.G.SceneName);
        Assert.Same(first, GameManager.instance);
        lot.Seconds(more);
        Assert.Equal(scene, lot.G.SceneName);
        Assert.NotSame(first, GameManager.instance);
    }
}

/// <summary>Counts warning beeps spawned in this run.</summary>
public sealed class BeepCounter : Component
{
    /// <summary>
    /// Kept per run, so beeps from one test's run do not add to the count of another.
    /// </summary>
    static readonly RunLocal<int> count = new();
    public static int Count => count.Value;

    protected override void Awake() => count.Value++;
}
