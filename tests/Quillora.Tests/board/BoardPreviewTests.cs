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
        _host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Random = new SeededRandom(5) });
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
        _host.RunUntil(() => preview.Logic.IsGameCompleted() && !preview.Logic.IsMoving, "autoplay to solve level 1", 2000);
        Assert.Equal(cells - 1, _3DMgr.Instacne.SceneContent.Raised.Count); // the head stands on the last
        _host.RunUntil(() => preview.CompletedLevels >= 3, "autoplay to complete three levels", 20_000);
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
        var key = d.X > 0 ? Key.Right : d.X < 0 ? Key.Left : d.Y > 0 ? Key.Up : Key.Down;
        _host.PressKey(key);
        _host.RunFrames(19);
        Assert.Equal(path[1], logic.Cur2DPos);
        Assert.Single(_3DMgr.Instacne.SceneContent.Raised);

        _host.PressKey(Key.Z);
        Assert.Equal(path[0], logic.Cur2DPos);
        Assert.Empty(_3DMgr.Instacne.SceneContent.Raised);

        _host.PressKey(Key.H);
        Assert.Equal(path[3], logic.Cur2DPos);
        Assert.Equal(3, _3DMgr.Instacne.SceneContent.Raised.Count);
        _host.PressKey(Key.R);
        Assert.Equal(1, logic.GProgress.CurCount);
        Assert.Empty(_3DMgr.Instacne.SceneContent.Raised);
    }
}
