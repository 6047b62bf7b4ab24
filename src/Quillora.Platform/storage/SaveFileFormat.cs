using System.Text.Encodings.Web;
using System.Text.Json;
using Quillora.Platform.Files;

namespace Quillora.Platform.Storage;

/// <summary>
/// The save file: an indented UTF-8 JSON object with a format version and one object per kind,
/// keys in ordinal order so that the file diffs cleanly.
/// <code>
/// {
///   "version": 1,
///   "ints": { "level.best": 12 },
///   "strings": { "player.name": "Ana" }
/// }
/// </code>
/// Reading is strict: anything else (other members, a value of the wrong kind, a key given twice,
/// a number outside the 32-bit range, another version) makes the whole file unreadable, so that a
/// file we do not fully understand is kept aside instead of being half-loaded and overwritten.
/// </summary>
internal static class SaveFileFormat
{
    public const int Version = 1;

    /// <summary>How <see cref="SaveFileWriter"/> writes the file.</summary>
    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep accents and other scripts readable in the file; JSON's own specials are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Parses a save file; throws <see cref="FormatException"/> saying what is wrong, quoting
    /// the file only in short, escaped excerpts.</summary>
    public static Dictionary<string, StoredValue> Read(ReadOnlyMemory<byte> bytes)
    {
        // A byte order mark, as some editors add, is harmless.
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            return ReadRoot(doc.RootElement);
        }
        catch (JsonException e)
        {
            // the reader's message may quote the bytes it stopped at
            throw new FormatException($"not valid JSON: {SafeText.Excerpt(e.Message, 160)}", e);
        }
        catch (InvalidOperationException e)
        {
            // Text that is valid JSON syntax but not valid Unicode, e.g. an escaped lone surrogate.
            throw new FormatException($"invalid text: {SafeText.Excerpt(e.Message, 120)}", e);
        }
    }

    private static Dictionary<string, StoredValue> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"expected a JSON object, found {root.ValueKind}");
        }
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        bool sawVersion = false, sawInts = false, sawStrings = false;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "version" when !sawVersion:
                    sawVersion = true;
                    if (member.Value.ValueKind != JsonValueKind.Number
                        || !member.Value.TryGetInt32(out int version) || version != Version)
                    {
                        throw new FormatException($"unsupported version {SafeText.Excerpt(member.Value.GetRawText(), 20)}");
                    }
                    break;
                case "ints" when !sawInts:
                    sawInts = true;
                    ReadKind(member.Value, "ints", values, static e =>
                        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? StoredValue.Of(i) : null);
                    break;
                case "strings" when !sawStrings:
                    sawStrings = true;
                    ReadKind(member.Value, "strings", values, static e =>
                        e.ValueKind == JsonValueKind.String ? StoredValue.Of(e.GetString()!) : null);
                    break;
                default:
                    throw new FormatException($"unexpected or repeated member \"{SafeText.Excerpt(member.Name, 40)}\"");
            }
        }
        if (!sawVersion)
        {
            throw new FormatException("no \"version\" member");
        }
        return values;
    }

    private static void ReadKind(JsonElement obj, string kind, Dictionary<string, StoredValue> into,
        Func<JsonElement, StoredValue?> convert)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{kind}\" is {obj.ValueKind}, expected an object");
        }
        foreach (var member in obj.EnumerateObject())
        {
            var value = convert(member.Value)
                ?? throw new FormatException($"\"{kind}\" entry \"{SafeText.Excerpt(member.Name, 40)}\" has an unusable value {SafeText.Excerpt(member.Value.GetRawText(), 40)}");
            if (!into.TryAdd(member.Name, value))
            {
                throw new FormatException($"key \"{SafeText.Excerpt(member.Name, 40)}\" appears more than once");
            }
        }
    }
}
