/*
 * Collects an interpolated string's parts in the runtime's handler; when logging is off, the
 * compiler's generated calls skip the appends, so the expressions in the holes are never
 * evaluated.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillora.Platform.Diagnostics;

/// <summary>
/// Builds an interpolated log message only when a sink will receive it (invariant culture).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private DefaultInterpolatedStringHandler _text;

    public LogMessage(int literalLength, int formattedCount, out bool enabled)
    {
        // Log.IsEnabled is read once, so the compiler's guard and Enabled agree even if logging is
        // switched meanwhile.
        Enabled = enabled = Log.IsEnabled;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>
    /// Ends the message: the handler's pooled buffer is given back here, so call it once, after the
    /// last append.
    /// </summary>
    internal string ToStringAndClear() => _text.ToStringAndClear();
}
