using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Widgets;

/// <summary>
/// A vertical list of many rows of equal height that keeps only a small pool of row objects and
/// moves and refills them as the player scrolls. It sits on a UI object that also carries the
/// platform's <see cref="ScrollRect"/>, whose viewport has its pivot at the top, so that the
/// content's local y is the scroll offset. Row i lies at (0, −i × step) inside the content, step
/// being <see cref="ItemHeight"/> + <see cref="ItemSpace"/>; the content always ends at the bottom of
/// the last pooled row and grows as rows recycle.
/// </summary>
public sealed class UIScrollView : Component
{
    // A screen at least this much taller than wide (in whole numbers) gets a longer list.
    private const double TallScreenRatio = 1.6666666;

    /// <summary>Gap between rows; set in the layout.</summary>
    public float ItemSpace = 10;

    /// <summary>Height of a row; set in the layout.</summary>
    public int ItemHeight = 100;

    /// <summary>The registered name of the item class (<see cref="UIScrollItems"/>); set in the layout.</summary>
    public string ClassName = "";

    /// <summary>Number of data rows.</summary>
    public int MaxNumber;

    /// <summary>The pool of items, in creation order.</summary>
    public List<UIScrollComponent> Items = new();

    /// <summary>The scroll view's content rectangle.</summary>
    public RectTransform? Content;

    /// <summary>The list's own height as laid out, read when the list is created.</summary>
    public float ScrollViewHeight;

    /// <summary>Data index of the row at the top of the pool.</summary>
    public int CurItemID;

    private ScrollRect? _scroll;
    private readonly Action<Vector2> _onScrolled;
    private readonly List<UIScrollComponent> _cascade = new();

    public UIScrollView() { _onScrolled = _ => ScrollUpdate(); }

    private float Step => ItemHeight + ItemSpace;

    /// <summary>Sets <see cref="MaxNumber"/> and puts the list back at its first row.</summary>
    public int MaxNum
    {
        get => MaxNumber;
        set
        {
            MaxNumber = value;
            ResetRows();
        }
    }

    protected override void Awake()
    {
        var rect = Object.RectTransform
            ?? throw new InvalidOperationException($"UIScrollView on '{Name}' needs a UI object (made with ui: true)");
        _scroll = Object.GetComponent<ScrollRect>()
            ?? throw new InvalidOperationException($"UIScrollView on '{Name}' needs a ScrollRect on the same object");
        if (!(Step > 0))
            throw new InvalidOperationException($"UIScrollView on '{Name}': ItemHeight + ItemSpace must be above 0, not {Step}");

        ScrollViewHeight = rect.Size.Y;
        var screen = Engine.Screen;
        int q = screen.Height / Math.Max(screen.Width, 1);
        if (q / TallScreenRatio > 1)
            rect.SizeDelta += new Vector2(0, (float)((q / TallScreenRatio - 1) * ScrollViewHeight));

        Content = _scroll.Content
            ?? throw new InvalidOperationException($"UIScrollView on '{Name}': its ScrollRect has no Content");
        _scroll.ValueChanged += _onScrolled;

        int n = Math.Max((int)MathF.Ceiling(rect.Size.Y / Step), 0);
        for (int i = 0; i <= n; i++)
        {
            UIScrollComponent item;
            try
            {
                item = UIScrollItems.Create(ClassName);
            }
            catch (KeyNotFoundException e)
            {
                throw new InvalidOperationException($"UIScrollView on '{Name}': ClassName: {e.Message}", e);
            }
            item.Load(Content);
            if (item.ThisRect == null)
                throw new InvalidOperationException($"UIScrollView on '{Name}': the Load of item class \"{ClassName}\" set no ThisRect");
            Items.Add(item);
        }
    }

    protected override void OnDestroy()
    {
        if (_scroll != null) _scroll.ValueChanged -= _onScrolled;
    }

