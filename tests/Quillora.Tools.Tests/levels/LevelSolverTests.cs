/*
 * Checks LevelSolver, which says whether a partly walked level can still be completed and counts
 * the traps along a solution. Its answers are held against tables worked out by hand and against
 * BruteForce, a plain search that runs on random small shapes. The search budget decides which of
 * the solver's two methods replies, the depth-first search or the row sweep, so the random test
 * runs with several budgets. The remaining tests cover repeated questions to one solver, large
 * boards and the messages for input that is refused.
 */
using Quillora.Core;
using Quillora.Platform.Time;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

/// <summary>
/// A trap is a move, other than the solution's next one, after which the remaining cells can no
/// longer all be walked. Counts are kept per step: entry i belongs to the moves open from the
/// solution's cell i, and the last entry is 0 because no move follows it.
/// </summary>
public class LevelSolverTests
{
    // Each count is worked out by hand; the comments say where the traps are.
    public static TheoryData<string, string, int[]> HandCountedLevels => new()
    {
        // a square: the other first move goes round the other way
        { "square 2x2", "4 3\n1 2", [0, 0, 0, 0] },
        // right, then up: the lesson's path has no choice at all
        { "three cells", ". 3\n1 2", [0, 0, 0] },
        // a thin U, walked from tip to tip: every move is the only one
        { "thin U", "1 . 7\n2 . 6\n3 4 5", [0, 0, 0, 0, 0, 0, 0] },
        // step 3: going down to 6 leaves 7 in the corner, reached from the head only
        { "L", "1 . .\n2 3 4\n7 6 5", [0, 0, 1, 0, 0, 0, 0] },
        // first step: down to 2 leaves the top-left cell reached from the head only
        { "P, the other first move a trap", "1 2\n4 3\n5 .", [1, 0, 0, 0, 0] },
        // first step: right cuts the rest in two; up goes round the other way
        { "2x3 from the middle", "6 5\n1 4\n2 3", [1, 0, 0, 0, 0, 0] },
        // step 5: up to 8 leaves 9 reached from the head only; the other choices go round
        { "3x3 snake", "7 8 9\n6 5 4\n1 2 3", [0, 0, 0, 0, 1, 0, 0, 0, 0] },
        // step 2: right to 5 leaves two corners with one way each; step 4: down to 7 leaves the
        // middle cell 5 so; step 6: right to 9 leaves the tip 10 reached from the head only
        { "thick U", "1 . . 10\n2 5 6 9\n3 4 7 8", [0, 1, 0, 1, 0, 1, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(HandCountedLevels))]
    public void Traps_along_the_solution_are_the_hand_counted_ones(string name, string rows, int[] traps)
    {
        // Walk orders the cells by their numbers, so the drawing gives both the level and its
        // solution.
        List<Cell> solution = TestShapes.Walk(rows);

        Assert.Equal(traps, new LevelSolver(solution).TrapsAlong(solution));
        // The static CountTraps must agree with the sum of the per-step counts. The name is only
        // there to tell the failing row.
        Assert.True(LevelSolver.CountTraps(solution) == traps.Sum(), name);
    }

    // Positions as a level ('#' a cell, rows from the top) and the visited cells in order, the head last.
    public static TheoryData<string, string, (int, int)[], bool> Positions => new()
    {
        { "3x3 from a corner", "###\n###\n###", [(0, 0)], true },
        { "3x3 from the middle", "###\n###\n###", [(1, 1)], true },
        { "3x3 from an edge's middle: five cells of the corners' colour, four of the other", "###\n###\n###", [(1, 0)], false },
        { "4x4 from an inner cell", "####\n####\n####\n####", [(1, 2)], true },
        { "two cells", "##", [(1, 0)], true },
        { "the last cell visited", "##", [(0, 0), (1, 0)], true },
        { "the free cells in two pieces", "###\n###", [(0, 0), (1, 0), (1, 1)], false },
        { "the free cells out of the head's reach", "#.#", [(0, 0)], false },
        { "a corner reached from the head only", "###\n###\n###", [(0, 0), (1, 0), (2, 0), (2, 1), (1, 1), (1, 2)], false },
        { "two dead ends", "#.\n##\n#.", [(1, 1)], false },
        { "one dead end, of the colour the walk ends on", "#..\n###", [(2, 0)], true },
        { "a dead end reached from the head only", "##\n##\n#.", [(0, 2), (0, 1)], false },
        { "two rooms through a passage: colours balanced overall, not beyond the passage", "###..###\n########\n###..###", [(0, 0)], false },
        { "balanced, no dead end, still no path", "##...\n###..\n.####\n...##", [(0, 3)], false },
        { "a closed ring", "#####\n#...#\n#.###\n#.#..\n###..", [(2, 1)], true },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Can_complete_is_right_on_known_positions(string name, string rows, (int, int)[] visited, bool expected)
    {
        // Parse puts the last row at y 0, so the visited cells count y upwards: in the four-row
        // shape, (0, 3) is the top left cell.
        Shape shape = TestShapes.Parse(rows);
        var path = visited.Select(v => new Cell(v.Item1, v.Item2)).ToList();

        Assert.True(expected == new LevelSolver(TestShapes.Cells(shape)).CanComplete(path), name);
        // Brute force checks the table's own expectation, so a wrong row shows up as such and is
        // not blamed on the solver.
        Assert.Equal(expected, BruteForce.CanComplete(TestShapes.Cells(shape).ToHashSet(), path));
    }

    [Theory]
    [InlineData(LevelSolver.DefaultSearchBudget)] // the depth-first search answers these alone
    [InlineData(0)]                               // the row sweep answers every question
    [InlineData(3)]                               // the search gives up on many, part way
    public void Agrees_with_brute_force_on_random_small_shapes(long searchBudget)
    {
        // The fixed seed gives each budget the same shapes and walks, so the cases differ only in
        // how the solver finds its answers.
        var rng = new SeededRandom(20260101);
        int completable = 0, stuck = 0, trapsSeen = 0, sweeps = 0;
        for (int round = 0; round < 400; round++)
        {
            List<Cell> cells = RandomShape(rng);
            var level = cells.ToHashSet();
            // One solver answers all six positions of the round and then counts the traps, so
            // anything it keeps between questions is tested too.
            var solver = new LevelSolver(cells, searchBudget);
            for (int k = 0; k < 6; k++)
            {
                List<Cell> path = RandomWalk(rng, cells, level);
                bool expected = BruteForce.CanComplete(level, path);
                Assert.True(expected == solver.CanComplete(path), $"{Show(cells)} walked {string.Join(' ', path)}: brute force says {expected}");
                // Each of the 400 rounds asks 6 questions, so the two counters add up to 2400.
                // That is the upper limit below; the lower limit of 300 is what keeps the sample
                // from being one-sided.
                if (expected) completable++; else stuck++;
            }

            // There may be no solution from the chosen start, for example when the shape is in
            // several pieces. Such a round still counts for CanComplete but has no traps to
            // compare.
            List<Cell>? solution = BruteForce.Solution(level, cells[rng.Range(0, cells.Count)]);
            if (solution is null || solution.Count < 2)
                continue;
            int[] traps = solver.TrapsAlong(solution);
            Assert.Equal(BruteForce.TrapsAlong(level, solution), traps);
            trapsSeen += traps.Sum();
            sweeps += solver.SweepsUsed;
        }
        // the sample has both answers in plenty, and levels with traps
        Assert.InRange(completable, 300, 2400);
        Assert.InRange(stuck, 300, 2400);
        Assert.True(trapsSeen > 100, $"{trapsSeen} traps");
        // Shows that the budgets really lead to different methods: with the default one the sweep
        // must not run at all, with 0 or 3 it must run more than 200 times. Without this, a budget
        // that had no effect would go unnoticed.
        Assert.True(searchBudget == LevelSolver.DefaultSearchBudget ? sweeps == 0 : sweeps > 200, $"{sweeps} sweeps");
    }

    [Fact]
    public void The_same_solver_answers_each_position_alike_however_often_asked()
    {
        Shape shape = TestShapes.Parse("#####\n#####\n#####\n#####");
        var solver = new LevelSolver(TestShapes.Cells(shape));
        // Of the 20 cells 16 are free. Stepping to (0, 0) strands the other 15, and stepping
        // elsewhere cuts (0, 0) off, so both ways fail.
        var dead = new List<Cell> { new(2, 0), new(1, 0), new(1, 1), new(0, 1) }; // (0, 0) is reached from the head only
        var open = new List<Cell> { new(0, 0), new(1, 0), new(2, 0) };

        // The two questions take turns, so an answer remembered for one position must not leak
        // into the other.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(solver.CanComplete(dead));
            Assert.True(solver.CanComplete(open));
        }
    }

    /// <summary>
    /// A 9x9 board has 41 cells with an even x + y and 40 with an odd one, so a full walk cannot
    /// start at (1, 0). A 10x10 board has 50 of each, which leaves either colour open as a start.
    /// </summary>
    [Theory]
    [InlineData("10x10, from a corner", 10, 10, 0, 0, true)]
    [InlineData("10x10, from the middle of an edge", 10, 10, 5, 0, true)]
    [InlineData("9x9, from a cell of the colour it has fewer of", 9, 9, 1, 0, false)]
    [InlineData("11x12: a bounding box beyond what the solver holds", 11, 12, 0, 0, false)]
    public void Large_boards_are_answered(string name, int width, int height, int x, int y, bool expected)
    {
        var cells = new List<Cell>();
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                cells.Add(new Cell(i, j));
        // The 11x12 box has 132 cells and is refused by the constructor, so this branch checks the
        // message and does not read the row's start cell or expected answer.
        if (width * height > LevelSolver.MaxBoxCells)
        {
            var error = Assert.Throws<ArgumentException>(() => new LevelSolver(cells));
            Assert.StartsWith($"the cells span {width}x{height}", error.Message);
            return;
        }

        Assert.True(expected == new LevelSolver(cells).CanComplete([new Cell(x, y)]), name);
    }

    public static TheoryData<string, Cell[], Cell[], string> BadPositions => new()
    {
        { "no head", [new(0, 0), new(1, 0)], [], "a position needs at least the head's cell" },
        { "off the level", [new(0, 0), new(1, 0)], [new(2, 0)], "cell (2, 0) is not in the level" },
        { "a gap of the level", [new(0, 0), new(2, 0)], [new(1, 0)], "cell (1, 0) is not in the level" },
        { "twice", [new(0, 0), new(1, 0)], [new(0, 0), new(0, 0)], "cell (0, 0) is visited twice" },
    };

    [Theory]
    [MemberData(nameof(BadPositions))]
    public void A_position_that_is_not_one_of_the_level_is_refused_with_its_reason(string name, Cell[] level, Cell[] visited, string reason)
    {
        // Both the constructor and the question run inside the lambda, so the message is what
        // shows which of them refused and why.
        var error = Assert.Throws<ArgumentException>(() => new LevelSolver(level).CanComplete(visited));
        // Only the start is compared, because ArgumentException adds the parameter's name to the
        // end of its message when it has one.
        Assert.True(error.Message.StartsWith(reason, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    [Theory]
    [InlineData("0,0-0,1-0,0", "cell (0, 0) occurs twice")]
    [InlineData("0,0-0,2", "cell 2 (2, 0) is not one step from cell 1 (0, 0)")]
    public void Traps_of_a_list_that_is_no_walk_are_refused(string text, string reason)
    {
        // Each pair is written as y,x: "0,2" becomes the cell (2, 0). Text is used because
        // attribute arguments must be constants and cannot hold cells.
        List<Cell> cells = [.. text.Split('-').Select(p => p.Split(',')).Select(p => new Cell(int.Parse(p[1]), int.Parse(p[0])))];

        var error = Assert.Throws<ArgumentException>(() => LevelSolver.CountTraps(cells));
        Assert.StartsWith(reason, error.Message);
    }

    [Fact]
    public void Traps_of_a_solution_that_leaves_cells_out_are_refused()
    {
        // The two cells given are a proper walk within the level, so the length is the only thing
        // wrong with them.
        var solver = new LevelSolver([new(0, 0), new(1, 0), new(2, 0)]);

        var error = Assert.Throws<ArgumentException>(() => solver.TrapsAlong([new(0, 0), new(1, 0)]));
        Assert.StartsWith("the solution has 2 cells, the level 3", error.Message);
    }

    private static List<Cell> RandomShape(SeededRandom rng)
    {
        int w = rng.Range(1, 6), h = rng.Range(2, 6);
        // The upper bound of SeededRandom.Range is exclusive, hence the + 1. The target never
        // exceeds w * h, so the loop below can always find another cell; at most 16 cells keep
        // brute force affordable.
        int target = rng.Range(2, Math.Min(16, w * h) + 1);
        var cells = new List<Cell> { new(rng.Range(0, w), rng.Range(0, h)) };
        var set = cells.ToHashSet();
        bool scattered = rng.Chance(1, 10); // now and then cells in several pieces
        while (cells.Count < target)
        {
            // Growing from a cell already chosen keeps the shape in one piece, while a scattered
            // draw ignores its neighbours.
            Cell c = scattered ? new Cell(rng.Range(0, w), rng.Range(0, h)) : Step(rng.Pick(cells), rng.Range(0, 4));
            // A draw outside the box or onto a taken cell adds nothing and the loop tries again.
            // The bounds come first, so set never receives an outside cell and stays equal to the
            // list.
            if (c.X >= 0 && c.Y >= 0 && c.X < w && c.Y < h && set.Add(c))
                cells.Add(c);
        }
        return cells;
    }

    private static Cell Step(Cell c, int direction) => direction switch
    {
        0 => c + new Cell(0, 1),
        1 => c + new Cell(0, -1),
        2 => c + new Cell(-1, 0),
        _ => c + new Cell(1, 0),
    };

    /// <summary>A random walk of single steps onto unvisited cells, of random length, stopping where it is stuck.</summary>
    private static List<Cell> RandomWalk(SeededRandom rng, List<Cell> cells, HashSet<Cell> level)
    {
        var path = new List<Cell> { rng.Pick(cells) };
        var seen = path.ToHashSet();
        // At least 1, so the path always has a head, and at most the number of cells, which makes
        // it a complete walk.
        int length = rng.Range(1, cells.Count + 1);
        while (path.Count < length)
        {
            var moves = Enumerable.Range(0, 4).Select(d => Step(path[^1], d)).Where(c => level.Contains(c) && !seen.Contains(c)).ToList();
            if (moves.Count == 0)
                break;
            Cell next = rng.Pick(moves);
            path.Add(next);
            seen.Add(next);
        }
        return path;
    }

    private static string Show(List<Cell> cells) => string.Join(' ', cells);

    /// <summary>Plain depth-first search over every walk, nothing cut: slow, and plainly right.</summary>
    private static class BruteForce
    {
        /// <summary>
        /// The visited cells are copied to a new set, since Extend changes the one it is given.
        /// </summary>
        public static bool CanComplete(HashSet<Cell> level, IReadOnlyList<Cell> visited) =>
            Extend(level, visited.ToHashSet(), visited[^1], null);

        public static List<Cell>? Solution(HashSet<Cell> level, Cell start)
        {
            var path = new List<Cell> { start };
            // When Extend succeeds it returns without undoing its steps, so path then holds the
            // full walk.
            return Extend(level, [start], start, path) ? path : null;
        }

        public static int[] TrapsAlong(HashSet<Cell> level, List<Cell> solution)
        {
            var traps = new int[solution.Count];
            for (int i = 0; i + 1 < solution.Count; i++)
            {
                var visited = solution.Take(i + 1).ToHashSet();
                // Each attempt gets its own copy of visited, because a successful Extend leaves
                // its cells in the set and would spoil the next move's check. In "1 2\n4 3\n5 ."
                // the first cell's other move goes down to 4, from where 5 and the pair 2, 3
                // cannot both be walked, so traps[0] becomes 1.
                foreach (Cell next in Moves(level, visited, solution[i]))
                    if (next != solution[i + 1] && !Extend(level, [.. visited, next], next, null))
                        traps[i]++;
            }
            return traps;
        }

        /// <summary>
        /// The list is built at once. A lazy query would read visited while Extend is adding and
        /// removing cells in it.
        /// </summary>
        private static List<Cell> Moves(HashSet<Cell> level, HashSet<Cell> visited, Cell head) =>
            Enumerable.Range(0, 4).Select(d => Step(head, d)).Where(c => level.Contains(c) && !visited.Contains(c)).ToList();

        /// <summary>
        /// Comparing counts is enough to detect a finished walk as long as visited holds only cells
        /// of the level, which Moves ensures for the cells added here.
        /// </summary>
        private static bool Extend(HashSet<Cell> level, HashSet<Cell> visited, Cell head, List<Cell>? path)
        {
            if (visited.Count == level.Count)
                return true;
            foreach (Cell next in Moves(level, visited, head))
            {
                visited.Add(next);
                path?.Add(next);
                if (Extend(level, visited, next, path))
                    return true;
                // Set and path are undone together, so the next move starts from the same position
                // as this one did.
                visited.Remove(next);
                path?.RemoveAt(path.Count - 1);
            }
            return false;
        }
    }
}
