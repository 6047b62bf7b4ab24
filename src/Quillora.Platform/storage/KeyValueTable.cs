namespace Quillora.Platform.Storage;

/// <summary>
/// The key/value bookkeeping shared by the stores. Not thread-safe: the stores lock around it.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, StoredValue> _values;

    public KeyValueTable() => _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);

    public KeyValueTable(IEnumerable<KeyValuePair<string, StoredValue>> values)
        => _values = new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);

    public int Count => _values.Count;

    public IReadOnlyDictionary<string, StoredValue> Values => _values;

    public int GetInt(string key, int defaultValue)
        => _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue)
        => _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Puts <paramref name="value"/> under <paramref name="key"/>, or removes the key when
    /// it is null. Returns false when nothing changed.</summary>
    public bool Put(string key, StoredValue? value)
    {
        if (value is { } v)
        {
            if (_values.TryGetValue(key, out var old) && old == v)
            {
                return false;
            }
            _values[key] = v;
            return true;
        }
        return _values.Remove(key);
    }

    public void Clear() => _values.Clear();

    /// <summary>Refuses null and ill-formed UTF-16 (a lone surrogate cannot be written as text and
    /// read back unchanged).</summary>
    public static void CheckText(string? text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw new ArgumentException(
                    $"Text has a lone surrogate (U+{(int)c:X4}) at index {i}; only well-formed Unicode can be stored.",
                    paramName);
            }
        }
    }
}
