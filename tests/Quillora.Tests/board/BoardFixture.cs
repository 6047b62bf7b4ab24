/*
 * Builds the board scene in a headless engine with a fixed random seed and runs one frame, so
 * tests start from a board that has already had its first update.
 */
using Quillora.Board;
using Quillora.Core;
using Quillora.Scene;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;

namespace Quillora.Tests.Board;

/// <summary>A headless engine holding the authored board scene.</summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BoardSceneParts Parts;

    public BoardFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Random = new SeededRandom(7) }, threadLocal: true);
        Parts = BoardScene.Build(Host.Engine);
        Host.Frame();
    }

    public SceneMgr Board => Parts.Board;

    /// <summary>
    /// Looks a cube up by its one-based key: Cube(1, 0) finds "Cube_2_1".
    /// </summary>
    public SceneObject Cube(int x, int y) => Board.Cubes[SceneMgr.CellKey(new Cell(x, y))];

    public void Dispose()
    {
        Host.Dispose();
    }
}
