/*
 * Tests line breaking, the caching of a finished layout and shrinking to a width. A fake font with
 * fixed-width characters makes each expected width simple arithmetic and counts its calls, which
 * shows whether a layout was measured again.
 */
using System.Numerics;
using Quillora.Desktop.Fonts;

namespace Quillora.Desktop.Tests.Fonts;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// Lets a test tell a reused layout from one that was measured again.
        /// </summary>
        public int Calls;
        public Vector2 Measure(byte[] utf8, float size)
        {
            Calls++;
            // The text ends at the first zero byte, which must be present: without it the index is
            // -1 and the count below throws.
            int n = Array.IndexOf(utf8, (byte)0);
            // Counts characters, not bytes: "héllo" is 6 bytes but 5 characters, so 50 px at size
            // 20.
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
        // Each line has its own width, empty lines included.
        Assert.Equal(layout.LineCount, layout.Widths.Count);
    }

    [Fact]
    public void Line_widths_are_the_measured_widths()
    {
        var layout = new TextLayout();
        layout.Update(new Monospace(), "one two three four", 20, 100);
        // "one two" has 7 characters and "three four" 10, at 10 px each; the space at the break
        // counts for neither line.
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
        // One rebuild and no further measuring: the text is compared by value, not by reference.
        Assert.Equal((1, calls), (layout.Rebuilds, font.Calls));
        layout.Update(font, "Score 11", 20, 300);
        layout.Update(font, "Score 11", 24, 300);
        layout.Update(font, "Score 11", 24, 200);
        // The first layout plus one for each change of text, size and width makes 4. The shrink
        // flag below is part of the comparison too, hence 5.
        Assert.Equal(4, layout.Rebuilds);
        layout.Update(font, "Score 11", 24, 200, shrinkToFit: true);
        Assert.Equal(5, layout.Rebuilds);
    }

    // At size 20 a character is 10 px wide: "2147483647" is 100 px, "-2147483648" 110 px.
    [Theory]
    [InlineData("25", 100f, 20f, new[] { "25" })]                          // fits: kept at its size
    [InlineData("2147483647", 100f, 20f, new[] { "2147483647" })]          // exactly the width
    [InlineData("2147483647", 50f, 10f, new[] { "2147483647" })]
    [InlineData("-2147483648", 55f, 10f, new[] { "-2147483648" })]
    [InlineData("one two three four", 90f, 10f, new[] { "one two three four" })]   // not wrapped
    [InlineData("a\nlonger line", 55f, 10f, new[] { "a", "longer line" })]       // the widest line sets the size
    [InlineData("no width", 0f, 20f, new[] { "no width" })]
    public void A_text_set_to_shrink_keeps_its_lines_and_takes_the_size_at_which_the_widest_fits(string text, float width, float size, string[] lines)
    {
        var layout = new TextLayout();
        layout.Update(new Monospace(), text, 20, width, shrinkToFit: true);
        Assert.Equal(lines, layout.Text());
        // The size scales by width over widest line: 110 px into 55 turns 20 into 10. It never
        // grows, so "25" stays at 20, and a width of 0 sets no limit.
        Assert.Equal(size, layout.Size, 0.01f);
        // Half a pixel of slack allows for rounding in the scaled size; without a width there is
        // nothing to fit.
        if (width > 0) Assert.All(layout.Widths, w => Assert.True(w <= width + 0.5f, $"a line {w} wide in {width}"));
    }
}
