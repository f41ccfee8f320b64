namespace Tavuri.Platform;

/// <summary>
/// The stored settings: whole numbers and texts by key, read and written in memory (cheap enough for dozens of reads a frame).
/// A key never written reads as 0 or as the empty text; a key holding the other kind reads as that default too.
/// </summary>
public sealed class Store
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Grows on every change, so the saver knows there is something to write.</summary>
    public long Version { get; private set; }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _texts.Remove(key);
        Version++;
    }

    public string GetString(string key) => _texts.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_texts.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal)) return;
        _texts[key] = value;
        _ints.Remove(key);
        Version++;
    }

    /// <summary>Every key with its value (an int or a string), in key order.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in _ints) all[k] = v;
        foreach (var (k, v) in _texts) all[k] = v;
        return all;
    }

    /// <summary>A store of its own holding the same values, for work that must see them but not change them.</summary>
    public Store Copy()
    {
        var copy = new Store();
        foreach (var (k, v) in _ints) copy._ints[k] = v;
        foreach (var (k, v) in _texts) copy._texts[k] = v;
        return copy;
    }

    /// <summary>Fills the store from loaded values without counting them as changes.</summary>
    internal void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        foreach (var (k, v) in values)
        {
            if (v is int i) { _ints[k] = i; _texts.Remove(k); }
            else if (v is string s) { _texts[k] = s; _ints.Remove(k); }
        }
    }
}
