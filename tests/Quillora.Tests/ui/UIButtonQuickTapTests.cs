using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>A button tapped quickly (press and release inside its 0.1 s grow) and hidden at once.</summary>
public sealed class UIButtonQuickTapTests : IDisposable
{
    private readonly UITestScene _scene = new();
    private readonly SceneObject _panel;
    private readonly SceneObject _button;

    public UIButtonQuickTapTests()
    {
        _panel = new SceneObject("Panel", _scene.Canvas.Transform, ui: true);
        _button = new SceneObject("Button", _panel.Transform, ui: true);
        _button.RectTransform!.SizeDelta = new Vector2(200, 100);
        _button.AddComponent<Image>();
        _button.AddComponent<UIButtonAnimation>();
        _scene.Host.Frame();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Hidden_right_after_a_quick_tap_it_is_at_rest_and_stays_there()
    {
        _scene.Press(UITestScene.Centre);   // grow starts
        _scene.Release(UITestScene.Centre); // 20 ms later the shrink starts too: two tweens on it
        Assert.Equal(2, _scene.Engine.Tweens.CountTarget(_button.Transform));

        _panel.SetActive(false);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
        Assert.Equal(0, _scene.Engine.Tweens.CountTarget(_button.Transform));

        _scene.Host.Frame();
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
    }
}
