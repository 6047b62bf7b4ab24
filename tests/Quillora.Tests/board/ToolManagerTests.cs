/*
 * Checks that ToolManager's two conversions agree with the main camera and with each other, for
 * portrait and landscape windows, with and without a UI camera. Each test builds a private Scene,
 * a headless engine holding a canvas, a tilted main camera and, unless told otherwise, a UIManager
 * that publishes the canvas. The tests then reach the converter through ToolManager.Instance,
 * sending world points to canvas units and UI positions to world points at a given view depth. The
 * conversions need both the published canvas and a main camera, so the last test leaves out one at
 * a time and reads the error.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;
using Quillora.Tests.UI;
using Quillora.UI;

namespace Quillora.Tests.Board;

/// <summary>World positions to canvas points and back, through the main camera looking down at the board.</summary>
public sealed class ToolManagerTests
{
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SceneObject Canvas;
        public readonly Camera Main;

        /// <summary>
        /// The three flags each take away one thing the converter may meet: the UI camera, the
        /// published canvas, or the main mark on the board camera. The camera object itself is
        /// created in each case, so Eye and Forward stay usable.
        /// </summary>
        public Scene(int width, int height, bool uiCamera = true, bool publish = true, bool main = true)
        {
            Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height }, threadLocal: true);
            var engine = Host.Engine;
            Canvas = engine.CreateObject("Canvas", ui: true);
            Canvas.AddComponent<Platform.UI.Canvas>();
            // the board camera's kind of view: high above, tilted down, turned a little
            var camObj = engine.CreateObject("Main Camera");
            camObj.Transform.LocalPosition = new Vector3(3.5f, 12f, -1.2f);
            camObj.Transform.LocalEulerAngles = new Vector3(82f, 15f, 0f);
            Main = camObj.AddComponent(new Camera { FieldOfView = 70f, IsMain = main });
            var ui = uiCamera ? engine.CreateObject("UICamera").AddComponent(new Camera { ScreenSpace = true }) : null;
            if (publish)
            {
                // The screen for UIStart is registered before the UIManager is added, and the
                // canvas is handed over in the initializer, so both are in place before the frame
                // below runs.
                new ScreenLog().Register(UITagType.UIStart);
                engine.CreateObject("UIRoot").AddComponent(new UIManager { Target2DCanvas = Canvas, ShowCamera = ui });
            }
            Host.Frame();
        }

        public Vector3 Eye => Main.Transform.WorldPosition;
        public Vector3 Forward => Main.Transform.Forward;

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<int, int, bool> Screens => new()
    {
        { 1080, 1920, true },   // portrait at the layout's own size
        { 540, 960, true },     // portrait, half the pixels per canvas unit
        { 1920, 1080, true },   // landscape
        { 1280, 720, false },   // landscape, no UI camera: the UI's world is the screen's pixels
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_world_point_under_the_screen_centre_maps_to_the_canvas_centre_and_back_at_depth_ten(int w, int h, bool uiCamera)
    {
        using var scene = new Scene(w, h, uiCamera);
        var tools = ToolManager.Instance;
        // Points on the forward axis project to the screen centre whatever their depth, so one
        // expected result, canvas point (0, 0), serves near and far alike.
        foreach (float depth in new[] { 2f, 10f, 35f })
        {
            var local = tools.WorldPosToRectPosition(scene.Eye + scene.Forward * depth);
            Assert.True(local.Length() < 0.05f, $"at depth {depth}: {local}");
        }

        // the canvas's centre as a UI position is its root's world position, the screen centre
        var centre = scene.Canvas.Transform.WorldPosition;
        // UI positions here are in pixels with the origin at a screen corner: a 1080x1920 window
        // puts the canvas root at (540, 960).
        Assert.Equal(new Vector2(w / 2f, h / 2f), new Vector2(centre.X, centre.Y));
        var back = tools.UIToWordPosition(centre, 10f);
        var expected = scene.Eye + scene.Forward * 10f;
        Assert.True(Vector3.Distance(expected, back) < 1e-3f, $"{back}, expected {expected} on the camera's axis");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_canvas_point_off_centre_goes_to_view_depth_ten_on_its_ray_and_comes_back_to_the_same_point(int w, int h, bool uiCamera)
    {
        using var scene = new Scene(w, h, uiCamera);
        var tools = ToolManager.Instance;
        var size = scene.Canvas.RectTransform!.Size;
        // The factors are fractions of the canvas size measured from its centre, so values within
        // ±0.5 stay on the canvas. On a 1080x1920 canvas the first point is (324, -768).
        foreach (var point in new[] { new Vector2(0.3f, -0.4f) * size, new Vector2(-0.45f, 0.45f) * size })
        {
            var ui = scene.Canvas.Transform.TransformPoint(new Vector3(point, 0));
            var world = tools.UIToWordPosition(ui, 10f);
            // at view depth 10 (not 10 along the slanted ray), and seen where the UI point is drawn
            Assert.Equal(10f, Vector3.Dot(world - scene.Eye, scene.Forward), 3);
            var seen = scene.Main.WorldToScreenPoint(world);
            Assert.True(Vector2.Distance(new Vector2(ui.X, ui.Y), new Vector2(seen.X, seen.Y)) < 0.05f, $"{point}: seen at {seen}, drawn at {ui}");
            var again = tools.WorldPosToRectPosition(world);
            Assert.True(Vector2.Distance(point, again) < 0.05f, $"{point} came back as {again}");
        }
    }

    [Fact]
    public void Without_the_published_canvas_or_a_main_camera_the_error_says_which_is_missing()
    {
        // The block form disposes this host before the next scene is built. The second null check
        // below relies on that, since by then Instance has already filled toolManager once.
        using (var unpublished = new Scene(1080, 1920, publish: false))
        {
            Assert.Null(ToolManager.toolManager);
            var tools = ToolManager.Instance;
            // Reading Instance creates the manager even with no canvas published; only the
            // conversions throw.
            Assert.Same(tools, ToolManager.toolManager);
            Assert.Contains("canvas root", Assert.Throws<InvalidOperationException>(() => tools.WorldPosToRectPosition(Vector3.Zero)).Message);
            Assert.Contains("canvas root", Assert.Throws<InvalidOperationException>(() => tools.UIToWordPosition(Vector3.Zero, 10f)).Message);
        }
        // The canvas is published this time and a camera exists, but with IsMain false it does not
        // count as the main one.
        using var noMain = new Scene(1080, 1920, main: false);
        Assert.Null(ToolManager.toolManager);
        Assert.Contains("main camera", Assert.Throws<InvalidOperationException>(() => ToolManager.Instance.WorldPosToRectPosition(Vector3.Zero)).Message);
        Assert.Contains("main camera", Assert.Throws<InvalidOperationException>(() => ToolManager.Instance.UIToWordPosition(Vector3.Zero, 10f)).Message);
    }
}
