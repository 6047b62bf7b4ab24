/*
 * Drives screens built from JSON layouts through their whole life: creation, binding, clicks,
 * messages, hiding, destruction and failed creation. The constructor starts the manager on a
 * headless scene and registers a creator for "Menu"; each test then writes the layout file before
 * the first show, since showing is what loads it. LayoutScreenSetup collects the screens made, the
 * creation steps, the clicks and the messages, and the tests compare those lists with the state of
 * the scene under the canvas.
 */
using System.Numerics;
using Quillora.Platform.Resources;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>Screens made from layout files: placement, binding, the click road and failed creation.</summary>
public sealed class UIScreenTests : IDisposable
{
    /// <summary>
    /// Works out to (540, 660), the middle of "Play", which covers 150 by 60 pixels once the root's
    /// scale has halved it.
    /// </summary>
    private static readonly Vector2 PlayPoint = UITestScene.Centre + new Vector2(0, -300);

    // Root moved and shrunk so that placement mistakes show; "Play" sits 600 units below the
    // root's centre, i.e. 300 pixels below the screen's centre at scale 0.5.
    private const string MenuLayout = """
        {
          "name": "Menu", "pos": [0, 0], "size": [1080, 1920], "scale": 0.5,
          "components": [ { "type": "UIAnalysis", "Component": ["Play", "Title"] } ],
          "children": [
            { "name": "Play", "pos": [0, -600], "size": [300, 120], "components": [ { "type": "Image" } ] },
            { "name": "Title", "pos": [0, 600], "size": [600, 120], "components": [ { "type": "Text", "Content": "Hello" } ] },
            { "name": "Unlisted", "size": [10, 10] }
          ]
        }
        """;

    private readonly UITestScene _scene = new();
    private readonly LayoutScreenSetup _menu = new();

    public UIScreenTests()
    {
        // Needed before StartManager, whose first frame shows the start screen; its log is not
        // kept because no test here reads it.
        new ScreenLog().Register(UITagType.UIStart);
        _scene.StartManager();
        _menu.Register("Menu");
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The newest screen, looked up at each use, so it follows a re-creation; it throws while no
    /// screen has been made.
    /// </summary>
    private LayoutScreen Menu => _menu.Made[^1];

    [Fact]
    public void Creation_places_the_layout_under_the_canvas_keeping_its_local_placement()
    {
        // Only the root has the position [0, 0], so the replacement moves it alone. A non-zero
        // offset shows whether parenting to the canvas resets the placement.
        _scene.WriteLayout("Menu", MenuLayout.Replace("\"pos\": [0, 0]", "\"pos\": [30, 40]"));

        UIManager.ShowUI("Menu");

        var panel = Menu.Panel;
        Assert.Same(_scene.Canvas.Transform, panel.Transform.Parent);
        Assert.Equal(new Vector2(30, 40), panel.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f), panel.Transform.LocalScale);
        Assert.True(panel.ActiveInHierarchy);
        // "Unlisted" is in the layout but not in the root's component list, so it gets no entry.
        Assert.Equal(new[] { "Play", "Title" }, Menu.Objects.Keys);
        Assert.Same(panel.Transform.Find("Play")!.Object, Menu.Objects["Play"]);
    }

    [Fact]
    public void A_screen_s_engine_is_the_one_that_holds_its_layout_whichever_is_current()
    {
        _scene.WriteLayout("Menu", MenuLayout);
        UIManager.ShowUI("Menu");
        var other = new Platform.Scene.Engine().MakeCurrentForThread();
        try
        {
            Assert.Same(_scene.Engine, Menu.ScreenEngine);
        }
        finally
        {
            // Runs even when the assertion fails, so the scene's engine is current again for this
            // thread before the scene is disposed.
            other.Release();
            _scene.Engine.MakeCurrentForThread();
        }
    }

    [Fact]
    public void Creation_steps_run_in_order_and_the_listener_hears_messages()
    {
        _scene.WriteLayout("Menu", MenuLayout);

        UIManager.ShowUI("Menu");
        LayoutScreen.Send("Offline", "Reward", 150);

        // The first step already reports the parent and both listed objects, so the layout is in
        // place before binding starts. The message sent afterwards adds no step.
        Assert.Equal(new[] { "loaded under Canvas with 2 objects", "bind", "listen", "created" }, _menu.Steps);
        Assert.Equal(new[] { "Reward=150" }, _menu.Received);
    }

    [Fact]
    public void A_click_on_a_bound_button_reaches_the_screen_with_the_button()
    {
        _scene.WriteLayout("Menu", MenuLayout);
        UIManager.ShowUI("Menu");

        _scene.Click(PlayPoint);
        _scene.Click(UITestScene.Centre); // the root has no picture: nothing to hit

        Assert.Equal(new[] { "Play" }, _menu.Clicks);
    }

