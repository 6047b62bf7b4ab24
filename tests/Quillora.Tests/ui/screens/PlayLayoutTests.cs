using System.Numerics;
using System.Text;
using Quillora.Core;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.UI.Screens;

/// <summary>Where the play screen's texts and buttons land in windows of three shapes.</summary>
public sealed class PlayLayoutTests
{
    /// <summary>A full square of side <paramref name="n"/> walked as a snake; the largest grid is the board the camera pulls back furthest for.</summary>
    internal static string SquareLevel(int n = LevelValidator.LargestGrid)
    {
        var cells = new StringBuilder();
        for (int y = 0; y < n; y++)
            for (int i = 0; i < n; i++)
            {
                int x = y % 2 == 0 ? i : n - 1 - i;
                if (cells.Length > 0) cells.Append('-');
                cells.Append(x).Append(',').Append(y);
            }
        return n + "\t" + cells;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void No_text_or_button_lies_on_the_board_under_the_banner_or_off_the_window(int width, int height)
    {
        // the largest board, and smaller ones the camera comes closer to
        foreach (int side in new[] { LevelValidator.LargestGrid, 7, 4, 2 })
            CheckLayout(width, height, side);
    }

    private static void CheckLayout(int width, int height, int side)
    {
        using var scene = new HeadlessGame(SquareLevel(side), width: width, height: height, standInStart: true);
        scene.Frame();
        scene.Host.RunSeconds(0.5f);   // the entrance slide is over

        var board = BoardExtent(scene, width, height, side);
        var banner = new SizedSurface(width, height).BannerRect;
        var window = new Rect(0, 0, width, height);
        var panel = Panel(scene, UITagType.UIPlay);
        var faults = new List<string>();
        int checkedRects = 0;
        foreach (var (name, rect) in Graphics(panel))
        {
            checkedRects++;
            if (Overlaps(rect, board)) faults.Add($"{name} {rect} overlaps the board {board}");
            if (Overlaps(rect, banner)) faults.Add($"{name} {rect} overlaps the banner {banner}");
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.XMax > width + 0.5f || rect.YMax > height + 0.5f)
                faults.Add($"{name} {rect} leaves the window {window}");
        }
        Assert.True(checkedRects >= 20, $"only {checkedRects} rectangles found");
        Assert.True(faults.Count == 0, $"at {width}x{height}, a board of side {side}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void The_progress_sits_at_the_top_and_the_buttons_at_the_bottom_corners(int width, int height)
    {
        using var scene = new HeadlessGame(SquareLevel(), width: width, height: height, standInStart: true);
        scene.Frame();
        scene.Host.RunSeconds(0.5f);
        var screen = scene.Screen;
        var board = BoardExtent(scene, width, height);

        Assert.True(screen.RateText.Rect.WorldRect.Y > board.YMax, "the count is above the board");
        Assert.True(screen.SliderRate.WorldRect.Y > board.YMax, "the bar is above the board");
        var undo = screen.UnDo.RectTransform!.WorldRect;
        var tip = screen.Tip.RectTransform!.WorldRect;
        Assert.True(undo.YMax < board.Y && tip.YMax < board.Y, "the buttons are below the board");
        // each group keeps to its own side of the window, whatever its width
        Assert.True(undo.XMax < width / 2f && tip.X > width / 2f);
        Assert.True(tip.XMax > width * 0.9f && undo.X < width * 0.1f, $"the buttons reach the window's sides: {undo} {tip}");
    }

    internal static bool Overlaps(Rect a, Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen rectangle of the risen cubes' corners of a square board of side <paramref name="n"/>, through the scene's camera.</summary>
    private static Rect BoardExtent(HeadlessGame scene, int width, int height, int n = LevelValidator.LargestGrid) =>
        CellsExtent(scene, width, height, [new Cell(0, 0), new Cell(n - 1, 0), new Cell(0, n - 1), new Cell(n - 1, n - 1)]);

    /// <summary>The screen rectangle of the risen cubes' corners of <paramref name="cells"/>, through the scene's camera.</summary>
    internal static Rect CellsExtent(HeadlessGame scene, int width, int height, IEnumerable<Cell> cells)
    {
        var camera = scene.Parts.Board.Camera;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var cell in cells)
        {
            var c = scene.Board.Get3DPosByVid(cell);
            for (int k = 0; k < 8; k++)
            {
                var p = new Vector3(c.X + ((k & 1) == 0 ? -0.5f : 0.5f), (k & 2) == 0 ? 0f : 1f, c.Z + ((k & 4) == 0 ? -0.5f : 0.5f));
                var v = camera.WorldToViewportPoint(p);
                x0 = MathF.Min(x0, v.X * width);
                x1 = MathF.Max(x1, v.X * width);
                y0 = MathF.Min(y0, v.Y * height);
                y1 = MathF.Max(y1, v.Y * height);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The layout of the screen <paramref name="tag"/> under the scene's canvas.</summary>
    internal static Transform Panel(HeadlessGame scene, string tag)
    {
        var canvas = scene.Parts.Canvas.Transform;
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).Object.Name == tag) return canvas.GetChild(i);
        throw new InvalidOperationException($"no {tag} layout under the canvas");
    }

    /// <summary>
    /// Every drawn text and picture of the layout, shown or not (both hint buttons count), but
    /// not the invisible swipe area nor the bar's strip, which its track's mask clips, nor the
    /// hand hint, which shows the swipe on the board itself.
    /// </summary>
    private static IEnumerable<(string, Rect)> Graphics(Transform t)
    {
        var o = t.Object;
        if (o.GetComponent<Quillora.Board.TipManager>() != null) yield break;
        if (o.RectTransform is { } rect && o.Name != "Rate")
        {
            var image = o.GetComponent<Image>();
            if ((image != null && image.Shape != ImageShape.None) || o.GetComponent<Text>() != null)
                yield return (o.Name, rect.WorldRect);
        }
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var g in Graphics(t.GetChild(i))) yield return g;
    }

    /// <summary>An overlay surface of a window's size, for its banner rectangle.</summary>
    private sealed class SizedSurface(int width, int height) : OverlaySurface
    {
        public override int Width => width;
        public override int Height => height;
        public override void FillRect(Rect pixels, Color color) { }
        public override void FillRoundedRect(Rect pixels, float radiusPixels, Color color) { }
        public override void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center) { }
    }
}
