/*
 * Plays the daily reward in a running scene: the timer compares a stored stamp with the clock,
 * opens the panel once the stamp is reached, and a claim pays, moves the day on and writes the
 * next stamp. Two kinds of time are kept apart. G.Seconds runs the scene, which brings the timer's
 * refreshes and the animations, while the date and time stand still until a test sets Daily.Now.
 * The state that outlives a visit is in the prefs: "DailyReward" holds the stamp, "GameDay" the
 * day and "Coins" the balance.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class DailyRewardTests
{
    static readonly DateTime Start = new(2025, 3, 14, 9, 30, 0);

    /// <summary>A scene with the daily reward and a countdown label, its clock standing at <paramref name="now"/>.</summary>
    sealed class Daily : IDisposable
    {
        public readonly GameRun G;
        public DateTime Now;
        public Text Label = null!;

        /// <summary>
        /// The seed goes to the GameRun so that the prefs are in place before the first scene is
        /// built.
        /// </summary>
        public Daily(Action<IPrefStore>? seed = null, DateTime? now = null)
        {
            Now = now ?? Start;
            G = new GameRun("SignInPage", seed);
            // The function reads Now at each call, so setting Now later moves the clock for a
            // scene that is already running. It is put in place before Visit, so the reward is
            // built under the test's time.
            PrefDateTime.Clock = () => Now;
            Visit();
        }

        /// <summary>
        /// Leaves the prefs alone and builds a new scene, as when the player comes back to the
        /// menu. The random part gives each visit a scene name of its own, and Label is set again
        /// to the text of the new scene.
        /// </summary>
        public void Visit() => G.Open("Daily" + Guid.NewGuid().ToString("N"), () =>
        {
            var canvas = Ui.Canvas("Canvas");
            Label = Ui.Label(canvas.Transform, "Countdown", "", 40, Ui.Top, new Vector2(0, -40), new Vector2(400, 60));
            DailyRewardBuilder.Build(canvas.Transform, Label);
        });

        /// <summary>
        /// Looked up at each use and not stored, because a later Visit builds another one.
        /// </summary>
        public DailyReward Reward => G.Get<DailyReward>();
        public SubTimer Timer => G.Get<SubTimer>();
        public SceneObject Panel => Reward.panel!;
        /// <summary>
        /// The arrays are indexed by the day itself, 1 to 4. A day counts as armed only if its
        /// button can be pressed and its mark for today is shown.
        /// </summary>
        public bool Armed(int day) => Reward.claimButton[day]!.Interactable && Reward.todaySymbol[day]!.ActiveSelf;

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The stamp equals the clock, so no time is left and the reward is due at the first refresh.
    /// </summary>
    static void FirstRun(IPrefStore prefs) => prefs.SetString("DailyReward", PrefDateTime.ToText(Start));

    [Fact]
    public void The_first_visit_opens_the_panel_with_day_one_armed()
    {
        using var d = new Daily(FirstRun);
        // The panel is built shut, and only a refresh of the timer opens it; 1.5 seconds of
        // running is long enough to reach one.
        Assert.False(d.Panel.ActiveSelf);
        d.G.Seconds(1.5);
        Assert.True(d.Panel.ActiveSelf);
        Assert.Equal(Vector3.One, d.Panel.Transform.LocalScale);
        Assert.True(d.Armed(1));
        for (int day = 2; day <= 4; day++) Assert.False(d.Armed(day), $"day {day} is not today");
        Assert.False(d.Reward.claimButton[2]!.GetComponent<Animator>()!.Enabled);
        Assert.True(d.Reward.claimButton[1]!.GetComponent<Animator>()!.Enabled);
        Assert.Equal("READY", d.Label.Value);
    }

    [Fact]
    public void The_first_run_defaults_make_the_reward_available_on_the_first_visit()
    {
        using var d = new Daily();
        new SceneObject("Defaults").AddComponent<PrefSetUpManager>();
        // Opens a second scene, so that the reward under test is built after the defaults
        // component has been added.
        d.Visit();
        d.G.Seconds(1.5);
        Assert.True(d.Panel.ActiveSelf);
        Assert.True(d.Armed(1));
    }

    [Fact]
    public void A_claim_pays_the_day_moves_on_starts_the_next_day_and_closes_for_the_rest_of_the_visit()
    {
        using var d = new Daily(p => { FirstRun(p); p.SetInt("Coins", 30); });
        d.G.Seconds(1.5);
        d.G.Press("DailyClaim1");
        // 30 coins plus the 200 of day one.
        Assert.Equal(230, GameData.GetCoins());
        Assert.Equal(2, DailyReward.GetDay());
        Assert.Equal(PrefDateTime.ToText(Start.AddHours(24)), PlayerPrefs.GetString("DailyReward"));

        d.G.Seconds(0.1);
        // The panel keeps its full size for a moment after the claim and has shrunk to nothing 0.4
        // seconds after it.
        Assert.Equal(1f, d.Panel.Transform.LocalScale.X, 3);
        d.G.Seconds(0.3);
        // A claimed panel is closed by its scale, so the scale is checked here; a panel that never
        // opened is checked by ActiveSelf.
        Assert.Equal(Vector3.Zero, d.Panel.Transform.LocalScale);

        // The next day comes while the player is still in the menu: the panel stays shut.
        d.Now = Start.AddHours(25);
        d.G.Seconds(3);
        Assert.Equal(Vector3.Zero, d.Panel.Transform.LocalScale);

        // The stamp was passed an hour ago, so a new visit is all that the panel was waiting for,
        // and it opens on day two.
        d.Visit();
        d.G.Seconds(1.5);
        Assert.Equal(Vector3.One, d.Panel.Transform.LocalScale);
        Assert.True(d.Armed(2));
        Assert.False(d.Armed(1));
    }

    [Fact]
    public void Before_the_period_ends_a_visit_leaves_the_panel_shut()
    {
        using var d = new Daily(p => p.SetString("DailyReward", PrefDateTime.ToText(Start.AddMinutes(10))));
        d.G.Seconds(3);
        Assert.False(d.Panel.ActiveSelf);
        // The clock stands still, so all ten minutes are left even after three seconds of running.
        Assert.Equal("10:00", d.Label.Value);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    public void The_day_runs_one_to_four_and_starts_again(int today, int next)
    {
        using var d = new Daily(p => { FirstRun(p); p.SetInt("GameDay", today); });
        d.G.Seconds(1.5);
        Assert.True(d.Armed(today));
        d.G.Press("DailyClaim" + today);
        Assert.Equal(next, PlayerPrefs.GetInt("GameDay"));
    }

    [Fact]
    public void A_second_press_during_the_closing_pays_nothing_more()
    {
        using var d = new Daily(FirstRun);
        d.G.Seconds(1.5);
        d.G.Press("DailyClaim1");
        // The panel is still at full size at this point, so the button is pressed again before the
        // closing hides it. The balance shows a single payment and the day a single step.
        d.G.Press("DailyClaim1");
        Assert.Equal(200, GameData.GetCoins());
        Assert.Equal(2, DailyReward.GetDay());
    }

    // The countdown never reads as less time than is left: hours show while an hour or more remains.
    [Theory]
    [InlineData(24 * 60 * 60, "1 Days")]
    [InlineData(50 * 60 * 60, "2 Days")]
    [InlineData(24 * 60 * 60 - 3, "23:59:57")]
    [InlineData(2 * 3600 + 5 * 60 + 9, "2:05:09")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(9, "00:09")]
    public void The_countdown_shows_days_then_hours_then_minutes_and_seconds(int secondsLeft, string shown)
    {
        // Whole days are shown alone: 50 hours are two days and two hours and read "2 Days". Three
        // seconds under a day falls to the hours form. Hours are not padded while minutes and
        // seconds are, so 7509 seconds read "2:05:09" and 9 seconds "00:09".
        using var d = new Daily(p => p.SetString("DailyReward", PrefDateTime.ToText(Start.AddSeconds(secondsLeft))));
        d.G.Seconds(1.1);
        Assert.Equal(shown, d.Label.Value);
        Assert.False(d.Panel.ActiveSelf);
    }

    [Fact]
    public void The_countdown_keeps_counting_while_the_game_is_paused()
    {
        using var d = new Daily(p => p.SetString("DailyReward", PrefDateTime.ToText(Start.AddMinutes(5))));
        // The label starts empty, so a countdown that stopped with the time scale would not show
        // "05:00" below.
        Time.TimeScale = 0f;
        d.G.Seconds(1.1);
        Assert.Equal("05:00", d.Label.Value);
        // Exactly at the stamp no time is left, and the next refresh opens the panel although the
        // game is still paused.
        d.Now = Start.AddMinutes(5);
        d.G.Seconds(1);
        Assert.True(d.Panel.ActiveSelf);
    }

    [Fact]
    public void With_no_refresh_delay_the_panel_never_opens()
    {
        using var d = new Daily(FirstRun);
        // Set before the scene has run, so no refresh comes first. The stamp has run out, so only
        // the missing refresh keeps the panel shut.
        d.Timer.updateDelay = 0f;
        d.G.Seconds(5);
        Assert.False(d.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a date")]
    [InlineData("2025-03-14 09:30")]
    public void A_missing_or_unreadable_stamp_counts_as_run_out_and_a_claim_writes_a_good_one(string? stored)
    {
        // A null leaves the key unset, which is not the same as storing an empty text.
        using var d = new Daily(p => { if (stored is not null) p.SetString("DailyReward", stored); });
        d.G.Seconds(1.5);
        Assert.True(d.Panel.ActiveSelf);
        d.G.Press("DailyClaim1");
        Assert.True(PrefDateTime.TryParse(PlayerPrefs.GetString("DailyReward"), out var next));
        // With no usable stamp to count from, the next one is 24 hours after the clock's time at
        // the claim.
        Assert.Equal(Start.AddHours(24), next);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-3)]
    public void A_day_outside_the_cycle_reads_as_day_one(int stored)
    {
        using var d = new Daily(p => { FirstRun(p); p.SetInt("GameDay", stored); });
        d.G.Seconds(1.5);
        Assert.True(d.Armed(1));
    }

    [Fact]
    public void A_timer_that_starts_the_next_period_itself_keeps_the_word_empty_at_expiry()
    {
        using var d = new Daily(FirstRun);
        var t = d.Timer;
        // With this set the timer writes the next stamp itself when the time runs out, without a
        // claim: 0 hours and 30 minutes after Start. The refresh that finds the time run out still
        // shows "READY", and the one after it shows the new 30:00.
        t.shouldContinuToNextTime = true;
        t.hoursToGo = 0;
        t.minuteToGo = 30;
        d.G.Seconds(1.1);
        Assert.Equal("READY", d.Label.Value);
        Assert.Equal(PrefDateTime.ToText(Start.AddMinutes(30)), PlayerPrefs.GetString("DailyReward"));
        d.G.Seconds(1);
        Assert.Equal("30:00", d.Label.Value);
    }

    // Each tile promises what its claim pays.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_day_s_claim_pays_the_coins_its_tile_shows(int day)
    {
        using var d = new Daily(p => { FirstRun(p); p.SetInt("GameDay", day); });
        d.G.Seconds(1.5);
        var tile = d.Reward.claimButton[day]!.GetComponentInParent<DailyRewardSP>()!;
        Assert.Equal("DAY " + day, tile.dayTxt!.Value);
        d.G.Press("DailyClaim" + day);
        // No coins were seeded, so the balance is exactly what the claim paid and must match the
        // tile's text digit for digit.
        Assert.Equal(tile.volumeTxt!.Value, GameData.GetCoins().ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Keeps a tile that shows 0 and pays 0 from passing as a match.
        Assert.True(GameData.GetCoins() > 0);
    }
}
