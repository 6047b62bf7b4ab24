/*
 * Fixes the text format of the level catalogue in both directions: LevelFormat.Parse from text to
 * levels and LevelFormat.Format back. A line holds a map length, a tab, then cells written "y,x"
 * and joined by "-", with anything after a second tab ignored. Parse is lenient about the length
 * but strict about the cells, and stops at the first bad line with a LevelFormatException carrying
 * line, reason and source name. It also applies the board rules for cells, so test levels need at
 * least two neighbouring cells even where only the syntax is of interest.
 */
using Quillora.Core;

namespace Quillora.Tests.Core;

public class LevelFormatTests
{
    /// <summary>
    /// Only a label for error messages here; Parse gets its text directly and reads nothing from
    /// this path.
    /// </summary>
    private const string Source = "Data/LevelData";

    /// <summary>
    /// For tests about a single line; it also fails if the text yields more or fewer than one
    /// level.
    /// </summary>
    private static LevelInfor One(string text)
    {
        List<LevelInfor> levels = LevelFormat.Parse(text, Source);
        return Assert.Single(levels);
    }

    [Fact]
    public void Reads_map_length_and_cells_in_file_order()
    {
        LevelInfor level = One("3\t0,0-0,1-1,1");

        Assert.Equal(3, level.MapLength);
        Assert.Equal([new Cell(0, 0), new Cell(1, 0), new Cell(1, 1)], level.Coord);
    }

    [Theory]
    [InlineData("2,5", 5, 2)]
    [InlineData("0,3", 3, 0)]
    [InlineData("7,0", 0, 7)]
    public void First_number_is_y_second_is_x(string pair, int x, int y)
    {
        // Adds a neighbour so that the line passes the two-cell and one-step rules. It lies one
        // row down, or at row 1 when y is 0 and there is no lower row: "2,5" gets "1,5" and "0,3"
        // gets "1,3".
        string next = y == 0 ? $"1,{x}" : $"{y - 1},{x}";
        Assert.Equal(new Cell(x, y), One("9\t" + pair + "-" + next).Coord[0]);
    }

    /// <summary>
    /// A length that is empty, not a number or too big for an int becomes 0, and a negative one is
    /// kept. None of these stops the load, because Parse does not judge the length.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    [InlineData("12x", 0)]
    [InlineData("99999999999", 0)]
    [InlineData(" 7 ", 7)]
    [InlineData("-3", -3)]
    public void Map_length_is_read_leniently_and_the_cells_still_load(string field, int expected)
    {
        LevelInfor level = One(field + "\t1,2-1,3");

        Assert.Equal(expected, level.MapLength);
        Assert.Equal([new Cell(2, 1), new Cell(3, 1)], level.Coord);
    }

    /// <summary>
    /// The last case carries "1,1-9", which would be an error in the cell list; it passes because
    /// text after the second tab is not parsed.
    /// </summary>
    [Theory]
    [InlineData("4\t0,0-0,1\textra")]
    [InlineData("4\t0,0-0,1\t\t")]
    [InlineData("4\t0,0-0,1\t1,1-9")]
    public void Fields_after_the_cell_list_are_ignored(string line)
    {
        LevelInfor plain = One("4\t0,0-0,1");
        LevelInfor withMore = One(line);

        Assert.Equal(plain.MapLength, withMore.MapLength);
        Assert.Equal(plain.Coord, withMore.Coord);
    }

    /// <summary>
    /// The cases cover carriage returns, spaces around numbers and separators, and a line feed that
    /// ends the last line without starting an empty one.
    /// </summary>
    [Theory]
    [InlineData("3\t0,0-0,1\r\n5\t2,2-2,3\r")]
    [InlineData("3\t 0 , 0 - 0 ,1 \n 5 \t2 ,  2 -2,3")]
    [InlineData("3\t0,0-0,1\n5\t2,2-2,3\n")]
    public void White_space_around_numbers_and_one_final_line_feed_change_nothing(string text)
    {
        List<LevelInfor> levels = LevelFormat.Parse(text, Source);

        Assert.Equal(2, levels.Count);
        Assert.Equal(3, levels[0].MapLength);
        Assert.Equal([new Cell(0, 0), new Cell(1, 0)], levels[0].Coord);
        Assert.Equal(5, levels[1].MapLength);
        Assert.Equal([new Cell(2, 2), new Cell(3, 2)], levels[1].Coord);
    }