    [Fact]
    public void Hide_show_and_destroy_switch_the_layout_off_on_and_away()
    {
        _scene.WriteLayout("Menu", MenuLayout);
        UIManager.ShowUI("Menu");
        var panel = Menu.Panel;

        UIManager.HideUI("Menu");
        Assert.False(panel.ActiveSelf);
        _scene.Click(PlayPoint);
        Assert.Empty(_menu.Clicks);

        // The panel variable was read before the hide, so the checks below also prove that showing
        // again reuses the same layout object.
        UIManager.ShowUI("Menu");
        Assert.True(panel.ActiveInHierarchy);
        _scene.Click(PlayPoint);
        // Exactly one entry: the click while hidden was lost, and the second show did not bind the
        // button twice.
        Assert.Equal(new[] { "Play" }, _menu.Clicks);

        UIManager.DestroyUI("Menu");
        Assert.True(panel.IsDestroyed);
        Assert.Null(_scene.Canvas.Transform.Find("Menu"));
    }

    /// <summary>
    /// Each row names a fault and the object the error must blame. A null name means that the
    /// layout cannot be loaded at all, which gives a ResourceException; the other faults give a
    /// LayoutException carrying the layout path and the object's name.
    /// </summary>
    [Theory]
    [InlineData("missing layout", null)]
    [InlineData("duplicate name in the file", "Play")]
    [InlineData("object listed twice", "Play")]
    [InlineData("no UIAnalysis on the root", "Menu")]
    [InlineData("missing named object", "Shop")]
    [InlineData("missing text component", "Play")]
    public void A_failed_creation_registers_nothing_and_the_next_show_tries_again(string fault, string? objectName)
    {
        switch (fault)
        {
            case "missing layout": break;
            // Replaces both the child's name and its entry in the component list, so the file has
            // two children called "Play" and lists "Play" twice.
            case "duplicate name in the file": _scene.WriteLayout("Menu", MenuLayout.Replace("\"Title\"", "\"Play\"")); break;
            // Here the children stay unique and only the list repeats a name.
            case "object listed twice": _scene.WriteLayout("Menu", MenuLayout.Replace("[\"Play\", \"Title\"]", "[\"Play\", \"Title\", \"Play\"]")); break;
            // The list is removed together with the type it belongs to, leaving the root with a
            // plain GroupAlpha.
            case "no UIAnalysis on the root": _scene.WriteLayout("Menu", MenuLayout.Replace("\"UIAnalysis\"", "\"GroupAlpha\"").Replace(", \"Component\": [\"Play\", \"Title\"]", "")); break;
            // The layout is sound in this case and the next; the fault lies in what the screen
            // asks for. No object is called "Shop".
            case "missing named object": _scene.WriteLayout("Menu", MenuLayout); _menu.Buttons = new[] { "Play", "Shop" }; break;
            // "Play" exists but carries an Image, not a Text.
            case "missing text component": _scene.WriteLayout("Menu", MenuLayout); _menu.Texts = new[] { "Title", "Play" }; break;
        }

        var e = Assert.ThrowsAny<Exception>(() => UIManager.ShowUI("Menu"));

        Assert.Contains("UIPrefab/Menu", e.Message);
        if (objectName == null) Assert.IsType<ResourceException>(e);
        else
        {
            var le = Assert.IsType<LayoutException>(e);
            Assert.Equal("UIPrefab/Menu", le.Layout);
            Assert.Equal(objectName, le.ObjectName);
            Assert.Contains($"'{objectName}'", e.Message);
        }
        Assert.DoesNotContain("Menu", UIManager.CreatedTags);
        Assert.Null(_scene.Canvas.Transform.Find("Menu")); // no half-made layout left behind

        // put it right; the next show creates the screen from scratch
        _scene.WriteLayout("Menu", MenuLayout);
        // The loader hands out the same layout object for a path it has already loaded, so
        // rewriting the file alone could leave the faulty one in use.
        _scene.ReloadResources();
        _menu.Buttons = new[] { "Play" };
        _menu.Texts = new[] { "Title" };

        UIManager.ShowUI("Menu");

        // One screen from the failed show and one from this show: the failed instance is not
        // reused.
        Assert.Equal(2, _menu.Made.Count);
        Assert.True(UIManager.IsShown("Menu"));
        Assert.Single(_scene.Canvas.Transform.Find("Menu")!.Object.Components.OfType<UIAnalysis>());
        _scene.Click(PlayPoint);
        Assert.Equal(new[] { "Play" }, _menu.Clicks);
    }

    [Fact]
    public void The_same_layout_is_reached_with_either_slash()
    {
        _scene.WriteLayout("Menu", MenuLayout);

        // The C# escape yields a single backslash in the path.
        var back = _scene.Engine.Resources.LoadLayout("UIPrefab\\Menu");
        var forward = _scene.Engine.Resources.LoadLayout("UIPrefab/Menu");

        Assert.Same(back, forward);
        Assert.IsType<UIAnalysis>(back.Instantiate().Components[0]);
    }
}
