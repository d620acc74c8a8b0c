using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>
/// Writes the starting values the first time the game runs on this machine: the selected level,
/// sound and music on, the reward counters, and the date-time stamps that seed the reward
/// countdowns. "FirstTime" above 0 marks it done; after that it never writes again.
/// </summary>
public sealed class PrefSetUpManager : Component
{
    public const string FirstTimeKey = "FirstTime";

    /// <summary>The moment of writing: every stamp written as "now" holds this one reading.</summary>
    public DateTime nextTime;

    protected override void Awake() => Run();

    /// <summary>Writes the defaults unless they were written before; safe to call again.</summary>
    public void Run()
    {
        if (PlayerPrefs.GetInt(FirstTimeKey) > 0)
            return;

        nextTime = PrefDateTime.Now;
        var now = PrefDateTime.ToText(nextTime);

        PlayerPrefs.SetInt(FirstTimeKey, 1);
        PlayerPrefs.SetInt(GameData.LevelKey, 1);
        PlayerPrefs.SetString("videoDiamondTime", now);
        PlayerPrefs.SetString("videoMovesTime", now);
        PlayerPrefs.SetInt("CurrentLive", 5);
        PlayerPrefs.SetInt("DiamondVideo", 1);
        PlayerPrefs.SetInt("videoMoves", 1);
        PlayerPrefs.SetString("RateTime", now);
        PlayerPrefs.SetString("RentGun", now);
        PlayerPrefs.SetString("CurrentLiveTime", now);
        PlayerPrefs.SetString("FreeLootNextTime", now);
        PlayerPrefs.SetString("DailyReward", now);
        PlayerPrefs.SetString("TrainingNextTime", now);
        PlayerPrefs.SetString("FreePowerNextTime", now);
        PlayerPrefs.SetString("FreeCoinsNextTime", now);
        PlayerPrefs.SetString("FreeGemsNextTime", now);
        PlayerPrefs.SetString("DailyChallengeNextTime", now);
        PlayerPrefs.SetString("VipSessionEnd", now);
        PlayerPrefs.SetString("CarSessionEnd", now);
        // Each offset stamp takes its own reading of the clock.
        PlayerPrefs.SetString("Bonus1NextTime", HoursFromNow(0));
        PlayerPrefs.SetString("Bonus2NextTime", HoursFromNow(24));
        PlayerPrefs.SetString("VipSession", HoursFromNow(38));
        PlayerPrefs.SetString("CarSession", HoursFromNow(8));
        PlayerPrefs.SetString("Bonus3NextTime", HoursFromNow(48));
        PlayerPrefs.SetString("Bonus4NextTime", HoursFromNow(72));
        PlayerPrefs.SetString("LimitedOffer1", HoursFromNow(24));
        PlayerPrefs.SetInt("CurrentLives", 4);
        PlayerPrefs.SetInt("NoOfFreeLoot", 0);
        PlayerPrefs.SetInt("NoOfDailyLoot", 0);
        PlayerPrefs.SetInt("NoOfTraining", 0);
        PlayerPrefs.SetInt("FreeRewardCoins", 0);
        PlayerPrefs.SetInt("FreeRewardPower", 0);
        PlayerPrefs.SetInt("FreeRewardGems", 0);
        PlayerPrefs.SetInt("DailyChallenge", 0);
        PlayerPrefs.SetString(SoundSetting.Key, SoundSetting.On);
        PlayerPrefs.SetString("Music", "On");
    }

    static string HoursFromNow(int hours) => PrefDateTime.ToText(PrefDateTime.Now.AddHours(hours));
}
