using System.Numerics;
using Quillora.Desktop.Tests.Support;

namespace Quillora.Desktop.Tests.Render;

/// <summary>The hand hint in the real window, on the first level of a fresh data folder.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class HandTipWindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private DesktopProcess Run(string when, string shot) =>
        DesktopProcess.Start("--board", "1", "--no-ads", "--frames", "2000", "--screenshot-when", when, "--screenshot", shot,
            "--size", $"{W}x{H}", "--data-dir", Path.Combine(_dir, "data-" + when));

    /// <summary>Near-white pixels in a box of the picture (x, y from the top left).</summary>
    private static int White(Png png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png.At(x, y);
                if (p.R > 235 && p.G > 235 && p.B > 235) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_hint_shows_its_white_hand_below_the_first_level_and_the_bare_board_beside_it_has_no_white()
    {
        Display.Require();
        var shot = Path.Combine(_dir, "hint.png");
        using var game = Run("hint", shot);
        Assert.Equal(0, game.WaitForExit(Patience));
        var png = Png.Read(shot);
        Assert.Equal((W, H), (png.Width, png.Height));
        // The left-to-right hand's fingertip lies at (540 + x, 960 - 330) of the 1080x1920
        // reference, x between -20 and 50; its palm hangs below and to the right of it.
        var tip = ReferenceToPixel(new Vector2(540 + 40, 960 - 330));
        int hand = White(png, tip.x - 60, tip.y - 20, tip.x + 70, tip.y + 110);
        Assert.True(hand > 2000, $"{hand} white pixels where the hand should be\n{game.Output}");
        // a stretch of board as large, to the left of the level, has none
        int board = White(png, 10, tip.y - 20, 140, tip.y + 110);
        Assert.True(board < 50, $"{board} white pixels on the bare board");
    }

    [WindowFact]
    public void Idle_is_reached_on_the_first_level_while_its_hint_loops()
    {
        Display.Require();
        var shot = Path.Combine(_dir, "idle.png");
        using var game = Run("idle", shot);
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.True(File.Exists(shot), "no picture: idle was never met\n" + game.Output);
    }

    private static (int x, int y) ReferenceToPixel(Vector2 reference)
    {
        float s = MathF.Min(W / 1080f, H / 1920f);
        float x = reference.X * s + (W - 1080 * s) / 2;
        float yUp = reference.Y * s + (H - 1920 * s) / 2;
        return ((int)MathF.Round(x), (int)MathF.Round(H - yUp));
    }
}
