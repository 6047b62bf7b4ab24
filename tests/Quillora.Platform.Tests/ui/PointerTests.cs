/*
 * Feeds pointer input to a headless host and compares the events that UI handlers log with an
 * exact expected sequence. Each test gets a fresh host and canvas from Setup, places boxes with
 * Box and attaches a Recorder or ClickOnly that writes to the test's own list. The host's Press
 * and Release have delivered their events by the time they return, while SetPointer on the input
 * only reports a change that a later Frame call turns into events. Tests about changes faster than
 * frames therefore call SetPointer several times before one Frame. The last test checks canvas
 * scaling, on which the pixel positions used elsewhere depend.
 */
using System.Numerics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.UI;

public class PointerTests
{
    // A 1080x1920 screen: canvas units equal pixels, the canvas centre is (540, 960).
    private static (HeadlessHost, SceneObject canvas) Setup()
    {
        var host = new HeadlessHost(threadLocal: true);
        var canvas = host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// Adds an image box whose position is an offset from the parent's centre, in canvas units.
    /// Creation order matters to callers: where siblings overlap, the one made later is on top and
    /// takes the pointer.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = pos;
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Click_goes_to_topmost_child_and_press_release_reach_the_same_object()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        // Centred on x = 540, this box spans 340 to 740 and the front one 490 to 590. A press at
        // 540 is over both, one at 700 over the back box alone.
        var back = Box(canvas, "back", Vector2.Zero, new Vector2(400, 400));
        back.AddComponent(new Recorder { Log = log });
        var front = Box(canvas, "front", Vector2.Zero, new Vector2(100, 100));
        front.AddComponent(new Recorder { Log = log });

        host.Press(new Vector2(540, 960));
        host.Release(new Vector2(540, 960));
        host.Press(new Vector2(700, 960)); // only the back box is here
        host.Release(new Vector2(700, 960));
        Assert.Equal(new[]
        {
            "front.enter", "front.down", "front.up", "front.click",
            "back.enter", "back.down", "back.up", "back.click",
        }, log);
    }

