/*
 * Checks the player's saved progress and settings, which the static GameData reads and writes,
 * against the preference store of a PrefsRun. Tests write through GameData and look at the raw
 * store, or plant raw values and read them through GameData, so key names, stored form and meaning
 * on reading are all pinned down. GameData is static, so the tests share it and depend on the
 * PrefsRun to give each of them an empty store.
 */
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each one gets its own run
    /// and Dispose ends it.
    /// </summary>
    readonly PrefsRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// A missing key does not always read as zero: level, vehicle and car mode start at 1, and the
    /// steering side at -1.
    /// </summary>
    [Fact]
    public void A_fresh_store_reads_as_a_new_player()
    {
        Assert.Equal(0, GameData.GetCoins());
        Assert.Equal(0, GameData.GetTotalScore());
        Assert.Equal(1, GameData.GetLevel());
        Assert.Equal(1, GameData.GetVehicleNo());
        Assert.Equal(-1, GameData.SteeringPos());
        Assert.Equal("", GameData.GetComeFrom());
        Assert.False(GameData.IsRated());
        Assert.False(GameData.IsNeverRate());
        Assert.Equal(1, GameData.GetCarMode());
        Assert.True(GameData.IsLevelUnlock(1));
        Assert.True(GameData.IsVehicleUnlock(1));
        // Starts at 2 because number 1 is open without any stored flag.
        for (var n = 2; n <= 30; n++)
        {
            Assert.False(GameData.IsLevelUnlock(n), $"level {n} open on a fresh store");
            Assert.False(GameData.IsVehicleUnlock(n), $"vehicle {n} open on a fresh store");
        }
        for (var n = 1; n <= 30; n++)
        {
            Assert.Equal(0, GameData.GetLevelBest(n));
            Assert.Equal(0, GameData.GetCurrentLevelStar(n));
        }
        Assert.Equal(0, GameData.starCollected);
    }

    /// <summary>
    /// A stored 0 reads the same as a missing key, so level 0 comes back as 1 and steering 0 as -1.
    /// Other values pass through without a range check, even level -2 or steering 5.
    /// </summary>
    [Theory]
    [InlineData("level", 0, 1)]
    [InlineData("level", 1, 1)]
    [InlineData("level", 7, 7)]
    [InlineData("level", -2, -2)]
    [InlineData("vehicle", 0, 1)]
    [InlineData("vehicle", 12, 12)]
    [InlineData("steering", 0, -1)]
    [InlineData("steering", -1, -1)]
    [InlineData("steering", 1, 1)]
    [InlineData("steering", 5, 5)]
    public void Selections_read_back_with_zero_meaning_the_default(string which, int stored, int read)
    {
        switch (which)
        {
            case "level":
                GameData.SetLevel(stored);
                // The raw store still holds the 0, so the default is put in on reading and not on
                // writing.
                Assert.Equal(stored, run.Prefs.GetInt("Level"));
                Assert.Equal(read, GameData.GetLevel());
                break;
            case "vehicle":
                GameData.SetVehicleNo(stored);
                Assert.Equal(stored, run.Prefs.GetInt("Vehicle"));
                Assert.Equal(read, GameData.GetVehicleNo());
                break;
            default:
                GameData.ChangeSteeringTo(stored);
                Assert.Equal(stored, run.Prefs.GetInt("SteeringPos"));
                Assert.Equal(read, GameData.SteeringPos());
                break;
        }
    }

    /// <summary>
    /// Numbers of 1 and below are open before the store counts: 0 is open although a flag text is
    /// stored for it, and -4 without any key.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("0")]
    [InlineData("")]
    public void Level_1_and_vehicle_1_are_open_whatever_the_store_says(string stored)
    {
        run.Prefs.SetString("IsLevelUnlock1", stored);
        run.Prefs.SetString("IsVehicleUnlock1", stored);
        run.Prefs.SetString("IsLevelUnlock0", stored);
        Assert.True(GameData.IsLevelUnlock(1));
        Assert.True(GameData.IsVehicleUnlock(1));
        Assert.True(GameData.IsLevelUnlock(0));
        Assert.True(GameData.IsLevelUnlock(-4));
        Assert.True(GameData.IsVehicleUnlock(0));
    }

    /// <summary>
    /// The comparison is exact: a capital letter, a space at either end or another word for yes
    /// leaves the flag unset.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("yes", false)]
    [InlineData(" true", false)]
    [InlineData("true ", false)]
    [InlineData("", false)]
    public void Only_the_exact_text_true_is_a_set_flag(string stored, bool expected)
    {
        // Uses number 3 because 1 and below would be open whatever the text.
        foreach (var key in new[] { "IsRated", "IsNeverRate", "IsLevelUnlock3", "IsVehicleUnlock3" })
            run.Prefs.SetString(key, stored);

        Assert.Equal(expected, GameData.IsRated());
        Assert.Equal(expected, GameData.IsNeverRate());
        Assert.Equal(expected, GameData.IsLevelUnlock(3));
        Assert.Equal(expected, GameData.IsVehicleUnlock(3));
    }

    /// <summary>
    /// The flags are texts, so a number 1 under the same key does not count as set.
    /// </summary>
    [Fact]
    public void A_flag_stored_as_an_int_is_not_set()
    {
        run.Prefs.SetInt("IsRated", 1);
        run.Prefs.SetInt("IsLevelUnlock2", 1);
        Assert.False(GameData.IsRated());
        Assert.False(GameData.IsLevelUnlock(2));
    }

    [Fact]
    public void Setting_a_flag_stores_the_text_true_under_its_key()
    {
        GameData.SetIsRated();
        GameData.SetNeverRate();
        GameData.UnlockLevel(4);
        GameData.UnLockVehicle(12);

        Assert.Equal("true", run.Prefs.GetString("IsRated"));
        Assert.Equal("true", run.Prefs.GetString("IsNeverRate"));
        Assert.Equal("true", run.Prefs.GetString("IsLevelUnlock4"));
        Assert.Equal("true", run.Prefs.GetString("IsVehicleUnlock12"));
        Assert.True(GameData.IsLevelUnlock(4));
        Assert.False(GameData.IsLevelUnlock(5));
        Assert.True(GameData.IsVehicleUnlock(12));
        // Vehicle 12 was unlocked, and its last digit must not open vehicle 2.
        Assert.False(GameData.IsVehicleUnlock(2));
    }

    /// <summary>
    /// One, two and three digits, so padding or a separator in the key would show. For level 10 the
    /// best of 910 must land under LevelBest10.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelBest1", "CurrentLevelStar1")]
    [InlineData(10, "LevelBest10", "CurrentLevelStar10")]
    [InlineData(100, "LevelBest100", "CurrentLevelStar100")]
    public void Per_level_keys_end_in_the_plain_number(int level, string bestKey, string starKey)
    {
        // The two setters take their arguments in opposite order: SetLevelBest wants the score
        // first, SetCurrentLevelStar the level first.
        GameData.SetLevelBest(900 + level, level);
        GameData.SetCurrentLevelStar(level, 3);

        Assert.Equal(900 + level, run.Prefs.GetInt(bestKey));
        Assert.Equal(3, run.Prefs.GetInt(starKey));
        Assert.False(run.Prefs.HasKey("LevelBest0" + level));
        Assert.False(run.Prefs.HasKey("LevelBest_" + level));
        Assert.Equal(900 + level, GameData.GetLevelBest(level));
        Assert.Equal(3, GameData.GetCurrentLevelStar(level));
        // Neighbouring numbers stay apart.
        Assert.Equal(0, GameData.GetLevelBest(level + 1));
    }

    [Fact]
    public void Values_are_stored_as_given_and_read_straight_from_the_store()
    {
        GameData.SetCoins(250);
        GameData.SetTotalScore(12345);
        GameData.SetComeFrom("Com");
        Assert.Equal(250, run.Prefs.GetInt("Coins"));
        Assert.Equal(12345, run.Prefs.GetInt("TotalScore"));
        Assert.Equal("Com", run.Prefs.GetString("ComeFrom"));

        // No copy is kept: a change made behind its back is what the next read sees.
        run.Prefs.SetInt("Coins", 40);
        Assert.Equal(40, GameData.GetCoins());

        // Unchecked, and lower bests overwrite higher ones: the callers decide.
        GameData.SetCoins(-30);
        Assert.Equal(-30, GameData.GetCoins());
        GameData.SetLevelBest(500, 2);
        GameData.SetLevelBest(100, 2);
        Assert.Equal(100, GameData.GetLevelBest(2));
    }

    [Fact]
    public void Stars_of_the_level_in_play_live_for_the_run_and_are_not_saved()
    {
        GameData.starCollected = 2;
        // The store would be marked dirty by a write, so this shows that the star count bypasses
        // it.
        Assert.False(run.Prefs.IsDirty);

        // Ends this run early so that a second one can start; the class's Dispose then disposes it
        // again, so PrefsRun has to bear being disposed twice. The static count of 2 must be back
        // at 0 by the time the next run stands.
        run.Dispose();
        using var next = new PrefsRun();
        Assert.Equal(0, GameData.starCollected);
    }
}
