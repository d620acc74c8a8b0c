using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>
/// The player's progress, straight over the preference store: no copy is kept, so every screen
/// sees a write at once. Levels and vehicles count from 1; level 1 and vehicle 1 are always open.
/// Flags are the exact text "true"; anything else (or nothing) reads false.
/// </summary>
public static class GameData
{
    public const string CoinsKey = "Coins";
    public const string TotalScoreKey = "TotalScore";
    public const string LevelKey = "Level";
    public const string VehicleKey = "Vehicle";
    public const string SteeringPosKey = "SteeringPos";
    public const string ComeFromKey = "ComeFrom";
    public const string IsRatedKey = "IsRated";
    public const string IsNeverRateKey = "IsNeverRate";
    public const string LevelBestPrefix = "LevelBest";
    public const string CurrentLevelStarPrefix = "CurrentLevelStar";
    public const string IsLevelUnlockPrefix = "IsLevelUnlock";
    public const string IsVehicleUnlockPrefix = "IsVehicleUnlock";

    const string True = "true";

    static readonly RunLocal<int> stars = new();

    /// <summary>
    /// Stars of the level being played: zeroed at level start, raised by pickups, overwritten by
    /// the result. Lives for the run only; the result stores it per level.
    /// </summary>
    public static int starCollected
    {
        get => stars.Value;
        set => stars.Value = value;
    }

    public static int GetCoins() => PlayerPrefs.GetInt(CoinsKey);
    /// <summary>Unchecked: callers check a price before spending.</summary>
    public static void SetCoins(int coins) => PlayerPrefs.SetInt(CoinsKey, coins);

    /// <summary>Pays a reward: the balance stops at the largest it can hold and never drops below 0.</summary>
    public static void AddCoins(int coins) => SetCoins((int)Math.Clamp((long)GetCoins() + coins, 0, int.MaxValue));

    public static int GetTotalScore() => PlayerPrefs.GetInt(TotalScoreKey);
    public static void SetTotalScore(int totalScore) => PlayerPrefs.SetInt(TotalScoreKey, totalScore);

    public static int GetLevelBest(int level) => PlayerPrefs.GetInt(Key(LevelBestPrefix, level));
    /// <summary>Unconditional: the caller compares with the old best.</summary>
    public static void SetLevelBest(int levelBest, int level) => PlayerPrefs.SetInt(Key(LevelBestPrefix, level), levelBest);

    public static int GetCurrentLevelStar(int levelNo) => PlayerPrefs.GetInt(Key(CurrentLevelStarPrefix, levelNo));
    public static void SetCurrentLevelStar(int levelNo, int noOfStar) => PlayerPrefs.SetInt(Key(CurrentLevelStarPrefix, levelNo), noOfStar);

    /// <summary>Level 1 (and the placeholder 0) are open without asking the store.</summary>
    public static bool IsLevelUnlock(int levelNo) => levelNo < 2 || IsTrue(Key(IsLevelUnlockPrefix, levelNo));
    public static void UnlockLevel(int levelNo) => PlayerPrefs.SetString(Key(IsLevelUnlockPrefix, levelNo), True);

    /// <summary>Vehicle 1 is free without asking the store.</summary>
    public static bool IsVehicleUnlock(int vehicleNo) => vehicleNo < 2 || IsTrue(Key(IsVehicleUnlockPrefix, vehicleNo));
    public static void UnLockVehicle(int vehicleNo) => PlayerPrefs.SetString(Key(IsVehicleUnlockPrefix, vehicleNo), True);

    /// <summary>The selected level; nothing stored (or 0) means level 1.</summary>
    public static int GetLevel() => OrIfZero(PlayerPrefs.GetInt(LevelKey), 1);
    public static void SetLevel(int no) => PlayerPrefs.SetInt(LevelKey, no);

    /// <summary>The selected vehicle; nothing stored (or 0) means vehicle 1.</summary>
    public static int GetVehicleNo() => OrIfZero(PlayerPrefs.GetInt(VehicleKey), 1);
    public static void SetVehicleNo(int no) => PlayerPrefs.SetInt(VehicleKey, no);

    /// <summary>-1 is the left layout, anything else the right; nothing stored (or 0) means left.</summary>
    public static int SteeringPos() => OrIfZero(PlayerPrefs.GetInt(SteeringPosKey), -1);
    public static void ChangeSteeringTo(int val) => PlayerPrefs.SetInt(SteeringPosKey, val);

    /// <summary>"Menu" or "Com" (back from a completed level), or empty.</summary>
    public static string GetComeFrom() => PlayerPrefs.GetString(ComeFromKey);
    public static void SetComeFrom(string val) => PlayerPrefs.SetString(ComeFromKey, val);

    public static bool IsRated() => IsTrue(IsRatedKey);
    public static void SetIsRated() => PlayerPrefs.SetString(IsRatedKey, True);

    public static bool IsNeverRate() => IsTrue(IsNeverRateKey);
    public static void SetNeverRate() => PlayerPrefs.SetString(IsNeverRateKey, True);

    /// <summary>Always the car mode; the two-wheeler mode (3) is never chosen.</summary>
    public static int GetCarMode() => 1;

    /// <summary>Per-level and per-vehicle keys: the prefix and the number in plain decimal, no padding.</summary>
    public static string Key(string prefix, int number) =>
        prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static bool IsTrue(string key) => string.Equals(PlayerPrefs.GetString(key), True, StringComparison.Ordinal);

    static int OrIfZero(int value, int fallback) => value == 0 ? fallback : value;
}
