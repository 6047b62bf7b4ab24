using System.Diagnostics;
using Quillora.Core;
using Quillora.Platform.Scene;

namespace Quillora.Bench;

/// <summary>
/// The move/undo cycle of the play rules on a long path against a 3-cell one: a move, its tween
/// completed at once (as its end would, without running engine frames, which would otherwise be
/// most of the cost), and an undo, with the head deep into the level. The cost must not grow with
/// the number of visited cells. The two are timed in batches that alternate in order over many
/// rounds, and each round gives one ratio, so neither the run order nor drift in the machine's
/// load leans on one side.
/// </summary>
internal static class MoveCycle
{
    private const int Rounds = 41, CyclesPerBatch = 5_000;

    private sealed class Walker
    {
        private readonly HeadlessHost _host;
        private readonly PlayLogic _logic;
        private readonly Transform _head;
        private readonly FingerDir _dir;

        public Walker(HeadlessHost host, string name, List<Cell> path, int visitedBeforeTiming)
        {
            _host = host;
            _head = host.Engine.CreateObject(name).Transform;
            _logic = new PlayLogic { MoveTrf = _head };
            _logic.Play(path);
            // walk most of the way along the path so that the visited list is long
            for (int i = 1; i <= visitedBeforeTiming; i++) Step(Dir(path[i] - path[i - 1]));
            _dir = Dir(path[visitedBeforeTiming + 1] - path[visitedBeforeTiming]);
        }

        private static FingerDir Dir(Cell d) => d.X > 0 ? FingerDir.Right : d.X < 0 ? FingerDir.Left : d.Y > 0 ? FingerDir.Up : FingerDir.Down;

        private void Step(FingerDir dir)
        {
            if (!_logic.IsCanMoving(dir)) throw new InvalidOperationException("bench path is not walkable");
            _logic.Move(dir, null);
            _host.Engine.Tweens.KillTarget(_head, complete: true); // the move's end, now
            if (_logic.IsMoving) throw new InvalidOperationException("the move did not end with its tween");
        }

        /// <summary>Nanoseconds per move/undo cycle over one batch.</summary>
        public double Batch()
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < CyclesPerBatch; i++)
            {
                Step(_dir);
                _logic.UnDo();
            }
            sw.Stop();
            return sw.Elapsed.TotalMilliseconds * 1e6 / CyclesPerBatch;
        }
    }

    /// <summary>Median over the rounds of (cycle on the largest board, 98 cells visited) / (cycle on a 3-cell level).</summary>
    public static (double ratio, double smallNs, double largeNs) LargeVsSmall(int side)
    {
        using var host = new HeadlessHost(step: 0.1f);
        var largePath = BoardBench.Serpentine(side);
        var small = new Walker(host, "SmallHead", [new(0, 0), new(1, 0), new(2, 0)], 1);
        var large = new Walker(host, "LargeHead", largePath, largePath.Count - 2);
        for (int i = 0; i < 20; i++) { small.Batch(); large.Batch(); } // warm-up

        var ratios = new List<double>();
        var smalls = new List<double>();
        var larges = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            double s, l;
            if (round % 2 == 0) { s = small.Batch(); l = large.Batch(); }
            else { l = large.Batch(); s = small.Batch(); }
            ratios.Add(l / s);
            smalls.Add(s);
            larges.Add(l);
        }
        return (Median(ratios), Median(smalls), Median(larges));
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToArray();
        return s[s.Length / 2];
    }
}
