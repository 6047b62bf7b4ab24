// Generates the level catalogue. The shipped catalogue is regenerated, byte for byte, with:
//
//   dotnet run --project tools/Quillora.Tools -- levelgen --seed 20261223 --out src/Quillora/Resources/Data/LevelData
//
// A test regenerates it with the same seed and compares, so a change here that alters the
// output needs the file regenerated in the same commit.

using System.Text;
using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>
/// Builds catalogues of solvable levels. Every level's cell list is a path through every cell of
/// its shape, one step at a time, found by search and then shuffled (see <see cref="HamiltonianPath"/>),
/// so the stored solution is rarely the obvious back-and-forth. Shapes are centred on the
/// scene's board, and MapLength is the longer side of their bounding box.
/// </summary>
public static class LevelGenerator
{
    public const int DefaultSeed = 20261223;
    public const int DefaultCount = 300;

    /// <summary>From this level on every level has enough cells for a hint (more than 8 left at the start).</summary>
    public const int FirstHintLevel = 4;

    public const int MinCellsForHints = 9;

    /// <summary>Search nodes one path search may spend before the start or the shape is changed.</summary>
    private const long SearchBudget = 1_500;

    /// <summary>A whole catalogue, the same for the same seed and count.</summary>
    public static List<LevelInfor> Generate(int seed, int count) =>
        GenerateWithKinds(seed, count).Select(g => g.Level).ToList();

    /// <summary>
    /// A whole catalogue: levels 1 to 3 are tiny lessons, then the levels grow from 4×4 to the
    /// largest board (<see cref="LevelValidator.LargestGrid"/>) over the first ~60% of the
    /// catalogue, with a smaller one now and then, drawing shape families in shuffled rounds. No
    /// two levels have the same shape, also when one is the other turned or mirrored.
    /// </summary>
    public static List<GeneratedLevel> GenerateWithKinds(int seed, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var rng = new Rng(unchecked((ulong)seed));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var levels = new List<GeneratedLevel>(count);
        var bag = new List<ShapeKind>();

        for (int n = 1; n <= count; n++)
        {
            for (int attempt = 0; ; attempt++)
            {
                GeneratedLevel level = n <= 3 ? Lesson(n, rng) : Ramp(n, count, rng, bag);
                if (seen.Add(ShapeKey(level.Level)))
                {
                    levels.Add(level with { Level = CentreOnBoard(level.Level, LevelValidator.LargestGrid) });
                    break;
                }
                if (attempt == 1000)
                    throw new InvalidOperationException($"level {n}: every try repeated an earlier level");
            }
        }
        return levels;
    }

    /// <summary>
    /// A whole catalogue, the levels of <see cref="GenerateWithKinds"/>, each with its traps
    /// (<see cref="Traps"/>), graded on all the machine's cores.
    /// </summary>
    public static List<GradedLevel> GenerateGraded(int seed, int count)
    {
        List<GeneratedLevel> levels = GenerateWithKinds(seed, count);
        List<LevelGrade> grades = CatalogueGrades.Grade(levels.Select(l => l.Level).ToList());
        return [.. levels.Select((l, i) => new GradedLevel(l.Level, l.Kind, grades[i].Traps))];
    }

    /// <summary>
    /// A level's traps, exactly: at each step of its stored solution, the moves onto a cell not
    /// yet visited, other than the solution's next cell, after which the rest of the level can no
    /// longer be filled (<see cref="LevelSolver.TrapsAlong"/>), summed over the steps.
    /// </summary>
    /// <exception cref="ArgumentException">The level's cell list is not a walk through its cells.</exception>
    public static int Traps(LevelInfor level) => LevelSolver.CountTraps(level.Coord);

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

    private static GeneratedLevel Lesson(int n, Rng rng)
    {
        Shape shape;
        ShapeKind kind;
        switch (n)
        {
            case 1: // an L of four cells: three swipes, one turn
                shape = new Shape(2, 3);
                shape.Fill(0, 0, 1, 3);
                shape[1, 0] = true;
                kind = ShapeKind.Notches;
                break;
            case 2: // six cells
                shape = new Shape(2, 3);
                shape.Fill(0, 0, 2, 3);
                kind = ShapeKind.Rectangle;
                break;
            default: // eight cells: a square with a corner missing
                shape = new Shape(3, 3);
                shape.Fill(0, 0, 3, 3);
                shape[2, 2] = false;
                kind = ShapeKind.Notches;
                break;
        }
        return new GeneratedLevel(Solve(shape, rng) ?? throw new InvalidOperationException("lesson shape has no path"), kind);
    }

    private static GeneratedLevel Ramp(int n, int count, Rng rng, List<ShapeKind> bag)
    {
        int side = SideFor(n, count);
        if (n >= 10 && rng.Chance(1, 6))
            side = Math.Max(4, side - rng.Range(1, 2)); // a breather
        int other = side > 4 && rng.Chance(1, 3) ? side - rng.Range(1, Math.Min(2, side - 4)) : side;
        (int w, int h) = rng.Next(2) == 0 ? (side, other) : (other, side);

        ShapeKind kind = NextKind(rng, bag, Math.Min(w, h));
        return GenerateOne(rng, kind, w, h, MinCellsForHints);
    }

    /// <summary>Draws shape families in shuffled rounds, skipping those too big for the board.</summary>
    private static ShapeKind NextKind(Rng rng, List<ShapeKind> bag, int side)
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
    public static GeneratedLevel GenerateOne(Rng rng, int width, int height)
    {
        var kinds = Enum.GetValues<ShapeKind>().Where(k => ShapeKinds.MinSide(k) <= Math.Min(width, height)).ToList();
        return GenerateOne(rng, rng.Pick(kinds), width, height, Math.Min(MinCellsForHints, width * height));
    }

    /// <summary>
    /// One level of the given family in a <paramref name="width"/> × <paramref name="height"/> box with
    /// at least <paramref name="minCells"/> cells. Shapes without a path are drawn again; a family that
    /// keeps failing gives way to a blob, which always has one.
    /// </summary>
    public static GeneratedLevel GenerateOne(Rng rng, ShapeKind kind, int width, int height, int minCells)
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
    public static LevelInfor? Solve(Shape shape, Rng rng)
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
            if (rng.Next(2) == 0)
                Array.Reverse(path);
            return Place(path.Select(shape.CellAt), rng.Next(8));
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
