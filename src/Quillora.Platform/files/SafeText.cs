using System.Text;

namespace Quillora.Platform.Files;

/// <summary>
/// Puts outside text (file names, lines of a file, command-line values) into messages safely: at
/// most a short excerpt, with control characters escaped so that a crafted file cannot clear the
/// terminal or set its title.
/// </summary>
public static class SafeText
{
    /// <summary>Characters of outside text a message quotes before it cuts with "…".</summary>
    public const int DefaultExcerpt = 60;

    /// <summary>The text in single quotes, escaped and cut to <paramref name="max"/> characters.</summary>
    public static string Quote(string? text, int max = DefaultExcerpt) => "'" + Excerpt(text, max) + "'";

    /// <summary>The text escaped (\n, \t, \e, \xNN, \uNNNN for controls and lone surrogates) and cut to <paramref name="max"/> characters.</summary>
    public static string Excerpt(string? text, int max = DefaultExcerpt)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown >= max)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (c == '\x1b') sb.Append("\\e");
            else if (c == '\\') sb.Append("\\\\");
            else if (char.IsControl(c) || c == '\u2028' || c == '\u2029' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069'))
            {
                // C0/C1 controls, line separators and bidi overrides
                sb.Append(c <= '\xff' ? "\\x" + ((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
                                      : "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
            shown++;
        }
        return sb.ToString();
    }
}
