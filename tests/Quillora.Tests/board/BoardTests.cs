/*
 * Tests the board itself: which cells, tiles and cubes a level shows, how themes colour it, and
 * how cubes rise and are hidden again. Assigning mPoints is the central step, since it rebuilds
 * the board, puts raised cubes back and applies the current theme. SetCubeUpByVid and SetTip then
 * raise cubes, while UnDo and Restart hide them. A raised cube takes time to move, so the tests
 * run the fixture's host between those calls and read positions.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Render;

namespace Quillora.Tests.Board;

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
        // The static cells are the reverse of the level: one is hidden where the level has a cell
        // and shown elsewhere.
        foreach (var (key, cell) in _f.Board.StaticCells) Assert.Equal(!open.Contains(key), cell.ActiveSelf);
        Assert.All(_f.Board.Cubes.Values, c => Assert.False(c.ActiveSelf));
        Assert.Equal(Color.ParseHtml("#6EAADC"), _f.Parts.CubeMat.Diffuse); // theme 0 before any draw
        Assert.Equal(Color.ParseHtml("#6E7EDC"), _f.Parts.HeadMat.Diffuse);
        AssertTilesShownExactlyUnder(level);

        // the next level's tiles replace this one's
        var next = Cells((0, 0), (0, 1));
        _f.Board.mPoints = next;
        // The second level shares no cell with the first, so a tile left over from it would be
        // caught.
        AssertTilesShownExactlyUnder(next);
    }

    private void AssertTilesShownExactlyUnder(List<Cell> level)
    {
        // Goes over the full 10 by 10 grid, so it finds both missing tiles and tiles shown outside
        // the level.
        var open = level.ToHashSet();
        for (int y = 0; y < 10; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                var tile = _f.Board.Tile(new Cell(x, y));
                Assert.NotNull(tile);
                Assert.Equal(SceneMgr.CellKey(new Cell(x, y)), tile.Name);
                Assert.True(open.Contains(new Cell(x, y)) == tile.ActiveSelf, $"tile of {tile.Name} shown: {tile.ActiveSelf}");
            }
        }
    }

    /// <summary>
    /// Straight-line distance between two colours in RGB; it ignores alpha.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Brightness as the eye sees it: green weighs most and blue least, and the weights add up to
    /// 1.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// The strongest channel, which tells a vivid colour from a dimmer shade of the same hue.
    /// </summary>
    private static float Value(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));

    [Fact]
    public void In_every_theme_the_cells_to_fill_stand_apart_from_the_frame_the_field_and_the_risen_cubes()
    {
        // The frame and field colours are read once, before the loop, and serve as the fixed
        // background for the themes.
        var frame = _f.Parts.World.Transform.Find("Bed")!.Object.GetComponent<MeshRenderer>()!.Material!.Diffuse;
        var field = _f.Parts.StaticMat.Diffuse;
        var mgr = PlayMgr.Instance;
        var themes = new HashSet<int>();
        // Draws are random and can repeat, so the loop goes on until five different themes have
        // come up and gives up after 200 draws.
        for (int i = 0; i < 200 && themes.Count < 5; i++)
        {
            mgr.DrawTheme();
            themes.Add(mgr.RandomThemeId);
            // The new theme reaches the materials when the board is rebuilt, so this has to come
            // between the draw and the colour reads.
            _f.Board.mPoints = Cells((0, 0), (1, 0));
            var tile = _f.Parts.TileMat.Diffuse;
            var cube = _f.Parts.CubeMat.Diffuse;
            string theme = $"theme {mgr.RandomThemeId}: tile {tile.ToHtml()}";
            // Distance alone could be met by a darker tile, so the tile must also be brighter than
            // its surroundings.
            Assert.True(Distance(tile, frame) >= 0.2f && Luminance(tile) > Luminance(frame), $"{theme} against the frame {frame.ToHtml()}");
            Assert.True(Distance(tile, field) >= 0.2f && Luminance(tile) > Luminance(field), $"{theme} against the field {field.ToHtml()}");
            // the risen cubes are the vivid colour, the tiles a dimmer shade of it
            Assert.True(Distance(tile, cube) >= 0.3f && Value(tile) < Value(cube) - 0.2f, $"{theme} against the cubes {cube.ToHtml()}");
        }
        Assert.Equal(5, themes.Count);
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
            // Checked on each draw that lands on theme 2, so a pair that varied between draws
            // would fail.
            if (mgr.RandomThemeId == 2)
            {
                Assert.Equal(Color.ParseHtml("#E1E100"), _f.Parts.CubeMat.Diffuse);
                Assert.Equal(Color.ParseHtml("#FF7600"), _f.Parts.HeadMat.Diffuse);
            }
            seen.Add((_f.Parts.CubeMat.Diffuse, _f.Parts.HeadMat.Diffuse));
        }
        // Five different colour pairs must turn up, so the themes cannot share one pair between
        // them.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Raise_takes_the_full_rise_and_building_again_puts_raised_cubes_back_at_rest()
    {
        var level = Cells((0, 0), (1, 0), (1, 1));
        _f.Board.mPoints = level;
        // Taken before the cube is raised, as the position it must come back to.
        var rest = _f.Cube(1, 0).Transform.WorldPosition;
        _f.Board.SetCubeUpByVid(new Cell(1, 0));
        var cube = _f.Cube(1, 0);
        Assert.True(cube.ActiveSelf);
        // The cube appears at the bottom of its rise at once, before a frame has run.
        Assert.Equal(-0.4f, cube.Transform.LocalPosition.Y, 4);
        _f.Host.RunSeconds(0.3f);
        float mid = cube.Transform.LocalPosition.Y;
        // Shows the cube is truly between its ends, -0.4 and 0.5, so the rebuild below interrupts
        // a rise.
        Assert.InRange(mid, -0.39f, 0.49f);

        _f.Board.mPoints = Cells((5, 5), (5, 6)); // next level while the cube is half way up
        Assert.False(cube.ActiveSelf);
        Assert.Equal(rest, cube.Transform.WorldPosition);
        Assert.Empty(_f.Board.Raised);
        // With a tween left alive, the hidden cube would go on moving away from its rest position.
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
        // Cells are 1.2 apart, so x = 1 lies at 1.2; y = 0.5 is the rest height.
        Assert.Equal(new Vector3(1.2f, 0.5f, 0f), cube.Transform.WorldPosition);
        _f.Board.SetCubeUpByVid(cell);
        Assert.Equal(-0.4f, cube.Transform.LocalPosition.Y, 4);
        // A full rise takes 0.6 seconds, so 0.58 is just short of it and 0.58 + 0.04 = 0.62 is
        // past it. Had the rise kept its first 0.2 seconds, it would be over after 0.4 and this
        // check would fail.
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
        // An empty hint is accepted and raises nothing.
        _f.Board.SetTip(new List<Cell>());
        Assert.Empty(_f.Board.Raised);
        _f.Board.SetCubeUpByVid(new Cell(0, 0));
        _f.Board.SetCubeUpByVid(new Cell(1, 0));
        _f.Board.SetCubeUpByVid(new Cell(2, 0));
        // Undo hides the cube raised last: first (2, 0), then (1, 0), which leaves only (0, 0).
        _f.Board.UnDo();
        _f.Board.UnDo();
        Assert.Equal(new[] { true, false, false }, new[] { _f.Cube(0, 0), _f.Cube(1, 0), _f.Cube(2, 0) }.Select(c => c.ActiveSelf));
        _f.Board.SetTip(Cells((1, 0), (2, 0), (3, 0)));
        // One cube was still up and the hint adds three, which makes 4.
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
        // Grid indexes run from 0 to 9, so x = 10 has no cube. The message carries the one-based
        // key, Cube_11_1.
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
        // The camera sits 2.25 behind the board's centre in z and straight above it in x.
        Assert.Equal(c.Z - 2.25f, cam.Z, 5);
    }
}
