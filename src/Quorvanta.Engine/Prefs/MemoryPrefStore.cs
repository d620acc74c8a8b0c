namespace Quorvanta.Engine.Prefs;

/// <summary>
/// A preference store that lives in memory only (tests, screenshots of a fresh start, and the
/// fallback when the data folder cannot be written). Ints and strings share one key space; a key
/// holds one kind at a time.
/// </summary>
public sealed class MemoryPrefStore : IPrefStore
{
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    bool disposed;

    public bool IsDirty { get; private set; }
    /// <summary>Flushes that had something to write.</summary>
    public int Flushes { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && !v.IsInt ? v.Text : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        IsDirty |= values.Remove(key);
    }

    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        Flushes++;
    }

    public void Dispose()
    {
        Flush();
        disposed = true;
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        // Writing what is already there is no change (same rule as the SQLite store).
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }
}
