using System.Globalization;
using System.Numerics;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Widgets.Gallery;

/// <summary>
/// The gallery's own wiring, on the root of its layout: fills the list with <see cref="RowCount"/>
/// rows, focuses the pager's first page and drives the page indicator from the pager's page
/// callback, and binds the two jump buttons. It logs the pager's page on each change and the
/// list's top row each time the list comes to rest, so that a script can follow what the
/// pointer did.
/// </summary>
public sealed class WidgetGalleryPanel : Component
{
    /// <summary>Printed, with the page number and count, on each change of the pager's page.</summary>
    public const string PageLog = "widgets: page ";

    /// <summary>Printed, with the row at the top, when the list has come to rest somewhere new.</summary>
    public const string RestLog = "widgets: list at rest, top row ";

    private static readonly Color DotOn = Color.ParseHtml("#FFD166");
    private static readonly Color DotOff = Color.ParseHtml("#4A5168");

    public UIScrollView? List;
    public ForcedScroll? Pager;
    public Text? PageText;
    public Image[] Dots = [];
    public SceneObject? TopButton;
    public SceneObject? JumpButton;

    /// <summary>Rows of the list.</summary>
    public int RowCount = 1000;

    /// <summary>The row the jump button goes to (0-based).</summary>
    public int JumpRow = 499;

    private ScrollRect? _scroll;
    private string[] _pageTexts = [];
    private int _restingTop;
    private float _lastY;
    private readonly Action<int> _onPage;
    private readonly VoidDelegate _onClick;

    public WidgetGalleryPanel()
    {
        _onPage = ShowPage;
        _onClick = Clicked;
    }

    protected override void Awake()
    {
        if (List == null || Pager == null || PageText == null || TopButton == null || JumpButton == null)
            throw new InvalidOperationException($"WidgetGalleryPanel on '{Name}' needs List, Pager, PageText, TopButton and JumpButton named in the layout");
        _scroll = List.Object.GetComponent<ScrollRect>();
    }

    protected override void Start()
    {
        int pages = Pager!.content!.ChildCount;
        _pageTexts = new string[pages];
        for (int i = 0; i < pages; i++)
            _pageTexts[i] = string.Create(CultureInfo.InvariantCulture, $"Page {i + 1} of {pages}");
        Pager.updateAct = _onPage;
        Pager.FocusFirstPage();
        List!.MaxNum = RowCount;
        UIEventManager.Get(TopButton!).OnClick = _onClick;
        UIEventManager.Get(JumpButton!).OnClick = _onClick;
        if (Log.IsEnabled)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"widgets: gallery up, {RowCount} rows, {pages} pages"));
    }

    protected override void Update()
    {
        if (_scroll == null || List!.Content == null) return;
        float y = List.Content.AnchoredPosition.Y;
        bool resting = !_scroll.IsDragging && _scroll.Velocity == Vector2.Zero && y == _lastY;
        _lastY = y;
        if (!resting || List.CurItemID == _restingTop) return;
        _restingTop = List.CurItemID;
        if (Log.IsEnabled) Log.Info(string.Create(CultureInfo.InvariantCulture, $"{RestLog}{_restingTop + 1}"));
    }

    private void ShowPage(int page)
    {
        if (page >= 0 && page < _pageTexts.Length) PageText!.Content = _pageTexts[page];
        for (int i = 0; i < Dots.Length; i++) Dots[i].Color = i == page ? DotOn : DotOff;
        if (Log.IsEnabled)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{PageLog}{page + 1} of {_pageTexts.Length}"));
    }

    private void Clicked(SceneObject go)
    {
        int row = go == JumpButton ? JumpRow : 0;
        List!.FixTargetItem(row, true, null);
    }
}
