/*
 * Checks which defaults PrefSetUpManager writes to the preferences on a first run, and that it
 * leaves them alone once its marker is set. Each test opens a PrefsRun first, since that starts
 * the runtime over a memory store, and then calls Start, which sets the clock and creates the
 * manager. The keys are already written when Start returns, so the tests read them back without
 * running a frame. PrefDateTime.Clock is static and outlives a test, so each one passes its own.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

public sealed class PrefSetUpManagerTests
{
    /// <summary>
    /// The 512 ms make dropped fractions visible: nextTime keeps them, while the stored stamps end
    /// at second 53.
    /// </summary>
    static readonly DateTime FirstRun = new(2026, 3, 14, 9, 26, 53, 512, DateTimeKind.Local);

    static PrefSetUpManager Start(Func<DateTime> clock)
    {
        // The clock must be in place before AddComponent, because creating the manager already
        // reads it.
        PrefDateTime.Clock = clock;
        // As the scene creates it: the defaults are written on creation, before any frame.
        return new SceneObject("PrefSetUp").AddComponent<PrefSetUpManager>();
    }

    [Fact]
    public void After_the_first_run_a_new_player_starts_on_level_one_with_sound_and_music_on()
    {
        using var run = new PrefsRun();
        var manager = Start(() => FirstRun);

        Assert.Equal(FirstRun, manager.nextTime);
        Assert.Equal(1, GameData.GetLevel());
        // The level clock reads the key as stored, without the progress store's 0-means-1.
        Assert.Equal(1, run.Prefs.GetInt(GameData.LevelKey));
        Assert.Equal(SoundSetting.On, run.Prefs.GetString(SoundSetting.Key));
        Assert.True(Game.Frontend.MusicOnOff.IsOn(), "music is off after the first run");
        Assert.True(run.Prefs.GetInt(PrefSetUpManager.FirstTimeKey) > 0, "the first run is not marked done");
    }

    [Fact]
    public void The_offset_stamps_lie_their_hours_after_the_first_bonus_stamp()
    {
        using var run = new PrefsRun();
        Start(() => FirstRun);

        // Offsets are measured from another stamp, not from FirstRun, so the 512 ms missing from
        // both cancel out and the differences are exact hours.
        var bonus1 = Read(run.Prefs, "Bonus1NextTime");
        Assert.Equal(TimeSpan.FromHours(24), Read(run.Prefs, "Bonus2NextTime") - bonus1);
        Assert.Equal(TimeSpan.FromHours(24), Read(run.Prefs, "LimitedOffer1") - bonus1);
        Assert.Equal(TimeSpan.FromHours(38), Read(run.Prefs, "VipSession") - bonus1);
        Assert.Equal(TimeSpan.FromHours(8), Read(run.Prefs, "CarSession") - bonus1);
        Assert.Equal(TimeSpan.FromHours(48), Read(run.Prefs, "Bonus3NextTime") - bonus1);
        Assert.Equal(TimeSpan.FromHours(72), Read(run.Prefs, "Bonus4NextTime") - bonus1);
    }

    [Fact]
    public void Now_stamps_share_one_reading_and_each_offset_stamp_reads_the_clock_again()
    {
        using var run = new PrefsRun();
        // A clock that moves 0.7 s at every reading, so each reading shows in the stamps.
        var readings = 0;
        // The post-increment makes the first reading FirstRun itself. The second falls at 54.212 s
        // and the fourth at 55.612 s, so a stamp taken from the wrong reading can show a different
        // second.
        var manager = Start(() => FirstRun.AddSeconds(0.7 * readings++));

        var first = PrefDateTime.ToText(manager.nextTime);
        Assert.Equal(PrefDateTime.ToText(FirstRun), first);
        foreach (var key in new[] { "videoDiamondTime", "RateTime", "DailyReward", "CarSessionEnd", "VipSessionEnd" })
            Assert.Equal(first, run.Prefs.GetString(key));

        // Readings 1..7 in the order the offset stamps are written.
        (string Key, int Hours)[] offsets =
        [
            ("Bonus1NextTime", 0), ("Bonus2NextTime", 24), ("VipSession", 38), ("CarSession", 8),
            ("Bonus3NextTime", 48), ("Bonus4NextTime", 72), ("LimitedOffer1", 24),
        ];
        // Reading 0 went to the shared stamps, so entry i belongs to reading i + 1. CarSession is
        // entry 3: 53.512 s plus 4 * 0.7 s is 56.312 s, and 8 hours later its text ends in
        // 17:26:56. Reordering the writes in the manager means reordering this table.
        for (var i = 0; i < offsets.Length; i++)
        {
            var expected = PrefDateTime.ToText(FirstRun.AddSeconds(0.7 * (i + 1)).AddHours(offsets[i].Hours));
            Assert.Equal(expected, run.Prefs.GetString(offsets[i].Key));
        }
        // One shared reading plus seven offsets makes 8; an extra look at the clock fails here
        // even if the stamps still match.
        Assert.Equal(1 + offsets.Length, readings);
    }

    [Fact]
    public void The_daily_reward_is_due_at_once_after_the_first_run()
    {
        using var run = new PrefsRun();
        var manager = Start(() => FirstRun);
        // Whole seconds only: the stamp never lies after the moment it was written.
        Assert.True(Read(run.Prefs, "DailyReward") <= manager.nextTime);
        // The gap is the cut-off fraction, 0.512 s here.
        Assert.True(manager.nextTime - Read(run.Prefs, "DailyReward") < TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_later_start_changes_nothing()
    {
        // PrefsRun flushes after seeding, so IsDirty can only turn true through a write made after
        // that.
        using var run = new PrefsRun(p =>
        {
            p.SetInt("FirstTime", 1);
            p.SetInt("Level", 7);
            p.SetString("Sound", "Off");
            p.SetString("DailyReward", "01/02/2026 03:04:05");
        });

        var manager = Start(() => FirstRun);

        Assert.False(run.Prefs.IsDirty, "a later start wrote to the store");
        Assert.Equal(7, run.Prefs.GetInt("Level"));
        Assert.Equal("Off", run.Prefs.GetString("Sound"));
        Assert.Equal("01/02/2026 03:04:05", run.Prefs.GetString("DailyReward"));
        // Music was left out of the seed on purpose to show that a later start does not fill in
        // missing keys either.
        Assert.False(run.Prefs.HasKey("Music"));
        // nextTime is set only when the defaults are written, so here it keeps the default
        // DateTime.
        Assert.Equal(default, manager.nextTime);

        // Calling it again is just as harmless.
        manager.Run();
        Assert.False(run.Prefs.IsDirty);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Only_a_first_time_marker_above_zero_counts_as_done(int? marker, bool writes)
    {
        using var run = new PrefsRun(p =>
        {
            // A null marker leaves the key absent, which must count the same as 0 or a negative
            // number.
            if (marker is int m) p.SetInt("FirstTime", m);
            p.SetInt("Level", 7);
        });

        Start(() => FirstRun);

        // Level is seeded with 7, so reading 1 proves that the first run overwrites a value
        // already stored.
        Assert.Equal(writes ? 1 : 7, run.Prefs.GetInt("Level"));
        Assert.Equal(writes ? "On" : "", run.Prefs.GetString("Music"));
        if (writes)
            Assert.Equal(1, run.Prefs.GetInt("FirstTime"));
    }

    [Fact]
    public void A_second_manager_in_the_same_run_finds_the_marker_of_the_first()
    {
        using var run = new PrefsRun();
        var calls = 0;
        Start(() => { calls++; return FirstRun; });
        run.Prefs.SetString("Sound", "Off");
        Start(() => { calls++; return FirstRun.AddDays(1); });

        // The first manager takes all 8 readings. The second takes none, and its clock, a day
        // ahead, leaves no trace in DailyReward.
        Assert.Equal(8, calls);
        Assert.Equal("Off", run.Prefs.GetString("Sound"));
        Assert.Equal(PrefDateTime.ToText(FirstRun), run.Prefs.GetString("DailyReward"));
    }

    /// <summary>
    /// Turns a stored stamp into a DateTime, and fails with the key and its text when the value
    /// does not parse.
    /// </summary>
    static DateTime Read(MemoryPrefStore prefs, string key)
    {
        Assert.True(PrefDateTime.TryParse(prefs.GetString(key), out var value), $"{key} holds '{prefs.GetString(key)}', not a stamp");
        return value;
    }
}