    /// <summary>
    /// Jumps to row <paramref name="Index"/> (a negative one is the top), redraws every item,
    /// stops the scroll view and, with <paramref name="PlayAnimation"/>, plays the items'
    /// entrances from the top row down, calling <paramref name="CallBack"/> at the last one's end.
    /// </summary>
    public void FixTargetItem(int Index, bool PlayAnimation, Action? CallBack)
    {
        var content = RequireContent();
        content.LocalPosition = new Vector3(0, Math.Max(Index, 0) * Step, 0);
        ScrollUpdate();
        for (int i = 0; i < Items.Count; i++) Items[i].RefleshSelf();
        _scroll!.Velocity = Vector2.Zero;
        if (PlayAnimation) Cascade(CallBack);
    }

    private void ResetRows()
    {
        var content = RequireContent();
        int count = Math.Max(Math.Min(Items.Count, MaxNumber), 0);
        for (int i = 0; i < Items.Count; i++)
        {
            if (i < count) Items[i].Show();
            else Items[i].Hide();
        }
        content.SizeDelta = new Vector2(0, count * Step);
        for (int i = 0; i < count; i++) Items[i].RefleshItem(i, new Vector3(0, -i * Step, 0));
        content.LocalPosition = new Vector3(content.LocalPosition.X, 0, 0);
        CurItemID = 0;
    }

    /// <summary>Recycles rows until the pool starts at the row under the top of the view.</summary>
    /// <summary>Rows beyond which a jump refills the pool once instead of stepping through every row.</summary>
    public const int LongJumpRows = 10_000;

    private void ScrollUpdate()
    {
        var content = RequireContent();
        int pool = Items.Count;
        if (pool == 0) return;
        float step = Step;
        double rows = Math.Floor(content.LocalPosition.Y / (double)step);
        int first = rows <= 0 || double.IsNaN(rows) ? 0 : rows >= int.MaxValue ? int.MaxValue : (int)rows;
        if (first > MaxNumber - pool) first = Math.Max(MaxNumber - pool, 0);
        // Row r is always held by item r mod pool. A scroll walks its rows one step at a time,
        // each recycled row refilled in order. Only a jump across more than LongJumpRows rows
        // (a jump, never a drag) goes straight to the last pool of steps, since past a whole
        // pool every item is refilled anyway: a jump across millions of rows then costs what
        // one across the pool does instead of a step per row, and the content, which ends at
        // the bottom of the pool's last row, is set outright (a float grown and shrunk by
        // millions of rows would no longer say where that is).
        int longJump = Math.Max(pool, LongJumpRows);
        bool jumped = CurItemID - first > longJump;
        if (jumped || first - CurItemID > longJump)
        {
            CurItemID = jumped ? first + pool : first - pool;
            var size = content.SizeDelta;
            content.SizeDelta = new Vector2(size.X, (float)(((double)CurItemID + pool) * step));
        }
        while (CurItemID < first)
        {
            // the row that left the top goes to the bottom
            Grow(content, step);
            var item = Items[CurItemID % pool];
            item.RefleshItem(CurItemID + pool, new Vector3(0, -(CurItemID + pool) * step, 0));
            CurItemID++;
        }
        while (CurItemID > first)
        {
            // the row at the bottom goes back to the top
            Grow(content, -step);
            var item = Items[(CurItemID + pool - 1) % pool];
            // after a jump the items still stand at their old rows: place them by their index
            float y = jumped ? -(CurItemID - 1) * step : item.YPosition + pool * step;
            item.RefleshItem(CurItemID - 1, new Vector3(0, y, 0));
            CurItemID--;
        }
    }

    private static void Grow(RectTransform content, float by)
    {
        var size = content.SizeDelta;
        content.SizeDelta = new Vector2(size.X, size.Y + by);
    }

    private void Cascade(Action? callBack)
    {
        // the pool by YPosition, highest (the top row) first; equal ones keep their pool order
        _cascade.Clear();
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            int at = _cascade.Count;
            while (at > 0 && _cascade[at - 1].YPosition < item.YPosition) at--;
            _cascade.Insert(at, item);
        }
        for (int k = 0; k < _cascade.Count; k++)
            _cascade[k].Animation(k * 0.1f, k == _cascade.Count - 1 ? callBack : null);
        _cascade.Clear();
    }

    private RectTransform RequireContent() =>
        Content ?? throw new InvalidOperationException($"UIScrollView on '{Name}' is not created yet (its object has not been active)");
}
