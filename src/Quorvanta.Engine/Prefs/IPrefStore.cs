namespace Quorvanta.Engine.Prefs;

/// <summary>
/// The preference store: integers and strings by key. An absent int reads 0, an absent string "".
/// A write is visible to the next read at once. The runtime flushes at the end of every frame that
/// wrote and when the game loses focus or quits, so a value is durable by the end of the frame that
/// wrote it. <see cref="IDisposable.Dispose"/> flushes and closes the store; reads still work after
/// it, writes throw <see cref="ObjectDisposedException"/>.
/// </summary>
public interface IPrefStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>True when something was written since the last flush.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// Writes everything pending to durable storage in one transaction: when it returns, a crash or a
    /// power cut keeps all of it or, if it failed, none of it. Never throws for a storage problem; a
    /// store that cannot save says so once in the log and keeps the values in memory.
    /// </summary>
    void Flush();
}