    [Fact]
    public void Release_elsewhere_does_not_click_and_a_hidden_button_gets_nothing()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        var b = Box(canvas, "b", Vector2.Zero, new Vector2(100, 100));
        b.AddComponent(new ClickOnly { Log = log });
        host.Press(new Vector2(540, 960));
        // The box spans 490 to 590 across and 910 to 1010 up, so (900, 300) is well outside it and
        // the press has no matching release.
        host.Release(new Vector2(900, 300));
        // The same point did hit the box a moment ago, so silence from here on comes from the
        // object being inactive.
        b.SetActive(false);
        host.Press(new Vector2(540, 960));
        host.Release(new Vector2(540, 960));
        Assert.Empty(log);
    }

    [Fact]
    public void Press_and_release_within_one_frame_still_clicks()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        Box(canvas, "b", Vector2.Zero, new Vector2(100, 100)).AddComponent(new ClickOnly { Log = log });
        host.Engine.Input.SetPointer(new Vector2(540, 960), true);
        // The button is already up again when the frame runs. Code that looked only at the current
        // button state would see no press at all, so the click depends on both changes having been
        // kept.
        host.Engine.Input.SetPointer(new Vector2(540, 960), false);
        host.Frame();
        Assert.Equal(new[] { "b.click" }, log);
    }

    /// <summary>
    /// Button changes reported faster than frames come, each frame's reports apart by "|": "d" a
    /// press and "u" a release at the box's centre, "D" and "U" 100 pixels right of it (still on
    /// the box). Every change reaches the events in order, at its place; a frame with nothing
    /// reported runs too, to show what was kept for it.
    /// </summary>
    [Theory]
    [InlineData("du", "down up click")]
    [InlineData("dudu|", "down up click | down up click")]               // two clicks before one frame: two clicks
    [InlineData("d|ud|u", "down | up click down | up click")]           // let go and pressed again before a frame
    [InlineData("dU|", "down | begin drag up click end")]               // a quick swipe: the release where it ended, a frame later
    [InlineData("dud|u", "down up click | down up click")]              // the press kept from the first frame and the release after it
    public void Button_changes_faster_than_frames_each_reach_the_events_in_order(string reports, string expected)
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        // The box spans 240 to 840 across, so both 540 and the shifted 640 are on it and a release
        // at either place still counts as a click.
        Box(canvas, "area", Vector2.Zero, new Vector2(600, 600)).AddComponent(new Recorder { Log = log });
        var frames = new List<string>();
        var centre = new Vector2(540, 960);
        foreach (var frame in reports.Split('|'))
        {
            // Case carries the position and the letter the button: "U" reports the button up at
            // (640, 960), "d" reports it down at (540, 960).
            foreach (char c in frame)
                host.Engine.Input.SetPointer(char.IsUpper(c) ? centre + new Vector2(100, 0) : centre, char.ToLowerInvariant(c) == 'd');
            // Clearing just before the frame makes each entry hold one frame's events. "dU|"
            // splits into "dU" and an empty part, so two frames run: the first logs "down", the
            // second "begin drag up click end".
            log.Clear();
            host.Frame();
            // The enter event is dropped because it comes only when the pointer first arrives, and
            // the "area." prefix is cut so that the expected strings stay short.
            frames.Add(string.Join(" ", log.Where(l => l != "area.enter").Select(l => l["area.".Length..])));
        }
        // Frames that logged nothing are left out, so the expected text shows the order of busy
        // frames but not where idle ones fell.
        Assert.Equal(expected, string.Join(" | ", frames.Where(f => f.Length > 0)));
    }

    [Fact]
    public void A_press_made_while_blocked_let_go_and_pressed_again_before_a_frame_is_one_press_not_a_click()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        Box(canvas, "b", Vector2.Zero, new Vector2(100, 100)).AddComponent(new Recorder { Log = log });
        var input = host.Engine.Input;
        input.Blocked = true;   // an overlay held the input while the button went down
        // The button goes down here without any handler hearing of it, yet the input still has to
        // know it is held for the next two reports to make sense.
        host.Press(new Vector2(540, 960));
        input.Blocked = false;
        input.SetPointer(new Vector2(540, 960), false);
        input.SetPointer(new Vector2(540, 960), true);
        host.Frame();
        // The release reported above ends a press that the box never received, so it must give
        // neither "up" nor "click". Only the second press shows.
        Assert.Equal(new[] { "b.enter", "b.down" }, log);
        host.Release(new Vector2(540, 960));
        Assert.Equal(new[] { "b.enter", "b.down", "b.up", "b.click" }, log);
    }

    [Fact]
    public void A_burst_of_clicks_beyond_what_is_kept_loses_whole_clicks_and_leaves_the_button_up()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        Box(canvas, "b", Vector2.Zero, new Vector2(100, 100)).AddComponent(new ClickOnly { Log = log });
        var input = host.Engine.Input;
        // Each turn reports two changes, so the loop reports twice as many as can be kept.
        for (int i = 0; i < InputState.MaxPendingButtonChanges; i++)
        {
            input.SetPointer(new Vector2(540, 960), true);
            input.SetPointer(new Vector2(540, 960), false);
        }
        // One frame for each kept change is enough to empty the queue, even if a frame took only a
        // single change.
        host.RunFrames(InputState.MaxPendingButtonChanges);
        // A click uses up two changes, a press and a release, so the kept ones make half as many
        // clicks. Losing a lone release instead would break this count or leave the button held,
        // which the next check rules out.
        Assert.Equal(InputState.MaxPendingButtonChanges / 2, log.Count);
        Assert.False(input.PrimaryHeld);
        log.Clear();
        host.Click(new Vector2(540, 960));   // and the next click is one
        Assert.Equal(new[] { "b.click" }, log);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_ends_on_release_click_handler_on_parent_is_found()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        var area = Box(canvas, "area", Vector2.Zero, new Vector2(600, 600));
        area.AddComponent(new Recorder { Log = log });
        var label = Box(area, "label", Vector2.Zero, new Vector2(50, 50)); // no handler: bubbles to area
        Assert.NotNull(label);
        // Moving 5 pixels to 545 logs nothing. At 600 the threshold is passed and "begin" and
        // "drag" come together; the release at 640 first reports its own movement as the second
        // "drag", then "up", "click" and "end". The press lands on the label, which spans 515 to
        // 565, and the release beside it, but both lead up to the area, so it is still a click.
        host.Press(new Vector2(540, 960));
        host.Press(new Vector2(545, 960));
        host.Press(new Vector2(600, 960));
        host.Release(new Vector2(640, 960));
        Assert.Equal(new[] { "area.enter", "area.down", "area.begin", "area.drag", "area.drag", "area.up", "area.click", "area.end" }, log);
    }

    [Fact]
    public void Group_that_does_not_block_raycasts_lets_the_pointer_through_and_blocked_input_cancels()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var log = new List<string>();
        Box(canvas, "under", Vector2.Zero, new Vector2(300, 300)).AddComponent(new ClickOnly { Log = log });
        var over = Box(canvas, "over", Vector2.Zero, new Vector2(300, 300));
        over.AddComponent(new ClickOnly { Log = log });
        // Made later, this box covers the other one exactly and would take the click; with
        // raycasts let through, the pointer finds the box below.
        over.AddComponent<GroupAlpha>().BlocksRaycasts = false;
        host.Press(new Vector2(540, 960));
        host.Release(new Vector2(540, 960));
        // Blocking comes after a click that worked, so the single entry in the log shows that the
        // second press and release added nothing.
        host.Engine.Input.Blocked = true;
        host.Press(new Vector2(540, 960));
        host.Release(new Vector2(540, 960));
        Assert.Equal(new[] { "under.click" }, log);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, so the whole reference area
    /// fits. For 1280x720 that is min(1.185, 0.375) = 0.375, which gives a canvas of 1280 / 0.375 =
    /// 3413.333 by 720 / 0.375 = 1920 units.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920f)]
    [InlineData(1080, 1080, 0.5625f, 1920f, 1920f)]
    public void Canvas_fits_the_reference_and_gives_extra_units_to_the_longer_side(int w, int h, float scale, float uw, float uh)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h }, threadLocal: true);
        var canvasObj = host.Engine.CreateObject("Canvas", ui: true);
        var canvas = canvasObj.AddComponent<Canvas>();
        host.Frame();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(uw, canvas.Size.X, 1);
        Assert.Equal(uh, canvas.Size.Y, 1);
        // a child at local (0,0) sits at the screen centre; a top-right anchored one at the corner
        var corner = new SceneObject("corner", canvasObj.Transform, ui: true);
        // With anchors and pivot all at (1, 1), the box's own top-right corner sits on the canvas
        // corner and its size extends inwards. Its far edges must then equal the screen size in
        // pixels, whatever the scale.
        corner.RectTransform!.SetAnchors(Vector2.One, Vector2.One);
        corner.RectTransform.Pivot = Vector2.One;
        corner.RectTransform.SizeDelta = new Vector2(100, 100);
        // No frame runs after the corner object is set up, so this read has to reflect the new
        // anchors and size by itself.
        var wr = corner.RectTransform.WorldRect;
        Assert.Equal(w, wr.XMax, 1);
        Assert.Equal(h, wr.YMax, 1);
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(canvasObj.RectTransform!, new Vector2(w / 2f, h / 2f), null, out var local));
        Assert.True(local.Length() < 0.01f);
    }
}
