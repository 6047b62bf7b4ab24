using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Widgets;

namespace Quillora.Tests.Widgets;

/// <summary>
/// A pager of n pages 480 wide in the middle of a 1080x1920 screen (one canvas unit per pixel),
/// dragged with the pointer a frame per step. A drag begins once the pointer has gone 10 pixels,
/// which does not move the row; each step after that moves it by the step (up to 20).
/// </summary>
public sealed class ForcedScrollTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host = new(threadLocal: true);
    private readonly List<int> _calls = new();
    private ForcedScroll _pager = null!;
    private RectTransform _content = null!;

    public void Dispose() => _host.Dispose();

    private void Build(int pages)
    {
        var canvas = _host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var pager = new SceneObject("Pager", ui: true);
        pager.RectTransform!.SizeDelta = new Vector2(480, 300);
        pager.AddComponent<Image>();
        pager.AddComponent<Mask>();
        _content = new SceneObject("Pages", pager.Transform, ui: true).RectTransform!;
        _content.SizeDelta = new Vector2(480, 300);
        for (int k = 0; k < pages; k++)
        {
            var page = new SceneObject("Page" + k, _content, ui: true).RectTransform!;
            page.SizeDelta = new Vector2(480, 300);
            page.AnchoredPosition = new Vector2(k * 480, 0);
            page.Object.AddComponent<Image>();
        }
        _pager = pager.AddComponent(new ForcedScroll { content = _content, canvas = canvas.RectTransform });
        pager.Transform.SetParent(canvas.Transform);
        _pager.updateAct = _calls.Add;
        _host.Frame();
    }

    private float X => _content.LocalPosition.X;

    private void Place(float x, int focus)
    {
        _content.LocalPosition = new Vector3(x, 0, 0);
        _pager.curFocusItem = focus;
    }

    /// <summary>Presses, starts the drag, moves by each step (a frame each), holds still, releases.</summary>
    private void Drag(float[] steps, int hold = 0)
    {
        var p = Centre;
        _host.Press(p);
        p.X += steps[0] < 0 ? -10 : 10;
        _host.Press(p);
        foreach (var dx in steps)
        {
            p.X += dx;
            _host.Press(p);
        }
        for (int i = 0; i < hold; i++) _host.Press(p);
        _host.Release(p);
    }

    private static float[] Steps(float dx, int count) => Enumerable.Repeat(dx, count).ToArray();

    [Theory]
    // pages, row at, focused, step and count (a frame each), frames held still, focus after, updateAct calls, row at after
    [InlineData(3, -400f, 1, -20f, 4, 0, 2, "2", -960f)]     // quick to the left ending exactly on a page: the next page
    [InlineData(3, 0f, 0, -20f, 3, 0, 1, "1", -480f)]        // quick and short to the left
    [InlineData(3, 0f, 0, -20f, 12, 10, 0, "", 0f)]          // slow, half way, moved left: the earlier page
    [InlineData(3, -480f, 1, 20f, 12, 10, 1, "", -480f)]     // slow, half way, moved right: the later page
    [InlineData(3, 0f, 0, -20f, 15, 10, 1, "1", -480f)]      // slow, past half way to the left
    [InlineData(3, -480f, 1, 20f, 5, 0, 0, "0", 0f)]         // quick to the right: always the earlier page
    [InlineData(3, -480f, 1, 20f, 5, 15, 1, "", -480f)]      // slow and short to the right: back
    [InlineData(3, 0f, 0, 20f, 5, 0, 0, "", 0f)]             // past the first page: springs back, no snap
    [InlineData(3, -960f, 2, -20f, 5, 0, 2, "", -960f)]      // past the last page: springs back, no snap
    [InlineData(3, 0f, 2, 20f, 5, 15, 2, "", 0f)]            // springing back leaves the focus as it was
    [InlineData(1, 0f, 0, -20f, 5, 0, 0, "", 0f)]            // one page: anything but 0 is overscroll
    [InlineData(1, 0f, 0, 20f, 5, 15, 0, "", 0f)]
    [InlineData(0, 0f, 0, -20f, 5, 0, 0, "", 0f)]            // no pages: held at 0 like a single page
    [InlineData(0, 0f, 0, 20f, 5, 15, 0, "", 0f)]
    public void On_release_the_row_snaps_to_a_page_by_place_direction_and_speed(
        int pages, float at, int focus, float dx, int count, int hold, int focusAfter, string calls, float end)
    {
        Build(pages);
        Place(at, focus);
        Drag(Steps(dx, count), hold);
        Assert.Equal(focusAfter, _pager.curFocusItem);
        Assert.Equal(calls, string.Join(",", _calls));
        _host.RunSeconds(0.5f);
        Assert.Equal(end, X, 3);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-960f, 2)]
    public void Released_exactly_at_an_end_nothing_moves(float at, int focus)
    {
        Build(3);
        Place(at, focus);
        float sign = at == 0 ? -1 : 1; // away from the end and back
        Drag([20 * sign, 20 * sign, -20 * sign, -20 * sign]);
        Assert.Equal(at, X);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
        Assert.Empty(_calls);
        Assert.Equal(focus, _pager.curFocusItem);
    }

    [Fact]
    public void A_drag_step_moves_the_row_at_most_20_and_past_an_end_by_the_rate_before_the_move()
    {
        Build(3);
        Place(-480, 1);
        Drag([-100]);
        Assert.Equal(-20f, _pager.e_xPos - _pager.s_xPos);

        _host.RunSeconds(0.5f);
        Place(0, 0);
        var seen = new List<float>();
        var p = Centre;
        _host.Press(p);
        p.X += 10;
        _host.Press(p);
        for (int i = 0; i < 60; i++)
        {
            p.X += 20;
            _host.Press(p);
            seen.Add(X);
        }
        Assert.Equal(20f, seen[0], 3);  // rate 1 at x = 0
        Assert.Equal(38f, seen[1], 3);  // rate 1 − 20/200
        Assert.InRange(seen[^1], 190f, 199.999f); // never 200 past the end
        _host.Release(p);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, X, 3);
    }

    [Fact]
    public void The_page_callback_comes_once_per_change_of_page()
    {
        Build(3);
        _pager.FocusFirstPage();
        Drag(Steps(-20, 15), hold: 10);   // to page 1
        _host.RunSeconds(0.5f);
        Drag(Steps(-20, 15), hold: 10);   // to page 2
        _host.RunSeconds(0.5f);
        Drag(Steps(-20, 3), hold: 10);    // past the end: back to page 2
        _host.RunSeconds(0.5f);
        Drag(Steps(20, 3), hold: 10);     // slow and short: stays on page 2
        _host.RunSeconds(0.5f);
        Drag(Steps(20, 5));               // quick to the right: page 1
        _host.RunSeconds(0.5f);
        Assert.Equal([0, 1, 2, 1], _calls);
        Assert.Equal(-480f, X, 3);
    }

    [Fact]
    public void Focusing_the_first_page_puts_the_row_there_at_once_and_tells_the_callback()
    {
        Build(3);
        _content.LocalPosition = new Vector3(-700, 12, 0);
        _pager.curFocusItem = 1;
        _pager.FocusFirstPage();
        Assert.Equal(new Vector3(0, 12, 0), _content.LocalPosition);
        Assert.Equal(0, _pager.curFocusItem);
        Assert.Equal([0], _calls);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_quick_gesture_is_timed_on_the_real_time_clock_whatever_the_time_scale()
    {
        Build(3);
        Place(0, 0);
        _host.Engine.Time.TimeScale = 0.1f; // 23 frames of 20 ms are 0.046 s of game time, 0.46 s of real time
        Drag(Steps(-20, 3), hold: 20);
        Assert.Equal(0, _pager.curFocusItem); // slow: an eighth of a page is not enough
        Assert.True(_pager.delayTime > 0.4, $"the drag took {_pager.delayTime} s");
    }
}
