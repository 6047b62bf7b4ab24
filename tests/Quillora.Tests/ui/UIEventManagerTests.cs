/*
 * Checks a button's event relay and its press animation with pointer input aimed at a 200x100
 * image in the centre of the screen. The relay tests write handler calls into a list and compare
 * it; the animation tests read the button's scale and the number of tweens on its transform. Both
 * constructors run a frame after building the button, before any input is sent.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>The click relay, driven by real pointer input through the engine's event system.</summary>
public sealed class UIEventManagerTests : IDisposable
{
    private readonly UITestScene _scene = new();
    private readonly SceneObject _button;
    private readonly List<string> _calls = new();

    public UIEventManagerTests()
    {
        // 200x100 at the centre of the screen
        _button = new SceneObject("Button", _scene.Canvas.Transform, ui: true);
        _button.RectTransform!.SizeDelta = new Vector2(200, 100);
        _button.AddComponent<Image>();
        _scene.Host.Frame();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Get_returns_the_relay_already_there()
    {
        var first = UIEventManager.Get(_button);
        var second = UIEventManager.Get(_button);

        Assert.Same(first, second);
        Assert.Single(_button.Components.OfType<UIEventManager>());
    }

    [Theory]
    [InlineData(0, 0, new[] { "second:Button" })]
    [InlineData(90, 40, new[] { "second:Button" })]
    [InlineData(110, 0, new string[0])]
    [InlineData(0, 60, new string[0])]
    public void A_click_calls_only_the_latest_handler_with_the_clicked_object(float dx, float dy, string[] expected)
    {
        // The button reaches 100 to each side of the centre and 50 up and down. An offset of (90,
        // 40) is therefore inside, while 110 across or 60 along the other axis misses it.
        var relay = UIEventManager.Get(_button);
        relay.OnClick = go => _calls.Add("first:" + go.Name);
        // Assigning again replaces the first handler; the two are not combined.
        relay.OnClick = go => _calls.Add("second:" + go.Name);

        _scene.Click(UITestScene.Centre + new Vector2(dx, dy));

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void Events_without_a_handler_do_nothing_while_the_set_ones_still_fire()
    {
        var relay = UIEventManager.Get(_button);
        relay.OnEnter = go => _calls.Add("enter:" + go.Name);

        // Puts the pointer outside the button, so the click that follows has to enter it. The
        // later moves stay within 40 of the centre, so no second enter is expected.
        _scene.Release(UITestScene.Centre + new Vector2(300, 0));
        _scene.Click(UITestScene.Centre); // enters, clicks: no click handler
        _scene.Press(UITestScene.Centre);
        _scene.Press(UITestScene.Centre + new Vector2(40, 0)); // drags: no drag handler
        _scene.Release(UITestScene.Centre + new Vector2(40, 0));

        Assert.Equal(new[] { "enter:Button" }, _calls);
    }

    [Fact]
    public void Drag_steps_reach_the_drag_handler_with_the_object_and_the_pointer()
    {
        var relay = UIEventManager.Get(_button);
        // Records how far the pointer is from the centre, so the two real moves give 20 and 35,
        // not the 20 and 15 of single steps.
        relay.OnDrags = (go, e) => _calls.Add($"{go.Name}@{e.Position.X - UITestScene.Centre.X}");

        _scene.Press(UITestScene.Centre);
        _scene.Press(UITestScene.Centre + new Vector2(20, 0));
        _scene.Press(UITestScene.Centre + new Vector2(20, 0)); // no movement, no step
        _scene.Press(UITestScene.Centre + new Vector2(35, 0));
        _scene.Release(UITestScene.Centre + new Vector2(35, 0));

        Assert.Equal(new[] { "Button@20", "Button@35" }, _calls);
    }
}

/// <summary>The press-and-release grow of buttons.</summary>
public sealed class UIButtonAnimationTests : IDisposable
{
    private readonly UITestScene _scene = new();
    private readonly SceneObject _panel;
    private readonly SceneObject _button;

    public UIButtonAnimationTests()
    {
        _panel = new SceneObject("Panel", _scene.Canvas.Transform, ui: true);
        _button = new SceneObject("Button", _panel.Transform, ui: true);
        _button.RectTransform!.SizeDelta = new Vector2(200, 100);
        _button.AddComponent<Image>();
        _button.AddComponent<UIButtonAnimation>();
        _scene.Host.Frame();
    }

    public void Dispose() => _scene.Dispose();

    private float Scale => _button.Transform.LocalScale.X;
    /// <summary>
    /// Counts tweens on the transform, so zero means no animation is left that could still change
    /// the scale.
    /// </summary>
    private int Tweens => _scene.Engine.Tweens.CountTarget(_button.Transform);

    [Fact]
    public void Pressing_grows_the_button_to_1_1_and_releasing_brings_it_back()
    {
        _scene.Press(UITestScene.Centre);
        // Six frames of 20 ms are 120 ms, enough for the 0.1 s grow to end and its tween to go.
        _scene.Host.RunFrames(6);
        Assert.Equal(1.1f, Scale, 4);
        Assert.Equal(0, Tweens);

        _scene.Release(UITestScene.Centre);
        _scene.Host.RunFrames(6);
        Assert.Equal(new Vector3(1f), _button.Transform.LocalScale);
        Assert.Equal(0, Tweens);
    }

    [Fact]
    public void A_quick_release_does_not_cut_the_grow_short_and_the_shrink_wins()
    {
        _scene.Press(UITestScene.Centre);
        _scene.Release(UITestScene.Centre);

        // Grow and shrink run side by side. The shrink started later, so the scale settles at its
        // target of 1 and not at 1.1.
        Assert.Equal(2, Tweens);
        _scene.Host.RunFrames(6);
        Assert.Equal(1f, Scale, 4);
        Assert.Equal(0, Tweens);
    }

    [Fact]
    public void A_button_hidden_while_pressed_comes_back_at_rest_with_no_tween_left()
    {
        _scene.Press(UITestScene.Centre);
        _scene.Host.Frame();
        // A scale between 1 and 1.1 proves that the grow is under way, so the hiding below really
        // interrupts a tween.
        Assert.InRange(Scale, 1.01f, 1.09f);

        _panel.SetActive(false);
        Assert.Equal(new Vector3(1f), _button.Transform.LocalScale);
        Assert.Equal(0, Tweens);

        _scene.Release(UITestScene.Centre); // the release goes to a hidden button
        _scene.Host.RunFrames(6);
        // Once shown again, the button must neither resume the old grow nor react to the release
        // that came while it was hidden.
        _panel.SetActive(true);
        _scene.Host.RunFrames(6);

        Assert.Equal(new Vector3(1f), _button.Transform.LocalScale);
        Assert.Equal(0, Tweens);
    }
}
