/*
 * Drives the board preview with keys and frames, as a player would, and checks the logic, the
 * risen cubes and the head together. A key tap is queued on the input and acted on in the next
 * frame; the move then runs over several frames. Many tests cut a move or the pause after
 * completion short by changing level, then wait long enough for leftover work to show itself. The
 * board is reached through _3DMgr.Instacne, so a preview has to be built before the helpers are
 * used.
 */
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Scene;

namespace Quillora.Tests.Board;

public sealed class BoardPreviewTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BoardPreviewTests()
    {
        _host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Random = new SeededRandom(5) }, threadLocal: true);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Autoplay_solves_the_first_levels_through_the_move_queue_and_fills_every_cube()
    {
        var preview = BoardPreviewScene.Build(_host.Engine, level: 1, autoplay: true);
        _host.Frame();
        int cells = MapInfor.Instance.Level(1).Coord.Count;
        // Both conditions are needed: the cubes are counted only once the last move has also
        // ended.
        _host.RunUntil(() => preview.Logic.IsGameCompleted() && !preview.Logic.IsMoving, "autoplay to solve level 1", 2000);
        Assert.Equal(cells - 1, _3DMgr.Instacne.SceneContent.Raised.Count); // the head stands on the last
        _host.RunUntil(() => preview.CompletedLevels >= 3, "autoplay to complete three levels", 20_000);
        // Three completed levels starting from level 1 leave the preview on level 3 during the
        // pause, or already further on, hence the lower bound.
        Assert.True(preview.Level >= 3);
    }

    [Fact]
    public void Keys_move_undo_and_restart_the_board()
    {
        var preview = BoardPreviewScene.Build(_host.Engine, level: 4);
        _host.Frame();
        var path = MapInfor.Instance.Level(4).Coord;
        var logic = preview.Logic;
        var d = path[1] - path[0];
        // The stored path gives the first legal step: a difference of (1, 0) means Right, and a
        // positive Y means Up.
        var key = d.X > 0 ? Key.Right : d.X < 0 ? Key.Left : d.Y > 0 ? Key.Up : Key.Down;
        _host.PressKey(key);
        // Gives the move time to end, since the position and the cube are checked after it.
        _host.RunFrames(19);
        Assert.Equal(path[1], logic.Cur2DPos);
        Assert.Single(_3DMgr.Instacne.SceneContent.Raised);

        // Undo, hint and restart are checked straight after their key press, with no extra frames
        // for a move to play out.
        _host.PressKey(Key.Z);
        Assert.Equal(path[0], logic.Cur2DPos);
        Assert.Empty(_3DMgr.Instacne.SceneContent.Raised);

        _host.PressKey(Key.H);
        // The hint goes three cells along the solution from the start, so the head stands on
        // path[3] and the three cells it left have risen.
        Assert.Equal(path[3], logic.Cur2DPos);
        Assert.Equal(3, _3DMgr.Instacne.SceneContent.Raised.Count);
        _host.PressKey(Key.R);
        // The start cell counts as visited, so progress after a restart is 1, not 0.
        Assert.Equal(1, logic.GProgress.CurCount);
        Assert.Empty(_3DMgr.Instacne.SceneContent.Raised);
    }

    /// <summary>
    /// Expects neighbouring cells. X is looked at first, and two equal cells would fall through to
    /// Down.
    /// </summary>
    private static Key KeyFor(Cell from, Cell to)
    {
        var d = to - from;
        return d.X > 0 ? Key.Right : d.X < 0 ? Key.Left : d.Y > 0 ? Key.Up : Key.Down;
    }

    /// <summary>Walks the level's stored solution with the arrow keys, one move at a time.</summary>
    private void PlaySolution(BoardPreview preview)
    {
        var path = MapInfor.Instance.Level(preview.Level).Coord;
        for (int i = 1; i < path.Count; i++)
        {
            // Stops at the first step that went wrong, before later keys are sent from the wrong
            // cell.
            Assert.Equal(path[i - 1], preview.Logic.Cur2DPos);
            _host.Engine.Input.TapKey(KeyFor(path[i - 1], path[i]));
            _host.Frame();
            // The next key is sent only after the move has ended, so each tap starts from a
            // settled position.
            _host.RunUntil(() => !preview.Logic.IsMoving, 100);
        }
    }

    private static void AssertStandsOnStartWithNothingRisen(BoardPreview preview)
    {
        var host = _3DMgr.Instacne;
        var path = MapInfor.Instance.Level(preview.Level).Coord;
        var board = host.SceneContent;
        Assert.Equal(path[0], preview.Logic.Cur2DPos);
        // The logic and the visible head are checked separately, because an old move could still
        // shift the head after the logic was reset.
        Assert.Equal(board.StartPos(), host.MoveObj.LocalPosition);
        Assert.Empty(board.Raised);
        // Looks at all cubes rather than only the raised list, which would miss a cube shown late
        // by the old move.
        Assert.All(board.Cubes.Values, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Next_level_during_a_move_leaves_nothing_of_the_old_move_behind()
    {
        var preview = BoardPreviewScene.Build(_host.Engine, level: 1);
        _host.Frame();
        var first = MapInfor.Instance.Level(1).Coord;
        _host.Engine.Input.TapKey(KeyFor(first[0], first[1]));
        _host.Frame();
        // Makes sure the level change below really interrupts a move.
        Assert.True(preview.Logic.IsMoving);
        _host.Frame();
        _host.Engine.Input.TapKey(Key.N); // 40 ms after the move began
        _host.Frame();
        Assert.Equal(2, preview.Level);

        _host.RunSeconds(1f); // long past the end of the old move and its rise
        AssertStandsOnStartWithNothingRisen(preview);
        Assert.False(preview.Logic.IsMoving);
    }

    [Fact]
    public void Level_two_after_a_cut_short_move_completes_with_every_cube_risen()
    {
        var preview = BoardPreviewScene.Build(_host.Engine, level: 1);
        _host.Frame();
        var first = MapInfor.Instance.Level(1).Coord;
        _host.Engine.Input.TapKey(KeyFor(first[0], first[1]));
        _host.Frame();
        _host.Frame();
        _host.Engine.Input.TapKey(Key.N);
        _host.Frame();
        _host.RunSeconds(1f);

        var path = MapInfor.Instance.Level(2).Coord;
        var board = _3DMgr.Instacne.SceneContent;
        PlaySolution(preview);
        _host.RunSeconds(0.7f); // the last rise ends; the 0.8 s pause has not
        Assert.Equal(2, preview.Level);
        Assert.True(preview.Logic.IsGameCompleted());
        // Progress counts all cells including the start, while the raised cubes are one fewer
        // because the head stands on the last cell.
        Assert.Equal(path.Count, preview.Logic.GProgress.CurCount);
        // Compares order as well as content: cubes rise in path order, so a cube left from level 1
        // would break the sequence.
        Assert.Equal(path.Take(path.Count - 1).Select(SceneMgr.CellKey), board.Raised.Select(c => c.Name));
        Assert.All(board.Raised, c => Assert.Equal(0.5f, c.Transform.LocalPosition.Y, 5));
        // Counts visible cubes on the whole board, so a stray one outside the raised list is
        // noticed.
        Assert.Equal(path.Count - 1, board.Cubes.Values.Count(c => c.ActiveSelf));
        Assert.Equal(board.Cubes[SceneMgr.CellKey(path[^1])].Transform.LocalPosition, _3DMgr.Instacne.MoveObj.LocalPosition);
    }

    [Fact]
    public void Next_level_in_the_pause_after_completion_shows_that_level_and_stays_there()
    {
        var preview = BoardPreviewScene.Build(_host.Engine, level: 1);
        _host.Frame();
        PlaySolution(preview);
        Assert.Equal(1, preview.CompletedLevels);
        _host.RunSeconds(0.3f); // inside the 0.8 s pause
        // The completion is counted at once, but the level changes only after the pause.
        Assert.Equal(1, preview.Level);
        _host.Engine.Input.TapKey(Key.N);
        _host.Frame();
        Assert.Equal(2, preview.Level);

        // Runs well past the pause. If its own level change were still pending, the preview would
        // move on to level 3.
        _host.RunSeconds(2f);
        Assert.Equal(2, preview.Level);
        AssertStandsOnStartWithNothingRisen(preview);
    }

    [Fact]
    public void Previous_level_during_a_move_also_starts_clean()
    {
        var preview = BoardPreviewScene.Build(_host.Engine, level: 3);
        _host.Frame();
        var path = MapInfor.Instance.Level(3).Coord;
        _host.Engine.Input.TapKey(KeyFor(path[0], path[1]));
        _host.Frame();
        _host.RunSeconds(0.1f); // half way
        // P goes back one level, from 3 to 2, while the head is between two cells.
        _host.Engine.Input.TapKey(Key.P);
        _host.Frame();
        _host.RunSeconds(1f);
        Assert.Equal(2, preview.Level);
        AssertStandsOnStartWithNothingRisen(preview);
    }
}
