/*
 * Checks notices by the pixels of a screenshot taken from the real window. Run starts the game in
 * this process on a folder with a damaged save, waits for a notice to show and returns the
 * picture's path. The tests then ask NoticeStrip.Place where a row lies in a window of that size
 * and count the colours found there. Each test deletes the folder that Run made for it.
 */
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Notices;
using Quillora.Platform.Render;
using Quillora.Platform.UI;
using Quillora.Scene;

namespace Quillora.Desktop.Tests.Render;

/// <summary>Notices painted by the window: a strip at the top over the game, under the ads (in this process).</summary>
[Collection(OneWindowAtATime.Name)]
public class NoticeWindowTests
{
    /// <summary>
    /// Carries only a size, which is what NoticeStrip.Place is given to work out a row; the drawing
    /// methods do nothing because nothing is painted through it.
    /// </summary>
    private sealed class SizedSurface(int width, int height) : OverlaySurface
    {
        public override int Width => width;
        public override int Height => height;
        public override void FillRect(Rect pixels, Color color) { }
        public override void FillRoundedRect(Rect pixels, float radiusPixels, Color color) { }
        public override void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center) { }
    }

    /// <summary>
    /// Dark and White leave a wide gap between them, so blended pixels at the edges of letters
    /// count as neither.
    /// </summary>
    private static bool Dark((byte R, byte G, byte B) p) => p.R < 50 && p.G < 50 && p.B < 60;
    private static bool White((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    /// <summary>Pixels of the coloured mark at the row's left end: amber for a problem.</summary>
    private static int MarkPixels(Png png, int index)
    {
        // Looks only at the row's left end, 1.2 text sizes wide: with 20 px text that is 24
        // columns. The limits on green and blue keep white text out of the count.
        var (row, _, size) = NoticeStrip.Place(new SizedSurface(png.Width, png.Height), index);
        int top = (int)MathF.Ceiling(png.Height - row.YMax), bottom = (int)(png.Height - row.Y);
        int n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = (int)row.X; x < (int)(row.X + size * 1.2f); x++)
            {
                var p = png.At(x, y);
                if (p.R > 220 && p.G is > 140 and < 210 && p.B < 90) n++;
            }
        return n;
    }

    /// <summary>Counts, inside row <paramref name="index"/>'s rectangle less a border, the pixels of the notice's dark and of its white text.</summary>
    private static (int Dark, int White, int All) RowPixels(Png png, int index, int fromX = 12, int toX = 12)
    {
        var row = NoticeStrip.Place(new SizedSurface(png.Width, png.Height), index).Row;
        int top = (int)MathF.Ceiling(png.Height - row.YMax), bottom = (int)(png.Height - row.Y);
        // The trimmed ends, and two lines at top and bottom, keep the row's border out of the
        // shares. A caller can raise toX to leave out something painted over the right end.
        int left = (int)MathF.Ceiling(row.X) + fromX, right = (int)row.XMax - toX;
        int dark = 0, white = 0, all = 0;
        for (int y = top + 2; y < bottom - 2; y++)
            for (int x = left; x < right; x++)
            {
                var p = png.At(x, y);
                // Counts every pixel looked at, also those neither dark nor white, so callers can
                // test shares that hold at any window size.
                all++;
                if (Dark(p)) dark++;
                if (White(p)) white++;
            }
        return (dark, white, all);
    }

    /// <summary>
    /// The folder is left for the caller to delete, since the returned picture lies in it. The more
    /// callback runs after the game is built, so it can add notices and overlays to a finished
    /// setup.
    /// </summary>
    private static string Run(int w, int h, Action<SceneBuild> more)
    {
        var dir = Directory.CreateTempSubdirectory("quillora-notice-").FullName;
        // Broken JSON on purpose, written before the start because the game loads its data from
        // this folder; the notice about it is what the screenshot waits for.
        File.WriteAllText(Path.Combine(dir, "save.json"), "{ torn");
        var file = Path.Combine(dir, "notice.png");
        int code = DesktopHost.Run(new CommandLineOptions
        {
            ScreenshotFile = file,
            ScreenshotWhen = ScreenshotTrigger.NoticeShown,
            Width = w,
            Height = h,
            DataDir = dir,
            Seed = 1,
            NoAds = true,
        }, setup =>
        {
            setup.Game = GameScene.Build(setup.Engine, new GameSceneOptions { Board = 1 });
            more(setup);
        });
        Assert.Equal(0, code);
        return file;
    }

    /// <summary>
    /// A tall, a wide and the smallest window, as the row's place and text size are worked out from
    /// the window's size.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 600)] // the smallest window
    public void A_damaged_save_set_aside_is_told_in_a_strip_at_the_top_of_the_window(int w, int h)
    {
        Display.Require();
        var file = Run(w, h, _ => { });
        try
        {
            var png = Png.Read(file);
            // This copy outlives the folder deleted below, so the picture can be looked at after a
            // failure; the next run overwrites it.
            File.Copy(file, Path.Combine(Path.GetTempPath(), $"quillora-notice-{w}x{h}.png"), overwrite: true);
            var (dark, white, all) = RowPixels(png, 0);
            Assert.True(dark > all / 2, $"{w}x{h}: {dark} of {all} pixels of the row are the notice's dark");
            Assert.True(white > all / 40, $"{w}x{h}: {white} of {all} pixels of the row are text");
            var size = NoticeStrip.Place(new SizedSurface(w, h), 0).TextPixels;
            // The least area grows with the square of the text size: 20 px text asks for more than
            // 40 amber pixels.
            Assert.True(MarkPixels(png, 0) > size * size * 0.1f, $"{w}x{h}: the amber mark of a problem is not there ({MarkPixels(png, 0)} pixels)");
            // one notice, one row: no problem mark where a second one would stand (the board's
            // own dark frame may lie there, so the row's darkness tells nothing)
            Assert.Equal(0, MarkPixels(png, 1));
        }
        finally { Directory.Delete(Path.GetDirectoryName(file)!, recursive: true); }
    }

    [WindowFact]
    public void Three_notices_stack_under_an_overlay_painted_there()
    {
        Display.Require();
        var magenta = new Color(1f, 0f, 1f);
        // The overlay fills the top right corner, x from 480 to 540 and the upper 300 lines,
        // because y counts from the bottom and starts at 960 - 300 = 660.
        var file = Run(540, 960, setup =>
        {
            setup.Engine.Notices.Raise("Couldn't open the store page");
            setup.Engine.Notices.Raise("Can't save progress: disk full");
            setup.Engine.Notices.Raise("Saving works again", level: Platform.Diagnostics.LogLevel.Info);
            // an overlay over the right end of the top of the window, as a full-window ad covers all of it
            setup.Engine.Overlays.Add(new OverlayPainter(s => s.FillRect(new Rect(s.Width - 60, s.Height - 300, 60, 300), magenta)));
        });
        try
        {
            var png = Png.Read(file);
            File.Copy(file, Path.Combine(Path.GetTempPath(), "quillora-notice-three-540x960.png"), overwrite: true);
            for (int i = 0; i < NoticeBoard.MaxShown; i++)
            {
                // Stops 80 px short of the row's right end, clear of the 60 px overlay, whose
                // magenta would lower the shares of dark and white.
                var (dark, white, all) = RowPixels(png, i, toX: 80);
                Assert.True(dark > all / 2 && white > all / 40, $"row {i}: {dark} dark and {white} white of {all}");
            }
            var row = NoticeStrip.Place(new SizedSurface(540, 960), 1).Row;
            // x = 510 is the middle of the overlay's width, at the height of the second row's
            // centre. Magenta there shows that overlays are painted after the notices.
            var p = png.At(540 - 30, (int)(960 - row.Center.Y));
            Assert.True(p.R > 240 && p.G < 15 && p.B > 240, $"the overlay is not painted over the notice: {p}");
        }
        finally { Directory.Delete(Path.GetDirectoryName(file)!, recursive: true); }
    }
}
