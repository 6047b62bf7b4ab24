/*
 * Shows one recycled row of a scrolling list. Load builds the row's objects once and keeps the
 * parts that change; RefleshItem then moves the same objects to another place and item, and
 * RefleshSelf repaints them from ItemID alone. Load must run first, since the other methods use
 * the parts it found without checking them.
 */
using System.Globalization;
using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Widgets.Gallery;

/// <summary>
/// A row of the gallery's list: "Row N" on a band whose shade alternates, a coloured stripe, and
/// on the right the pool slot that shows it, so that the recycling can be watched.
/// </summary>
public sealed class GalleryRow : UIScrollComponent
{
    /// <summary>The row's layout.</summary>
    public const string Layout = "UIPrefab\\GalleryRow";

    private const float EntranceSeconds = 0.25f;

    private static readonly Color Even = Color.ParseHtml("#2C3450");
    private static readonly Color Odd = Color.ParseHtml("#262D45");
    private static readonly Color[] Stripes =
    [
        Color.ParseHtml("#2EC4B6"), Color.ParseHtml("#FF9F1C"), Color.ParseHtml("#E71D73"),
        Color.ParseHtml("#9B5DE5"), Color.ParseHtml("#3DBE8B"),
    ];

    // "Row N" for the first rows, made once, so that scrolling makes no texts.
    private const int CachedLabels = 1000;
    /// <summary>
    /// Shared by all rows and filled on first use; index 0 holds "Row 1", index 999 "Row 1000".
    /// </summary>
    private static readonly string?[] Labels = new string?[CachedLabels];

    private Image? _band, _stripe;
    private Text? _label;
    private GroupAlpha? _group;

    public GalleryRow() { ItemPath = Layout; }

    public override void Load(RectTransform Content)
    {
        // Counted before the new row is added, so the first row loaded into an empty Content gets
        // 0 and reads "slot 1". The text is set only here, so it stays with the objects while
        // their item changes.
        int slot = Content.ChildCount;
        var row = (Content.Object.Engine ?? Engine.Active).Resources.LoadLayout(ItemPath).Instantiate(Content);
        ThisRect = row.RectTransform;
        IsShow = row.ActiveSelf;
        var analysis = row.GetComponent<UIAnalysis>()
            ?? throw new InvalidOperationException($"the row layout {ItemPath} has no UIAnalysis on its root");
        Memebers = analysis.PanelAnalysis(ItemPath);
        _band = Member<Image>("Band");
        _stripe = Member<Image>("Stripe");
        _label = Member<Text>("Label");
        Member<Text>("Slot").Content = "slot " + (slot + 1).ToString(CultureInfo.InvariantCulture);
        _group = row.GetComponent<GroupAlpha>() ?? row.AddComponent<GroupAlpha>();
    }

    /// <summary>
    /// Throws for a missing name as well as a missing component, so a faulty layout fails in Load
    /// and not later while scrolling.
    /// </summary>
    private T Member<T>(string name) where T : class =>
        (Memebers.TryGetValue(name, out var o) ? o.GetComponent<T>() : null)
        ?? throw new InvalidOperationException($"the row layout {ItemPath} lists no object \"{name}\" with a {typeof(T).Name}");

    public override void RefleshItem(int ID, Vector3 Position)
    {
        ItemID = ID;
        ThisRect!.AnchoredPosition = new Vector2(Position.X, Position.Y);
        RefleshSelf();
    }

    public override void RefleshSelf()
    {
        _label!.Content = Label(ItemID);
        _band!.Color = ItemID % 2 == 0 ? Even : Odd;
        // The remainder of a negative ID is negative, so the length is added before the second
        // remainder: -1 gives 4, and 7 gives 2.
        _stripe!.Color = Stripes[(ItemID % Stripes.Length + Stripes.Length) % Stripes.Length];
    }

    public override void Animation(float DelayedTime, Action? CallBack)
    {
        var tweens = _group!.Engine.Tweens;
        // A row can be reused while its last entrance still runs; without this, two tweens would
        // drive the same alpha.
        tweens.KillTarget(_group);
        // Set at once, not by the sequence, so the row is already hidden during the delay.
        _group!.Alpha = 0;
        var entrance = tweens.Sequence(_group).AppendInterval(DelayedTime).Append(tweens.Fade(_group, 1, EntranceSeconds));
        if (CallBack != null) entrance.OnComplete(CallBack);
    }

    private static string Label(int id)
    {
        if (id < 0 || id >= CachedLabels) return "Row " + (id + 1).ToString(CultureInfo.InvariantCulture);
        return Labels[id] ??= "Row " + (id + 1).ToString(CultureInfo.InvariantCulture);
    }
}
