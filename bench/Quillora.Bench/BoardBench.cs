using System.Diagnostics;
using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Scene;

namespace Quillora.Bench;

/// <summary>
/// Building the largest level's board against a 3x3 level's, and drawing the largest board fully
/// risen (the board alone, no texts) through the front end against a bare raylib loop that draws
/// the same cubes with the same shader, in a window opened as the game opens it and in a default
/// window (child processes on a display, or under xvfb-run; see <see cref="RenderBench"/>).
/// </summary>
public sealed class BoardBench : IBenchmark
{
    public string Name => "board";

    public void Run(Report report)
    {
        // the draw half needs a window: without a display the whole benchmark re-runs under xvfb-run
        if (!RenderBench.HasDisplay(Name)) return;
        using var host = new HeadlessHost(new EngineOptions { Random = new SeededRandom(3) });
        var parts = BoardScene.Build(host.Engine);
        host.Frame();

        var small = new LevelInfor(3, Serpentine(3));
        var large = new LevelInfor(LevelValidator.LargestGrid, Serpentine(LevelValidator.LargestGrid));
        double smallUs = TimeBuild(host, parts, small);
        double largeUs = TimeBuild(host, parts, large);
        report.Metric("board.build_us.small", smallUs);
        report.Metric("board.build_us.largest", largeUs);
        report.Metric("board.build_ratio_largest_vs_small", largeUs / smallUs);
        var c = RenderBench.CompareFrames("board", report);
        report.Metric("board.draw_bare_frame_ms", c.BareMs);
        report.Metric("board.draw_bare_plain_frame_ms", c.BarePlainMs);
        report.Metric("board.draw_frame_ms", c.OursMs);
        report.Metric("board.draw_ratio_vs_bare", c.OursMs / c.BareMs);
        report.Metric("board.draw_ratio_vs_bare_plain", c.OursMs / c.BarePlainMs);
        report.Metric("board.msaa_cost_ratio", c.BareMsaaMs / c.BarePlainMs);
    }

    internal static List<Cell> Serpentine(int side)
    {
        var cells = new List<Cell>();
        for (int y = 0; y < side; y++)
            for (int i = 0; i < side; i++)
                cells.Add(new Cell(y % 2 == 0 ? i : side - 1 - i, y));
        return cells;
    }

    private static double TimeBuild(HeadlessHost host, BoardSceneParts parts, LevelInfor level)
    {
        double best = double.MaxValue;
        for (int round = 0; round < 7; round++)
        {
            const int builds = 100;
            var sw = new Stopwatch();
            for (int i = 0; i < builds; i++)
            {
                sw.Start();
                parts.Host.LoadScene(level);
                sw.Stop();
                // raise the whole level (untimed) so that the next build has cubes to put back
                foreach (var c in level.Coord) parts.Board.SetCubeUpByVid(c);
                host.RunFrames(31); // let the rises end (0.6 s), as they have when a level is won
            }
            host.Frame();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1000 / builds);
        }
        return best;
    }
}
