using System.Buffers;
using System.Text.Json;

namespace Quillora.Platform.Storage;

/// <summary>
/// Writes save files in <see cref="SaveFileFormat"/> into buffers of its own that it keeps from one
/// file to the next, so that a write allocates nothing once they have grown to the file's size.
/// Not thread-safe: one writer serves one store, under the store's write lock.
/// </summary>
internal sealed class SaveFileWriter
{
    private static readonly IComparer<KeyValuePair<string, StoredValue>> KeyOrder =
        Comparer<KeyValuePair<string, StoredValue>>.Create(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly List<KeyValuePair<string, StoredValue>> _sorted = [];
    private Utf8JsonWriter? _json;

    /// <summary>The file for <paramref name="values"/>; valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        _sorted.Clear();
        if (values is Dictionary<string, StoredValue> dictionary)
        {
            foreach (var kv in dictionary) _sorted.Add(kv); // the struct enumerator: no garbage
        }
        else
        {
            _sorted.AddRange(values);
        }
        _sorted.Sort(KeyOrder);

        _buffer.ResetWrittenCount();
        var w = _json ??= new Utf8JsonWriter(_buffer, SaveFileFormat.WriterOptions);
        w.Reset(_buffer);
        w.WriteStartObject();
        w.WriteNumber("version", SaveFileFormat.Version);
        w.WriteStartObject("ints");
        foreach (var (key, v) in _sorted)
        {
            if (!v.IsText) w.WriteNumber(key, v.Int);
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (key, v) in _sorted)
        {
            if (v.IsText) w.WriteString(key, v.Text);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        _sorted.Clear(); // the keys and texts are the table's: hold on to none of them
        return _buffer.WrittenMemory;
    }
}
