using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Services.Analytics;

/// <summary>
/// Analytics, remote config and push messages, over the desktop's local stand-in. Nothing in the
/// game waits on it: a failed check or fetch only writes its line, and the defaults stay in force.
/// </summary>
public sealed class JFirebaseManager : Component
{
    public const string RemoteKey = "propertyname_int";

    static readonly Instance<JFirebaseManager> inst = new();
    public static JFirebaseManager? instance { get => inst.Value; set => inst.Value = value; }

    public Dictionary<string, object> defaults = new() { [RemoteKey] = 3 };
    public int errorCount;

    // (scene, optional)
    public Text? tokenText, messgeText;
    /// <summary>The event log; by default a file in the player's data folder, none when progress is kept in memory.</summary>
    public string? eventLogPath;

    LocalFirebase? firebase;
    public LocalFirebase Firebase => firebase ??= new LocalFirebase(eventLogPath ?? DefaultLogPath());

    static string? DefaultLogPath() => Application.DataFolder is { } folder ? Path.Combine(folder, LocalFirebase.EventLogFile) : null;

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        CheckGooglePlayServicesIsUptoDate();
        Invoke(nameof(EnableMessaging), 1f);
        Invoke(nameof(SetRemoteDefaultValues), 1f);
        SetCrashlytics();
        instance = this;
    }

    public void CheckGooglePlayServicesIsUptoDate()
    {
        var status = Firebase.CheckAndFixDependencies();
        if (status != DependencyStatus.Available) Log.Error($"Could not resolve all Firebase dependencies: {status}");
    }

    /// <summary>The same check; when it passes, crash reports go to the event log with the rest.</summary>
    public void SetCrashlytics()
    {
        var status = Firebase.CheckAndFixDependencies();
        if (status != DependencyStatus.Available) Log.Error($"Could not resolve all Firebase dependencies: {status}");
        else Log.Debug($"Analytics: events go to {Firebase.EventLogPath ?? "memory"}");
    }

    public void EnableMessaging()
    {
        Firebase.TokenReceived += OnTokenReceived;
        Firebase.MessageReceived += OnMessageReceived;
        Firebase.RegisterMessaging();
    }

    void OnTokenReceived(string token)
    {
        // The token addresses pushes to this player: only its first characters are ever shown.
        var shown = Masked(token);
        Log.Debug("Received Registration Token: " + shown);
        if (tokenText is not null) tokenText.Value = "Token " + shown;
    }

    internal static string Masked(string token) => token.Length <= 4 ? "…" : token[..4] + "…";

    /// <summary>Shows who sent the message; what it says is not used.</summary>
    void OnMessageReceived(string sender, string text)
    {
        Log.Info("Received a new message from: " + sender);
        if (messgeText is not null) messgeText.Value = "Message Text " + sender;
    }

    public void SetRemoteDefaultValues()
    {
        Firebase.SetDefaults(defaults);
        StartRoutine(GetRemoteValue());
    }

    /// <summary>Fetches anew (no cache); the values fetched, or the ones in force after a failure, are then active.</summary>
    public System.Collections.IEnumerator GetRemoteValue()
    {
        var settings = SocialSettings.Current;
        Firebase.Fetch(this, settings.RemoteConfigUrl, settings.RemoteConfigTimeoutSeconds, ok =>
        {
            Log.Debug(ok ? "Completed." : "Faild.");
            Firebase.Activate();
        });
        yield return null;
    }

    /// <summary>The remote value in force; nothing reads it yet.</summary>
    public long GetFirebaseSetValue() => Firebase.GetLong(RemoteKey);

    public void AnalyticEvent1() => Firebase.LogEvent("login");
    public void AnalyticEventScore(int score) => Firebase.LogEvent("post_score", ("score", (long)score));
    public void AnalyticEventProgress(float progressVal) => Firebase.LogEvent("progress", ("percent", progressVal));

    /// <summary>An event named by the error, numbered by how many errors this run has logged.</summary>
    public void AnalyticEventError(string error)
    {
        errorCount++;
        Firebase.LogEvent(error, ("percent", errorCount));
    }

    public void AnalyticEventLevelUp(int levelUp) => Firebase.LogEvent("level_up", ("level", (long)levelUp));
}
