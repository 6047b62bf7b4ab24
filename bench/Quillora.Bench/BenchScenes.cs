using Quillora.Board;
using Quillora.Core;
using Quillora.Desktop.Host;
using Quillora.Platform.Scene;
using Quillora.Scene;

namespace Quillora.Bench;

/// <summary>The scenes the benchmarks draw or play, built through the game's own entry points.</summary>
internal static class BenchScenes
{
    /// <summary>The number of the catalogue's level with the most cells (the first such).</summary>
    public static int LargestLevel()
    {
        var map = MapInfor.Instance;
        int best = 1;
        for (int n = 1; n <= map.MapMaxLevel; n++)
            if (map.Level(n).Coord.Count > map.Level(best).Coord.Count) best = n;
        return best;
    }

    /// <summary>The number of the catalogue's level with the fewest cells (the first such).</summary>
    public static int SmallestLevel()
    {
        var map = MapInfor.Instance;
        int best = 1;
        for (int n = 1; n <= map.MapMaxLevel; n++)
            if (map.Level(n).Coord.Count < map.Level(best).Coord.Count) best = n;
        return best;
    }

    /// <summary>
    /// The shipped game scene (board, head, the play screen with its progress readout and
    /// buttons) on the largest level, every cube risen: what a player sees near the end of the
    /// hardest level.
    /// </summary>
    public static void ShippedLargestRaised(SceneBuild setup)
    {
        var engine = setup.Engine;
        GameScene.Build(engine, new GameSceneOptions { Board = LargestLevel() });
        engine.CreateObject("RaiseAll").AddComponent<RaiseAll>();
    }

    /// <summary>The board alone with the largest serpentine level built and every cube risen.</summary>
    public static void BoardLargestRaised(SceneBuild setup)
    {
        var engine = setup.Engine;
        var parts = BoardScene.Build(engine);
        var level = new LevelInfor(LevelValidator.LargestGrid, BoardBench.Serpentine(LevelValidator.LargestGrid));
        parts.Host.LoadScene(level);
        RaiseNow(engine, parts.Board, level.Coord);
    }

    private static void RaiseNow(Engine engine, SceneMgr board, List<Cell> cells)
    {
        foreach (var cell in cells)
        {
            board.SetCubeUpByVid(cell);
            engine.Tweens.KillTarget(board.Cubes[SceneMgr.CellKey(cell)].Transform, complete: true);
        }
    }

    /// <summary>Raises the level's whole path on the second frame (once its board is built), then stops.</summary>
    private sealed class RaiseAll : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames < 2) return;
            var level = MapInfor.Instance.Level(LargestLevel());
            RaiseNow(Engine, _3DMgr.Instacne.SceneContent, level.Coord);
            Enabled = false;
        }
    }
}
