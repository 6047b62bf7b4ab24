using Quillora.Board;
using Quillora.Core;
using Quillora.Desktop.Host;
using Quillora.Platform.Ads;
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

    /// <summary>
    /// The shipped game scene on the largest level with the first <paramref name="raised"/> cells
    /// of its path risen at once, the head where it started: a still picture of a board in play,
    /// the same in every run (an ad network that fills at once, so that the banner is up early).
    /// </summary>
    public static Action<SceneBuild> ShippedLargestPartly(int raised) => setup =>
    {
        var engine = setup.Engine;
        var ads = new AdNetworkSettings { Seed = 1, FillRate = 1 };
        ads.SetLoadSeconds(0);
        engine.Services.Set(new AdNetwork(engine, ads));
        setup.Game = GameScene.Build(engine, new GameSceneOptions { Board = LargestLevel(), DataFolder = setup.Start.DataDir });
        engine.CreateObject("RaisePart").AddComponent(new RaiseAll { Count = raised, HideHint = true });
    };

    private static void RaiseNow(Engine engine, SceneMgr board, List<Cell> cells)
    {
        foreach (var cell in cells)
        {
            board.SetCubeUpByVid(cell);
            engine.Tweens.KillTarget(board.Cubes[SceneMgr.CellKey(cell)].Transform, complete: true);
        }
    }

    /// <summary>Raises the level's path, or its first <see cref="Count"/> cells, on the second frame (once its board is built), then stops (or goes on only keeping the hand hint away).</summary>
    private sealed class RaiseAll : Component
    {
        private int _frames;
        public int Count = int.MaxValue;
        public bool HideHint;

        protected override void Update()
        {
            if (HideHint) Engine.Find("HandTip")?.SetActive(false);
            if (++_frames != 2) return;
            var level = MapInfor.Instance.Level(LargestLevel());
            RaiseNow(Engine, _3DMgr.Instacne.SceneContent, level.Coord.Take(Count).ToList());
            if (!HideHint) Enabled = false;
        }
    }
}
