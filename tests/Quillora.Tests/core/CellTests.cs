/*
 * Pins down Cell's arithmetic, its text form and its neighbour rule, under which exactly one
 * coordinate differs, and by exactly 1; diagonals, the cell itself and two-step jumps are not
 * neighbours.
 */
using Quillora.Core;

namespace Quillora.Tests.Core;

public class CellTests
{
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(1, 4, true)]
    [InlineData(2, 5, true)]
    [InlineData(2, 3, true)]
    [InlineData(2, 4, false)]
    [InlineData(3, 5, false)]
    [InlineData(1, 3, false)]
    [InlineData(4, 4, false)]
    [InlineData(2, 6, false)]
    public void Neighbours_are_one_step_up_down_left_or_right(int x, int y, bool expected)
    {
        var centre = new Cell(2, 4);

        Assert.Equal(expected, centre.IsNextTo(new Cell(x, y)));
        // Asked from the other side too, since adjacency must be symmetric.
        Assert.Equal(expected, new Cell(x, y).IsNextTo(centre));
    }

    [Fact]
    public void Adds_and_subtracts_component_wise_and_prints_x_first()
    {
        var a = new Cell(5, -2);
        var b = new Cell(1, 3);

        Assert.Equal(new Cell(6, 1), a + b);
        Assert.Equal(new Cell(4, -5), a - b);
        Assert.Equal("(5, -2)", a.ToString());
    }
}
