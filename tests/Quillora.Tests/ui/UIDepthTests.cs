/*
 * Checks how a depth component applies its order. With IsUI set, the object has one canvas that
 * carries the order, which also decides what the pointer hits; otherwise the order goes to the
 * mesh renderers of the object and its active descendants. Two of the tests add the component to
 * an object without a parent and attach it last, when its components and children are complete.
 */
using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.UI;

public sealed class UIDepthTests : IDisposable
{
    private readonly UITestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private SceneObject Panel(string name, Vector2 size)
    {
        var o = new SceneObject(name, _scene.Canvas.Transform, ui: true);
        o.RectTransform!.SizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_UI_object_gets_its_own_canvas_at_the_order(bool hasCanvas)
    {
        var o = new SceneObject("Popup", ui: true);
        // A canvas that is already there has to be reused, since Assert.Single below fails on a
        // second one.
        if (hasCanvas) o.AddComponent<Canvas>();
        o.AddComponent(new UIDepth { Order = 12, IsUI = true });

        o.Transform.SetParent(_scene.Canvas.Transform);

        var canvas = Assert.Single(o.Components.OfType<Canvas>());
        Assert.Equal(12, canvas.SortingOrder);
    }

    [Fact]
    public void A_UI_object_with_a_higher_order_is_hit_above_a_later_sibling()
    {
        var below = Panel("Raised", new Vector2(400, 400));
        below.AddComponent(new UIDepth { Order = 5, IsUI = true });
        Panel("Cover", new Vector2(400, 400)); // drawn after, so on top without the depth
        _scene.Host.Frame();

        Assert.Equal("Raised", _scene.Engine.Events.Raycast(UITestScene.Centre)?.Name);
    }

    [Fact]
    public void Otherwise_the_renderers_of_the_object_and_its_active_descendants_get_the_order()
    {
        var board = new SceneObject("Board");
        var own = board.AddComponent<MeshRenderer>();
        var shown = new SceneObject("Shown", board.Transform).AddComponent<MeshRenderer>();
        var deep = new SceneObject("Deep", shown.Transform).AddComponent<MeshRenderer>();
        var hiddenObject = new SceneObject("Hidden", board.Transform);
        var hidden = hiddenObject.AddComponent<MeshRenderer>();
        // Switched off before the board joins the scene, so its renderer is passed over and keeps
        // order 0.
        hiddenObject.SetActive(false);
        board.AddComponent(new UIDepth { Order = 7 });

        board.Transform.SetParent(_scene.Engine.Root);

        Assert.Equal(new[] { 7, 7, 7, 0 }, new[] { own.SortingOrder, shown.SortingOrder, deep.SortingOrder, hidden.SortingOrder });
        // IsUI was left unset, so no canvas may appear on the board.
        Assert.Empty(board.Components.OfType<Canvas>());
    }
}
