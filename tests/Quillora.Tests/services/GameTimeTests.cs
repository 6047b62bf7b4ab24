/*
 * Pins down how `GameTime` turns a moment into text, reads it back and compares it. The texts
 * carry whole seconds while `DTime` keeps the fraction, so the comparisons by field and the
 * distance in seconds can disagree about the same pair. Parsing has two entrances, a constructor
 * that throws and `TryParseFull` that returns false, and the tests hold them to the same verdict.
 * Just the test of the constructor without arguments needs a current engine.
 */
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Services;

namespace Quillora.Tests.Services;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(2019, 3, 7, 9, 5, 3, "2019_3_7", "2019_3_7_9_5_3")]
    [InlineData(2019, 1, 12, 0, 0, 0, "2019_1_12", "2019_1_12_0_0_0")]
    [InlineData(2019, 11, 2, 23, 59, 59, "2019_11_2", "2019_11_2_23_59_59")]
    [InlineData(1, 1, 1, 0, 0, 0, "1_1_1", "1_1_1_0_0_0")]
    [InlineData(9999, 12, 31, 12, 30, 45, "9999_12_31", "9999_12_31_12_30_45")]
    public void Both_text_forms_are_plain_numbers_joined_by_underscores(int y, int mo, int d, int h, int mi, int s, string day, string full)
    {
        // The 999 milliseconds must appear in neither text, and must not round the second up:
        // 23:59:59.999 stays on its day.
        var t = new GameTime(new DateTime(y, mo, d, h, mi, s, 999));
        Assert.Equal(day, t.GetGameTimeWithDay());
        Assert.Equal(full, t.GetGameTimeFull());

        // Reading the full form back gives the same six fields, with the fraction gone.
        var back = new GameTime(full.Split('_'));
        Assert.Equal((y, mo, d, h, mi, s), (back.Year, back.Month, back.Day, back.Hour, back.Min, back.Second));
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), back.DTime);
    }

    [Fact]
    public void The_days_12_January_and_2_November_differ_as_texts()
    {
        // Without the separators both days would read 2019112.
        Assert.NotEqual(new GameTime(new DateTime(2019, 1, 12)).GetGameTimeWithDay(), new GameTime(new DateTime(2019, 11, 2)).GetGameTimeWithDay());
    }

    [Fact]
    public void The_time_without_arguments_is_the_engine_s_wall_clock()
    {
        var now = new DateTime(2026, 12, 23, 14, 5, 9, 123);
        // `new GameTime()` takes its time from the current engine, so the engine must be made
        // current first and released afterwards, even when an assertion fails.
        var engine = new Engine(new EngineOptions { WallClock = new ManualWallClock(now) }).MakeCurrentForThread();
        try
        {
            var t = new GameTime();
            Assert.Equal(now, t.DTime);
            Assert.Equal("2026_12_23_14_5_9", t.GetGameTimeFull());
        }
        finally { engine.Release(); }
    }

    [Fact]
    public void A_record_read_back_from_its_full_form_compares_equal_but_lies_the_lost_fraction_away()
    {
        var written = new GameTime(new DateTime(2026, 12, 23, 14, 5, 9, 750));
        var read = new GameTime(written.GetGameTimeFull().Split('_'));
        // `CompareToFull` looks at the six fields, which are the same on both sides.
        // `GetTimeSpace` measures between the exact moments, 9.750 s and 9 s, and gives 0.75
        // without a sign whichever side asks.
        Assert.Equal(0, read.CompareToFull(written));
        Assert.Equal(0, written.CompareToFull(read));
        Assert.Equal(0.75, written.GetTimeSpace(read), 9);
        Assert.Equal(0.75, read.GetTimeSpace(written), 9);
        Assert.Equal(0.75, read.GetTimeSpace(written.DTime), 9);
    }

    /// <summary>
    /// The number is the sign of the listed time against 2026_12_23_14_5_9. In 2026_12_23_14_6_0
    /// the second is smaller, yet the result is 1 because the minute differs first; in
    /// 2026_11_30_23_59_59 the earlier month outweighs all the larger fields after it.
    /// </summary>
    [Theory]
    [InlineData("2026_12_23_14_5_10", 1)]
    [InlineData("2026_12_23_14_5_8", -1)]
    [InlineData("2026_12_23_14_6_0", 1)]
    [InlineData("2026_12_23_15_0_0", 1)]
    [InlineData("2026_12_24_0_0_0", 1)]
    [InlineData("2027_1_1_0_0_0", 1)]
    [InlineData("2026_11_30_23_59_59", -1)]
    [InlineData("2025_12_31_23_59_59", -1)]
    public void CompareToFull_takes_the_first_field_that_differs(string other, int otherAgainstBase)
    {
        var at = new GameTime(new DateTime(2026, 12, 23, 14, 5, 9));
        var o = new GameTime(other.Split('_'));
        Assert.Equal(otherAgainstBase, o.CompareToFull(at));
        // Swapping the sides flips the sign of the comparison but leaves the distance as it is.
        Assert.Equal(-otherAgainstBase, at.CompareToFull(o));
        Assert.Equal(o.GetTimeSpace(at), at.GetTimeSpace(o));
    }

    /// <summary>
    /// Here the sign is that of the fixed time against the listed one, the reverse of the theory
    /// above. The argument may have three parts or six, and the hours are ignored: 23:59:59 equals
    /// midnight of the same day.
    /// </summary>
    [Theory]
    [InlineData("2026_12_23", 0)]
    [InlineData("2026_12_23_0_0_0", 0)]
    [InlineData("2026_12_22_23_59_59", 1)]
    [InlineData("2026_12_24", -1)]
    [InlineData("2027_1_1", -1)]
    [InlineData("2025_12_31", 1)]
    public void CompareTo_sees_only_the_date(string other, int expected)
    {
        var at = new GameTime(new DateTime(2026, 12, 23, 23, 59, 59));
        Assert.Equal(expected, at.CompareTo(other.Split('_')));
    }

    /// <summary>
    /// The cases fall into three groups: a wrong number of parts, a part that is no integer, and
    /// integers that form no real moment. A year too large for an `int` lands in the second group,
    /// while 10000 and -1 parse as numbers and fail in the third.
    /// </summary>
    [Theory]
    [InlineData("2026_12_23_10_0", "six parts")]
    [InlineData("2026_12_23_10_0_0_1", "six parts")]
    [InlineData("2026_12_x_10_0_0", "the day 'x' is not a decimal integer")]
    [InlineData("2026_12__10_0_0", "the day '' is not a decimal integer")]
    [InlineData("2026_12_23_10_0_ 1", "the second ' 1' is not a decimal integer")]
    [InlineData("2026_12_23_10_0_1.5", "the second '1.5' is not a decimal integer")]
    [InlineData("99999999999_1_1_0_0_0", "the year '99999999999' is not a decimal integer")]
    [InlineData("2026_2_29_0_0_0", "2026_2_29_0_0_0 is no date and time")]
    [InlineData("2024_2_30_0_0_0", "2024_2_30_0_0_0 is no date and time")]
    [InlineData("2026_0_1_0_0_0", "is no date and time")]
    [InlineData("2026_1_1_24_0_0", "is no date and time")]
    [InlineData("2026_1_1_0_0_60", "is no date and time")]
    [InlineData("-1_1_1_0_0_0", "is no date and time")]
    [InlineData("10000_1_1_0_0_0", "is no date and time")]
    public void The_parser_refuses_what_is_not_a_full_form_of_a_real_moment_with_one_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => new GameTime(text.Split('_')));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The same text makes the quiet entrance return false and leave null, with no exception.
        Assert.False(GameTime.TryParseFull(text, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_leap_day_and_leading_zeros_parse()
    {
        Assert.True(GameTime.TryParseFull("2024_2_29_23_59_59", out var leap));
        Assert.Equal(new DateTime(2024, 2, 29, 23, 59, 59), leap!.DTime);
        // Leading zeros are accepted when reading but are not written back.
        Assert.True(GameTime.TryParseFull("2024_02_09_07_05_03", out var padded));
        Assert.Equal("2024_2_9_7_5_3", padded!.GetGameTimeFull());
        // Empty and null texts count as unreadable and do not throw.
        Assert.False(GameTime.TryParseFull("", out _));
        Assert.False(GameTime.TryParseFull(null, out _));
    }
}
