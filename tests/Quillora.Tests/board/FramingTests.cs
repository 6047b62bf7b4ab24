using System.Numerics;
using Quillora.Core;

namespace Quillora.Tests.Board;

/// <summary>Every level of the shipped catalogue is framed by the camera, in three window shapes.</summary>
public class FramingTests
{
    /// <summary>Share of each window side kept free around the board.</summary>
    private const float Margin = 0.03f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void Every_shipped_level_fits_inside_the_window_with_a_margin(int width, int height)
    {
        using var f = new BoardFixture(width, height);
        var map = MapInfor.Instance;
        Assert.True(map.MapMaxLevel >= 300);
        var camera = f.Parts.Camera;
        var faults = new List<string>();
        float tightest = 1f;
        for (int n = 1; n <= map.MapMaxLevel; n++)
        {
            var info = map.Level(n);
            f.Parts.Host.LoadScene(info);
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
                    float room = MathF.Min(MathF.Min(s.X, 1 - s.X), MathF.Min(s.Y, 1 - s.Y));
                    tightest = MathF.Min(tightest, room);
                    if (s.Z <= 0 || room < Margin)
                    {
                        faults.Add($"level {n} cell {cell} corner {corner}: viewport ({s.X:0.000}, {s.Y:0.000})");
                        break;
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} corners outside the margin at {width}x{height}, e.g.\n" + string.Join("\n", faults.Take(5)));
        Assert.True(tightest < 0.25f, $"boards are framed too loosely (closest edge {tightest:0.000} of the window)");
    }
}
