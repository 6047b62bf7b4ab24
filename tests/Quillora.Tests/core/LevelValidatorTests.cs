/*
 * Checks the rules a level must keep to be playable: at least two cells, each one step from the
 * last, none repeated, all on the board, and a shape that fits within MapLength. Unlike
 * LevelFormat.Parse, which throws at the first problem, LevelValidator.Validate collects faults in
 * a list, empty for a good level. It takes either one level with its line number or a whole
 * catalogue, where a level's position gives the line.
 */
using Quillora.Core;

namespace Quillora.Tests.Core;

public class LevelValidatorTests
{
    /// <summary>Builds a level from x,y pairs.</summary>
    private static LevelInfor Level(int mapLength, params int[] xy)
    {
        var cells = new List<Cell>();
        // Takes two numbers per cell, so the list must have an even length; an odd one would run
        // past the end of the array.
        for (int i = 0; i < xy.Length; i += 2)
            cells.Add(new Cell(xy[i], xy[i + 1]));
        return new LevelInfor(mapLength, cells);
    }

    /// <summary>
    /// The limits themselves are allowed: index 9 on the board and a span equal to MapLength. The
    /// last level spans 3x3 with MapLength 4, so a shape may also be smaller than its length.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 0, 1, 0, 1, 1 })]
    [InlineData(2, new[] { 0, 0, 0, 1 })]
    [InlineData(10, new[] { 9, 9, 9, 8, 8, 8, 8, 9 })]
    [InlineData(4, new[] { 2, 1, 2, 0, 1, 0, 0, 0, 0, 1, 0, 2, 1, 2, 1, 1 })]
    public void A_level_that_keeps_every_rule_has_no_faults(int mapLength, int[] xy)
    {
        Assert.Empty(LevelValidator.Validate(Level(mapLength, xy), 1));
    }

    /// <summary>
    /// Each level breaks one rule only, as Assert.Single demands. The span is measured from the
    /// shape's own edges, not from the origin: y from 4 to 6 is 3 cells, over a MapLength of 2. A
    /// MapLength of 0 gives its own fault without a span fault on top.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 0, 2, 0 }, "cell 2 (2, 0) is not one step from cell 1 (0, 0)")]
    [InlineData(3, new[] { 0, 0, 1, 1 }, "cell 2 (1, 1) is not one step from cell 1 (0, 0)")]
    [InlineData(3, new[] { 0, 0, 0, 1, 0, 0 }, "cell 3 (0, 0) repeats cell 1")]
    [InlineData(2, new[] { 0, 0, 1, 0, 2, 0 }, "the shape spans 3x1 cells, more than its MapLength 2")]
    [InlineData(2, new[] { 5, 4, 5, 5, 5, 6 }, "the shape spans 1x3 cells, more than its MapLength 2")]
    [InlineData(3, new[] { 9, 0, 10, 0 }, "cell 2 (10, 0) lies outside the 10x10 board the scene holds")]
    [InlineData(3, new[] { 0, 0, -1, 0 }, "cell 2 (-1, 0) has a negative coordinate")]
    [InlineData(3, new[] { 0, -1, 0, 0 }, "cell 1 (0, -1) has a negative coordinate")]
    [InlineData(0, new[] { 0, 0, 1, 0 }, "MapLength 0 leaves no room for any cell")]
    [InlineData(11, new[] { 0, 0, 1, 0 }, "MapLength 11 is larger than the 10x10 board the scene holds")]
    [InlineData(3, new int[0], "no cells")]
    [InlineData(3, new[] { 4, 4 }, "only 1 cell: a level needs at least 2 (it completes at the end of a move)")]
    public void A_broken_rule_is_one_fault_that_says_which_cell(int mapLength, int[] xy, string reason)
    {
        LevelFault fault = Assert.Single(LevelValidator.Validate(Level(mapLength, xy), 7));

        Assert.Equal(new LevelFault(7, reason), fault);
    }

    /// <summary>
    /// Staying on the same cell is a distance of 0, which is not one step, so both rules report
    /// cell 2.
    /// </summary>
    [Fact]
    public void A_cell_repeated_in_place_breaks_both_adjacency_and_uniqueness()
    {
        List<LevelFault> faults = LevelValidator.Validate(Level(3, 0, 0, 0, 0), 1);

        Assert.Equal(
            ["cell 2 (0, 0) is not one step from cell 1 (0, 0)", "cell 2 (0, 0) repeats cell 1"],
            faults.Select(f => f.Reason));
    }

    [Fact]
    public void Every_broken_cell_is_reported_not_only_the_first()
    {
        // The cells are (0, 0), (2, 0), (2, 1), (0, 0). Steps 1 to 2 and 3 to 4 are too long, cell
        // 4 repeats cell 1, and the 3x2 span exceeds 2, which makes four faults.
        List<LevelFault> faults = LevelValidator.Validate(Level(2, 0, 0, 2, 0, 2, 1, 0, 0), 1);

        Assert.Equal(4, faults.Count);
        Assert.Single(faults, f => f.Reason.Contains("the shape spans 3x2 cells"));
        Assert.Equal(2, faults.Count(f => f.Reason.Contains("not one step")));
        Assert.Single(faults, f => f.Reason.Contains("repeats"));
    }

    [Fact]
    public void Level_n_of_a_catalogue_is_reported_on_line_n_and_repeats_do_not_leak_between_levels()
    {
        var levels = new List<LevelInfor>
        {
            Level(2, 0, 0, 1, 0),
            Level(2, 0, 0, 1, 0),
            Level(2, 0, 0, 1, 1),
            Level(2, 1, 1, 0, 1),
        };

        // Levels 1 and 2 hold the same cells, so remembering visited cells across levels would add
        // faults. Only the diagonal step of level 3 should remain.
        LevelFault fault = Assert.Single(LevelValidator.Validate(levels));

        Assert.Equal(3, fault.LineNumber);
    }

    [Fact]
    public void The_board_limit_can_be_set_by_the_caller()
    {
        LevelInfor level = Level(12, 11, 11, 11, 10);

        // With a limit of 12, index 11 and MapLength 12 just fit. Under the default of 10 the same
        // level gives three faults, the length first and then the cells in order.
        Assert.Empty(LevelValidator.Validate([level], largestGrid: 12));
        Assert.Equal(
            ["MapLength 12 is larger than the 10x10 board the scene holds", "cell 1 (11, 11) lies outside the 10x10 board the scene holds",
             "cell 2 (11, 10) lies outside the 10x10 board the scene holds"],
            LevelValidator.Validate([level]).Select(f => f.Reason));
    }
}
