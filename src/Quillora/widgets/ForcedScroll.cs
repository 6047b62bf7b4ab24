using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Widgets;

/// <summary>
/// A pager over a horizontal row of equal pages (the children of <see cref="content"/>, each
/// <see cref="WIDTH"/> wide, side by side from x = 0). The player drags the row sideways; pulled
/// past either end the drag is damped and stops <see cref="OUTOFDIS"/> past it. On release the row
/// snaps to a whole page, taking the speed of the gesture into account, or springs back from
/// past an end. Each change of the focused page is told to <see cref="updateAct"/>.
/// Page k is in view when the content's local x is −k × <see cref="WIDTH"/>.
/// </summary>
public sealed class ForcedScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The width of one page.</summary>
    public const float WIDTH = 480;

    /// <summary>The overscroll at which a drag no longer moves the row.</summary>
    public const float OUTOFDIS = 200;

    // Longest move of the row per drag event, and what counts as a quick gesture.
    private const float MaxStep = 20, QuickGesture = 0.2f;
    private const float SnapSeconds = 0.4f, BackSeconds = 0.25f;

    /// <summary>The rectangle that holds the pages and moves along x; set in the layout.</summary>
    public RectTransform? content;

    /// <summary>The rectangle in whose local space pointer positions are measured; set in the layout.</summary>
    public RectTransform? canvas;

    /// <summary>The pointer's x at the previous drag event, in <see cref="canvas"/> space.</summary>
    public float pointPreX;

    /// <summary>At drag start the real-time clock since launch; at drag end the drag's duration (seconds).</summary>
    public double delayTime;

    /// <summary>The content's local x at drag start.</summary>
    public float s_xPos;

    /// <summary>The content's local x at drag end.</summary>
    public float e_xPos;

    /// <summary>The focused page; −1 until the first snap or <see cref="FocusFirstPage"/>.</summary>
    public int curFocusItem = -1;

    /// <summary>Told the page index when the focused page changes; may be absent.</summary>
    public Action<int>? updateAct;

    private int PageCount => content!.ChildCount;

    /// <summary>
    /// The right end of the allowed range, as a distance: (n − 1) × <see cref="WIDTH"/>. A row
    /// without pages is held at 0 as a single page is (at −480 its damping rate would turn
    /// negative and a drag would push the row away without end).
    /// </summary>
    private float LastPageDistance => Math.Max(PageCount - 1, 0) * WIDTH;

    protected override void Awake()
    {
        if (content == null || canvas == null)
            throw new InvalidOperationException($"ForcedScroll on '{Name}' needs its content and canvas rectangles named in the layout");
    }

    /// <summary>Focuses page 0 and puts the row there at once.</summary>
    public void FocusFirstPage()
    {
        curFocusItem = 0;
        if (content != null)
        {
            var p = content.LocalPosition;
            content.LocalPosition = new Vector3(0, p.Y, p.Z);
        }
        updateAct?.Invoke(0);
    }

    /// <summary>How much of a drag still moves the row: 1 within the range, falling to 0 at <see cref="OUTOFDIS"/> past an end.</summary>
    public float OutOfRate()
    {
        float x = content!.LocalPosition.X;
        float over;
        if (x > 0) over = x;
        else if (-x > LastPageDistance) over = -x - LastPageDistance;
        else over = 0;
        return 1 - over / OUTOFDIS;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        pointPreX = PointerX(e);
        delayTime = Engine.Time.RealTimeSinceStartup;
        s_xPos = content.LocalPosition.X;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        float px = PointerX(e);
        float dx = px - pointPreX;
        dx = dx > 0 ? MathF.Min(dx, MaxStep) : MathF.Max(dx, -MaxStep);
        float rate = OutOfRate();
        var p = content.LocalPosition;
        content.LocalPosition = new Vector3(p.X + dx * rate, p.Y, p.Z);
        pointPreX = px;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (content == null) return;
        e_xPos = content.LocalPosition.X;
        delayTime = Engine.Time.RealTimeSinceStartup - delayTime;
        FixPosition();
        BackToBound();
    }

    /// <summary>Snaps a row released within the range to a page.</summary>
    public void FixPosition()
    {
        if (content == null) return;
        float x = content.LocalPosition.X;
        if (x >= 0 || -x >= LastPageDistance) return;
        float p = -x / WIDTH;
        int page = (int)p;
        float frac = p - page;
        bool quick = delayTime < QuickGesture;
        if (e_xPos < s_xPos)
        {
            // moved left, towards later pages
            if (frac > 0.5f || quick) page++;
        }
        else if (1 - frac <= 0.5f && !quick) page++;
        if (page != curFocusItem)
        {
            curFocusItem = page;
            updateAct?.Invoke(page);
        }
        Engine.Tweens.MoveLocalX(content, page * -WIDTH, SnapSeconds);
    }

    /// <summary>Brings a row released past an end back to the first or last page.</summary>
    public void BackToBound()
    {
        if (content == null) return;
        float x = content.LocalPosition.X;
        if (x > 0) Engine.Tweens.MoveLocalX(content, 0, BackSeconds);
        else if (-x > LastPageDistance) Engine.Tweens.MoveLocalX(content, -LastPageDistance, BackSeconds);
    }

    private float PointerX(PointerEventData e)
    {
        RectUtility.ScreenPointToLocalPointInRectangle(canvas!, e.Position, UIManager.UICamera, out var local);
        return local.X;
    }
}
