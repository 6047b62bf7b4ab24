using System.Numerics;
using Quillora.Desktop.Demo;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Render;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>The real executable in a real window (under Xvfb on CI).</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Pixel (y from the top, as in the PNG) of a point of the 1080x1920 reference layout (y up).</summary>
    private static (int x, int y) ReferenceToPixel(Vector2 reference, int w = W, int h = H)
    {
        float s = MathF.Min(w / 1080f, h / 1920f);
        float x = reference.X * s + (w - 1080 * s) / 2;
        float yUp = reference.Y * s + (h - 1920 * s) / 2;
        return ((int)MathF.Round(x), (int)MathF.Round(h - yUp));
    }

    private static bool Near((byte R, byte G, byte B) px, Color c, int tolerance = 12) =>
        Math.Abs(px.R - c.R * 255) <= tolerance && Math.Abs(px.G - c.G * 255) <= tolerance && Math.Abs(px.B - c.B * 255) <= tolerance;

    [WindowFact]
    public void Frames_then_screenshot_gives_a_drawn_png_of_the_window_size()
    {
        Display.Require();
        var shot = Path.Combine(_dir, "shot.png");
        using var game = DesktopProcess.Start("--demo", "--screenshot-when", "idle", "--screenshot", shot, "--size", $"{W}x{H}", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, game.WaitForExit(Patience));

        var png = Png.Read(shot);
        Assert.Equal((W, H), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: a blank frame?\n{game.Output}");
        // The camera's background fills the corners: the 3D pass ran with the scene's camera.
        Assert.True(Near(png.At(2, H / 2), DemoScene.Background), $"background at the left edge is {png.At(2, H / 2)}");
        // The button is drawn in its idle colour where the layout puts it.
        var (bx, by) = ReferenceToPixel(DemoScene.ButtonCentre - new Vector2(DemoScene.ButtonSize.X * 0.42f, 0));
        Assert.True(Near(png.At(bx, by), DemoScene.ButtonIdle), $"button pixel is {png.At(bx, by)}");
    }

    [WindowFact]
    public void World_plus_x_is_drawn_on_the_right()
    {
        // The demo's white head stands at world x = +1.1 in front of a camera at x = 0 looking
        // along +Z; in a left-handed world that is right of the middle of the screen.
        Display.Require();
        var shot = Path.Combine(_dir, "hand.png");
        using var game = DesktopProcess.Start("--demo", "--screenshot-when", "idle", "--screenshot", shot, "--size", $"{W}x{H}", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, game.WaitForExit(Patience));
        var png = Png.Read(shot);
        long sumX = 0, n = 0;
        for (int y = H / 4; y < H * 3 / 4; y++)
            for (int x = 0; x < W; x++)
            {
                var p = png.At(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200) { sumX += x; n++; }
            }
        Assert.True(n > 500, $"the white head was not found ({n} white pixels)");
        Assert.True(sumX / n > W / 2 + 20, $"the head is at x = {sumX / n}, not right of the middle");
    }

    [WindowFact]
    public void After_right_moves_the_head_is_further_right_on_the_board()
    {
        // A level of three cells in a row, played Right, Right by the autoplay bot through the
        // move queue: the head's light pad must move right on screen. Each picture is taken when
        // the head rests with that many cells visited, however fast or slow the frames run.
        Display.Require();
        var levels = Path.Combine(_dir, "row.txt");
        File.WriteAllText(levels, "3\t4,3-4,4-4,5");
        float PadX(int visited)
        {
            var shot = Path.Combine(_dir, $"row{visited}.png");
            using var game = DesktopProcess.Start("--levels", levels, "--autoplay", "--seed", "1", "--screenshot-when", $"visited={visited}",
                "--screenshot", shot, "--size", $"{W}x{H}", "--data-dir", Path.Combine(_dir, "data"));
            Assert.Equal(0, game.WaitForExit(Patience));
            var png = Png.Read(shot);
            long sumX = 0, n = 0;
            for (int y = H / 4; y < H * 3 / 4; y++) // below the title, above the key help
                for (int x = 0; x < W; x++)
                {
                    var p = png.At(x, y);
                    if (p.R > 200 && p.G > 200 && p.B > 200) { sumX += x; n++; }
                }
            Assert.True(n > 200, $"the head's pad was not found with {visited} cells visited ({n} light pixels)");
            return (float)sumX / n;
        }
        float before = PadX(1), after = PadX(3);
        Assert.True(after > before + 60, $"the head went from x {before:0} to x {after:0} after two Right moves");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_click_reaches_the_button_and_F12_saves_the_reaction()
    {
        Display.Require();
        var data = Path.Combine(_dir, "data");
        using var game = DesktopProcess.Start("--demo", "--size", $"{W}x{H}", "--data-dir", data);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);
        ClickAndCheck(game, window, data, W, H);
    }

    [WindowFact(NeedsXdotool = true)]
    public void After_a_resize_the_canvas_rescales_and_clicks_still_land()
    {
        Display.Require();
        const int w = 720, h = 1000; // wider than the reference shape: the canvas gains width
        var data = Path.Combine(_dir, "data");
        using var game = DesktopProcess.Start("--demo", "--size", $"{W}x{H}", "--data-dir", data);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);
        Xdotool("windowsize", window, w.ToString(), h.ToString());
        Assert.True(WaitFor(() => Geometry(window).Contains($"Geometry: {w}x{h}", StringComparison.Ordinal)), "the window kept its size: " + Geometry(window));
        ClickAndCheck(game, window, data, w, h);
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData("--demo")]
    [InlineData("--board", "1")]
    public void A_quick_F12_tap_saves_a_screenshot(params string[] scene)
    {
        // xdotool's "key" presses and releases within one frame: only the key queue sees it.
        Display.Require();
        var data = Path.Combine(_dir, "data");
        using var game = DesktopProcess.Start([.. scene, "--size", $"{W}x{H}", "--data-dir", data]);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);
        Xdotool("key", "--window", window, "F12");
        var shots = Path.Combine(data, "screenshots");
        Assert.True(WaitForFile(shots, TimeSpan.FromSeconds(15)), "a quick F12 saved nothing:\n" + game.Output);
        Xdotool("key", "--window", window, "F12");
        Assert.True(WaitForFiles(shots, 2, TimeSpan.FromSeconds(15)), "a second quick F12 saved nothing:\n" + game.Output);
    }

    [WindowFact(NeedsXdotool = true)]
    public void Quick_F11_taps_enter_and_leave_fullscreen()
    {
        Display.Require();
        using var game = DesktopProcess.Start("--board", "1", "--size", $"{W}x{H}", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);
        string windowed = $"Geometry: {W}x{H}";
        Assert.Contains(windowed, Geometry(window));
        for (int round = 1; round <= 3; round++)
        {
            // fullscreen: the whole screen of the virtual display instead of the window's size
            Xdotool("key", "--window", window, "F11");
            Assert.True(WaitFor(() => !Geometry(window).Contains(windowed, StringComparison.Ordinal)), $"round {round}: F11 did not go fullscreen");
            Xdotool("key", "--window", window, "F11");
            Assert.True(WaitFor(() => Geometry(window).Contains(windowed, StringComparison.Ordinal)), $"round {round}: F11 did not come back: {Geometry(window)}");
        }
    }

    private static string Geometry(string window) => Run("xdotool", "getwindowgeometry", window).output;

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    private static bool WaitForFile(string dir, TimeSpan timeout) => WaitForFiles(dir, 1, timeout);

    /// <summary>Waits until <paramref name="dir"/> holds at least <paramref name="count"/> finished PNGs.</summary>
    private static bool WaitForFiles(string dir, int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Directory.Exists(dir) && Directory.GetFiles(dir, "*.png").Length >= count) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Clicks the demo's button, waits for its log line, saves an F12 screenshot and checks the button turned green.</summary>
    private static void ClickAndCheck(DesktopProcess game, string window, string data, int w, int h)
    {
        var (x, y) = ReferenceToPixel(DemoScene.ButtonCentre, w, h);
        // raylib samples the button once per frame: a press and release inside one frame is lost.
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Assert.True(game.WaitForLine(DemoScene.ClickLog + " (1)", TimeSpan.FromSeconds(10)), "the click did not arrive:\n" + game.Output);

        Xdotool("key", "--window", window, "F12");
        Assert.True(game.WaitForLine("screenshot saved", TimeSpan.FromSeconds(10)), "F12 saved nothing:\n" + game.Output);

        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        Assert.Single(shots);
        var png = Png.Read(shots[0]);
        Assert.Equal((w, h), (png.Width, png.Height));
        // Sample a column near the button's left end (clear of its label; a particle may cross it).
        var (lx, _) = ReferenceToPixel(DemoScene.ButtonCentre - new Vector2(DemoScene.ButtonSize.X * 0.42f, 0), w, h);
        int green = 0;
        for (int dy = -15; dy <= 15; dy++) if (Near(png.At(lx, y + dy), DemoScene.ButtonPressed)) green++;
        Assert.True(green > 22, $"the button did not turn green ({green}/31 pixels), pixel {png.At(lx, y)}");
    }
}
