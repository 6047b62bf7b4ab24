using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Widgets;

namespace Quillora.Tests.Widgets;

/// <summary>
/// A recycling list on a headless screen: a viewport of 600 x <c>height</c> units with its pivot
/// at the top, centred on the screen, rows of 100 with gaps of 10 (a step of 110), and an item
/// class that records what the list asks of it.
/// </summary>
internal sealed class ListFixture : IDisposable
{
    public const float Step = 110;

    public ListFixture(int screenWidth = 1080, int screenHeight = 1920, float height = 1000, string className = nameof(RecordingRow))
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight }, threadLocal: true);
        try
        {
            (List, Scroll, Content) = Build(height, className);
        }
        catch
        {
            Host.Dispose();
            throw;
        }
    }

    private (UIScrollView, ScrollRect, RectTransform) Build(float height, string className)
    {
        UIScrollItems.Register<RecordingRow>();
        var canvas = Host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var list = new SceneObject("List", ui: true);
        var rect = list.RectTransform!;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(600, height);
        rect.AnchoredPosition = new Vector2(0, height / 2);
        list.AddComponent<Image>();
        list.AddComponent<Mask>();
        var content = new SceneObject("Content", list.Transform, ui: true).RectTransform!;
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var scroll = list.AddComponent(new ScrollRect { Content = content });
        var view = list.AddComponent(new UIScrollView { ItemHeight = 100, ItemSpace = 10, ClassName = className });
        list.Transform.SetParent(canvas.Transform);
        Host.Frame();
        return (view, scroll, content);
    }

    public HeadlessHost Host { get; }
    public UIScrollView List { get; }
    public ScrollRect Scroll { get; }
    public RectTransform Content { get; }

    /// <summary>What the items were asked, in order.</summary>
    public List<string> Calls => RecordingRow.Calls(Host.Engine);

    /// <summary>The data rows the shown items hold, from the top.</summary>
    public int[] ShownRows() => List.Items.Where(i => i.IsShow).OrderByDescending(i => i.YPosition).Select(i => i.ItemID).ToArray();

    public void Dispose() => Host.Dispose();
}
