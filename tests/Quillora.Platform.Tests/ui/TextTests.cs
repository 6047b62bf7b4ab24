/*
 * Checks that a text's SetNumber and Content act on one caption: whichever was set last is what
 * Content returns. The tests cover culture, numbers of changing length and switching between
 * numbers and words.
 */
using System.Globalization;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.UI;

public class TextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(293750, "293750")]
    [InlineData(-50, "-50")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_number_reads_back_as_its_invariant_decimal_whatever_the_culture(int value, string shown)
    {
        // a culture whose minus sign and digit grouping differ from the invariant ones
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "~";
        odd.NumberFormat.NumberGroupSeparator = "'";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = odd;
        try
        {
            // Starting from a caption shows that the number replaces it and is not added to it.
            var text = new Text { Content = "old caption" };
            text.SetNumber(value);
            Assert.Equal(shown, text.Content);
        }
        finally
        {
            // The culture outlives this text object, so it is put back even when the assertion
            // fails; otherwise code run later in the same context could format with "~".
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Each_new_number_replaces_the_last_even_a_shorter_one()
    {
        var text = new Text();
        var seen = new List<string>();
        // Going from 12345 to 9 would expose digits left over from the longer number, and -1 does
        // the same for the sign.
        foreach (int n in new[] { 12345, 9, 12346, -1, 100 })
        {
            text.SetNumber(n);
            seen.Add(text.Content);
        }
        Assert.Equal(["12345", "9", "12346", "-1", "100"], seen);
    }

    [Fact]
    public void A_caption_set_after_a_number_stays_and_the_same_number_set_again_comes_back()
    {
        var text = new Text();
        text.SetNumber(25);
        text.Content = "TAP TO NEXT";
        Assert.Equal("TAP TO NEXT", text.Content);
        Assert.Equal("TAP TO NEXT", text.Content); // a second read does not bring the digits back

        // The number equals the last one set, so skipping it as unchanged would leave the caption
        // showing.
        text.SetNumber(25);
        Assert.Equal("25", text.Content);
    }
}
