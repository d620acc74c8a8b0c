using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>The level clock: its limit by level, the five-second warning and the time-out.</summary>
public sealed partial class GameManager
{
    /// <summary>The seconds left at which the clock turns red and beeps.</summary>
    public const float WarningAt = 5f;
    public const int WarningBeeps = 5;
    /// <summary>A time-out this soon after a (re)start is not offered a continuation.</summary>
    public const float OfferGrace = 2f;
    public const string BeapSound = "BeapSound";

    // (scene)
    public Text? timerText;

    /// <summary>The clock's colour as the scene set it, captured when the limit is set.</summary>
    public Color defaultTimerColor;
    /// <summary>The limit of the current run of the clock, in seconds.</summary>
    public float levelTime = 60f;
    /// <summary>Game time at which the clock was last (re)started.</summary>
    public float _startTime;
    /// <summary>Seconds left, recomputed every frame.</summary>
    public float currentTime;
    /// <summary>True until the clock first starts.</summary>
    public bool stopTimer = true;
    public Routine? beapCouritne;
    /// <summary>The warning has sounded in this scene; it never sounds twice.</summary>
    public bool isStartedBeap;

    /// <summary>
    /// The limit by the raw stored level number: nothing stored (0) gives a short trial clock, and
    /// numbers past the last level (or below the first) get the late levels' limit.
    /// </summary>
    public static float TimeLimitFor(int rawLevel) => rawLevel switch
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

    void SetTime()
    {
        levelTime = TimeLimitFor(PlayerPrefs.GetInt(GameData.LevelKey));
        if (timerText is not null) defaultTimerColor = timerText.Color;
    }

    void RunTimer()
    {
        if (stopTimer) return;
        var now = Time.GameTime;
        currentTime = levelTime - (now - _startTime);
        var minutes = MathF.Floor(currentTime / 60f);
        var seconds = MathF.Floor(currentTime - minutes * 60f);
        if (currentTime <= WarningAt && !isPageThere) BeamFiveSecond();
        if (currentTime <= 0f)
        {
            SetClock("00:00");
            shownMinutes = shownSeconds = float.NaN;
            if (now - _startTime > OfferGrace && !isPageThere)
            {
                isPageThere = true;
                OnSaveMe();
            }
        }
        else if (minutes != shownMinutes || seconds != shownSeconds)
        {
            (shownMinutes, shownSeconds) = (minutes, seconds);
            SetClock(ClockLabel(minutes, seconds));
        }
    }

    float shownMinutes = float.NaN, shownSeconds = float.NaN;

    // Every label a level's clock can show, made once: the clock ticks without making garbage.
    const int LabelledSeconds = 10 * 60;
    static readonly string[] clockLabels = MakeClockLabels();

    static string[] MakeClockLabels()
    {
        var labels = new string[LabelledSeconds];
        for (int s = 0; s < labels.Length; s++) labels[s] = FormatClock(s / 60, s % 60);
        return labels;
    }

    static string FormatClock(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);

    /// <summary>The clock's "m:ss" for whole minutes and seconds left.</summary>
    public static string ClockLabel(float minutes, float seconds)
    {
        var total = minutes * 60f + seconds;
        return total is >= 0f and < LabelledSeconds ? clockLabels[(int)total] : FormatClock(minutes, seconds);
    }

    void SetClock(string text)
    {
        // Written only on change: the label's text is redrawn from its value.
        if (timerText is not null && timerText.Value != text) timerText.Value = text;
    }

    public void BeamFiveSecond()
    {
        if (isStartedBeap) return;
        isStartedBeap = true;
        beapCouritne = StartRoutine(BeapNow());
    }

    public IEnumerator BeapNow()
    {
        if (timerText is not null) timerText.Color = Color.Red;
        for (int i = 0; i < WarningBeeps; i++)
        {
            var at = followCam?.Transform.Position ?? System.Numerics.Vector3.Zero;
            Resources.Spawn(BeapSound, at, System.Numerics.Quaternion.Identity);
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Stops the warning when the level ends.</summary>
    void StopBeep()
    {
        if (beapCouritne is not null) StopRoutine(beapCouritne);
        beapCouritne = null;
    }
}
