namespace Quillora.Platform.Storage;

/// <summary>An in-memory store for tests and headless runs.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly object _lock = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) { lock (_lock) return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public void SetInt(string key, int value) { lock (_lock) { _strings.Remove(key); _ints[key] = value; } }
    public string GetString(string key, string defaultValue = "") { lock (_lock) return _strings.TryGetValue(key, out var v) ? v : defaultValue; }
    public void SetString(string key, string value) { lock (_lock) { _ints.Remove(key); _strings[key] = value; } }
    public bool HasKey(string key) { lock (_lock) return _ints.ContainsKey(key) || _strings.ContainsKey(key); }
    public void DeleteKey(string key) { lock (_lock) { _ints.Remove(key); _strings.Remove(key); } }
    public void DeleteAll() { lock (_lock) { _ints.Clear(); _strings.Clear(); } }
}
