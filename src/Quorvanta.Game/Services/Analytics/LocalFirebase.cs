using System.Globalization;
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Analytics;

/// <summary>Whether the analytics services can run here.</summary>
public enum DependencyStatus
{
    Available,
    UnavailablePermission,
}

/// <summary>
/// The desktop's stand-in for the analytics platform: events go as JSON lines to a file in the
/// player's data folder (in memory when progress is), remote values are fetched over HTTP from an
/// address in the settings, and push messages are delivered on this machine.
/// </summary>
public sealed class LocalFirebase
{
    public const string EventLogFile = "analytics.jsonl";

    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);

    /// <summary>The event log; null keeps the lines in <see cref="Events"/> only.</summary>
    public string? EventLogPath { get; }
    /// <summary>Every line logged this run, as written.</summary>
    public List<string> Events { get; } = [];
    public event Action<string>? TokenReceived;
    /// <summary>A push message arrived: its sender and its text.</summary>
    public event Action<string, string>? MessageReceived;

    public LocalFirebase(string? eventLogPath) => EventLogPath = eventLogPath;

    /// <summary>The event log can be written (or there is no file to write).</summary>
    public DependencyStatus CheckAndFixDependencies()
    {
        if (EventLogPath is null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(EventLogPath)!);
            using var _ = new FileStream(EventLogPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
    }

    /// <summary>One event with its parameters, as one JSON line.</summary>
    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        var values = parameters.ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal);
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
            ["params"] = values,
        });
        Events.Add(line);
        if (EventLogPath is null) return;
        try { File.AppendAllText(EventLogPath, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Analytics: the event could not be written to '{EventLogPath}': {e.Message}");
        }
    }

    // ---- remote config ----

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (k, v) in values) defaults[k] = Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Fetches the remote values anew; <paramref name="done"/> gets whether it succeeded, on the main thread.</summary>
    public void Fetch(Component owner, string url, float timeoutSeconds, Action<bool> done)
    {
        var request = WebRequest.Get(url);
        request.Timeout = TimeSpan.FromSeconds(timeoutSeconds);
        request.Send();
        owner.StartRoutine(AwaitFetch(request, done));
    }

    System.Collections.IEnumerator AwaitFetch(WebRequest request, Action<bool> done)
    {
        yield return request;
        if (!request.Succeeded)
        {
            Log.Debug($"Remote config: fetch from {request.Url} failed: {request.Error}");
            done(false);
            yield break;
        }
        try
        {
            using var doc = JsonDocument.Parse(request.Text);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            fetched = values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warn($"Remote config: the answer from {request.Url} is not a JSON object; keeping the values in force");
            done(false);
            yield break;
        }
        done(true);
    }

    /// <summary>The fetched values take effect.</summary>
    public void Activate() => active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);

    /// <summary>A value as a whole number: the fetched one in force, else the default, else 0.</summary>
    public long GetLong(string key)
    {
        var text = active.TryGetValue(key, out var a) ? a : defaults.GetValueOrDefault(key, "0");
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
            : defaults.TryGetValue(key, out var d) && long.TryParse(d, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dn) ? dn : 0;
    }

    // ---- messaging ----

    /// <summary>Registers for push messages: this machine's token arrives on the next frame.</summary>
    public void RegisterMessaging()
    {
        var token = Convert.ToHexString(BitConverter.GetBytes(Runtime.Current.Random.NextInt64())).ToLowerInvariant();
        Runtime.Current.Post(() => TokenReceived?.Invoke(token));
    }

    /// <summary>A push message from <paramref name="sender"/>, delivered on the main thread.</summary>
    public void Deliver(string sender, string text) => Runtime.Current.Post(() => MessageReceived?.Invoke(sender, text));
}
