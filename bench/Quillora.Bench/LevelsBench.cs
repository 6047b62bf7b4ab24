using System.Diagnostics;
using System.Globalization;
using Quillora.Core;
using Quillora.Platform.Time;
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
        RunGrade(report);
        // Each further metric is its own Run... method called from here, reporting under "levels.".
    }

    private static void RunParse(Report report)
    {
        var watch = Stopwatch.StartNew();
        List<LevelInfor> pool = LevelGenerator.Generate(LevelGenerator.DefaultSeed, 1_000);
        report.Note(FormattableString.Invariant(
            $"generated a pool of {pool.Count} levels in {watch.Elapsed.TotalSeconds:0.00} s; larger catalogues repeat it"));

        var sizes = new[] { (Size: 1_000, Label: "1k"), (Size: 10_000, Label: "10k"), (Size: 100_000, Label: "100k") };
        var texts = new string[sizes.Length];
        var cells = new long[sizes.Length];
        for (int k = 0; k < sizes.Length; k++)
        {
            List<LevelInfor> levels = Enumerable.Range(0, sizes[k].Size).Select(i => pool[i % pool.Count]).ToList();
            texts[k] = LevelFormat.Format(levels);
            cells[k] = levels.Sum(l => (long)l.Coord.Count);
        }

        // The sizes take turns within each round, so that a change in the machine's load between
        // rounds reaches every size alike; each size keeps its best round.
        var best = new double[sizes.Length];
        Array.Fill(best, double.MaxValue);
        int sink = 0;
        for (int k = 0; k < sizes.Length; k++) sink += WarmUp(() => LevelFormat.Parse(texts[k], "bench").Count);
        for (int round = 0; round < ParseRounds; round++)
        {
            for (int k = 0; k < sizes.Length; k++)
                best[k] = Math.Min(best[k], TimedOnce(() => LevelFormat.Parse(texts[k], "bench").Count, ref sink));
        }
        for (int k = 0; k < sizes.Length; k++)
            report.Metric($"levels.cells_per_s.{sizes[k].Label}", cells[k] / best[k]);

        string large = texts[^1];
        double baseline = BestSeconds(() => SplitParse(large), 5);
        report.Metric("levels.parse_speedup_vs_split.100k", baseline / best[^1]);
        GC.KeepAlive(sink);
    }

    // rounds of the parse comparison, each timing every size once
    private const int ParseRounds = 9;

    /// <summary>Move and undo with 98 cells visited against 1 visited: the rules must not scan the path.</summary>
    private static void RunMoveCycle(Report report)
    {
        var (ratio, smallNs, largeNs) = MoveCycle.LargeVsSmall(LevelValidator.LargestGrid);
        report.Note(FormattableString.Invariant($"move/undo cycle ns, median of alternating rounds: 3 cells {smallNs:0.#}, largest {largeNs:0.#}"));
        report.Metric("levels.move_ratio_large_vs_small", ratio);
    }

    /// <summary>
    /// Grading by traps, on one core: the shipped catalogue, and levels of the largest board
    /// (cells and the solver's split of questions between its search and its row sweep in a note).
    /// </summary>
    private static void RunGrade(Report report)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "LevelData");
        if (File.Exists(shipped))
        {
            List<LevelInfor> catalogue = LevelFormat.Parse(File.ReadAllText(shipped), "LevelData");
            LevelGenerator.Traps(catalogue[^1]); // compiled before it is timed
            var watch = Stopwatch.StartNew();
            long traps = catalogue.Sum(l => (long)LevelGenerator.Traps(l));
            report.Note(FormattableString.Invariant($"shipped catalogue: {catalogue.Count} levels, {traps} traps"));
            report.Metric("levels.grade_s.shipped", watch.Elapsed.TotalSeconds);
        }

        var rng = new SeededRandom(3);
        int side = LevelValidator.LargestGrid;
        List<LevelInfor> large = Enumerable.Range(0, GradedLargeLevels).Select(_ => LevelGenerator.GenerateOne(rng, side, side).Level).ToList();
        long nodes = 0, sweeps = 0, cells = 0;
        var timer = Stopwatch.StartNew();
        foreach (LevelInfor level in large)
        {
            var solver = new LevelSolver(level.Coord);
            solver.TrapsAlong(level.Coord);
            nodes += solver.NodesUsed;
            sweeps += solver.SweepsUsed;
            cells += level.Coord.Count;
        }
        double seconds = timer.Elapsed.TotalSeconds;
        report.Note(FormattableString.Invariant(
            $"{large.Count} levels of the {side}x{side} box, {cells / (double)large.Count:0} cells on average: {nodes} search steps, {sweeps} sweeps"));
        report.Metric($"levels.grade_ms_per_level.{side}x{side}", seconds * 1000 / large.Count);
    }

    // levels of the largest board graded for the grading metric
    private const int GradedLargeLevels = 300;

    private static void RunGenerate(Report report)
    {
        int side = LevelValidator.LargestGrid;
        var rng = new SeededRandom(1);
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
        int sink = WarmUp(work);
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++) best = Math.Min(best, TimedOnce(work, ref sink));
        GC.KeepAlive(sink);
        return best;
    }

    /// <summary>Calls <paramref name="work"/> for at least half a second (and three times), so that what is timed next is the runtime's final compilation.</summary>
    private static int WarmUp(Func<int> work)
    {
        int sink = 0;
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 3 || warm.Elapsed.TotalSeconds < 0.5; i++)
            sink += work();
        return sink;
    }

    /// <summary>One timed call, from the heap a game has when it loads its catalogue.</summary>
    private static double TimedOnce(Func<int> work, ref int sink)
    {
        // the last call's result already collected, not still waiting to be traced behind the new one
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        sink += work();
        return watch.Elapsed.TotalSeconds;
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
