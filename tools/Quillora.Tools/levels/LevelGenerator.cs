// Generates the level catalogue. The shipped catalogue is regenerated, byte for byte, with:
//
//   dotnet run --project tools/Quillora.Tools -- levelgen --seed 20261223 --out src/Quillora/Resources/Data/LevelData
//
// A test regenerates it with the same seed and compares, so a change here that alters the
// output needs the file regenerated in the same commit.

using System.Text;
using Quillora.Core;
using Quillora.Platform.Time;

namespace Quillora.Tools.Levels;

/// <summary>
/// Builds catalogues of solvable levels, graded by their traps and ordered so that both the traps
/// and the size rise. Every level's cell list is a path through every cell of its shape, one step
/// at a time, found by search and then shuffled (see <see cref="HamiltonianPath"/>), so the stored
/// solution is rarely the obvious back-and-forth. Shapes are centred on the scene's board, and
/// MapLength is the longer side of their bounding box.
/// </summary>
public static class LevelGenerator
{
    public const int DefaultSeed = 20261223;
    public const int DefaultCount = 1000;

    /// <summary>From this level on every level has enough cells for a hint (more than 8 left at the start).</summary>
    public const int FirstHintLevel = 4;

    public const int MinCellsForHints = 9;

    /// <summary>Levels drawn for each place of the ramp; the one whose traps are nearest the trend for its cells is kept.</summary>
    public const int CandidatesPerLevel = 2;

    /// <summary>Paths tried for a lesson; the one with the fewest traps is kept.</summary>
    private const int LessonTries = 8;

    /// <summary>Search nodes one path search may spend before the start or the shape is changed.</summary>
    private const long SearchBudget = 1_500;

    /// <summary>A whole catalogue, the same for the same seed and count.</summary>
    public static List<LevelInfor> Generate(int seed, int count) =>
        GenerateGraded(seed, count).Select(g => g.Level).ToList();

    /// <summary>
    /// A whole catalogue, the same for the same seed and count, each level with its traps
    /// (<see cref="Traps"/>). Level 1 is three cells walked right, then up, the way the hand hint
    /// swipes, and no other way; levels 2 and 3 are small lessons. For each later place the ramp
    /// plans a box, from 4x4 growing to the largest board (<see cref="LevelValidator.LargestGrid"/>)
    /// over the first ~60% of the catalogue with a smaller one now and then, and a shape family,
    /// drawn in shuffled rounds; it draws <see cref="CandidatesPerLevel"/> levels of that plan
    /// and grades them all, on all the machine's cores. Of each place's candidates it keeps the
    /// one whose traps lie nearest the trend of traps against cells over all candidates (the
    /// least-squares line), which keeps size and difficulty going together; then the kept levels
    /// follow the lessons in the order of their traps, and of their cells among equal traps. No
    /// two levels have the same shape, also when one is the other turned or mirrored.
    /// </summary>
    public static List<GradedLevel> GenerateGraded(int seed, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var rng = new SeededRandom(unchecked((ulong)seed));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var levels = new List<GradedLevel>(count);
        for (int n = 1; n <= Math.Min(count, FirstHintLevel - 1); n++)
        {
            GradedLevel lesson = Lesson(n, rng);
            seen.Add(ShapeKey(lesson.Level));
            levels.Add(lesson with { Level = CentreOnBoard(lesson.Level, LevelValidator.LargestGrid) });
        }
        if (count < FirstHintLevel)
            return levels;

        // The plan takes its draws in order, one place after the other; each candidate then has
        // a generator of its own, so that they can be made and graded in any order.
        var bag = new List<ShapeKind>();
        var plans = new List<Plan>(count);
        for (int n = FirstHintLevel; n <= count; n++)
            plans.Add(PlanFor(n, count, rng, bag));
        var candidates = new GradedLevel[plans.Count * CandidatesPerLevel];
        Parallel.For(0, candidates.Length, i =>
        {
            Plan plan = plans[i / CandidatesPerLevel];
            var own = new SeededRandom(plan.Seed + (ulong)(i % CandidatesPerLevel));
            candidates[i] = Graded(GenerateOne(own, plan.Kind, plan.Width, plan.Height, MinCellsForHints));
        });
        (double intercept, double slope) = Trend(candidates);

        var ramp = new List<(GradedLevel Level, int Place)>(plans.Count);
        for (int p = 0; p < plans.Count; p++)
        {
            GradedLevel? kept = null;
            double nearest = double.MaxValue;
            for (int k = 0; k < CandidatesPerLevel; k++)
            {
                GradedLevel c = candidates[p * CandidatesPerLevel + k];
                double off = Math.Abs(c.Traps - (intercept + slope * c.Level.Coord.Count));
                if (off < nearest && !seen.Contains(ShapeKey(c.Level)))
                    (kept, nearest) = (c, off);
            }
            kept ??= Replacement(plans[p], seen);
            seen.Add(ShapeKey(kept.Value.Level));
            ramp.Add((kept.Value with { Level = CentreOnBoard(kept.Value.Level, LevelValidator.LargestGrid) }, p));
        }
        levels.AddRange(ramp
            .OrderBy(r => r.Level.Traps)
            .ThenBy(r => r.Level.Level.Coord.Count)
            .ThenBy(r => r.Place)
            .Select(r => r.Level));
        return levels;
    }

