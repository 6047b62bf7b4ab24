/*
 * Checks the manager's start-up and its frame loop through recording screens. The constructor
 * registers logging creators for the start screen and A, B and C; each test then adds the manager,
 * calls its static show and hide methods, runs frames and compares the log. Creators must be
 * registered before the first frame, because that frame shows the start screen. Take empties the
 * log, so every comparison covers only the calls since the previous one.
 */
using Quillora.UI;
using Quillora.Platform.Cameras;

namespace Quillora.Tests.UI;

/// <summary>The host component: what it sets up, what it shows first, and the per-frame updates.</summary>
public sealed class UIManagerHostTests : IDisposable
{
    private readonly UITestScene _scene = new();
    private readonly ScreenLog _log = new();

    public UIManagerHostTests() => _log.Register(UITagType.UIStart, "A", "B", "C");

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creation_sets_the_frame_rate_and_multi_touch_and_publishes_canvas_and_camera(bool multiTouch)
    {
        var app = _scene.Engine.Application;
        // Preset to the opposite, so the later check passes only if the manager itself writes the
        // value.
        app.MultiTouchEnabled = !multiTouch;

        _scene.Engine.CreateObject("UIRoot").AddComponent(new UIManager
        {
            MultiTouchEnabled = multiTouch,
            Target2DCanvas = _scene.Canvas,
            ShowCamera = _scene.Camera,
        });

        Assert.Equal(50, app.TargetFrameRate);
        Assert.Equal(multiTouch, app.MultiTouchEnabled);
        Assert.Same(_scene.Canvas, UIManager.Canvas);
        Assert.Same(_scene.Camera, UIManager.UICamera);
        Assert.Empty(_log.Calls); // nothing is shown before the first frame
    }

    [Fact]
    public void The_first_frame_shows_the_start_screen_and_updates_it()
    {
        _scene.StartManager();

        Assert.Equal(new[] { "UIStart.OnCreate", "UIStart.OnFocused", "UIStart.Update" }, _log.Take());

        _scene.Host.RunFrames(2);

        Assert.Equal(new[] { "UIStart.Update", "UIStart.Update" }, _log.Take());
    }

    [Fact]
    public void Shown_screens_update_in_order_of_creation_and_hidden_ones_are_skipped()
    {
        _scene.StartManager();
        UIManager.ShowUI("A");
        UIManager.ShowUI("B");
        UIManager.ShowUI("C");
        UIManager.HideUI("B");
        // A is already shown, so this second show must not move it behind C in the update order.
        UIManager.ShowUI("A");
        _log.Take();

        _scene.Host.Frame();

        Assert.Equal(new[] { "UIStart.Update", "A.Update", "C.Update" }, _log.Take());
    }

    [Fact]
    public void A_screen_shown_from_an_update_is_updated_in_the_same_frame()
    {
        _scene.StartManager();
        UIManager.ShowUI("A");
        _log.Take();
        // The hook fires inside the start screen's own update, while the manager is still going
        // through its screens; B, created last, must still get its turn after A.
        _log.Once("UIStart.Update", () => UIManager.ShowUI("B"));

        _scene.Host.Frame();

        Assert.Equal(new[]
        {
            "UIStart.Update",
            "B.OnCreate", "B.OnFocused", "UIStart.OnLostFocus", "A.OnLostFocus",
            "A.Update", "B.Update",
        }, _log.Take());
    }
}
