/*
 * Exercises FingerEvent from pointer state to reported direction, and FingerDirHelper's mapping
 * from direction to angle and step. Scene builds the window, canvas and swipe area and subscribes
 * the _got list to the detector; Pointer and Swipe then feed positions in canvas units, converted
 * to pixels, one frame per pointer state. Scene must run before either of them, because it creates
 * the host and canvas they use. What a gesture reported is read from _got, which keeps growing
 * through a test, so later assertions include earlier swipes.
 */
using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.Core;

/// <summary>
/// The swipe detector, driven by real pointer input through the engine's event system on a
/// canvas published by the screen manager.
/// </summary>
public sealed class FingerEventTests : IDisposable
{
    /// <summary>
    /// Null until Scene runs; the helper tests never build one, so Dispose has to allow for that.
    /// </summary>
    private HeadlessHost? _host;
    private SceneObject _canvas = null!;
    private readonly List<FingerDir> _got = new();

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// A window of the given pixel size whose canvas root the screen manager publishes, and a
    /// swipe area of 800x1000 canvas units in its middle carrying the detector.
    /// </summary>
    private FingerEvent Scene(int width = 540, int height = 960, string? layout = null)
    {
        _host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height }, threadLocal: true);
        var engine = _host.Engine;
        _canvas = engine.CreateObject("Canvas", ui: true);
        _canvas.AddComponent<Canvas>();
        // Registered before the UIManager is added, so that a creator for UIStart exists by the
        // time the manager runs its first frame.
        UIManager.RegisterCreator(UITagType.UIStart, static () => new EmptyScreen());
        engine.CreateObject("UIRoot").AddComponent(new UIManager { Target2DCanvas = _canvas });
        SceneObject area;
        if (layout == null)
        {
            area = new SceneObject("FingerEvent", _canvas.Transform, ui: true);
            // Centred on the canvas, the area reaches 400 units to each side and 500 up and down.
            // The tests choose points inside or outside it by these limits.
            area.RectTransform!.SizeDelta = new Vector2(800, 1000);
            area.AddComponent(new Image { Color = new Quillora.Platform.Render.Color(0, 0, 0, 0) });
            area.AddComponent<FingerEvent>();
        }
        else
        {
            var registry = ComponentRegistry.WithPlatformTypes();
            // The parser resolves "FingerEvent" in the layout text through this registry, so the
            // type has to be added before Parse.
            registry.Register<FingerEvent>();
            area = LayoutTemplate.Parse(layout, "UIPrefab/Test", registry).Instantiate(_canvas.Transform);
        }
        // One frame passes before any input, letting the canvas scale and layout settle; Pixel
        // depends on that scale.
        _host.Frame();
        var finger = area.GetComponent<FingerEvent>()!;
        finger.OnTouchFinished += _got.Add;
        return finger;
    }

    /// <summary>The screen pixel of a canvas point given from the canvas centre.</summary>
    private Vector2 Pixel(Vector2 canvasUnits)
    {
        // In a 540x960 window the scale is 0.5, so canvas point (-100, 50) becomes pixel (270 -
        // 50, 480 + 25) = (220, 505).
        var screen = _host!.Engine.Screen;
        float scale = _canvas.GetComponent<Canvas>()!.ScaleFactor;
        return new Vector2(screen.Width / 2f, screen.Height / 2f) + canvasUnits * scale;
    }

    /// <summary>
    /// Sets the pointer and runs one frame, so each call is one observed state: a change of held
    /// from false to true is a press, and back again is a release.
    /// </summary>
    private void Pointer(Vector2 canvasUnits, bool held)
    {
        _host!.Engine.Input.SetPointer(Pixel(canvasUnits), held);
        _host.Frame();
    }

    private void Swipe(Vector2 from, Vector2 to)
    {
        // The jump to the end point and the release fall in the same frame, with no held move
        // between them.
        Pointer(from, true);
        Pointer(to, false);
    }

    /// <summary>
    /// The longer axis alone must reach 5 units, and exactly 5 is enough. So (4.9, -4.9) gives
    /// nothing although its diagonal length is about 6.9, while (-4, 30) is Up. Equal lengths go to
    /// the horizontal axis: (6, 6) is Right.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0f, FingerDir.None)]
    [InlineData(5f, 0f, FingerDir.Right)]
    [InlineData(-5f, 0f, FingerDir.Left)]
    [InlineData(0f, 5f, FingerDir.Up)]
    [InlineData(0f, -5f, FingerDir.Down)]
    [InlineData(4.9f, -4.9f, FingerDir.None)]
    [InlineData(6f, 6f, FingerDir.Right)]
    [InlineData(-6f, -6f, FingerDir.Left)]
    [InlineData(5f, -6f, FingerDir.Down)]
    [InlineData(-4f, 30f, FingerDir.Up)]
    [InlineData(-5f, 4.9f, FingerDir.Left)]
    [InlineData(300f, -299f, FingerDir.Right)]
    [InlineData(-120f, -380f, FingerDir.Down)]
    public void A_release_gives_the_direction_of_the_longer_axis_in_canvas_units(float dx, float dy, FingerDir expected)
    {
        Scene(540, 960); // half a canvas unit per pixel
        var from = new Vector2(-100, 50);

        Swipe(from, from + new Vector2(dx, dy));

        // None stands for no call at all: the listener is not invoked with None, so the list stays
        // empty.
        Assert.Equal(expected == FingerDir.None ? [] : new[] { expected }, _got);
    }

    [Theory]
    [InlineData(540, 960, FingerDir.Right)]   // 4 pixels are 8 units
    [InlineData(1080, 1920, FingerDir.Right)] // 4 units
    [InlineData(2160, 3840, FingerDir.None)]  // 2 units
    public void The_threshold_is_in_canvas_units_whatever_the_window(int width, int height, FingerDir expected)
    {
        Scene(width, height);
        var press = Pixel(Vector2.Zero);

        _host!.Engine.Input.SetPointer(press, true);
        _host.Frame();
        // Pixels divided by the scale give units: 4 / 0.5 = 8 in the small window, 5 / 1 = 5 in
        // the middle one, right on the threshold, and 4 / 2 = 2 in the large one.
        _host.Engine.Input.SetPointer(press + new Vector2(width == 1080 ? 5 : 4, 0), false);
        _host.Frame();

        Assert.Equal(expected == FingerDir.None ? [] : new[] { expected }, _got);
    }

    [Fact]
    public void Only_the_end_points_count_and_a_release_off_the_area_still_counts()
    {
        Scene();

        // out along the area and back: a tap
        Pointer(Vector2.Zero, true);
        // Both held points are far past the threshold, yet the release at (2, -3) is under 5 units
        // from the press on either axis.
        Pointer(new Vector2(350, 0), true);
        Pointer(new Vector2(0, 450), true);
        Pointer(new Vector2(2, -3), false);
        Assert.Empty(_got);

        // pressed on the area, released far outside it
        Swipe(new Vector2(0, 400), new Vector2(0, -900));
        // The area ends 500 units below the centre, so the release at -900 is off it but still
        // inside the window.
        Assert.Equal(new[] { FingerDir.Down }, _got);

        // pressed outside, released on it: not this area's gesture
        Swipe(new Vector2(500, 0), new Vector2(0, 0));
        // The press at x = 500 lies beyond the area's 400, so the list still holds just the
        // earlier Down.
        Assert.Equal(new[] { FingerDir.Down }, _got);
    }

    [Fact]
    public void A_locked_area_delivers_nothing_until_unlocked()
    {
        var finger = Scene();
        finger.IsLocked = true;

        Swipe(Vector2.Zero, new Vector2(60, 0));
        Assert.Empty(_got);

        finger.IsLocked = false;
        Swipe(Vector2.Zero, new Vector2(0, 60));
        // Only Up arrives: the swipe made while locked is dropped, not held back for later.
        Assert.Equal(new[] { FingerDir.Up }, _got);
    }

    [Fact]
    public void The_layout_can_lock_the_area()
    {
        var finger = Scene(layout: """
            { "name": "FingerEvent", "size": [800, 1000],
              "components": [ { "type": "Image", "Color": "#00000000" }, { "type": "FingerEvent", "IsLocked": true } ] }
            """);

        Swipe(Vector2.Zero, new Vector2(-60, 0));

        Assert.True(finger.IsLocked);
        Assert.Empty(_got);
    }

    [Fact]
    public void Every_listener_gets_each_swipe_once_and_cleared_listeners_get_nothing()
    {
        var finger = Scene();
        var second = new List<FingerDir>();
        finger.OnTouchFinished += second.Add;

        Swipe(Vector2.Zero, new Vector2(-40, 10));
        Assert.Equal(new[] { FingerDir.Left }, _got);
        Assert.Equal(new[] { FingerDir.Left }, second);

        finger.ClearEvent();
        // Clearing leaves the delegate null, so the next release also checks that the detector
        // copes with having no listener.
        Assert.Null(finger.OnTouchFinished);
        Swipe(Vector2.Zero, new Vector2(40, 10)); // no listeners: nothing happens
        Assert.Single(_got);
        Assert.Single(second);
    }

    [Fact]
    public void A_detector_that_missed_the_press_ignores_its_release()
    {
        Scene();
        var area = _canvas.Transform.GetChild(0).Object;
        var late = new List<FingerDir>();

        Pointer(new Vector2(200, 200), true);
        // A second detector joins the same object while the pointer is already down. It sees the
        // release but never recorded a press, so it has no start point to measure from; the first
        // one reports Up from the same gesture.
        area.AddComponent<FingerEvent>().OnTouchFinished += late.Add;
        Pointer(new Vector2(200, 300), false);

        Assert.Equal(new[] { FingerDir.Up }, _got);
        Assert.Empty(late);
    }

    /// <summary>
    /// None gives the same result as Up, no turn and a step along +Z. The other angles turn that +Z
    /// step to the paired vector, for instance 90 degrees about Y to +X.
    /// </summary>
    [Theory]
    [InlineData(FingerDir.None, 0f, 0f, 0f, 1f)]
    [InlineData(FingerDir.Up, 0f, 0f, 0f, 1f)]
    [InlineData(FingerDir.Down, 180f, 0f, 0f, -1f)]
    [InlineData(FingerDir.Left, 270f, -1f, 0f, 0f)]
    [InlineData(FingerDir.Right, 90f, 1f, 0f, 0f)]
    public void Helper_turns_a_direction_into_a_rotation_about_Y_and_a_unit_step(FingerDir dir, float angle, float x, float y, float z)
    {
        Assert.Equal(new Vector3(0, angle, 0), FingerDirHelper.FingerDirToAngle(dir));
        Assert.Equal(new Vector3(x, y, z), FingerDirHelper.FingerDirToMoveDir(dir));
    }

    [Fact]
    public void Helper_refuses_a_value_that_is_no_direction()
    {
        // Neither 4 nor -2 is a direction, and both helpers throw instead of falling back to a
        // default as they do for None.
        Assert.Throws<ArgumentOutOfRangeException>(() => FingerDirHelper.FingerDirToAngle((FingerDir)4));
        Assert.Throws<ArgumentOutOfRangeException>(() => FingerDirHelper.FingerDirToMoveDir((FingerDir)(-2)));
    }

    /// <summary>
    /// The least a UIBase can be, with each callback empty, so that the screen adds nothing to the
    /// canvas that could affect the swipes.
    /// </summary>
    private sealed class EmptyScreen : UIBase
    {
        public override void Update() { }
        public override void FixedUpdate() { }
        public override void OnCreate(string UITag) { }
        public override void OnShow() { }
        public override void OnFocused() { }
        public override void OnLostFocus() { }
        public override void OnHide() { }
        public override void OnDestroy() { }
        protected override void ReceiveMessage() { }
    }
}
