namespace Quillora.Desktop.Fonts;

/// <summary>Measures text in pixels for a font size (the font atlas, or a stand-in in tests).</summary>
internal interface ITextMeasure
{
    /// <summary>Width and height of NUL-terminated UTF-8 text.</summary>
    System.Numerics.Vector2 Measure(byte[] utf8, float size);
}
