using Quillora.Board;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// Where the level's label, the completion caption and the end-of-catalogue word land on the
/// start and play screens at window shapes from the smallest to a very wide and a very tall one:
/// clear of the part of the window the board may take, whatever its shape, of every button and
/// every other text and picture of the screen, and inside the window.
/// </summary>
public sealed class LevelLabelLayoutTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 },
        { 1080, 1080 },
        { 1280, 720 },
        { GameInfo.MinScreenWidth, GameInfo.MinScreenHeight },
        { 2560, 600 },   // very wide: the height sets the scale
        { 400, 1400 },   // very tall: the width does
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_labels_keep_off_the_board_the_buttons_and_the_other_texts(int width, int height)
    {
        // the largest board behind both screens
        using var scene = new HeadlessGame(PlayLayoutTests.SquareLevel(), width: width, height: height).Launch();
        var band = BoardBand(scene, width, height);
        var board = BoardExtent(scene, width, height);
        Assert.True(board.X >= band.X - 1 && board.XMax <= band.XMax + 1 && board.Y >= band.Y - 1 && board.YMax <= band.YMax + 1,
            $"the board {board} lies in the part of the window kept for it {band}");

        var start = scene.Start;
        var faults = new List<string>();
        CheckLabels(PlayLayoutTests.Panel(scene, UITagType.UIStart), [start.LevelText, start.CompleteText, start.EndText], band, width, height, faults);

        scene.Host.PressKey(Key.Enter);
        scene.Host.RunSeconds(0.5f);   // the buttons' entrance is over
        Assert.True(scene.PlayShown);
        CheckLabels(PlayLayoutTests.Panel(scene, UITagType.UIPlay), [scene.Screen.LevelText], band, width, height, faults);

        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Each label, and the box it sits in, against the board's band, the window, and every drawn
    /// text and picture of the screen that is not one of the labels or their boxes. A label also
    /// keeps its text within its box: it shrinks to the width, and its size fits the height.
    /// </summary>
    private static void CheckLabels(Transform panel, Text[] labels, Rect band, int width, int height, List<string> faults)
    {
        var own = new HashSet<Transform>();
        foreach (var label in labels)
            for (var t = label.Transform; t != null && t != panel; t = t.Parent) own.Add(t);
        var others = Graphics(panel).Where(g => !own.Contains(g.Transform)).ToList();
        Assert.True(others.Count >= 10, $"only {others.Count} other rectangles found");

        foreach (var t in own)
        {
            var rect = t.Object.RectTransform!.WorldRect;
            string name = t.Object.Name;
            if (PlayLayoutTests.Overlaps(rect, band)) faults.Add($"{name} {rect} overlaps the board's part of the window {band}");
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.XMax > width + 0.5f || rect.YMax > height + 0.5f)
                faults.Add($"{name} {rect} leaves the window");
            foreach (var (other, otherRect) in others)
                if (PlayLayoutTests.Overlaps(rect, otherRect)) faults.Add($"{name} {rect} overlaps {other.Object.Name} {otherRect}");
            // among themselves only a box and its label overlap, and two labels that take one place in turn
            foreach (var u in own)
            {
                var uRect = u.Object.RectTransform!.WorldRect;
                if (u != t && !Related(t, u) && !SamePlace(rect, uRect) && PlayLayoutTests.Overlaps(rect, uRect))
                    faults.Add($"{name} {rect} overlaps {u.Object.Name} {uRect}");
            }
        }
        foreach (var label in labels)
        {
            if (!label.ShrinkToFit) faults.Add($"{label.Object.Name} does not shrink to its box's width");
            float boxHeight = label.Object.RectTransform!.LocalRect.Height;
            if (label.FontSize > boxHeight) faults.Add($"{label.Object.Name} is {label.FontSize} units tall in a box of {boxHeight}");
        }
    }

    private static bool Related(Transform a, Transform b) => a.IsChildOf(b) || b.IsChildOf(a);

    private static bool SamePlace(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    /// <summary>The part of the window the camera's lens fits any board into, in window pixels.</summary>
    private static Rect BoardBand(HeadlessGame scene, int width, int height)
    {
        var lens = scene.Parts.Board.Lens;
        var (low, high) = CameraLens.FreeBand(width, height, lens.ReferenceSize, lens.TopReserve, lens.BottomReserve, lens.Margin);
        return new Rect(lens.Margin * width, low * height, (1 - 2 * lens.Margin) * width, (high - low) * height);
    }

    /// <summary>The window rectangle of the risen cubes' corners of the board being shown.</summary>
    private static Rect BoardExtent(HeadlessGame scene, int width, int height) =>
        PlayLayoutTests.CellsExtent(scene, width, height, scene.Play.LevelInfo.Coord);

    /// <summary>
    /// Every drawn text and picture of a layout, shown or not, but not the progress bar's strip,
    /// which its track's mask clips, nor the hand hint, which shows the swipe on the board itself.
    /// </summary>
    private static IEnumerable<(Transform Transform, Rect Rect)> Graphics(Transform t)
    {
        var o = t.Object;
        if (o.GetComponent<TipManager>() != null) yield break;
        if (o.RectTransform is { } rect && o.Name != "Rate")
        {
            var image = o.GetComponent<Image>();
            if ((image != null && image.Shape != ImageShape.None) || o.GetComponent<Text>() != null)
                yield return (t, rect.WorldRect);
        }
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var g in Graphics(t.GetChild(i))) yield return g;
    }
}
