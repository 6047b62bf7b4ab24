using System.Numerics;
using Quillora.Core;

namespace Quillora.Tests.Board;

/// <summary>
/// Every level of the shipped catalogue is framed by the camera in the part of the window the
/// play screen leaves free (below the top readout, above the bottom buttons), in three window
/// shapes, and large boards fill that part.
/// </summary>
public class FramingTests
{
    /// <summary>Share of each window side kept free around the board.</summary>
    private const float Margin = 0.03f;

    /// <summary>Reference units (of a 1080x1920 layout fitted to the window) taken by the top readout and the bottom buttons.</summary>
    private const float TopUnits = 300, BottomUnits = 330;

    private static (float low, float high) Band(int width, int height)
    {
        float scale = MathF.Min(width / 1080f, height / 1920f);
        return (BottomUnits * scale / height, 1 - TopUnits * scale / height);
    }

    /// <summary>The viewport box of a level's cells, risen cubes included (x0, x1, y0, y1), or a fault.</summary>
    private static (float x0, float x1, float y0, float y1, string? fault) Project(BoardFixture f, LevelInfor info)
    {
        var camera = f.Parts.Camera;
        float x0 = 1, x1 = 0, y0 = 1, y1 = 0;
        foreach (var cell in info.Coord)
        {
            var centre = f.Board.Get3DPosByVid(cell);
            for (int corner = 0; corner < 8; corner++)
            {
                // the risen cube spans y 0..1 around its cell centre
                var p = new Vector3(
                    centre.X + ((corner & 1) == 0 ? -0.5f : 0.5f),
                    (corner & 2) == 0 ? 0f : 1f,
                    centre.Z + ((corner & 4) == 0 ? -0.5f : 0.5f));
                var s = camera.WorldToViewportPoint(p);
                if (s.Z <= 0) return (0, 0, 0, 0, $"cell {cell} corner {corner} is behind the camera");
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return (x0, x1, y0, y1, null);
    }

    private static int Span(IEnumerable<int> values) => values.Max() - values.Min() + 1;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void Every_shipped_level_fits_between_the_readout_and_the_buttons_and_large_ones_fill_that_space(int width, int height)
    {
        using var f = new BoardFixture(width, height);
        var map = MapInfor.Instance;
        Assert.True(map.MapMaxLevel >= 300);
        var (low, high) = Band(width, height);
        var faults = new List<string>();
        int large = 0;
        for (int n = 1; n <= map.MapMaxLevel; n++)
        {
            var info = map.Level(n);
            f.Parts.Host.LoadScene(info);
            var (x0, x1, y0, y1, fault) = Project(f, info);
            if (fault != null) { faults.Add($"level {n}: {fault}"); continue; }
            if (x0 < Margin || x1 > 1 - Margin || y0 < low + Margin || y1 > high - Margin)
                faults.Add($"level {n}: viewport x {x0:0.000}..{x1:0.000}, y {y0:0.000}..{y1:0.000}, free band y {low:0.000}..{high:0.000}");

            // a shape at least 5 cells each way fills the free space across or up
            bool isLarge = Span(info.Coord.Select(c => c.X)) >= 5 && Span(info.Coord.Select(c => c.Y)) >= 5;
            if (!isLarge) continue;
            large++;
            float fill = MathF.Max((x1 - x0) / (1 - 2 * Margin), (y1 - y0) / (high - low - 2 * Margin));
            if (fill < 0.85f) faults.Add($"level {n}: framed loosely, fills {fill:0.00} of the free space");
        }
        Assert.True(large > 50, $"only {large} shipped levels are 5 cells or more each way");
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}, e.g.\n" + string.Join("\n", faults.Take(5)));
    }

    [Fact]
    public void In_a_landscape_window_the_largest_board_takes_most_of_the_free_height()
    {
        using var f = new BoardFixture(1280, 720);
        var full = new List<Cell>();
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                full.Add(new Cell(x, y));
        f.Parts.Host.LoadScene(new LevelInfor(10, full));
        var (_, _, y0, y1, fault) = Project(f, new LevelInfor(10, full));
        Assert.Null(fault);
        var (low, high) = Band(1280, 720);
        // 720 px window: the readout and the buttons take about 236 px, the board most of the rest
        Assert.InRange((y1 - y0) * 720, 0.85f * (high - low - 2 * Margin) * 720, (high - low) * 720);
    }

    [Fact]
    public void The_lens_is_fitted_again_when_the_window_changes_shape()
    {
        using var f = new BoardFixture(540, 960);
        var info = MapInfor.Instance.Level(Levels.Largest(MapInfor.Instance.MapDatas));
        f.Parts.Host.LoadScene(info);
        f.Host.Engine.Screen.Width = 1280;
        f.Host.Engine.Screen.Height = 720;
        f.Host.Frame();
        var (x0, x1, y0, y1, fault) = Project(f, info);
        Assert.Null(fault);
        var (low, high) = Band(1280, 720);
        Assert.True(x0 >= Margin && x1 <= 1 - Margin && y0 >= low + Margin && y1 <= high - Margin,
            $"after the resize: viewport x {x0:0.000}..{x1:0.000}, y {y0:0.000}..{y1:0.000}, free band y {low:0.000}..{high:0.000}");
    }
}
