using System.Globalization;
using Quillora.Platform.Render;

namespace Quillora.Platform.UI;

/// <summary>Text drawn inside its rectangle, centred vertically.</summary>
public sealed class Text : Graphic
{
    // A number shown through SetNumber waits here, unformatted, until Content is read.
    private int _number;
    private bool _isNumber, _stale;
    private string _content = "";

    public Text() { RaycastTarget = false; }

    /// <summary>
    /// The text shown. After <see cref="SetNumber"/> the first read makes the number's string
    /// and later reads return that same string until the text changes again.
    /// </summary>
    public string Content
    {
        get
        {
            if (_stale)
            {
                _content = _number.ToString(CultureInfo.InvariantCulture);
                _stale = false;
            }
            return _content;
        }
        set
        {
            value ??= "";
            if (!_isNumber && value == _content) return;
            _content = value;
            _isNumber = false;
            _stale = false;
            Redraw();
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> in decimal (invariant digits, "-" for a negative number)
    /// without making a string for it now: a counter that runs through many values costs nothing
    /// per value until something reads <see cref="Content"/>, which a headless run never does.
    /// Showing the number already shown keeps its string.
    /// </summary>
    public void SetNumber(int value)
    {
        if (_isNumber && value == _number) return;
        _number = value;
        _isNumber = true;
        _stale = true;
        Redraw();
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set { if (field == value) return; field = value; Redraw(); } } = 48f;

    public TextAlign Alignment { get; set { if (field == value) return; field = value; Redraw(); } } = TextAlign.Center;

    /// <summary>
    /// Drawn on one line per line break, at a smaller size when a line is wider than the
    /// rectangle, instead of wrapping or overhanging it: for a number that can grow long, such
    /// as a coin balance.
    /// </summary>
    public bool ShrinkToFit { get; set { if (field == value) return; field = value; Redraw(); } }

    public bool Bold { get; set { if (field == value) return; field = value; Redraw(); } } = true;

    /// <summary>Optional shadow colour (alpha 0: none), drawn a little below-right.</summary>
    public Color Shadow { get; set { if (field == value) return; field = value; Redraw(); } } = Color.Clear;
}