    [Fact]
    public void Gives_one_level_per_line_in_order()
    {
        // The remainder keeps y between 0 and 9, inside the board, while the length runs on to 40,
        // so each line can be told apart by its number.
        string text = string.Join('\n', Enumerable.Range(1, 40).Select(i => $"{i}\t{i % 10},0-{i % 10},1"));

        List<LevelInfor> levels = LevelFormat.Parse(text, Source);

        Assert.Equal(40, levels.Count);
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(i + 1, levels[i].MapLength);
            // The loop counts from 0 and the lines from 1, so levels[9] comes from "10\t0,0-0,1"
            // and starts at y = 0.
            Assert.Equal(new Cell(0, (i + 1) % 10), levels[i].Coord[0]);
        }
    }

    [Theory]
    [InlineData("", 1, "the text is empty")]
    [InlineData("\n3\t0,0-0,1", 1, "empty line")]
    [InlineData("3\t0,0-0,1\n\n3\t0,0-0,1", 2, "empty line")]
    [InlineData("3\t0,0-0,1\n \r\n3\t0,0-0,1", 2, "empty line")]
    [InlineData("3\t0,0-0,1\n3\t0,0-0,1\n\n", 3, "empty line")]
    [InlineData("3\t0,0-0,1\n3 0,0", 2, "no tab")]
    [InlineData("3\t", 1, "empty cell list")]
    [InlineData("3\t\t0,0", 1, "empty cell list")]
    [InlineData("3\t0,0-0,1\n3\t0,0-0,1\n3\t0,0-1-0,2", 3, "cell 2 \"1\" has no comma")]
    [InlineData("3\t1,2,3", 1, "cell 1 \"1,2,3\" has more than one comma")]
    [InlineData("3\t0,0-0,a", 1, "cell 2 \"0,a\" has an x that is not a number: \"a\"")]
    [InlineData("3\t0,0-b,1", 1, "cell 2 \"b,1\" has a y that is not a number: \"b\"")]
    [InlineData("3\t+1,0", 1, "cell 1 \"+1,0\" has a y that is not a number")]
    [InlineData("3\t0 1,0", 1, "cell 1 \"0 1,0\" has a y that is not a number")]
    [InlineData("3\t,1", 1, "cell 1 \",1\" has no y")]
    [InlineData("3\t0,0-1,", 1, "cell 2 \"1,\" has no x")]
    [InlineData("3\t0,-1", 1, "cell 1 \"0,\" has no x (coordinates cannot be negative)")]
    [InlineData("3\t-1,0", 1, "cell 1 is empty: the cell list starts with \"-\"")]
    [InlineData("3\t0,0--1,1", 1, "cell 2 is empty: two \"-\" in a row")]
    [InlineData("3\t0,0-", 1, "cell 2 is empty: the cell list ends with \"-\"")]
    [InlineData("3\t99999999999,0", 1, "cell 1 \"99999999999,0\" has a y that is too large")]
    public void A_malformed_line_stops_loading_and_is_named(string text, int line, string reason)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFormat.Parse(text, Source));

        Assert.Equal(line, ex.LineNumber);
        // Some expected reasons are only the opening words, so the match is on the start; the next
        // assertion checks how source, line and full reason are joined.
        Assert.StartsWith(reason, ex.Reason);
        Assert.Equal($"{Source} line {line}: {ex.Reason}", ex.Message);
    }

    /// <summary>
    /// These lines are well formed but break a rule of play. Messages print cells x first while the
    /// text has y first, so "12,5" is reported as (5, 12). The valid indexes are 0 to 9, which
    /// makes x = 10 the first one outside.
    /// </summary>
    [Theory]
    [InlineData("3\t0,0-0,1\n3\t12,5-12,4", 2, "cell 1 (5, 12) lies outside the 10x10 board the scene holds")]
    [InlineData("3\t0,9-0,10", 1, "cell 2 (10, 0) lies outside the 10x10 board")]
    [InlineData("3\t0,0-0,2", 1, "cell 2 (2, 0) is not one step from cell 1 (0, 0)")]
    [InlineData("3\t0,0-1,1", 1, "cell 2 (1, 1) is not one step from cell 1 (0, 0)")]
    [InlineData("3\t0,0-0,1-0,0", 1, "cell 3 (0, 0) repeats cell 1")]
    [InlineData("3\t0,0-0,1\n3\t4,4", 2, "only 1 cell: a level needs at least 2")]
    [InlineData("3\t0,0-0,1\n3\t0,0-0,1-0,2-0,3-0,4-0,5-0,6-0,7-0,8-0,9-0,10", 2, "cell 11 (10, 0) lies outside")]
    public void A_line_the_game_could_not_play_stops_loading_with_the_rule_it_breaks(string text, int line, string reason)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFormat.Parse(text, Source));

        Assert.Equal(line, ex.LineNumber);
        Assert.StartsWith(reason, ex.Reason);
        Assert.Equal($"{Source} line {line}: {ex.Reason}", ex.Message);
    }

    [Fact]
    public void A_line_far_longer_than_the_board_stops_at_the_first_broken_rule()
    {
        // 100,000 cells in a row: the read stops at the board's edge and keeps no list that long
        string cells = string.Join('-', Enumerable.Range(0, 100_000).Select(x => $"0,{x}"));

        var ex = Assert.Throws<LevelFormatException>(() => LevelFormat.Parse("3\t" + cells, Source));

        // Cells 1 to 10 have x from 0 to 9, so the eleventh is the first to break a rule.
        Assert.Equal("cell 11 (10, 0) lies outside the 10x10 board the scene holds", ex.Reason);
    }

    [Fact]
    public void Quoted_input_is_a_short_excerpt_with_control_characters_escaped()
    {
        // Escape and bell characters followed by 5000 digits stand where cell 2's x should be. The
        // source name carries an escape as well, since it is also printed in the message.
        string hostile = "\u001b]0;owned\u0007\u001b[2J" + new string('7', 5000);

        var ex = Assert.Throws<LevelFormatException>(() => LevelFormat.Parse("3\t0,0-0," + hostile, "levels\u001b[31m"));

        Assert.DoesNotContain('\u001b', ex.Message);
        Assert.DoesNotContain('\u0007', ex.Message);
        // Escape is written as \e and other control characters such as bell as \x07, so the reader
        // can still see what the text held.
        Assert.Contains("\\e]0;owned\\x07\\e[2J", ex.Message);
        Assert.StartsWith("levels\\e[31m line 1: cell 2 ", ex.Message);
        Assert.True(ex.Message.Length < 200, ex.Message);
    }

    [Fact]
    public void The_error_message_names_source_line_cell_and_text()
    {
        string text = string.Concat(Enumerable.Repeat("3\t0,0-0,1\n", 11)) + "3\t0,0-0,1-4\n3\t0,0-0,1";

        var ex = Assert.Throws<LevelFormatException>(() => LevelFormat.Parse(text, Source));

        Assert.Equal("Data/LevelData line 12: cell 3 \"4\" has no comma", ex.Message);
    }

    [Fact]
    public void Format_writes_the_canonical_form_without_a_final_line_feed()
    {
        var levels = new List<LevelInfor>
        {
            new(3, [new Cell(0, 0), new Cell(1, 0), new Cell(1, 1)]),
            new(10, [new Cell(9, 2)]),
        };

        // Cell(9, 2) comes out as "2,9", y first. Format also writes a level of one cell, which
        // Parse would refuse.
        Assert.Equal("3\t0,0-0,1-1,1\n10\t2,9", LevelFormat.Format(levels));
    }

    [Fact]
    public void Parse_reads_back_what_Format_wrote()
    {
        // Lengths 0 and -5 must survive the round trip unchanged. The cells step one at a time
        // without repeats, or Parse would reject the text.
        var levels = new List<LevelInfor>
        {
            new(0, [new Cell(2, 3), new Cell(2, 4)]),
            new(-5, [new Cell(0, 0), new Cell(0, 1)]),
            new(7, [new Cell(6, 6), new Cell(5, 6), new Cell(5, 5), new Cell(5, 4)]),
        };

        List<LevelInfor> back = LevelFormat.Parse(LevelFormat.Format(levels), Source);

        Assert.Equal(levels.Select(l => l.MapLength), back.Select(l => l.MapLength));
        Assert.Equal(levels.Select(l => l.Coord), back.Select(l => l.Coord));
    }

    /// <summary>
    /// A minus sign would be read back as the cell separator, so a negative coordinate has no
    /// written form. The message counts cells from 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void Format_refuses_a_negative_coordinate(int x, int y)
    {
        var levels = new List<LevelInfor> { new(3, [new Cell(0, 0), new Cell(x, y)]) };

        var ex = Assert.Throws<ArgumentException>(() => LevelFormat.Format(levels));
        Assert.Contains("cell 2", ex.Message);
    }

    /// <summary>
    /// An empty cell list is an error to Parse, so Format refuses to write one and names the level,
    /// counting from 1.
    /// </summary>
    [Fact]
    public void Format_refuses_a_level_without_cells()
    {
        var levels = new List<LevelInfor> { new(3, [new Cell(0, 0)]), new(3, []) };

        var ex = Assert.Throws<ArgumentException>(() => LevelFormat.Format(levels));
        Assert.Contains("level 2", ex.Message);
    }
}
