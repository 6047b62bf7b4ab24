using System.Runtime.InteropServices;
using System.Text;
using Quillora.Platform.Files;

namespace Quillora.Platform.Tests.Files;

/// <summary>
/// What a player's disk may hold in place of one of the game's data files: garbage, text that is
/// not UTF-8, JSON that decodes to no valid text, nesting and numbers past any sane size, other
/// encodings, and things that are not files at all. Each data file's tests make these in its
/// place and check that the game opens it as a damaged file, with one short, printable warning.
/// </summary>
internal static class HostileFiles
{
    /// <summary>Where a data file's format puts a text and a number, to plant values in a file of the right shape.</summary>
    /// <param name="WithText">A whole well-formed file around one JSON text value.</param>
    /// <param name="WithNumber">A whole well-formed file around one JSON number value.</param>
    public sealed record Shape(Func<string, string> WithText, Func<string, string> WithNumber);

    private const string Esc = "\u001b";

    public static readonly string[] Names =
    [
        "random bytes",
        "terminal controls and invalid UTF-8 only",
        "NUL bytes",
        "empty",
        "truncated",
        "invalid UTF-8 in a text",
        "invalid UTF-8 in a member name",
        "an escaped lone surrogate in a text",
        "an escaped lone surrogate in a member name",
        "escaped terminal controls in a member name",
        "raw C1 controls and a bidi override in a member name",
        "a broken literal holding terminal controls",
        "a member name of 100 000 characters",
        "a number of 100 000 digits",
        "a version of 100 000 digits",
        "a number beyond 64 bits",
        "a number with a huge exponent",
        "a text where a number goes",
        "1 MiB of [",
        "two UTF-8 byte order marks",
        "a byte order mark alone",
        "UTF-16 with its byte order mark",
        "a list, not an object",
        "null",
        "garbage after the object",
        "two objects",
        "a directory",
        "a FIFO",
    ];

    public static TheoryData<string> All => new(Names);

    /// <summary>True for the kinds that are not a regular file, which are moved aside whole and unread.</summary>
    public static bool IsNotAFile(string name) => name is "a directory" or "a FIFO";

    /// <summary>Makes the hostile file <paramref name="name"/> at <paramref name="path"/>.</summary>
    public static void Make(string name, string path, Shape shape)
    {
        switch (name)
        {
            case "a directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                return;
            case "a FIFO":
                Assert.Equal(0, mkfifo(path, 0x1B6)); // 0666
                return;
            default:
                File.WriteAllBytes(path, Bytes(name, shape));
                return;
        }
    }

    private static byte[] Bytes(string name, Shape shape)
    {
        string good = shape.WithText("\"x\"");
        return name switch
        {
            "random bytes" => RandomBytes(),
            "terminal controls and invalid UTF-8 only" => [0x1B, .. "[2J"u8, 0x1B, .. "]0;owned"u8, 0x07, 0x0D, 0x00, 0xC3, 0x28, 0xFF, 0xFE],
            "NUL bytes" => new byte[64],
            "empty" => [],
            "truncated" => Utf8(good[..(good.Length / 2)]),
            "invalid UTF-8 in a text" => Splice(shape.WithText("\"@\""), [0xC3, 0x28, 0xFF]),
            "invalid UTF-8 in a member name" => [.. "{\"version\": 1, \""u8, 0xC3, 0x28, 0xFF, .. "\": 1}"u8],
            "an escaped lone surrogate in a text" => Utf8(shape.WithText("\"a\\ud800b\"")),
            "an escaped lone surrogate in a member name" => Utf8("{\"version\": 1, \"\\udc00\": 1}"),
            "escaped terminal controls in a member name" => Utf8("{\"version\": 1, \"\\u001b[2J\\u001b]0;owned\\u0007\\r\\n\\u0000\": 1}"),
            "raw C1 controls and a bidi override in a member name" => Utf8("{\"version\": 1, \"\u009b2J\u0085\u202Eevil\u2028\": 1}"),
            "a broken literal holding terminal controls" => Utf8(shape.WithNumber("tr" + Esc + "[2J" + Esc + "]0;owned\u0007")),
            "a member name of 100 000 characters" => Utf8("{\"version\": 1, \"" + new string('k', 100_000) + "\": 1}"),
            "a number of 100 000 digits" => Utf8(shape.WithNumber("1" + new string('0', 100_000))),
            "a version of 100 000 digits" => Utf8("{\"version\": 1" + new string('0', 100_000) + "}"),
            "a number beyond 64 bits" => Utf8(shape.WithNumber("18446744073709551616")),
            "a number with a huge exponent" => Utf8(shape.WithNumber("1e999999999")),
            "a text where a number goes" => Utf8(shape.WithNumber("\"1\"")),
            "1 MiB of [" => Utf8(new string('[', 1024 * 1024)),
            "two UTF-8 byte order marks" => [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. Utf8(good)],
            "a byte order mark alone" => [0xEF, 0xBB, 0xBF],
            "UTF-16 with its byte order mark" => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(good)],
            "a list, not an object" => Utf8("[" + good + "]"),
            "null" => Utf8("null"),
            "garbage after the object" => [.. Utf8(good), 0x1B, .. "[2J"u8, 0x07],
            "two objects" => Utf8(good + good),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such hostile file"),
        };
    }

    private static byte[] RandomBytes()
    {
        var random = new Random(20261223);
        var bytes = new byte[4096];
        random.NextBytes(bytes);
        // Whatever the seed gives, the terminal's dangerous bytes and broken UTF-8 are in it.
        byte[] planted = [0x1B, (byte)'[', (byte)'2', (byte)'J', 0x0D, 0x07, 0x00, 0xC3, 0x28, 0xFF, 0x9B];
        for (int at = 0; at < bytes.Length; at += 512) planted.CopyTo(bytes, at);
        bytes[0] = (byte)'{'; // so a reader gets past the first byte
        return bytes;
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>The text's UTF-8 bytes with the one '@' replaced by <paramref name="raw"/>.</summary>
    private static byte[] Splice(string text, byte[] raw)
    {
        int at = text.IndexOf('@', StringComparison.Ordinal);
        return [.. Utf8(text[..at]), .. raw, .. Utf8(text[(at + 1)..])];
    }

    /// <summary>Longest a warning may be once the paths it names are taken out.</summary>
    public const int MaxWarningWithoutPaths = 320;

    /// <summary>
    /// A warning safe to print: one line, no control characters, lone surrogates or bidi overrides,
    /// and short once the paths it names are taken out.
    /// </summary>
    public static void AssertPrintable(string warning, params string[] paths)
    {
        for (int i = 0; i < warning.Length; i++)
        {
            char c = warning[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < warning.Length && char.IsLowSurrogate(warning[i + 1]);
            if (pair)
            {
                i++;
                continue;
            }
            bool unsafeChar = char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029'
                || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';
            Assert.False(unsafeChar, $"U+{(int)c:X4} at {i} in the warning: {SafeText.Excerpt(warning, 400)}");
        }
        string rest = warning;
        foreach (string path in paths.OrderByDescending(p => p.Length)) rest = rest.Replace(path, "", StringComparison.Ordinal);
        Assert.True(rest.Length <= MaxWarningWithoutPaths, $"{rest.Length} characters besides the paths: {SafeText.Excerpt(warning, 400)}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
