/*
 * Checks the grading of a level catalogue, both as levelcheck --grades prints it and in the
 * CatalogueGrades methods that compute the figures. The command tests write a catalogue into a
 * temporary folder, run Program.Run and compare the printed lines; the others pass hand-made
 * grades or numbers straight to Summarise, Median, RankCorrelation and Lines. xUnit creates a new
 * instance per test case and disposes it afterwards, so tests do not share a folder.
 */
using Quillora.Core;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

public sealed class CatalogueGradesTests : IDisposable
{
    private readonly TempDirectory _dir = new("levelgrades");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Builds a level from a drawn walk. The grid side is the largest coordinate on either axis
    /// plus one, as coordinates start at 0: a walk reaching x 3 and y 2 gets side 4.
    /// </summary>
    private static LevelInfor Level(string rows)
    {
        List<Cell> cells = TestShapes.Walk(rows);
        return new LevelInfor(Math.Max(cells.Max(c => c.X), cells.Max(c => c.Y)) + 1, cells);
    }

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["levelcheck", .. args], output, error);
        // Carriage returns are dropped so that the expected lines hold whatever the platform's
        // newline is.
        return (code, output.ToString().Replace("\r", ""), error.ToString());
    }

    [Fact]
    public void Grades_print_a_line_per_level_and_the_ramp_figures()
    {
        // the hand-counted levels of the solver's tests: 3 cells and 0 traps, 4 and 0, 5 and 1,
        // 6 and 1, 7 and 1, 9 and 1, 10 and 3
        string path = _dir.File("LevelData");
        File.WriteAllText(path, LevelFormat.Format(
        [
            Level(". 3\n1 2"),
            Level("4 3\n1 2"),
            Level("1 2\n4 3\n5 ."),
            Level("6 5\n1 4\n2 3"),
            Level("1 . .\n2 3 4\n7 6 5"),
            Level("7 8 9\n6 5 4\n1 2 3"),
            Level("1 . . 10\n2 5 6 9\n3 4 7 8"),
        ]));

        var (code, output, error) = Run("--grades", path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // traps ranked 1.5 1.5 4.5 4.5 4.5 4.5 7 against 1..7: 22.5 / sqrt(28 * 22.5) = 0.896
        Assert.Equal(
            [
                "7 levels, largest grid 4x4, 0 faults",
                "level 1: 3 cells, 0 traps",
                "level 2: 4 cells, 0 traps",
                "level 3: 5 cells, 1 traps",
                "level 4: 6 cells, 1 traps",
                "level 5: 7 cells, 1 traps",
                "level 6: 9 cells, 1 traps",
                "level 7: 10 cells, 3 traps",
                "7 levels graded",
                "rank correlation with the level number: traps 0.90, cells 1.00",
                "median traps 1",
                "traps of levels 1-7: 0 0 1 1 1 1 3",
                "last tenth (levels 7-7): 0 of 1 below the median",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The flag may stand before or after the path with the same result.
        Assert.Equal(output, Run(path, "--grades").output);
    }

    [Fact]
    public void A_catalogue_with_faults_gets_its_faults_and_no_grades()
    {
        string path = _dir.File("LevelData");
        // The text holds the row before the column: "0,2" is reported as (2, 0), two steps from
        // (0, 0). One such fault is enough to withhold the grades of the valid first line too.
        File.WriteAllText(path, "3\t0,0-0,1\n3\t0,0-0,2");

        var (code, output, error) = Run("--grades", path);

        Assert.Equal(1, code);
        Assert.Equal(
            [$"{path}:2: cell 2 (2, 0) is not one step from cell 1 (0, 0)", "2 levels, largest grid 3x3, 1 faults"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("levelcheck: no grades for a catalogue with faults", error.TrimEnd());
    }

    [Fact]
    public void The_summary_counts_the_last_tenth_below_an_even_count_median()
    {
        // 21 levels: the last tenth is the last 3; traps 0..20 but for levels 19 and 21
        var grades = Enumerable.Range(1, 21)
            .Select(n => new LevelGrade(n, 10 + n, n switch { 19 => 2, 21 => 9, _ => n - 1 }))
            .ToList();

        GradeSummary summary = CatalogueGrades.Summarise(grades);

        Assert.Equal(21, summary.Count);
        // The 2 occurs twice, which moves 9 up to eleventh place in sorted order, the middle of
        // 21.
        Assert.Equal(9, summary.MedianTraps); // of 0..17, 19, 2, 9: the eleventh value
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], summary.FirstTraps);
        Assert.Equal(3, summary.LastTenthCount);
        Assert.Equal(1, summary.LastTenthBelowMedian); // level 19's 2; level 21's 9 is not below
        Assert.Equal(1.0, summary.CellsCorrelation, 12);
        // An even count has no middle value, so the two central ones are averaged: (8 + 9) / 2.
        Assert.Equal(8.5, CatalogueGrades.Median([1, 8, 9, 20]));
    }

    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 20, 30, 40 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 9, 4, 1, 0 }, -1.0)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, new double[] { 1, 3, 2, 5, 4 }, 0.8)] // 1 - 6 * 4 / (5 * 24)
    [InlineData(new double[] { 1, 2, 3 }, new double[] { 5, 5, 7 }, 0.8660254037844386)] // ranks 1.5 1.5 3: 1.5 / sqrt(2 * 1.5)
    [InlineData(new double[] { 1, 2, 3 }, new double[] { 4, 4, 4 }, double.NaN)]
    [InlineData(new double[] { 1 }, new double[] { 4 }, double.NaN)]
    public void Rank_correlation_ranks_ties_by_their_mean_rank(double[] a, double[] b, double expected)
    {
        // In the last two cases b has no spread, which makes the divisor zero, so NaN is the
        // expected answer. The 12 is the number of decimal places compared.
        Assert.Equal(expected, CatalogueGrades.RankCorrelation(a, b), 12);
    }

    [Fact]
    public void A_single_level_has_no_correlation_to_show()
    {
        string[] lines = [.. CatalogueGrades.Lines([new LevelGrade(1, 4, 0)])];

        Assert.Equal("rank correlation with the level number: traps n/a, cells n/a", lines[2]);
    }
}
