namespace Quorvanta.Engine.Prefs;

/// <summary>
/// The preference store: integers and strings by key. An absent int reads 0, an absent string "".
/// A write is visible to the next read at once; <see cref="Flush"/> makes every write so far durable.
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

    /// <summary>Writes everything pending to durable storage (one transaction).</summary>
    void Flush();
}
