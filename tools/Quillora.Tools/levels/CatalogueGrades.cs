using System.Globalization;
using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>One level's grade: its number (from 1), its cells and its traps (<see cref="LevelSolver.TrapsAlong"/>).</summary>
public readonly record struct LevelGrade(int Number, int Cells, int Traps);

/// <summary>
/// How a graded catalogue ramps: the rank correlation (Spearman's, ties ranked by their mean
/// rank; NaN when a column has one value only) of the level number with traps and with cells, the
/// median of traps, the traps of the first levels, and how many levels of the last tenth (the last
/// <see cref="LastTenthCount"/> levels, a tenth of the count rounded up) have fewer traps than the median.
/// </summary>
public sealed record GradeSummary(
    int Count,
    double TrapsCorrelation,
    double CellsCorrelation,
    double MedianTraps,
    IReadOnlyList<int> FirstTraps,
    int LastTenthCount,
    int LastTenthBelowMedian);

/// <summary>Grades every level of a catalogue by its traps and sums up the ramp.</summary>
public static class CatalogueGrades
{
    /// <summary>Levels whose traps the summary lists one by one.</summary>
    public const int FirstLevels = 10;

    /// <summary>Grades the levels in order; each one's cell list must be a walk through its cells (a level the checker passes).</summary>
    public static List<LevelGrade> Grade(IReadOnlyList<LevelInfor> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var grades = new LevelGrade[levels.Count];
        Parallel.For(0, levels.Count, i =>
            grades[i] = new LevelGrade(i + 1, levels[i].Coord.Count, LevelGenerator.Traps(levels[i])));
        return [.. grades];
    }

    public static GradeSummary Summarise(IReadOnlyList<LevelGrade> grades)
    {
        ArgumentNullException.ThrowIfNull(grades);
        var numbers = grades.Select(g => (double)g.Number).ToList();
        var traps = grades.Select(g => (double)g.Traps).ToList();
        double median = Median(traps);
        int tenth = (grades.Count + 9) / 10;
        return new GradeSummary(
            grades.Count,
            RankCorrelation(numbers, traps),
            RankCorrelation(numbers, grades.Select(g => (double)g.Cells).ToList()),
            median,
            grades.Take(FirstLevels).Select(g => g.Traps).ToList(),
            tenth,
            grades.Skip(grades.Count - tenth).Count(g => g.Traps < median));
    }

    /// <summary>Spearman's rank correlation: the Pearson correlation of the ranks; NaN for fewer than two values or a column of one value.</summary>
    public static double RankCorrelation(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Count != b.Count)
            throw new ArgumentException($"{a.Count} values against {b.Count}", nameof(b));
        double[] ra = Ranks(a), rb = Ranks(b);
        double meanA = ra.Average(), meanB = rb.Average();
        double cov = 0, varA = 0, varB = 0;
        for (int i = 0; i < ra.Length; i++)
        {
            double da = ra[i] - meanA, db = rb[i] - meanB;
            cov += da * db;
            varA += da * da;
            varB += db * db;
        }
        return varA == 0 || varB == 0 ? double.NaN : cov / Math.Sqrt(varA * varB);
    }

    /// <summary>The rank of each value from 1, equal values sharing the mean of the ranks they take.</summary>
    public static double[] Ranks(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        int[] order = [.. Enumerable.Range(0, values.Count).OrderBy(i => values[i])];
        var ranks = new double[values.Count];
        for (int start = 0; start < order.Length;)
        {
            int end = start;
            while (end + 1 < order.Length && values[order[end + 1]] == values[order[start]])
                end++;
            double rank = (start + end) / 2.0 + 1;
            for (int k = start; k <= end; k++)
                ranks[order[k]] = rank;
            start = end + 1;
        }
        return ranks;
    }

    /// <summary>The middle value, or the mean of the two middle ones; NaN for none.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
            return double.NaN;
        double[] sorted = [.. values.Order()];
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The lines <c>levelcheck --grades</c> prints: one per level, then the summary.</summary>
    public static IEnumerable<string> Lines(IReadOnlyList<LevelGrade> grades)
    {
        foreach (LevelGrade g in grades)
            yield return $"level {g.Number}: {g.Cells} cells, {g.Traps} traps";
        GradeSummary s = Summarise(grades);
        yield return $"{s.Count} levels graded";
        yield return $"rank correlation with the level number: traps {Figure(s.TrapsCorrelation)}, cells {Figure(s.CellsCorrelation)}";
        yield return $"median traps {Figure(s.MedianTraps, "0.#")}";
        if (s.Count > 0)
        {
            yield return $"traps of levels 1-{s.FirstTraps.Count}: {string.Join(' ', s.FirstTraps)}";
            yield return $"last tenth (levels {s.Count - s.LastTenthCount + 1}-{s.Count}): {s.LastTenthBelowMedian} of {s.LastTenthCount} below the median";
        }
    }

    private static string Figure(double value, string format = "0.00") =>
        double.IsNaN(value) ? "n/a" : value.ToString(format, CultureInfo.InvariantCulture);
}
