namespace Quillora.Desktop.Fonts;

/// <summary>
/// A text's lines, wrapped at spaces to fit its rectangle and encoded for raylib. Rebuilt only
/// when the text, its size or its width changes, so an unchanged label costs nothing per frame.
/// A word longer than the width stays whole on its own line (it overhangs rather than breaks).
/// A text set to shrink is not wrapped: its lines are laid out at the size at which the widest
/// fits the width (<see cref="Size"/>), or at the size given when they fit already.
/// </summary>
internal sealed class TextLayout
{
    private string? _content;
    private float _size = -1, _maxWidth = -1;
    private bool _shrink;

    public readonly List<byte[]> Lines = new();
    public readonly List<float> Widths = new();
    public int LineCount => Lines.Count;

    /// <summary>Number of times the lines were rebuilt (to check that unchanged text is not).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The font size the lines are laid out at: the size given, or less for a text that shrinks to fit.</summary>
    public float Size { get; private set; }

    public void Update(ITextMeasure font, string content, float size, float maxWidth, bool shrinkToFit = false)
    {
        if (content == _content && shrinkToFit == _shrink && MathF.Abs(size - _size) < 0.01f && MathF.Abs(maxWidth - _maxWidth) < 0.5f)
            return;
        _content = content;
        _size = size;
        _maxWidth = maxWidth;
        _shrink = shrinkToFit;
        Rebuilds++;
        Lines.Clear();
        Widths.Clear();
        Size = size;
        var paragraphs = content.Split('\n');
        if (shrinkToFit && maxWidth > 0)
        {
            Shrink(font, paragraphs, size, maxWidth);
            return;
        }
        foreach (var paragraph in paragraphs)
            Wrap(font, paragraph.TrimEnd('\r'), size, maxWidth);
    }

    private void Shrink(ITextMeasure font, string[] paragraphs, float size, float maxWidth)
    {
        foreach (var paragraph in paragraphs)
        {
            var bytes = Encode(paragraph.TrimEnd('\r'));
            Lines.Add(bytes);
            Widths.Add(font.Measure(bytes, size).X);
        }
        // Widths grow with the size, near enough in proportion; a few rounds make up for the
        // spacing and rounding that are not.
        for (int round = 0; round < 4; round++)
        {
            float widest = Widths.Max();
            if (widest <= maxWidth + 0.5f) return;
            Size *= maxWidth / widest * (round == 0 ? 1f : 0.98f);
            for (int i = 0; i < Lines.Count; i++) Widths[i] = font.Measure(Lines[i], Size).X;
        }
    }

    /// <summary>The lines as text (for tests and messages).</summary>
    public IEnumerable<string> Text() => Lines.Select(l => System.Text.Encoding.UTF8.GetString(l, 0, l.Length - 1));

    private void Wrap(ITextMeasure font, string paragraph, float size, float maxWidth)
    {
        var line = paragraph;
        while (true)
        {
            var bytes = Encode(line);
            float w = font.Measure(bytes, size).X;
            int cut = w <= maxWidth + 0.5f || maxWidth <= 0 ? -1 : FindBreak(font, line, size, maxWidth);
            if (cut <= 0)
            {
                Lines.Add(bytes);
                Widths.Add(w);
                return;
            }
            var head = Encode(line[..cut].TrimEnd());
            Lines.Add(head);
            Widths.Add(font.Measure(head, size).X);
            line = line[cut..].TrimStart();
            if (line.Length == 0) return;
        }
    }

    /// <summary>
    /// Where to break: the last space before which the text fits, or the first space when even
    /// the first word is too wide; -1 when there is no space at all.
    /// </summary>
    private static int FindBreak(ITextMeasure font, string line, float size, float maxWidth)
    {
        int first = line.IndexOf(' ');
        while (first == 0) first = line.IndexOf(' ', 1); // leading spaces are not a break
        int best = -1;
        for (int i = first; i > 0; i = line.IndexOf(' ', i + 1))
        {
            if (font.Measure(Encode(line[..i]), size).X <= maxWidth + 0.5f) best = i;
            else break;
        }
        return best > 0 ? best : first;
    }

    private static byte[] Encode(string s)
    {
        var b = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }
}