    /// <summary>
    /// A level's traps, exactly: at each step of its stored solution, the moves onto a cell not
    /// yet visited, other than the solution's next cell, after which the rest of the level can no
    /// longer be filled (<see cref="LevelSolver.TrapsAlong"/>), summed over the steps.
    /// </summary>
    /// <exception cref="ArgumentException">The level's cell list is not a walk through its cells.</exception>
    public static int Traps(LevelInfor level) => LevelSolver.CountTraps(level.Coord);

    /// <summary>What one place of the ramp draws: the box, the shape family and the seed of its candidates.</summary>
    private readonly record struct Plan(int Width, int Height, ShapeKind Kind, ulong Seed);

    private static GradedLevel Graded(GeneratedLevel level) => new(level.Level, level.Kind, Traps(level.Level));

    /// <summary>The least-squares line of traps against cells: (traps at no cells, traps per cell).</summary>
    private static (double Intercept, double Slope) Trend(GradedLevel[] levels)
    {
        double n = levels.Length, sx = 0, sy = 0, sxx = 0, sxy = 0;
        foreach (GradedLevel l in levels)
        {
            double x = l.Level.Coord.Count, y = l.Traps;
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }
        double spread = n * sxx - sx * sx;
        double slope = spread == 0 ? 0 : (n * sxy - sx * sy) / spread;
        return ((sy - slope * sx) / n, slope);
    }

    /// <summary>
    /// A level for a place whose candidates all repeat earlier shapes (a full rectangle always
    /// does once its size is taken): levels of the plan's box and any family that fits, drawn
    /// from the place's own seed, until one is new; every 100 tries the box grows a cell along
    /// its shorter side, as the small boxes hold few shapes.
    /// </summary>
    private static GradedLevel Replacement(Plan plan, HashSet<string> seen)
    {
        var rng = new SeededRandom(~plan.Seed);
        int w = plan.Width, h = plan.Height, largest = LevelValidator.LargestGrid;
        for (int attempt = 1; attempt <= 1000; attempt++)
        {
            GeneratedLevel level = GenerateOne(rng, w, h);
            if (level.Level.Coord.Count >= MinCellsForHints && !seen.Contains(ShapeKey(level.Level)))
                return Graded(level);
            if (attempt % 100 == 0)
                (w, h) = w <= h && w < largest ? (w + 1, h) : (w, Math.Min(h + 1, largest));
        }
        throw new InvalidOperationException($"every level tried for a {plan.Width}x{plan.Height} box repeated an earlier one");
    }

    /// <summary>The board side level <paramref name="n"/> (4 or later) of a catalogue of <paramref name="count"/> aims at.</summary>
    public static int SideFor(int n, int count)
    {
        int perMille = (n - FirstHintLevel) * 1000 / Math.Max(1, count - FirstHintLevel);
        ReadOnlySpan<int> steps = [50, 120, 210, 320, 440, 570];
        int side = 4;
        foreach (int step in steps)
            if (perMille >= step)
                side++;
        return Math.Min(side, LevelValidator.LargestGrid);
    }

