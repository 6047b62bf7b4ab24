/*
 * Runs the widget gallery from its layout files and works it as a user would, by drag, wheel and
 * click at fixed screen points. Start builds the panel on the host's engine and runs one frame;
 * the tests then read the labels, dots and log lines that result. Log output is redirected into a
 * list for the life of each test, since the panel reports where the list rests and which page is
 * shown through the log.
 */
using System.Numerics;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Widgets;
using Quillora.Widgets.Gallery;

namespace Quillora.Tests.Widgets;

/// <summary>
/// The gallery with its shipped layouts on a 1080x1920 screen, where canvas units are pixels and
/// a canvas point (x, y) from the centre is the screen point (540 + x, 960 + y).
/// </summary>
public sealed class WidgetGalleryTests : IDisposable
{
    private static readonly Vector2 OnList = new(540, 960 + 300);
    private static readonly Vector2 OnPager = new(540, 960 - 600);
    private static readonly Vector2 OnJump = new(540 + 230, 960 - 290);

    private readonly HeadlessHost _host = new(threadLocal: true);
    private readonly List<string> _log = new();
    private readonly IDisposable _logScope;

    public WidgetGalleryTests()
    {
        _logScope = Log.Redirect((_, line) => _log.Add(line));
    }

    public void Dispose()
    {
        // The redirection ends first, so lines logged while the host shuts down are not collected.
        _logScope.Dispose();
        _host.Dispose();
    }

    private WidgetGalleryPanel Start()
    {
        var panel = WidgetGallery.Build(_host.Engine);
        _host.Frame();
        return panel;
    }

    private static string TopLabel(UIScrollView list)
    {
        // Recycling mixes the order of the pool, so the top row is found by its height on the
        // canvas. At least one item must be shown.
        var top = list.Items.Where(i => i.IsShow).MaxBy(i => i.YPosition)!;
        return top.Memebers["Label"].GetComponent<Text>()!.Content;
    }

    [Fact]
    public void The_list_scrolls_by_drag_and_wheel_and_logs_where_it_comes_to_rest()
    {
        var panel = Start();
        var list = panel.List!;
        Assert.Equal("Row 1", TopLabel(list));
        Assert.Equal(1000, list.MaxNumber);

        // 600 pixels up, the first 10 of them before the drag begins; held still before the release,
        // so that it hardly glides: it rests with row 6 at the top
        var p = OnList;
        _host.Press(p);
        for (int i = 0; i < 30; i++)
        {
            p.Y += 20;
            _host.Press(p);
        }
        for (int i = 0; i < 20; i++) _host.Press(p);
        _host.Release(p);
        _host.RunUntil(() => _log.Exists(l => l.StartsWith(WidgetGalleryPanel.RestLog, StringComparison.Ordinal)), "the list at rest");
        // CurItemID counts from 0 but labels and log lines count from 1: index 5 reads "Row 6".
        int top = list.CurItemID;
        Assert.Equal(5, top);
        Assert.Equal($"Row {top + 1}", TopLabel(list));
        Assert.Contains($"{WidgetGalleryPanel.RestLog}{top + 1}", _log);

        _host.Engine.Input.AddScrollWheel(-5); // the pointer is above the list now: nothing moves
        _host.Frame();
        Assert.Equal(top, list.CurItemID);
        _host.Engine.Input.SetPointer(OnList, false);
        _host.Engine.Input.AddScrollWheel(-5); // over it, 600 units further down, five rows and a half
        _host.Frame();
        // The list already rests part of the way into a row, and that part adds to the five and a
        // half, so the first row can advance by 5 or by 6.
        Assert.InRange(list.CurItemID, top + 5, top + 6);
    }

    [Fact]
    public void A_row_s_entrance_runs_on_its_own_engine_while_another_is_current()
    {
        var row = Start().List!.Items[0];
        // Taken beforehand because the rows' own start may have left tweens running.
        int before = _host.Engine.Tweens.ActiveCount;
        // A second engine becomes the current one, so a row that looked up the current engine
        // would start its tween in the wrong place.
        var other = new Engine().MakeCurrentForThread();
        try
        {
            row.Animation(0.1f, null);

            Assert.Equal(0, other.Tweens.ActiveCount);
            Assert.True(_host.Engine.Tweens.ActiveCount > before, "the row's entrance did not start on the gallery's engine");
        }
        finally
        {
            other.Release();
            // The gallery's engine must be current again before the host is disposed, even when an
            // assertion failed.
            _host.Engine.MakeCurrentForThread();
        }
    }

    [Fact]
    public void Dragging_the_pager_turns_the_page_and_the_indicator_follows()
    {
        var panel = Start();
        Assert.Equal("Page 1 of 4", panel.PageText!.Content);
        var p = OnPager;
        _host.Press(p);
        // 25 steps of 14 are 350 pixels to the left, released without a hold, and must turn one
        // page only.
        for (int i = 0; i < 25; i++)
        {
            p.X -= 14;
            _host.Press(p);
        }
        _host.Release(p);
        Assert.Equal("Page 2 of 4", panel.PageText.Content);
        Assert.Contains(WidgetGalleryPanel.PageLog + "2 of 4", _log);
        // the second dot is lit, the other three share the unlit colour
        var unlit = new[] { 0, 2, 3 }.Select(i => panel.Dots[i].Color).Distinct().ToArray();
        Assert.Single(unlit);
        Assert.NotEqual(unlit[0], panel.Dots[1].Color);
    }

    [Fact]
    public void The_jump_button_shows_row_500_with_the_rows_entrance()
    {
        var panel = Start();
        _host.Click(OnJump);
        // Read straight after the click: the label is right before the entrance has finished.
        Assert.Equal("Row 500", TopLabel(panel.List!));
        _host.RunSeconds(2);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
        // Each row must end fully opaque, with none left half faded by the entrance.
        Assert.All(panel.List!.Items, i => Assert.Equal(1f, i.ThisRect!.Object.GetComponent<GroupAlpha>()!.Alpha));
    }

    [Fact]
    public void A_layout_that_names_an_unknown_item_class_stops_the_build_with_one_line_naming_it()
    {
        using var dir = new TempDirectory("gallery");
        var shipped = ResourceLoader.NextToBinaries();
        var damaged = Path.Combine(dir.Path, "WidgetGallery.json");
        // Replace leaves the text as it is when the pattern is not found; the build would then
        // succeed and Assert.Throws would fail, so a changed layout format shows up here.
        File.WriteAllText(damaged, shipped.LoadText(WidgetGallery.Layout).Replace("\"ClassName\": \"GalleryRow\"", "\"ClassName\": \"GalleryRoww\"", StringComparison.Ordinal));
        shipped.Override(WidgetGallery.Layout, damaged);
        // The altered resources must be in place before Build, which loads the layout through the
        // engine.
        _host.Engine.Resources = shipped;
        var e = Assert.Throws<LayoutException>(() => WidgetGallery.Build(_host.Engine));
        Assert.Contains("\"GalleryRoww\"", e.Message, StringComparison.Ordinal);
        // The misspelt name contains the right one, so it is cut out first; otherwise this check
        // would pass without the message listing the known class.
        Assert.Contains("GalleryRow", e.Message.Replace("\"GalleryRoww\"", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }
}
