using System.Globalization;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Render;
using Quillora.Widgets.Gallery;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>The widget gallery (--widgets) in a real window, dragged with the mouse through xdotool.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WidgetsWindowTests : IDisposable
{
    private const int W = 540, H = 960; // half the reference layout: a canvas unit is half a pixel
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-widgets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Window pixel (y from the top) of a point given in canvas units from the screen's centre.</summary>
    private static (int x, int y) Pixel(float cx, float cy) => ((int)(W / 2 + cx / 2), (int)(H / 2 - cy / 2));

    /// <summary>Presses at a canvas point, moves by (dx, dy) canvas units in steps a few frames apart, holds, releases.</summary>
    private static void Drag(string window, float cx, float cy, float dx, float dy, int steps = 15)
    {
        var (x, y) = Pixel(cx, cy);
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= steps; i++)
        {
            var (px, py) = Pixel(cx + dx * i / steps, cy + dy * i / steps);
            Xdotool("mousemove", "--window", window, px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(40);
        }
        Thread.Sleep(300);
        Xdotool("mouseup", "1");
    }

    private static bool Near((byte R, byte G, byte B) px, Color c, int tolerance = 16) =>
        Math.Abs(px.R - c.R * 255) <= tolerance && Math.Abs(px.G - c.G * 255) <= tolerance && Math.Abs(px.B - c.B * 255) <= tolerance;

    [WindowFact(NeedsXdotool = true)]
    public void Dragging_the_list_and_the_pager_with_the_mouse_scrolls_the_rows_and_turns_the_page()
    {
        Display.Require();
        var data = Path.Combine(_dir, "data");
        using var game = DesktopProcess.Start("--widgets", "--size", $"{W}x{H}", "--data-dir", data);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);

        Drag(window, 0, 0, 0, 660); // the list, up by six rows
        Assert.True(game.WaitForLine(l => l.Contains(WidgetGalleryPanel.RestLog, StringComparison.Ordinal)
                && int.Parse(l[(l.IndexOf(WidgetGalleryPanel.RestLog, StringComparison.Ordinal) + WidgetGalleryPanel.RestLog.Length)..], CultureInfo.InvariantCulture) >= 4,
            TimeSpan.FromSeconds(15)), "the list did not come to rest further down:\n" + game.Output);

        Drag(window, 120, -600, -300, 0); // the pager, to the left by more than half a page
        Assert.True(game.WaitForLine(WidgetGalleryPanel.PageLog + "2 of 4", TimeSpan.FromSeconds(15)), "the pager did not turn:\n" + game.Output);
        Thread.Sleep(800); // the snap's 0.4 s tween

        Xdotool("key", "--window", window, "F12");
        Assert.True(game.WaitForLine("screenshot saved", TimeSpan.FromSeconds(15)), "F12 saved nothing:\n" + game.Output);
        var png = Png.Read(Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png")));
        Assert.Equal((W, H), (png.Width, png.Height));
        var (px, py) = Pixel(-180, -600); // inside the pager, left of its label
        Assert.True(Near(png.At(px, py), Color.ParseHtml("#FF9F1C")), $"the pager shows {png.At(px, py)}, not page 2's orange");
        var (dx, dy) = Pixel(-30, -790); // the second dot
        Assert.True(Near(png.At(dx, dy), Color.ParseHtml("#FFD166")), $"the second dot is {png.At(dx, dy)}, not lit");
    }
}
