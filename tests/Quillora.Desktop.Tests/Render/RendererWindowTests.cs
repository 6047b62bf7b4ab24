/*
 * Checks that one hand-built scene comes out in the colours its components call for. Build places
 * boxes at fixed points in layout units, Render runs the desktop host on that scene and decodes
 * the screenshot it saves, and the three tests read pixels from that single shared picture. The
 * probe table repeats positions from Build, so a box and its probes have to move together. Each
 * test calls Display.Require before it touches the picture, because the first use opens the
 * window.
 */
using System.Numerics;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Desktop.Tests.Render;

/// <summary>
/// The UI and overlay passes drawn in a real window (in this process) and read back from a
/// screenshot. The window is 540x960, so one pixel is two units of the 1080x1920 layout.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public class RendererWindowTests
{
    private static readonly Color Black = Color.Black, White = Color.White;
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    private static readonly Color Yellow = new(1, 1, 0), Cyan = new(0, 1, 1), Magenta = new(1, 0, 1);
    private static readonly Color Half = new(0.5f, 0.5f, 0.5f), Quarter = new(0.25f, 0.25f, 0.25f);

    /// <summary>
    /// The first test to ask for the picture runs the host and the rest reuse the result. A failed
    /// run is remembered too, so later tests get the same exception instead of a second window.
    /// </summary>
    private static readonly Lazy<Png> Shot = new(Render);

    /// <summary>A UI object centred at <paramref name="centre"/> (layout units from the parent's bottom-left).</summary>
    private static SceneObject Box(Transform parent, Vector2 centre, Vector2 size, Color? image = null, string name = "box")
    {
        var o = new SceneObject(name, parent, ui: true);
        var rt = o.RectTransform!;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        // Without a colour no Image is added, which leaves the caller free to attach its own
        // image, a text or just a group alpha.
        if (image is { } c) o.AddComponent(new Image { Color = c });
        return o;
    }

    private static Transform Canvas(Engine engine, int order)
    {
        var o = engine.CreateObject($"Canvas {order}", ui: true);
        o.AddComponent(new Canvas { SortingOrder = order });
        return o.Transform;
    }

    private static void Build(SceneBuild setup)
    {
        var engine = setup.Engine;
        // Black, so that a probe expecting Black means nothing was drawn there, and
        // half-transparent white reads as plain grey.
        engine.Lighting.Background = Black;
        var top = Canvas(engine, 5);    // made first, but sorted above the next one
        var c = Canvas(engine, 0);
        var s = new Vector2(200, 200);

        Box(c, new(150, 1750), s, White).AddComponent(new GroupAlpha { Alpha = 0.5f });

        // The three boxes share one centre, since (100, 100) is the middle of a 200-unit parent;
        // white then shows at 0.5 * 0.5 = 0.25.
        var outer = Box(c, new(400, 1750), s);
        outer.AddComponent(new GroupAlpha { Alpha = 0.5f });
        var inner = Box(outer.Transform, new(100, 100), s);
        inner.AddComponent(new GroupAlpha { Alpha = 0.5f });
        Box(inner.Transform, new(100, 100), s, White);

        // The mask spans 600..800 across and 1650..1850 up, while its child would reach 500..900
        // and 1550..1950, so the probes at x 850 and y 1900 hit only what must be clipped.
        var mask = Box(c, new(700, 1750), s, Red);
        mask.AddComponent<Mask>();
        Box(mask.Transform, new(100, 100), new(400, 400), Green);

        // The child covers 100..200 of the mask's 50..250 across; the probe at x 220 falls between
        // the two edges and would read red if the mask's own graphic were drawn.
        var hidden = Box(c, new(150, 1400), s, Red);
        hidden.AddComponent(new Mask { ShowMaskGraphic = false });
        Box(hidden.Transform, new(100, 100), new(100, 100), Green);

        // Each pair overlaps for 150 units, and the probes at x 425 and 725 sit in the overlaps,
        // so only the drawing order decides the colour.
        Box(c, new(400, 1400), s, Red);
        Box(c, new(450, 1400), s, Blue);
        var raised = Box(c, new(700, 1400), s, Red);
        Box(c, new(750, 1400), s, Blue);
        raised.Transform.SetAsLastSibling();

        Box(top, new(150, 1050), s, Yellow);
        Box(c, new(150, 1050), s, Cyan);

        Box(c, new(400, 1050), s).AddComponent(new Image { Color = White, FillAmount = 0.5f });
        // The corner probe (612, 962) is about 124 units from the centre, inside the rectangle but
        // beyond the circle's radius of 100.
        Box(c, new(700, 1050), s).AddComponent(new Image { Color = White, Shape = ImageShape.Circle });

        Box(c, new(540, 700), new(1000, 100)).AddComponent(new Text { Content = "IIII", FontSize = 80, Color = White, Alignment = TextAlign.Left });
        Box(c, new(540, 580), new(1000, 100)).AddComponent(new Text { Content = "IIII", FontSize = 80, Color = White, Alignment = TextAlign.Right });

        // a long number in a box too narrow for it at its size: it shrinks to fit
        Box(c, new(540, 180), new(300, 100)).AddComponent(new Text { Content = "-2147483648", FontSize = 80, Color = White, ShrinkToFit = true });

        Box(c, new(150, 400), s, White);
        Box(c, new(400, 400), s).AddComponent(new Image { Color = White, Shape = ImageShape.None });
        Box(c, new(700, 400), s, White).SetActive(false);
        Box(c, new(950, 400), s).AddComponent(new Image { Color = White }).Enabled = false;

        // Overlays draw in screen pixels: (150, 400) in layout units is (75, 200) here.
        setup.Engine.Overlays.Add(new OverlayPainter(o => o.FillRect(new Rect(65, 190, 20, 20), Magenta)));
    }

    private static Png Render()
    {
        var dir = Directory.CreateTempSubdirectory("quillora-render-").FullName;
        try
        {
            var file = Path.Combine(dir, "ui.png");
            int code = DesktopHost.Run(new CommandLineOptions { ScreenshotWhen = ScreenshotTrigger.Idle, Width = 540, Height = 960, DataDir = dir, ScreenshotFile = file }, Build);
            Assert.Equal(0, code);
            // The whole file is decoded into memory here, so the folder can be deleted as soon as
            // this returns.
            return Png.Read(file);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    public static TheoryData<string, float, float, Color> Probes => new()
    {
        { "group alpha halves the colour", 150, 1750, Half },
        { "nested group alphas multiply", 400, 1750, Quarter },
        { "a mask shows its child inside", 700, 1750, Green },
        { "a mask clips its child outside", 850, 1750, Black },
        { "a mask clips above too", 700, 1900, Black },
        { "a hidden mask graphic is not drawn", 220, 1400, Black },
        { "the child of a hidden mask is", 150, 1400, Green },
        { "a later sibling draws on top", 425, 1400, Blue },
        { "moving to last sibling brings to the top", 725, 1400, Red },
        { "a higher canvas sorting order draws on top", 150, 1050, Yellow },
        { "fill amount keeps the left half", 340, 1050, White },
        { "fill amount drops the right half", 460, 1050, Black },
        { "a circle fills its middle", 700, 1050, White },
        { "a circle leaves its rectangle's corners", 612, 962, Black },
        { "overlays draw above the UI", 150, 400, Magenta },
        { "the UI under the overlay is drawn", 220, 400, White },
        { "an image of shape None draws nothing", 400, 400, Black },
        { "an inactive object draws nothing", 700, 400, Black },
        { "a disabled image draws nothing", 950, 400, Black },
    };

    /// <summary>
    /// Halves the scale and flips y, as layout y grows upwards and image rows downwards: (150,
    /// 1750) gives (75, 960 - 875) = (75, 85).
    /// </summary>
    private static (int x, int y) Pixel(float refX, float refY) => ((int)(refX / 2), (int)(960 - refY / 2));

    [WindowFact]
    public void Ui_pass_draws_what_the_scene_says()
    {
        Display.Require();
        var png = Shot.Value;
        // Misses are gathered rather than asserted one by one, so a single failure message lists
        // every probe that went wrong.
        var failures = new List<string>();
        foreach (var row in Probes)
        {
            var (name, rx, ry, want) = ((string)row[0], (float)row[1], (float)row[2], (Color)row[3]);
            var (x, y) = Pixel(rx, ry);
            var got = png.At(x, y);
            // Allows 6 steps of 255 per channel: Half wants 127.5 and accepts 122 to 133.
            bool ok = Math.Abs(got.R - want.R * 255) <= 6 && Math.Abs(got.G - want.G * 255) <= 6 && Math.Abs(got.B - want.B * 255) <= 6;
            if (!ok) failures.Add($"{name}: pixel ({x},{y}) is {got}, want {want.ToHtml()}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [WindowFact]
    public void Text_alignment_puts_glyphs_at_the_chosen_side()
    {
        Display.Require();
        var png = Shot.Value;
        // Counts bright pixels in a band 80 units high around refY. The upper edge is converted
        // first because the flip gives it the smaller row: 740 becomes row 590 and 660 row 630.
        // The right end is exclusive, so two halves meeting at 540 share no column.
        int Lit(float refY, float fromX, float toX)
        {
            int n = 0;
            var (x0, y0) = Pixel(fromX, refY + 40);
            var (x1, y1) = Pixel(toX, refY - 40);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x < x1; x++)
                    if (png.At(x, y).R > 128) n++;
            return n;
        }
        // Each text box spans 40..1040 in layout units.
        var left = (Lit(700, 40, 540), Lit(700, 540, 1040));
        var right = (Lit(580, 40, 540), Lit(580, 540, 1040));
        Assert.True(left.Item1 > 100 && left.Item2 == 0, $"left-aligned text lit {left} pixels in (left, right) halves");
        Assert.True(right.Item1 == 0 && right.Item2 > 100, $"right-aligned text lit {right} pixels in (left, right) halves");
    }

    [WindowFact]
    public void A_text_set_to_shrink_is_drawn_whole_inside_its_box()
    {
        Display.Require();
        var png = Shot.Value;
        // the box spans 390..690 by 130..230 in layout units; the number's first and last
        // glyphs reach near both ends, and nothing is lit on either side of it
        var (x0, y0) = Pixel(0, 230);
        var (x1, y1) = Pixel(1080, 130);
        // In pixels the box runs from 195 to 345, so its quarters are 37 wide; lit pixels between
        // them are not counted.
        var (boxLeft, _) = Pixel(390, 0);
        var (boxRight, _) = Pixel(690, 0);
        int outside = 0, leftQuarter = 0, rightQuarter = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (png.At(x, y).R <= 128) continue;
                if (x < boxLeft || x > boxRight) outside++;
                else if (x < boxLeft + (boxRight - boxLeft) / 4) leftQuarter++;
                else if (x > boxRight - (boxRight - boxLeft) / 4) rightQuarter++;
            }
        // No pixel outside would also hold for text that was missing or cut short; asking for
        // light in both end quarters rules that out.
        Assert.True(outside == 0 && leftQuarter > 10 && rightQuarter > 10,
            $"lit pixels: {outside} outside the box, {leftQuarter} in its left quarter, {rightQuarter} in its right quarter");
    }
}
