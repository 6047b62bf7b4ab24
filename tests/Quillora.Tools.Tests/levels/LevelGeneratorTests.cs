/*
 * Checks the level generator by its results: the same seed repeats the catalogue, the levels obey
 * the path rules, and difficulty rises after three opening lessons. Whole catalogues come from
 * Generate or GenerateGraded, single levels from GenerateOne and Solve, while LevelValidator,
 * LevelSolver and the brute-force TestShapes.Walks judge them. The tests share no state, and each
 * passes its own seed or seeded generator, so a failure repeats exactly.
 */
using Quillora.Core;
using Quillora.Platform.Time;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_catalogue_and_another_seed_another()
    {
        string a = LevelFormat.Format(LevelGenerator.Generate(11, 60));
        string b = LevelFormat.Format(LevelGenerator.Generate(11, 60));
        string c = LevelFormat.Format(LevelGenerator.Generate(12, 60));

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void A_shorter_catalogue_keeps_the_lessons_of_a_longer_one()
    {
        List<LevelInfor> small = LevelGenerator.Generate(3, 3);
        List<LevelInfor> large = LevelGenerator.Generate(3, 50);

        // The three lessons stand outside the sorted ramp, so asking for 3 levels or for 50 must
        // not change them.
        Assert.Equal(small.Select(l => l.Coord), large.Take(3).Select(l => l.Coord));
    }

    [Theory]
    [InlineData(1, 150)]
    [InlineData(77, 90)]
    [InlineData(-5, 40)]
    public void Every_level_keeps_the_path_rules_and_the_ramp(int seed, int count)
    {
        List<GradedLevel> graded = LevelGenerator.GenerateGraded(seed, count);
        List<LevelInfor> levels = graded.Select(g => g.Level).ToList();

        Assert.Equal(count, levels.Count);
        Assert.Empty(LevelValidator.Validate(levels));
        Assert.Equal(3, levels[0].Coord.Count);
        Assert.All(levels.Take(3), l => Assert.InRange(l.Coord.Count, 3, 8));
        Assert.All(levels.Skip(3), l => Assert.InRange(l.Coord.Count, LevelGenerator.MinCellsForHints, 100));
        Assert.Equal(LevelValidator.LargestGrid, levels.Max(l => l.MapLength));
        Assert.All(levels, AssertCentredOnTheBoard);
        // ShapeKey is the same for turned and mirrored shapes, so as many distinct keys as levels
        // means that no level is a rotated or reflected copy of another.
        Assert.Equal(count, levels.Select(LevelGenerator.ShapeKey).Distinct().Count());
        // after the lessons, by traps and then by cells
        var ramp = graded.Skip(3).Select(g => (g.Traps, g.Level.Coord.Count)).ToList();
        // Tuples order by their first item and then by the second, so (2, 40) may come before (3,
        // 12) but not before (2, 30).
        Assert.Equal(ramp.Order(), ramp);
        Assert.All(graded.Take(3), g => Assert.InRange(g.Traps, 0, 2));
    }

    /// <summary>The shape sits in the middle of the board (so the field surrounds it) and MapLength is its longer side.</summary>
    private static void AssertCentredOnTheBoard(LevelInfor level)
    {
        int minX = level.Coord.Min(c => c.X), maxX = level.Coord.Max(c => c.X);
        int minY = level.Coord.Min(c => c.Y), maxY = level.Coord.Max(c => c.Y);
        int g = LevelValidator.LargestGrid;
        Assert.Equal(level.MapLength, Math.Max(maxX - minX, maxY - minY) + 1);
        // The left margin minus the right one. An odd remainder cannot be split evenly, so a
        // difference of one is allowed: on a board 10 wide, a shape from x 1 to 7 has margins 1
        // and 2, which gives -1.
        Assert.InRange(minX - (g - 1 - maxX), -1, 1);
        Assert.InRange(minY - (g - 1 - maxY), -1, 1);
    }

    [Fact]
    public void Graded_levels_carry_their_traps_as_the_row_sweep_alone_counts_them()
    {
        List<GradedLevel> graded = LevelGenerator.GenerateGraded(5, 40);

        Assert.Equal(LevelFormat.Format(LevelGenerator.Generate(5, 40)), LevelFormat.Format(graded.Select(l => l.Level)));
        // the solver's search settles most questions itself; with no budget the sweep settles every
        // one (on the smaller levels, to keep the test short)
        var smaller = graded.Where(l => l.Level.Coord.Count <= 60).ToList();
        Assert.True(smaller.Count >= 20, $"{smaller.Count} levels of 60 cells or fewer");
        Assert.Equal(smaller.Select(l => new LevelSolver(l.Level.Coord, 0).TrapsAlong(l.Level.Coord).Sum()), smaller.Select(l => l.Traps));
        Assert.Equal(graded.Select(l => l.Traps), graded.Select(l => LevelGenerator.Traps(l.Level)));
        Assert.Contains(graded, l => l.Traps > 10);
    }

    [Fact]
    public void Traps_and_size_rise_together()
    {
        List<GradedLevel> graded = LevelGenerator.GenerateGraded(LevelGenerator.DefaultSeed, 200);
        GradeSummary ramp = CatalogueGrades.Summarise(
            graded.Select((g, i) => new LevelGrade(i + 1, g.Level.Coord.Count, g.Traps)).ToList());

        double early = graded.Skip(3).Take(30).Average(l => l.Level.Coord.Count);
        double late = graded.Skip(170).Average(l => l.Level.Coord.Count);
        Assert.True(late > 2.5 * early, $"first levels average {early:0} cells, last ones {late:0}");
        Assert.True(ramp.TrapsCorrelation >= 0.9, $"traps {ramp.TrapsCorrelation:0.00}");
        Assert.True(ramp.CellsCorrelation >= 0.8, $"cells {ramp.CellsCorrelation:0.00}");
        Assert.True(LevelGenerator.SideFor(4, 300) < LevelGenerator.SideFor(150, 300));
        Assert.Equal(LevelValidator.LargestGrid, LevelGenerator.SideFor(300, 300));
    }

    /// <summary>
    /// Built from the enum's values, so a new shape family is tested without a change here.
    /// </summary>
    public static TheoryData<ShapeKind> Kinds => new(Enum.GetValues<ShapeKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_shape_family_mostly_yields_its_own_solvable_shapes(ShapeKind kind)
    {
        var rng = new SeededRandom((ulong)kind + 100);
        int own = 0;
        const int Tries = 12;
        // The boxes alternate by i % 3, so 12 tries give four each of 10x10, 10x7 and 7x7.
        for (int i = 0; i < Tries; i++)
        {
            (int w, int h) = (i % 3 == 0) ? (10, 10) : (i % 3 == 1) ? (10, 7) : (7, 7);
            GeneratedLevel g = LevelGenerator.GenerateOne(rng, kind, w, h, LevelGenerator.MinCellsForHints);

            Assert.Empty(LevelValidator.Validate(g.Level, 1));
            Assert.True(g.Level.Coord.Count >= LevelGenerator.MinCellsForHints);
            Assert.True(g.Level.MapLength <= Math.Max(w, h));
            // GenerateOne may fall back to another kind than the one asked for. Such a level must
            // still pass the checks above, but it does not count as the family's own; 12 * 3 / 4
            // is 9, so three fallbacks are accepted.
            if (g.Kind == kind)
                own++;
        }
        Assert.True(own >= Tries * 3 / 4, $"{kind}: only {own} of {Tries} levels were not the fallback");
    }

    [Fact]
    public void The_first_level_is_walked_right_then_up_and_no_other_way()
    {
        LevelInfor first = LevelGenerator.Generate(LevelGenerator.DefaultSeed, 1)[0];

        Assert.Equal([new Cell(1, 0), new Cell(0, 1)], first.Coord.Zip(first.Coord.Skip(1), (a, b) => b - a));
        Assert.Equal([first.Coord], TestShapes.Walks(first.Coord, first.Coord[0]));
    }

    /// <summary>
    /// Steps alternate between the two colours of a checkerboard, so a path needs colour counts
    /// that differ by at most one. The notched square has 5 and 3 and the plus 4 and 1, but the
    /// last shape has 6 and 5 and no dead end, so colours alone cannot rule it out.
    /// </summary>
    [Theory]
    [InlineData("###\n###\n###", true)]
    [InlineData("###\n#.#\n###", true)]
    [InlineData("##", true)]
    [InlineData("#", false)]             // a path, but one cell is no level
    [InlineData("###\n##.\n###", false)]
    [InlineData(".#.\n###\n.#.", false)]
    [InlineData("##...\n###..\n.####\n...##", false)]
    public void Solve_gives_a_level_exactly_for_shapes_that_have_a_path(string rows, bool solvable)
    {
        Shape shape = TestShapes.Parse(rows);

        LevelInfor? level = LevelGenerator.Solve(shape, new SeededRandom(8));

        Assert.Equal(solvable, level.HasValue);
        if (level is { } found)
        {
            Assert.Empty(LevelValidator.Validate(found, 1));
            Assert.Equal(shape.Count, found.Coord.Count);
        }
    }

    [Fact]
    public void Solve_starts_an_unbalanced_shape_on_the_colour_it_has_more_of()
    {
        // A 5x5 square has 13 cells with an even x + y and 12 with an odd one. A path of 25 cells
        // alternates, so it must start and end on an even cell. One generator serves all 20
        // rounds, so its draws move on between them.
        Shape square = TestShapes.Parse("#####\n#####\n#####\n#####\n#####");
        var rng = new SeededRandom(21);

        for (int i = 0; i < 20; i++)
        {
            Cell start = LevelGenerator.Solve(square, rng)!.Value.Coord[0];
            Assert.Equal(0, (start.X + start.Y) % 2);
        }
    }

    [Fact]
    public void Shape_key_ignores_turns_mirrors_and_the_start_but_not_the_cells()
    {
        // The shape t has the same cell count and map length as l, so the key must reflect the
        // arrangement itself. The lists l, turned and t are not walks, since ShapeKey is asked
        // about cells and not about a path.
        var l = new LevelInfor(3, [new Cell(0, 0), new Cell(0, 1), new Cell(0, 2), new Cell(1, 0)]);
        var turned = new LevelInfor(3, [new Cell(2, 1), new Cell(1, 1), new Cell(0, 1), new Cell(2, 0)]);
        var reversed = new LevelInfor(3, [new Cell(1, 0), new Cell(0, 0), new Cell(0, 1), new Cell(0, 2)]);
        var straight = new LevelInfor(4, [new Cell(0, 0), new Cell(1, 0), new Cell(2, 0), new Cell(3, 0)]);
        var t = new LevelInfor(3, [new Cell(0, 1), new Cell(1, 1), new Cell(2, 1), new Cell(1, 0)]);

        Assert.Equal(LevelGenerator.ShapeKey(l), LevelGenerator.ShapeKey(turned));
        Assert.Equal(LevelGenerator.ShapeKey(l), LevelGenerator.ShapeKey(reversed));
        Assert.NotEqual(LevelGenerator.ShapeKey(l), LevelGenerator.ShapeKey(straight));
        Assert.NotEqual(LevelGenerator.ShapeKey(l), LevelGenerator.ShapeKey(t));
    }

    /// <summary>
    /// The first box is empty in width and too high, the second only too wide.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(11, 4)]
    public void GenerateOne_refuses_a_box_that_does_not_fit_the_board(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.GenerateOne(new SeededRandom(1), ShapeKind.Blob, w, h, 1));
    }
}
