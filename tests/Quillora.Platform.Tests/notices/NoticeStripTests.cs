/*
 * Checks where NoticeStrip puts its rows and how it fits text into them, using a surface that
 * records the drawing calls instead of drawing. Paint draws a list of notices, Place gives the
 * rectangle of a row by its index, and FitText chooses the text and size for a width. Y grows
 * upwards, so the top of the window is at its full height. Text widths come from the estimate in
 * OverlaySurface, so no font is involved.
 */
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Notices;
using Quillora.Platform.Render;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Notices;

public sealed class NoticeStripTests
{
    /// <summary>A surface that writes down its texts, measuring them as the base class estimates.</summary>
    private sealed class TextSurface(int width, int height) : OverlaySurface
    {
        /// <summary>
        /// Filled in drawing order, which lets a test pair the text at index i with row i.
        /// </summary>
        public readonly List<(string Text, Rect Rect, float Size)> Texts = [];
        public readonly List<Rect> Fills = [];
        public override int Width => width;
        public override int Height => height;
        public override void FillRect(Rect pixels, Color color) => Fills.Add(pixels);
        public override void FillRoundedRect(Rect pixels, float radiusPixels, Color color) => Fills.Add(pixels);
        public override void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center) =>
            Texts.Add((text, pixels, sizePixels));
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Three_rows_sit_at_the_top_newest_first_inside_the_window_and_clear_of_each_other(int width, int height)
    {
        var surface = new TextSurface(width, height);
        // Listed newest first, the order NoticeBoard keeps. Paint goes by position in the list,
        // index 0 being the top row.
        Notice[] notices = [new("newest", LogLevel.Warning), new("middle", LogLevel.Info), new("oldest", LogLevel.Warning)];

        new NoticeStrip().Paint(surface, notices);

        Assert.Equal(["newest", "middle", "oldest"], surface.Texts.Select(t => t.Text));
        var rows = Enumerable.Range(0, 3).Select(i => NoticeStrip.Place(surface, i).Row).ToArray();
        Assert.All(rows, r => Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"{r} in {width}x{height}"));
        // In a window 960 high, the upper edge of the newest row must lie above 864.
        Assert.True(rows[0].YMax > height * 0.9f, "the newest row is at the top of the window");
        Assert.True(rows[1].YMax < rows[0].Y && rows[2].YMax < rows[1].Y, "each older row below the one before, not overlapping");
        Assert.All(surface.Texts, t => Assert.True(t.Size >= 12f, $"text of {t.Size} px is too small to read"));
        // Ties what Paint drew to what Place reports: the centre of each text must fall inside the
        // row of the same index.
        Assert.All(surface.Texts, (t, i) => Assert.True(rows[i].Contains(t.Rect.Center)));
    }

    /// <summary>
    /// Each text must fit a window 270 pixels wide without being cut, so wording that grows too
    /// long fails here.
    /// </summary>
    public static TheoryData<string> TextsTheGameRaises => new()
    {
        "Can't save progress: read-only disk",
        "Can't save progress: disk quota used up",
        "Save unreadable: this run won't be saved",
        "Save damaged: this run won't be saved",
        "Save was damaged: starting over",
        "Saving works again",
        "Couldn't open the store page",
    };

    [Theory]
    [MemberData(nameof(TextsTheGameRaises))]
    public void The_games_texts_fit_the_smallest_window_whole(string text)
    {
        var surface = new TextSurface(270, 480);

        new NoticeStrip().Paint(surface, [new Notice(text, LogLevel.Warning)]);

        var drawn = Assert.Single(surface.Texts);
        Assert.Equal(text, drawn.Text);
        // The whole text could still be drawn wider than its row, so its width at the drawn size
        // is checked as well.
        Assert.True(surface.MeasureText(drawn.Text, drawn.Size) <= drawn.Rect.Width);
    }

    [Fact]
    public void A_text_too_long_for_its_row_is_drawn_smaller_then_cut_with_an_ellipsis()
    {
        var surface = new TextSurface(540, 960);
        float size = 24f, width = 300f; // 300 px hold 25 characters at 24 px, 33 at 18 px

        // Twelve characters take about 144 px at 24 px, so neither the text nor its size changes.
        Assert.Equal(("short enough", 24f), NoticeStrip.FitText(surface, "short enough", width, size));

        var (scaled, scaledSize) = NoticeStrip.FitText(surface, new string('a', 30), width, size);
        Assert.Equal(new string('a', 30), scaled);
        // Thirty characters need 360 px at 24 px, so the size shrinks by 300/360 to 20 and the
        // text stays whole.
        Assert.Equal(20f, scaledSize, 3);

        var (cut, cutSize) = NoticeStrip.FitText(surface, "a notice that goes on for far too long to fit", width, size);
        // These 45 characters would fit whole only at about 13.3 px. The size stops at 18 instead,
        // where about 33 characters fit, and the rest is cut.
        Assert.Equal(18f, cutSize);
        Assert.EndsWith("…", cut);
        Assert.StartsWith("a notice that goes on", cut);
        Assert.True(surface.MeasureText(cut, cutSize) <= width);
    }
}