    private static GradedLevel Lesson(int n, SeededRandom rng)
    {
        if (n == 1)
        {
            // three cells and one turn: right, then up, the two swipes of the hand hint; from the
            // start no other walk takes in every cell
            var first = new LevelInfor(2, [new Cell(0, 0), new Cell(1, 0), new Cell(1, 1)]);
            return new GradedLevel(first, ShapeKind.Notches, Traps(first));
        }
        Shape shape;
        ShapeKind kind;
        if (n == 2) // six cells
        {
            shape = new Shape(2, 3);
            shape.Fill(0, 0, 2, 3);
            kind = ShapeKind.Rectangle;
        }
        else // eight cells: a square with a corner missing
        {
            shape = new Shape(3, 3);
            shape.Fill(0, 0, 3, 3);
            shape[2, 2] = false;
            kind = ShapeKind.Notches;
        }
        GradedLevel? best = null;
        for (int i = 0; i < LessonTries; i++)
        {
            LevelInfor level = Solve(shape, rng) ?? throw new InvalidOperationException("lesson shape has no path");
            var graded = new GradedLevel(level, kind, Traps(level));
            if (best is null || graded.Traps < best.Value.Traps)
                best = graded;
        }
        return best!.Value;
    }

    private static Plan PlanFor(int n, int count, SeededRandom rng, List<ShapeKind> bag)
    {
        int side = SideFor(n, count);
        if (n >= 10 && rng.Chance(1, 6))
            side = Math.Max(4, side - rng.Range(1, 3)); // a breather
        int other = side > 4 && rng.Chance(1, 3) ? side - rng.Range(1, Math.Min(2, side - 4) + 1) : side;
        (int w, int h) = rng.Range(0, 2) == 0 ? (side, other) : (other, side);
        return new Plan(w, h, NextKind(rng, bag, Math.Min(w, h)), rng.NextUInt64());
    }

    /// <summary>Draws shape families in shuffled rounds, skipping those too big for the board.</summary>
    private static ShapeKind NextKind(SeededRandom rng, List<ShapeKind> bag, int side)
    {
        for (int i = 0; i < 2; i++)
        {
            int at = bag.FindIndex(k => ShapeKinds.MinSide(k) <= side);
            if (at >= 0)
            {
                ShapeKind kind = bag[at];
                bag.RemoveAt(at);
                return kind;
            }
            bag.Clear();
            bag.AddRange(Enum.GetValues<ShapeKind>());
            rng.Shuffle(bag);
        }
        return ShapeKind.Blob;
    }

    /// <summary>
    /// One level whose shape fits a <paramref name="width"/> × <paramref name="height"/> box,
    /// of a family drawn at random among those that fit.
    /// </summary>
    public static GeneratedLevel GenerateOne(SeededRandom rng, int width, int height)
    {
        var kinds = Enum.GetValues<ShapeKind>().Where(k => ShapeKinds.MinSide(k) <= Math.Min(width, height)).ToList();
        return GenerateOne(rng, rng.Pick(kinds), width, height, Math.Min(MinCellsForHints, width * height));
    }

    /// <summary>
    /// One level of the given family in a <paramref name="width"/> × <paramref name="height"/> box with
    /// at least <paramref name="minCells"/> cells. Shapes without a path are drawn again; a family that
    /// keeps failing gives way to a blob, which always has one.
    /// </summary>
    public static GeneratedLevel GenerateOne(SeededRandom rng, ShapeKind kind, int width, int height, int minCells)
    {
        if (width < 1 || height < 1 || width > LevelValidator.LargestGrid || height > LevelValidator.LargestGrid)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} does not fit the board");
        if (minCells > width * height)
            throw new ArgumentOutOfRangeException(nameof(minCells), minCells, $"more than a {width}x{height} box holds");

