using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillora.Platform.Files;

namespace Quillora.Platform.Bridge;

/// <summary>
/// The reminders file: an indented UTF-8 JSON object with a format version and the pending
/// reminders in id order, their due times in local time to the tick.
/// <code>
/// {
///   "version": 1,
///   "reminders": [
///     { "id": 2001, "ticker": "T", "title": "T", "text": "Come back!", "due": "2026-12-24T14:41:55.0000000", "repeatDays": 0 }
///   ]
/// }
/// </code>
/// Reading is strict: other members, a value of the wrong kind, a missing member, an id given
/// twice or another version make the file unreadable, so it is set aside rather than half-read.
/// </summary>
internal static class ReminderFileFormat
{
    public const int Version = 1;

    /// <summary>How due times are written: local time, no offset, to the tick.</summary>
    public const string DueFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static byte[] Write(IEnumerable<Reminder> reminders)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("reminders");
            foreach (var r in reminders)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("ticker", r.Ticker);
                w.WriteString("title", r.Title);
                w.WriteString("text", r.Text);
                w.WriteString("due", r.Due.ToString(DueFormat, CultureInfo.InvariantCulture));
                w.WriteNumber("repeatDays", r.RepeatDays);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <exception cref="FormatException">the bytes are not a reminders file of this version; the
    /// message quotes the file only in short, escaped excerpts</exception>
    public static List<Reminder> Read(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            return ReadRoot(doc.RootElement);
        }
        catch (JsonException e)
        {
            // the reader's message may quote the bytes it stopped at
            throw new FormatException("not JSON: " + SafeText.Excerpt(e.Message, 160), e);
        }
        catch (InvalidOperationException e)
        {
            // well-formed JSON whose text is not: bytes that are not UTF-8, an escaped lone surrogate
            throw new FormatException("invalid text: " + SafeText.Excerpt(e.Message, 120), e);
        }
    }

    private static List<Reminder> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        bool sawVersion = false, sawList = false;
        var list = new List<Reminder>();
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "version":
                    if (!member.Value.TryGetInt32(out int v) || v != Version)
                        throw new FormatException($"version {SafeText.Excerpt(member.Value.GetRawText(), 20)}, not {Version}");
                    sawVersion = true;
                    break;
                case "reminders":
                    if (member.Value.ValueKind != JsonValueKind.Array) throw new FormatException("\"reminders\" is not a list");
                    foreach (var item in member.Value.EnumerateArray()) list.Add(ReadOne(item));
                    sawList = true;
                    break;
                default:
                    throw new FormatException($"unknown member \"{SafeText.Excerpt(member.Name, 40)}\"");
            }
        }
        if (!sawVersion) throw new FormatException("no \"version\"");
        if (!sawList) throw new FormatException("no \"reminders\"");
        var ids = new HashSet<int>();
        foreach (var r in list)
        {
            if (!ids.Add(r.Id)) throw new FormatException($"two reminders with id {r.Id}");
        }
        return list;
    }

    private static Reminder ReadOne(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new FormatException("a reminder is not an object");
        int? id = null, repeat = null;
        string? ticker = null, title = null, text = null;
        DateTime? due = null;
        foreach (var m in item.EnumerateObject())
        {
            switch (m.Name)
            {
                case "id": id = Int(m); break;
                case "repeatDays":
                    repeat = Int(m);
                    if (repeat < 0) throw new FormatException("\"repeatDays\" is negative");
                    break;
                case "ticker": ticker = Text(m); break;
                case "title": title = Text(m); break;
                case "text": text = Text(m); break;
                case "due":
                    if (!DateTime.TryParseExact(Text(m), DueFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                        throw new FormatException($"\"due\" {SafeText.Quote(m.Value.GetString())} is not a date and time");
                    due = d;
                    break;
                default:
                    throw new FormatException($"a reminder has an unknown member \"{SafeText.Excerpt(m.Name, 40)}\"");
            }
        }
        if (id is null || ticker is null || title is null || text is null || due is null || repeat is null)
            throw new FormatException("a reminder lacks one of id, ticker, title, text, due, repeatDays");
        return new Reminder(id.Value, ticker, title, text, due.Value, repeat.Value);
    }

    private static int Int(JsonProperty m) =>
        m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int n)
            ? n
            : throw new FormatException($"\"{m.Name}\" is not a 32-bit integer");

    private static string Text(JsonProperty m) =>
        m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : throw new FormatException($"\"{m.Name}\" is not a text");
}
