namespace Quillora.Desktop.Fonts;

/// <summary>
/// Text encoded once as NUL-terminated UTF-8 for raylib, re-encoded only when the string changes,
/// so drawing the same label every frame allocates nothing.
/// </summary>
internal sealed class Utf8Text
{
    private string? _source;
    private byte[] _bytes = [0];

    /// <summary>Whether <paramref name="text"/> is the string last encoded (so <see cref="Get"/> encodes nothing).</summary>
    public bool Holds(string text) => ReferenceEquals(text, _source) || text == _source;

    public byte[] Get(string text)
    {
        if (!ReferenceEquals(text, _source) && text != _source)
        {
            int n = System.Text.Encoding.UTF8.GetByteCount(text);
            if (_bytes.Length < n + 1 || _bytes.Length > 4 * (n + 16)) _bytes = new byte[n + 1];
            System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
            _bytes[n] = 0;
            _source = text;
        }
        return _bytes;
    }
}
