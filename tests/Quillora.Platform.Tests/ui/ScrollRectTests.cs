using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.UI;

/// <summary>
/// A 600x400 viewport in the middle of a 1080x1920 screen (one canvas unit per pixel), its top
/// edge at screen y 1160, masking a content anchored at its top. With the default 1200-unit
/// content the content's y runs from 0 (top shown) to 800 (bottom shown).
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host = new(threadLocal: true);
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    public void Dispose() => _host.Dispose();

    private ScrollRect Build(float contentHeight = 1200, ScrollMovement movement = ScrollMovement.Elastic, bool inertia = true)
    {
        var canvas = _host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View", ui: true);
        view.RectTransform!.SizeDelta = new Vector2(600, 400);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var content = new SceneObject("Content", view.Transform, ui: true);
        _content = content.RectTransform!;
        _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, contentHeight);
        // a row inside the content: the pointer lands on it and the scroll view, its ancestor, takes the events
        var row = new SceneObject("Row", content.Transform, ui: true);
        row.RectTransform!.SizeDelta = new Vector2(600, contentHeight);
        row.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        row.RectTransform.Pivot = new Vector2(0.5f, 1);
        row.AddComponent<Image>();
        _scroll = view.AddComponent(new ScrollRect { Content = _content, Movement = movement, Inertia = inertia });
        view.Transform.SetParent(canvas.Transform);
        _host.Frame();
        return _scroll;
    }

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>Presses at the centre and moves 10 pixels up, which starts the drag without moving the content.</summary>
    private Vector2 BeginDrag()
    {
        _host.Press(Centre);
        var p = Centre + new Vector2(0, 10);
        _host.Press(p);
        Assert.True(_scroll.IsDragging);
        return p;
    }

    private Vector2 DragBy(Vector2 from, Vector2 by, int steps)
    {
        for (int i = 1; i <= steps; i++) _host.Press(from + by * (i / (float)steps));
        return from + by;
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_on_its_scrolling_axis_only()
    {
        Build();
        var p = BeginDrag();
        Assert.Equal(0f, Y);
        p = DragBy(p, new Vector2(70, 100), 4); // sideways travel is ignored by a vertical view
        Assert.Equal(new Vector2(0, 100), _content.AnchoredPosition);
        DragBy(p, new Vector2(0, -40), 2);
        Assert.Equal(60f, Y, 3);
    }

    [Fact]
    public void After_a_flick_the_content_glides_on_ever_slower_and_stops()
    {
        Build(contentHeight: 40_000);
        var p = BeginDrag();
        DragBy(p, new Vector2(0, 300), 5); // 60 units a frame: 3000 units a second
        float v0 = _scroll.Velocity.Y;
        Assert.InRange(v0, 1500f, 3000f);
        float released = Y;
        _host.Release(p + new Vector2(0, 300));

        // each frame keeps DecelerationRate^dt of the speed, so the glide adds up to a geometric
        // series; below 1 unit a second the speed counts as none
        float keep = MathF.Pow(_scroll.DecelerationRate, _host.StepSeconds);
        float expected = 0, v = v0;
        while ((v *= keep) >= 1f) expected += v * _host.StepSeconds;

        var steps = new List<float>();
        float last = Y;
        for (int i = 0; i < 600 && _scroll.Velocity != Vector2.Zero; i++)
        {
            _host.Frame();
            steps.Add(Y - last);
            last = Y;
        }
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.True(steps.Count > 50, $"the glide lasted only {steps.Count} frames");
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i] <= steps[i - 1] + 1e-3f && steps[i] >= 0, $"frame {i} of the glide moved {steps[i]} after {steps[i - 1]}");
        Assert.Equal(expected, Y - released, expected * 0.01f);
        _host.RunFrames(10);
        Assert.Equal(last, Y);
    }

    [Fact]
    public void Without_inertia_a_release_stops_the_content_and_a_press_stops_a_glide()
    {
        Build(contentHeight: 40_000, inertia: false);
        var p = BeginDrag();
        p = DragBy(p, new Vector2(0, 300), 5);
        _host.Release(p);
        float y = Y;
        _host.RunFrames(5);
        Assert.Equal(y, Y);

        _scroll.Inertia = true;
        p = BeginDrag();
        p = DragBy(p, new Vector2(0, 300), 5);
        _host.Release(p);
        _host.RunFrames(3);
        Assert.NotEqual(Vector2.Zero, _scroll.Velocity);
        _host.Press(Centre); // a touch without a drag
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        y = Y;
        _host.RunFrames(5);
        Assert.Equal(y, Y);
    }

    [Theory]
    // start y, pointer, notches, y after: a notch is 120 units, away from the player shows what is above
    [InlineData(0f, 540f, 960f, -2f, 240f)]
    [InlineData(400f, 540f, 960f, 1f, 280f)]
    [InlineData(100f, 540f, 960f, 3f, 0f)]       // stops at the top, also in an elastic view
    [InlineData(700f, 540f, 960f, -2f, 800f)]    // and at the bottom
    [InlineData(400f, 540f, 1300f, -2f, 400f)]   // the pointer is above the view: nothing scrolls
    public void The_wheel_scrolls_the_view_under_the_pointer_within_its_ends(float startY, float px, float py, float notches, float expected)
    {
        Build();
        _content.AnchoredPosition = new Vector2(0, startY);
        _host.Engine.Input.SetPointer(new Vector2(px, py), false);
        _host.Frame();
        _host.Engine.Input.AddScrollWheel(notches);
        _host.Frame();
        Assert.Equal(expected, Y, 3);
        _host.RunFrames(20); // no glide, no spring-back after a wheel turn
        Assert.Equal(expected, Y, 3);
    }

    [Fact]
    public void The_wheel_does_nothing_while_the_input_is_blocked()
    {
        Build();
        _host.Engine.Input.SetPointer(Centre, false);
        _host.Frame();
        _host.Engine.Input.Blocked = true;
        _host.Engine.Input.AddScrollWheel(-2);
        _host.Frame();
        Assert.Equal(0f, Y);
    }

    [Theory]
    // a drag of the pointer by dy from the top (content at 0) in a view whose content is contentHeight tall
    [InlineData(ScrollMovement.Elastic, 1200f, -300f, 0f)]     // pulled down past the top
    [InlineData(ScrollMovement.Elastic, 1200f, 1100f, 800f)]   // pulled up past the bottom
    [InlineData(ScrollMovement.Elastic, 200f, 150f, 0f)]       // content shorter than the view rests at the top
    [InlineData(ScrollMovement.Clamped, 1200f, -300f, 0f)]
    [InlineData(ScrollMovement.Clamped, 1200f, 1100f, 800f)]
    [InlineData(ScrollMovement.Unrestricted, 1200f, 1100f, 1100f)]
    public void Past_an_end_an_elastic_view_gives_way_stiffly_and_springs_back_a_clamped_one_stops(
        ScrollMovement movement, float contentHeight, float dy, float end)
    {
        Build(contentHeight, movement, inertia: false);
        var p = BeginDrag();
        p = DragBy(p, new Vector2(0, dy), 20);
        float during = Y;
        switch (movement)
        {
            case ScrollMovement.Elastic:
                // it follows the pointer past the end, but less far
                Assert.True(MathF.Abs(during - end) > 10 && MathF.Abs(during - end) < MathF.Abs(dy - end) * 0.8f,
                    $"pulled {dy - end} past the end, the content is {during - end} past it");
                Assert.Equal(MathF.Sign(dy - end), MathF.Sign(during - end));
                break;
            default:
                Assert.Equal(end, during, 3);
                break;
        }
        _host.Release(p);
        _host.RunSeconds(0.6f);
        Assert.Equal(end, Y, 3);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void The_value_changed_event_comes_once_per_change_of_place_also_when_code_moved_the_content()
    {
        Build();
        var seen = new List<Vector2>();
        _scroll.ValueChanged += seen.Add;
        _host.RunFrames(5);
        Assert.Empty(seen);

        _content.AnchoredPosition = new Vector2(0, 200);
        _host.RunFrames(3);
        Assert.Equal(new[] { new Vector2(0, 0.75f) }, seen); // a quarter of the way down from the top

        seen.Clear();
        var p = BeginDrag();
        DragBy(p, new Vector2(0, 100), 4);
        Assert.Equal(4, seen.Count);
        Assert.Equal(0.625f, seen[^1].Y, 4);
    }
}
