namespace Quorvanta.Game.Levels;

/// <summary>The level clock's limit for each level, and the stars a finish earns against it.</summary>
public static class LevelTimes
{
    /// <summary>Seconds on the clock for the stored "Level" value: 25 with none stored, 220 past the last level.</summary>
    public static float Limit(int level) => level switch
    {
        0 => 25f,
        >= 1 and <= 4 => 200f,
        >= 5 and <= 7 => 250f,
        8 => 260f,
        9 => 280f,
        10 => 220f,
        >= 11 and <= 20 => 180f,
        _ => 220f,
    };

    /// <summary>Three stars within half the limit, two within three quarters, else one.</summary>
    public static int Stars(float elapsed, float limit)
    {
        var ratio = elapsed / limit * 100f;
        return ratio <= 50f ? 3 : ratio <= 75f ? 2 : 1;
    }
}
