using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Scene;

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

    public SceneObject Cube(int x, int y) => Board.Cubes[SceneMgr.CellKey(new Cell(x, y))];

    public void Dispose()
    {
        Host.Dispose();
    }
}

public sealed class BoardTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static List<Cell> Cells(params (int x, int y)[] cells) => cells.Select(c => new Cell(c.x, c.y)).ToList();

    [Theory]
    [InlineData(0, 0, "Cube_1_1")]
    [InlineData(9, 10, "Cube_10_11")]
    [InlineData(4, 2, "Cube_5_3")]
    public void Cell_keys_are_one_based(int x, int y, string key) => Assert.Equal(key, SceneMgr.CellKey(new Cell(x, y)));

    [Fact]
    public void Build_opens_exactly_the_level_cells_hides_all_cubes_and_tints_by_theme()
    {
        var level = Cells((2, 2), (3, 2), (3, 3));
        _f.Board.mPoints = level;
        var open = level.Select(SceneMgr.CellKey).ToHashSet();
        foreach (var (key, cell) in _f.Board.StaticCells) Assert.Equal(!open.Contains(key), cell.ActiveSelf);
        Assert.All(_f.Board.Cubes.Values, c => Assert.False(c.ActiveSelf));
        Assert.Equal(Color.ParseHtml("#6EAADC"), _f.Parts.CubeMat.Diffuse); // theme 0 before any draw
        Assert.Equal(Color.ParseHtml("#6E7EDC"), _f.Parts.HeadMat.Diffuse);
    }

    [Fact]
    public void Theme_two_gives_the_same_pair_every_time()
    {
        var mgr = PlayMgr.Instance;
        var seen = new HashSet<(Color, Color)>();
        for (int i = 0; i < 200 && seen.Count < 5; i++)
        {
            mgr.DrawTheme();
            _f.Board.mPoints = Cells((0, 0));
            if (mgr.RandomThemeId == 2)
            {
                Assert.Equal(Color.ParseHtml("#E1E100"), _f.Parts.CubeMat.Diffuse);
                Assert.Equal(Color.ParseHtml("#FF7600"), _f.Parts.HeadMat.Diffuse);
            }
            seen.Add((_f.Parts.CubeMat.Diffuse, _f.Parts.HeadMat.Diffuse));
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Raise_takes_the_full_rise_and_building_again_puts_raised_cubes_back_at_rest()
    {
        var level = Cells((0, 0), (1, 0), (1, 1));
        _f.Board.mPoints = level;
        var rest = _f.Cube(1, 0).Transform.WorldPosition;
        _f.Board.SetCubeUpByVid(new Cell(1, 0));
        var cube = _f.Cube(1, 0);
        Assert.True(cube.ActiveSelf);
        Assert.Equal(-0.4f, cube.Transform.LocalPosition.Y, 4);
        _f.Host.RunSeconds(0.3f);
        float mid = cube.Transform.LocalPosition.Y;
        Assert.InRange(mid, -0.39f, 0.49f);

        _f.Board.mPoints = Cells((5, 5), (5, 6)); // next level while the cube is half way up
        Assert.False(cube.ActiveSelf);
        Assert.Equal(rest, cube.Transform.WorldPosition);
        Assert.Empty(_f.Board.Raised);
        Assert.Equal(0, _f.Host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Cube_hidden_mid_rise_restarts_from_the_bottom_and_takes_the_full_time()
    {
        _f.Board.mPoints = Cells((0, 0), (1, 0));
        var cell = new Cell(1, 0);
        var cube = _f.Cube(1, 0);
        _f.Board.SetCubeUpByVid(cell);
        _f.Host.RunSeconds(0.2f);
        _f.Board.UnDo();
        Assert.Equal(new Vector3(1.2f, 0.5f, 0f), cube.Transform.WorldPosition);
        _f.Board.SetCubeUpByVid(cell);
        Assert.Equal(-0.4f, cube.Transform.LocalPosition.Y, 4);
        _f.Host.RunSeconds(0.58f);
        Assert.True(cube.Transform.LocalPosition.Y < 0.5f);
        _f.Host.RunSeconds(0.04f);
        Assert.Equal(0.5f, cube.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Undo_and_restart_hide_in_order()
    {
        _f.Board.mPoints = Cells((0, 0), (1, 0), (2, 0), (3, 0));
        _f.Board.Restart(); // nothing raised: nothing changes
        _f.Board.SetTip(new List<Cell>());
        Assert.Empty(_f.Board.Raised);
        _f.Board.SetCubeUpByVid(new Cell(0, 0));
        _f.Board.SetCubeUpByVid(new Cell(1, 0));
        _f.Board.SetCubeUpByVid(new Cell(2, 0));
        _f.Board.UnDo();
        _f.Board.UnDo();
        Assert.Equal(new[] { true, false, false }, new[] { _f.Cube(0, 0), _f.Cube(1, 0), _f.Cube(2, 0) }.Select(c => c.ActiveSelf));
        _f.Board.SetTip(Cells((1, 0), (2, 0), (3, 0)));
        Assert.Equal(4, _f.Board.Raised.Count);
        _f.Board.Restart();
        Assert.Empty(_f.Board.Raised);
        Assert.All(_f.Board.Cubes.Values, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Center_of_one_cell_is_that_cube_and_unknown_cells_fail_with_the_key()
    {
        _f.Board.mPoints = Cells((3, 4));
        Assert.Equal(_f.Cube(3, 4).Transform.LocalPosition, _f.Board.Center());
        var e = Assert.Throws<KeyNotFoundException>(() => _f.Board.mPoints = Cells((10, 0)));
        Assert.Contains("Cube_11_1", e.Message);
    }

    [Fact]
    public void Load_scene_puts_the_head_on_the_first_cube_at_rest_and_frames_the_camera()
    {
        var info = new LevelInfor(3, Cells((1, 1), (2, 1), (2, 2)));
        _f.Parts.Host.LoadScene(info);
        Assert.Equal(_f.Cube(1, 1).Transform.LocalPosition, _f.Parts.Head.LocalPosition);
        var c = _f.Board.Center();
        var cam = _f.Parts.Camera.Transform.LocalPosition;
        Assert.Equal(c.X, cam.X, 5);
        Assert.Equal(c.Z - 2.25f, cam.Z, 5);
    }
}

public sealed class AnimationHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new(threadLocal: true);
    public void Dispose() => _host.Dispose();

    private SceneObject Cube(float height = 1f)
    {
        var o = _host.Engine.CreateObject("cube");
        o.Transform.LocalPosition = new Vector3(2, 0.5f, 3);
        o.Transform.LocalScale = new Vector3(1, height, 1);
        o.AddComponent<CubeAnimation>();
        return o;
    }

    [Fact]
    public void Play_on_a_switched_off_object_or_one_without_animation_returns_null()
    {
        var off = Cube();
        off.SetActive(false);
        Assert.Null(AnimationExtend.PlayAni(off, CubeAniType.Up));
        Assert.Null(AnimationExtend.PlayAni(_host.Engine.CreateObject("plain"), CubeAniType.Up));
        Assert.Null(AnimationExtend.PlayAni(null, CubeAniType.Up));
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Own_flag_decides_even_under_an_inactive_parent()
    {
        var parent = _host.Engine.CreateObject("p");
        var o = Cube();
        o.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.NotNull(AnimationExtend.PlayAni(o, CubeAniType.Up));
    }

    [Fact]
    public void None_leaves_the_cube_where_it_is()
    {
        var o = Cube();
        var ani = AnimationExtend.PlayAni(o, CubeAniType.None);
        Assert.NotNull(ani);
        Assert.Equal(new Vector3(2, 0.5f, 3), o.Transform.LocalPosition);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Height_two_rises_from_minus_point_eight_to_one()
    {
        var o = Cube(height: 2f);
        AnimationExtend.PlayAni(o, CubeAniType.Up);
        Assert.Equal(-0.8f, o.Transform.LocalPosition.Y, 5);
        _host.RunSeconds(0.6f);
        Assert.Equal(1.0f, o.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Pause_holds_and_stop_returns_to_rest()
    {
        var o = Cube();
        AnimationExtend.PlayAni(o, CubeAniType.Up);
        _host.RunSeconds(0.1f);
        AnimationExtend.PauseAni(o);
        float y = o.Transform.LocalPosition.Y;
        _host.RunSeconds(1f);
        Assert.Equal(y, o.Transform.LocalPosition.Y);
        AnimationExtend.StopAni(o);
        Assert.Equal(new Vector3(2, 0.5f, 3), o.Transform.WorldPosition);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }
}

public class CameraPlacementTests
{
    [Theory]
    [InlineData(1080, 1920, 3, 10f)]
    [InlineData(1080, 1920, 5, 12.8f)]
    [InlineData(1080, 1920, 7, 17.0667f)]
    [InlineData(1080, 2160, 3, 10f)]
    [InlineData(1080, 2160, 5, 14.4f)]
    [InlineData(1080, 2160, 7, 19.2f)]
    [InlineData(1200, 1600, 3, 8f)]
    [InlineData(1200, 1600, 5, 12f)]
    [InlineData(1200, 1600, 7, 16f)]
    [InlineData(1080, 1800, 3, 8f)]   // exactly 5:3: no adjustment, no floor
    public void Camera_height_follows_grid_size_and_screen_shape(int w, int h, int mLen, float y)
    {
        var pos = _3DMgr.CameraPositionFor(new Vector3(3, 0, 4), mLen, w, h);
        Assert.Equal(y, pos.Y, 3);
        Assert.Equal(3f, pos.X);
        Assert.Equal(4f - 2.25f, pos.Z, 5);
    }
}