        for (int attempt = 0; attempt < 1000; attempt++)
        {
            ShapeKind drawn = attempt < 40 && ShapeKinds.MinSide(kind) <= Math.Min(width, height) ? kind : ShapeKind.Blob;
            Shape? shape = ShapeKinds.Make(drawn, rng, width, height, minCells);
            if (shape is null || shape.Count < minCells || !shape.IsConnected())
                continue;
            LevelInfor? level = Solve(shape, rng);
            if (level is { } found)
                return new GeneratedLevel(found, drawn);
        }
        throw new InvalidOperationException($"no {kind} level of {minCells}+ cells found in a {width}x{height} box");
    }

    /// <summary>
    /// A level for the shape: a shuffled path through all its cells, starting at either end,
    /// turned or mirrored at random and moved to (0, 0). Null when no path was found, and for a
    /// shape too small to be a level (<see cref="LevelValidator.MinCells"/>).
    /// </summary>
    public static LevelInfor? Solve(Shape shape, SeededRandom rng)
    {
        if (shape.Count < LevelValidator.MinCells)
            return null;
        int balance = shape.ColourBalance();
        if (balance is > 1 or < -1)
            return null; // a path alternates colours, so their counts differ by at most one

        var starts = new List<int>();
        var deadEnds = new List<int>();
        for (int i = 0; i < shape.Area; i++)
        {
            if (!shape.Has(i))
                continue;
            Cell c = shape.CellAt(i);
            int colour = (c.X + c.Y) & 1;
            if (balance != 0 && colour != (balance > 0 ? 0 : 1))
                continue; // with one colour in excess, the path starts and ends on it
            starts.Add(i);
            if (shape.Degree(c.X, c.Y) <= 1)
                deadEnds.Add(i);
        }
        if (deadEnds.Count > 2 || starts.Count == 0)
            return null; // a cell with one neighbour can only be an end
        if (deadEnds.Count > 0)
            starts = deadEnds;

        var search = new HamiltonianPath(shape);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int[]? path = search.TryFind(rng.Pick(starts), rng, SearchBudget);
            if (path is null)
                continue;
            search.Backbite(path, rng, 30 * path.Length);
            if (rng.Range(0, 2) == 0)
                Array.Reverse(path);
            return Place(path.Select(shape.CellAt), rng.Range(0, 8));
        }
        return null;
    }

    /// <summary>
    /// Moves a shape (placed at the origin) to the middle of the board, so that the scene's field
    /// of static cells surrounds it on every side; MapLength stays the shape's longer side.
    /// </summary>
    public static LevelInfor CentreOnBoard(LevelInfor level, int board)
    {
        int w = level.Coord.Max(c => c.X) + 1, h = level.Coord.Max(c => c.Y) + 1;
        var offset = new Cell((board - w) / 2, (board - h) / 2);
        return new LevelInfor(level.MapLength, level.Coord.Select(c => c + offset).ToList());
    }

    /// <summary>
    /// Turns or mirrors the cells (one of the eight symmetries of the square) and moves them so
    /// that the bounding box starts at (0, 0); MapLength is the box's longer side.
    /// </summary>
    public static LevelInfor Place(IEnumerable<Cell> cells, int symmetry)
    {
        var moved = cells.Select(c => Transform(c, symmetry)).ToList();
        int minX = moved.Min(c => c.X), minY = moved.Min(c => c.Y);
        var offset = new Cell(minX, minY);
        for (int i = 0; i < moved.Count; i++)
            moved[i] -= offset;
        int side = Math.Max(moved.Max(c => c.X), moved.Max(c => c.Y)) + 1;
        return new LevelInfor(side, moved);
    }

    private static Cell Transform(Cell c, int symmetry)
    {
        int x = c.X, y = c.Y;
        if ((symmetry & 4) != 0)
            (x, y) = (y, x);
        if ((symmetry & 1) != 0)
            x = -x;
        if ((symmetry & 2) != 0)
            y = -y;
        return new Cell(x, y);
    }

    /// <summary>
    /// The same text for two levels exactly when they have the same cells, also when one is
    /// the other turned or mirrored; the start and the path do not count.
    /// </summary>
    public static string ShapeKey(LevelInfor level)
    {
        string? best = null;
        var sb = new StringBuilder();
        for (int symmetry = 0; symmetry < 8; symmetry++)
        {
            LevelInfor placed = Place(level.Coord, symmetry);
            sb.Clear();
            foreach (Cell c in placed.Coord.OrderBy(c => c.Y).ThenBy(c => c.X))
                sb.Append((char)('0' + c.X)).Append((char)('0' + c.Y));
            string key = sb.ToString();
            if (best is null || string.CompareOrdinal(key, best) < 0)
                best = key;
        }
        return best!;
    }
}
