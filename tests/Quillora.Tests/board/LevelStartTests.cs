using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Tests.Board;

/// <summary>
/// A level started while the one before still has something running (a move, a rise, the
/// start screen after its completion): nothing of it may reach the new level. Played on the shipped
/// catalogue through the game scene, keys and all, and started with <see cref="PlayMgr.Play(int)"/>.
/// </summary>
public sealed class LevelStartTests : IDisposable
{
    private readonly HeadlessHost _host;

    public LevelStartTests()
    {
        _host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Random = new SeededRandom(5) }, threadLocal: true);
        GameScene.Build(_host.Engine);
        _host.Frame(); // the start screen starts the saved level (1) behind itself
        _host.Engine.Input.TapKey(Key.Enter); // and Enter presses its Play button
        _host.RunUntil(() => UIManager.IsShown(UITagType.UIPlay), 50);
    }

    public void Dispose() => _host.Dispose();

    private static PlayMgr Play => PlayMgr.Instance;
    private static PlayLogic Logic => Play.Logic!;
    private static List<Cell> Path(int level) => MapInfor.Instance.Level(level).Coord;

    private static Key KeyFor(Cell from, Cell to)
    {
        var d = to - from;
        return d.X > 0 ? Key.Right : d.X < 0 ? Key.Left : d.Y > 0 ? Key.Up : Key.Down;
    }

    /// <summary>Walks the current level's stored solution with the arrow keys, one move at a time.</summary>
    private void PlaySolution()
    {
        var path = Path(Play.Level);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.Equal(path[i - 1], Logic.Cur2DPos);
            _host.Engine.Input.TapKey(KeyFor(path[i - 1], path[i]));
            _host.Frame();
            _host.RunUntil(() => !Play.IsMoving(), 100);
        }
    }

    /// <summary>Starts the first move of level 1 and runs 40 ms into it.</summary>
    private void StartFirstMove()
    {
        var first = Path(1);
        _host.Engine.Input.TapKey(KeyFor(first[0], first[1]));
        _host.Frame();
        Assert.True(Play.IsMoving());
        _host.Frame();
    }

    private static void AssertStandsOnStartWithNothingRisen(int level)
    {
        var host = _3DMgr.Instacne;
        var board = host.SceneContent;
        Assert.Equal(level, Play.Level);
        Assert.Equal(Path(level)[0], Logic.Cur2DPos);
        Assert.Equal(board.StartPos(), host.MoveObj.LocalPosition);
        Assert.Empty(board.Raised);
        Assert.All(board.Cubes.Values, c => Assert.False(c.ActiveSelf));
        Assert.False(Play.IsMoving());
    }

    [Fact]
    public void A_move_then_the_next_level_within_50_ms_leaves_nothing_of_the_old_move_behind()
    {
        StartFirstMove();
        Play.Play(2); // 40 ms after the move began
        _host.RunSeconds(1f); // long past the end of the old move and its rise
        AssertStandsOnStartWithNothingRisen(2);
        Assert.Equal(1, Logic.GProgress.CurCount);
    }

    [Fact]
    public void Level_two_after_a_cut_short_move_completes_with_every_cube_risen()
    {
        StartFirstMove();
        Play.Play(2);
        _host.RunSeconds(1f);

        var path = Path(2);
        var board = _3DMgr.Instacne.SceneContent;
        PlaySolution();
        _host.RunSeconds(0.7f); // the last rise ends; the pause before the next level has not
        Assert.Equal(2, Play.Level);
        Assert.True(Logic.IsGameCompleted());
        Assert.Equal(path.Count, Logic.GProgress.CurCount);
        Assert.Equal(path.Take(path.Count - 1).Select(SceneMgr.CellKey), board.Raised.Select(c => c.Name));
        Assert.All(board.Raised, c => Assert.Equal(0.5f, c.Transform.LocalPosition.Y, 5));
        Assert.Equal(path.Count - 1, board.Cubes.Values.Count(c => c.ActiveSelf));
        Assert.Equal(board.Cubes[SceneMgr.CellKey(path[^1])].Transform.LocalPosition, _3DMgr.Instacne.MoveObj.LocalPosition);
    }

    [Fact]
    public void A_level_started_while_the_last_cube_still_rises_starts_clean_and_stays()
    {
        PlaySolution();
        Assert.Equal(2, PlayerPrefsManager.Instance().CurrentLevel); // saved at the completion
        Assert.False(UIManager.IsShown(UITagType.UIPlay));
        _host.RunSeconds(0.1f); // the start screen is up and the last cube is still rising
        Play.Play(3);
        AssertStandsOnStartWithNothingRisen(3);
        // the rise of level 1's last cube stopped with the level (a kill finds nothing left)
        foreach (var cube in _3DMgr.Instacne.SceneContent.Cubes.Values)
            Assert.Equal(0, _host.Engine.Tweens.KillTarget(cube.Transform) + _host.Engine.Tweens.KillTarget(cube));

        // nothing the last level left pending moves the game on by itself
        _host.RunSeconds(2f);
        Assert.Equal(3, Play.Level);
        AssertStandsOnStartWithNothingRisen(3);
        Assert.Equal(2, PlayerPrefsManager.Instance().CurrentLevel);
    }

    [Fact]
    public void Keys_move_undo_hint_and_restart_the_board()
    {
        // H presses the hint button that is shown: with 50 coins when the screen shows, the coin one
        PlayerPrefsManager.Instance().PlayerCoin = 50;
        UIManager.ShowUI(UITagType.UIPlay);
        Play.Play(4);
        var path = Path(4);
        var board = _3DMgr.Instacne.SceneContent;
        _host.PressKey(KeyFor(path[0], path[1]));
        _host.RunUntil(() => !Play.IsMoving() && board.Raised.Count == 1, 100);
        Assert.Equal(path[1], Logic.Cur2DPos);

        _host.PressKey(Key.Z);
        _host.RunFrames(2);
        Assert.Equal(path[0], Logic.Cur2DPos);
        Assert.Empty(board.Raised);

        _host.PressKey(Key.H);
        _host.RunFrames(2);
        Assert.Equal(path[3], Logic.Cur2DPos);
        Assert.Equal(0, PlayerPrefsManager.Instance().PlayerCoin);
        Assert.Equal(3, board.Raised.Count);
        _host.PressKey(Key.R);
        _host.RunFrames(2);
        Assert.Equal(1, Logic.GProgress.CurCount);
        Assert.Empty(board.Raised);
    }
}
