using System.Diagnostics;
using Quillora.Core;
using Quillora.Platform.Scene;

namespace Quillora.Bench;

/// <summary>
/// The move/undo cycle of the play rules on a long path against a 3-cell one: a move, its
/// 0.25 s tween to the end, and an undo, with the head deep into the level. The cost must not
/// grow with the number of visited cells.
/// </summary>
internal static class MoveCycle
{
    public static double NanosPerCycle(List<Cell> path, int visitedBeforeTiming)
    {
        using var host = new HeadlessHost(step: 0.1f);
        var head = host.Engine.CreateObject("Head");
        var logic = new PlayLogic { MoveTrf = head.Transform };
        logic.Play(path);
        // walk most of the way along the path so that the visited list is long
        for (int i = 1; i <= visitedBeforeTiming; i++) Step(host, logic, path[i] - path[i - 1]);
        var d = path[visitedBeforeTiming + 1] - path[visitedBeforeTiming];

        double best = double.MaxValue;
        for (int round = 0; round < 7; round++)
        {
            const int cycles = 20_000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < cycles; i++)
            {
                Step(host, logic, d);
                logic.UnDo();
            }
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1e6 / cycles);
        }
        return best;
    }

    private static void Step(HeadlessHost host, PlayLogic logic, Cell d)
    {
        var dir = d.X > 0 ? FingerDir.Right : d.X < 0 ? FingerDir.Left : d.Y > 0 ? FingerDir.Up : FingerDir.Down;
        if (!logic.IsCanMoving(dir)) throw new InvalidOperationException("bench path is not walkable");
        logic.Move(dir, null);
        host.RunFrames(3); // three 0.1 s frames (the longest a frame may be) end the 0.25 s move
    }

    /// <summary>Ratio of the cycle on the largest board (100 cells, 98 visited) to a 3-cell level.</summary>
    public static double LargeVsSmall(int side)
    {
        var large = BoardBench.Serpentine(side);
        var small = new List<Cell> { new(0, 0), new(1, 0), new(2, 0) };
        NanosPerCycle(small, 1); // warm-up
        double s = NanosPerCycle(small, 1);
        double l = NanosPerCycle(large, large.Count - 2);
        return l / s;
    }
}
