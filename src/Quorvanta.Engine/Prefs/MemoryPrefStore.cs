namespace Quorvanta.Engine.Prefs;

/// <summary>A preference store that lives in memory only (tests, screenshots of a fresh start).</summary>
public sealed class MemoryPrefStore : IPrefStore
{
    readonly Dictionary<string, int> ints = [];
    readonly Dictionary<string, string> strings = [];

    public bool IsDirty { get; private set; }
    public int Flushes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        IsDirty |= ints.Remove(key) | strings.Remove(key);
    }

    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        Flushes++;
    }

    public void Dispose() { }
}
