/*
 * Every method that takes a key first refuses null or ill-formed text, then runs a single table
 * operation under one lock, so calls from several threads take turns. Integers and texts share the
 * table: after SetInt("a", 5) and SetString("a", "x"), GetInt("a", 7) returns 7.
 */
namespace Quillora.Platform.Storage;

/// <summary>An <see cref="IKeyValueStore"/> that lives only in memory; for tests and headless runs.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly object _gate = new();
    /// <summary>
    /// Does no locking itself, so touch it only while holding _gate, even to read.
    /// </summary>
    private readonly KeyValueTable _table = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            return _table.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            // Put's result, false when the value was already there, is dropped because nothing
            // here reacts to changes.
            _table.Put(key, StoredValue.Of(value));
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            return _table.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        KeyValueTable.CheckText(key, nameof(key));
        // Checked before the table is touched, so a refused text leaves the key's earlier value in
        // place.
        KeyValueTable.CheckText(value, nameof(value));
        lock (_gate)
        {
            _table.Put(key, StoredValue.Of(value));
        }
    }

    public bool HasKey(string key)
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            return _table.HasKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            // Null tells Put to remove the key; an absent key just yields false.
            _table.Put(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _table.Clear();
        }
    }
}
