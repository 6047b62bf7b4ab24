/*
 * Checks how TextLayout breaks text into lines, what widths it reports and when it does the work
 * again. Each test gives Update a font, a text, a size and a width, then reads the lines, widths
 * or rebuild count back. The font is a fake with widths simple enough to work out by hand, so the
 * expected values depend on no real font.
 */
using System.Numerics;

namespace Quillora.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// Lets a test see whether a call to Update measured anything at all.
        /// </summary>
        public int Calls;
        public Vector2 Measure(byte[] utf8, float size)
        {
            Calls++;
            // The text ends at the first zero byte; without one, n is -1 and GetCharCount throws.
            int n = Array.IndexOf(utf8, (byte)0);
            // Characters are counted, not bytes: "héllo" is 6 bytes but 5 characters, so 50 px at
            // size 20.
            return new Vector2(System.Text.Encoding.UTF8.GetCharCount(utf8, 0, n) * size / 2, size);
        }
    }

    // At size 20 a character is 10 px wide, so a width of 100 holds 10 characters.
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("exactly10c", 100f, new[] { "exactly10c" })]
    [InlineData("one two three four", 100f, new[] { "one two", "three four" })]
    [InlineData("a b c d e f g h i j k l", 100f, new[] { "a b c d e", "f g h i j", "k l" })]
    [InlineData("unbreakableword and more", 100f, new[] { "unbreakableword", "and more" })]
    [InlineData("first\nsecond line here", 100f, new[] { "first", "second", "line here" })]
    [InlineData("trailing   spaces   wrap", 100f, new[] { "trailing", "spaces", "wrap" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("no width means no wrapping at all", 0f, new[] { "no width means no wrapping at all" })]
    [InlineData("windows\r\nline ends", 100f, new[] { "windows", "line ends" })]
    [InlineData("héllo wörld ünïcode", 100f, new[] { "héllo", "wörld", "ünïcode" })]
    public void Wraps_at_spaces_to_the_width(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(new Monospace(), text, 20, width);
        Assert.Equal(expected, layout.Text());
        // An empty line needs its width entry too, as in "a\n\nb" with 3 lines.
        Assert.Equal(layout.LineCount, layout.Widths.Count);
    }

    [Fact]
    public void Line_widths_are_the_measured_widths()
    {
        var layout = new TextLayout();
        layout.Update(new Monospace(), "one two three four", 20, 100);
        // "one two" is 7 characters, 70 px; "three four" is 10, exactly the 100 px allowed.
        Assert.Equal([70f, 100f], layout.Widths);
    }

    [Fact]
    public void Unchanged_text_is_not_laid_out_again()
    {
        var font = new Monospace();
        var layout = new TextLayout();
        layout.Update(font, "Score 10", 20, 300);
        int calls = font.Calls;
        layout.Update(font, "Score " + 10, 20, 300); // equal text in a new string
        // Still one rebuild and no new measuring, so texts are compared by content, not by
        // reference.
        Assert.Equal((1, calls), (layout.Rebuilds, font.Calls));
        layout.Update(font, "Score 11", 20, 300);
        layout.Update(font, "Score 11", 24, 300);
        layout.Update(font, "Score 11", 24, 200);
        // The first layout plus one each for the new text, size and width makes 4.
        Assert.Equal(4, layout.Rebuilds);
    }
}
