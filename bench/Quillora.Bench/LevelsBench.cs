using System.Diagnostics;
using System.Globalization;
using Quillora.Core;
using Quillora.Tools.Levels;

namespace Quillora.Bench;

/// <summary>
/// Level catalogue costs: parsing throughput at three catalogue sizes (equal figures mean the
/// parser is linear), parsing against a plain string.Split reader as the in-run baseline, and
/// generation of full-size levels.
/// </summary>
public sealed class LevelsBench : IBenchmark
{
    public string Name => "levels";

    public void Run(Report report)
    {
        RunParse(report);
        RunGenerate(report);
        RunMoveCycle(report);
        // Each further metric is its own Run... method called from here, reporting under "levels.".
    }

    private static void RunParse(Report report)
    {
        var watch = Stopwatch.StartNew();
        List<LevelInfor> pool = LevelGenerator.Generate(LevelGenerator.DefaultSeed, 1_000);
        report.Note(FormattableString.Invariant(
            $"generated a pool of {pool.Count} levels in {watch.Elapsed.TotalSeconds:0.00} s; larger catalogues repeat it"));

        foreach ((int size, string label) in new[] { (1_000, "1k"), (10_000, "10k"), (100_000, "100k") })
        {
            List<LevelInfor> levels = Enumerable.Range(0, size).Select(i => pool[i % pool.Count]).ToList();
            string text = LevelFormat.Format(levels);
            long cells = levels.Sum(l => (long)l.Coord.Count);
            int runs = size >= 100_000 ? 5 : 9;

            double best = BestSeconds(() => LevelFormat.Parse(text, "bench").Count, runs);
            report.Metric($"levels.cells_per_s.{label}", cells / best);

            if (size == 100_000)
            {
                double baseline = BestSeconds(() => SplitParse(text), runs);
                report.Metric("levels.parse_speedup_vs_split.100k", baseline / best);
            }
        }
    }

    /// <summary>Move and undo with 98 cells visited against 1 visited: the rules must not scan the path.</summary>
    private static void RunMoveCycle(Report report)
    {
        var (ratio, smallNs, largeNs) = MoveCycle.LargeVsSmall(LevelValidator.LargestGrid);
        report.Note(FormattableString.Invariant($"move/undo cycle ns, median of alternating rounds: 3 cells {smallNs:0.#}, largest {largeNs:0.#}"));
        report.Metric("levels.move_ratio_large_vs_small", ratio);
    }

    private static void RunGenerate(Report report)
    {
        int side = LevelValidator.LargestGrid;
        var rng = new Rng(1);
        for (int i = 0; i < 20; i++)
            LevelGenerator.GenerateOne(rng, side, side);

        double best = 0;
        for (int run = 0; run < 3; run++)
        {
            int made = 0;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 0.7)
            {
                LevelGenerator.GenerateOne(rng, side, side);
                made++;
            }
            best = Math.Max(best, made / watch.Elapsed.TotalSeconds);
        }
        report.Metric("levels.generate_per_s", best);
    }

    /// <summary>
    /// Best wall time of <paramref name="runs"/> calls, after warm-up calls for at least half a
    /// second, so that the measured code is the runtime's final, optimised compilation.
    /// </summary>
    private static double BestSeconds(Func<int> work, int runs)
    {
        int sink = 0;
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 3 || warm.Elapsed.TotalSeconds < 0.5; i++)
            sink += work();
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            // Each run starts from the heap a game has when it loads its catalogue: the last run's
            // result already collected, not still waiting to be traced behind the new one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = Stopwatch.StartNew();
            sink += work();
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        GC.KeepAlive(sink);
        return best;
    }

    /// <summary>The obvious reader: string.Split at every level, int.Parse for every number.</summary>
    private static int SplitParse(string text)
    {
        var levels = new List<LevelInfor>();
        foreach (string line in text.Split('\n'))
        {
            string[] fields = line.Split('\t');
            int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int mapLength);
            var coord = new List<Cell>();
            foreach (string cell in fields[1].Split('-'))
            {
                string[] pair = cell.Split(',');
                coord.Add(new Cell(int.Parse(pair[1], CultureInfo.InvariantCulture), int.Parse(pair[0], CultureInfo.InvariantCulture)));
            }
            levels.Add(new LevelInfor(mapLength, coord));
        }
        return levels.Count;
    }
}
