namespace Quillora.Platform.Storage;

/// <summary>
/// Small persistent settings and progress: named integers and texts.
/// </summary>
/// <remarks>
/// Every key holds at most one value, either an integer or a text. Setting a key replaces whatever
/// it held before, of either kind. Reading a key as the other kind than it was stored with gives the
/// default, exactly as if the key were absent. Keys and texts may contain any Unicode characters
/// (including control characters and the empty string); they must be well-formed UTF-16, so a lone
/// surrogate is refused with an <see cref="ArgumentException"/> rather than stored damaged.
/// Implementations are safe to call from several threads.
/// </remarks>
public interface IKeyValueStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when the key is absent or holds a text.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any previous value.</summary>
    void SetInt(string key, int value);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when the key is absent or holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under <paramref name="key"/>, replacing any previous value.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; does nothing when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();
}
