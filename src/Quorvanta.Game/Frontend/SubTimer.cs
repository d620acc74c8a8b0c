using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// A countdown to a moment stored in the preferences: it writes the time left into its labels and,
/// once the moment has passed, sends "GainSomethingByTime" to its own object. "StartNextTime" starts
/// the next period from now.
/// </summary>
public sealed class SubTimer : Component
{
    // (scene)
    public string? prefString;
    public string? dicKeyType;
    public string[] keys = [];
    public string? text;
    public string emptyText = "";
    public bool useTextSystem;
    /// <summary>Seconds between label refreshes; 0 or less switches refreshing (and expiry) off.</summary>
    public float updateDelay;
    public int hoursToGo;
    public int minuteToGo = 30;
    public int secondsToGo;
    public bool shouldContinuToNextTime;
    public Text[] timeText = [];
    public List<Text> timeTextMesh = [];
    public Text? timeTextGui;
    public Text? timeTextUI;

    public Dictionary<string, Func<string>> lootWords = [];
    public bool initialized;
    public float lastTime;
    bool warnedUnreadable;

    public TimeSpan Period => new(hoursToGo, minuteToGo, secondsToGo);

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (initialized) return;
        if (string.IsNullOrEmpty(dicKeyType)) Log.Warn($"Timer on '{Name}' has no word key: its countdown is never shown");
        else lootWords[dicKeyType] = CountdownWord;
        initialized = true;
    }

    protected override void Update()
    {
        // Unscaled time: the labels keep counting while the game is paused.
        if (updateDelay <= 0f || Time.UnscaledTime < lastTime + updateDelay) return;
        lastTime = Time.UnscaledTime;
        UpdateLabel();
    }

    public void StartNextTime()
    {
        if (string.IsNullOrEmpty(prefString)) return;
        PlayerPrefs.SetString(prefString, PrefDateTime.ToText(PrefDateTime.Now + Period));
    }

    public void UpdateLabel()
    {
        var words = new object[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            words[i] = lootWords.TryGetValue(keys[i], out var word) ? word() : emptyText;

        string formatted;
        try { formatted = string.Format(System.Globalization.CultureInfo.InvariantCulture, text ?? "", words); }
        catch (FormatException)
        {
            Log.Warn($"Timer on '{Name}': label format '{text}' does not fit its {keys.Length} words");
            return;
        }

        foreach (var label in timeText) label.Value = formatted;
        if (timeTextMesh.Count > 0)
        {
            timeTextMesh[0].Value = formatted;
            for (int i = 1; i < timeTextMesh.Count; i++) timeTextMesh[i].Value = timeTextMesh[0].Value;
        }
        timeTextGui?.Value = formatted;
        timeTextUI?.Value = formatted;
    }

    /// <summary>Tells the object's other components that the waited-for moment has come.</summary>
    public void UpdateStuff() => SceneObject.SendMessage("GainSomethingByTime");

    /// <summary>
    /// The time left as a word: whole days ("1 Days"), hours while an hour or more is left
    /// ("23:59:57"), else minutes and seconds ("05:09"); at the end of the wait, the expiry and
    /// <see cref="emptyText"/>.
    /// </summary>
    string CountdownWord()
    {
        var remaining = Remaining();
        if (remaining <= TimeSpan.Zero)
        {
            if (shouldContinuToNextTime) StartNextTime();
            UpdateStuff();
            return emptyText;
        }
        if (!useTextSystem) return "";
        if (remaining.Days >= 1) return remaining.Days.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Days";
        if (remaining.Hours >= 1)
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", remaining.Hours, remaining.Minutes, remaining.Seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining.Minutes, remaining.Seconds);
    }

    /// <summary>
    /// Time left until the stored moment. A missing or unreadable stamp counts as run out, so the
    /// reward stays reachable and its claim writes a good stamp again.
    /// </summary>
    public TimeSpan Remaining()
    {
        var stored = string.IsNullOrEmpty(prefString) ? null : PlayerPrefs.GetString(prefString);
        if (PrefDateTime.TryParse(stored, out var next)) return next - PrefDateTime.Now;
        if (!warnedUnreadable)
        {
            warnedUnreadable = true;
            Log.Warn($"Timer on '{Name}': stored time '{stored}' under '{prefString}' is unreadable; counting it as run out");
        }
        return TimeSpan.Zero;
    }
}
