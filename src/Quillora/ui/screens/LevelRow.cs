using System.Globalization;
using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Widgets;

namespace Quillora.UI.Screens;

/// <summary>
/// One row of the level select's list: <see cref="UILevelSelect.Columns"/> tiles, each a level
/// number on a plate whose colour tells what the level is to the player (done, the one to play
/// next, locked with a padlock), a frame round the selected one. The row reads all of that from
/// the screen that owns its list, and tells it which tile was clicked.
/// </summary>
public sealed class LevelRow : UIScrollComponent
{
    /// <summary>The row's layout.</summary>
    public const string Layout = "UIPrefab\\LevelRow";

    private const float EntranceSeconds = 0.2f;

    // the number sits higher when the caption or the padlock is shown under it
    private const float NumberRaised = 16f;

    internal static readonly Color DonePlate = Color.ParseHtml("#1F7A5C");
    internal static readonly Color NextPlate = Color.ParseHtml("#F2C94C");
    internal static readonly Color LockedPlate = Color.ParseHtml("#2A3042");
    private static readonly Color LightInk = Color.ParseHtml("#F2F4FA");
    private static readonly Color DarkInk = Color.ParseHtml("#1B1F2B");
    private static readonly Color LockedInk = Color.ParseHtml("#737B98");

    // "1", "2"... made once each, so that scrolling makes no texts
    private static readonly string?[] Numbers = new string?[4096];

    private readonly Tile[] _tiles = new Tile[UILevelSelect.Columns];
    private GroupAlpha? _group;

    public LevelRow() { ItemPath = Layout; }

    /// <summary>The screen whose levels the row shows; set before the list fills its rows.</summary>
    public UILevelSelect? Owner;

    private sealed class Tile
    {
        public SceneObject Plate = null!;
        public Image Image = null!;
        public Text Number = null!;
        public SceneObject Frame = null!;
        public SceneObject Mark = null!;
        public SceneObject Lock = null!;
    }

    /// <summary>The level of the tile in <paramref name="column"/> (from 0) of this row.</summary>
    public int LevelAt(int column) => ItemID * UILevelSelect.Columns + column + 1;

    /// <summary>The tile's plate of <paramref name="column"/>, which a click on it chooses.</summary>
    public SceneObject PlateAt(int column) => _tiles[column].Plate;

    public override void Load(RectTransform Content)
    {
        var row = (Content.Object.Engine ?? Engine.Active).Resources.LoadLayout(ItemPath).Instantiate(Content);
        ThisRect = row.RectTransform;
        IsShow = row.ActiveSelf;
        var analysis = row.GetComponent<UIAnalysis>()
            ?? throw new InvalidOperationException($"the row layout {ItemPath} has no UIAnalysis on its root");
        Memebers = analysis.PanelAnalysis(ItemPath);
        for (int c = 0; c < _tiles.Length; c++)
        {
            string n = (c + 1).ToString(CultureInfo.InvariantCulture);
            var plate = Member("Tile" + n);
            var tile = new Tile
            {
                Plate = plate,
                Image = plate.GetComponent<Image>() ?? throw Missing("Tile" + n, nameof(Image)),
                Number = Member("Num" + n).GetComponent<Text>() ?? throw Missing("Num" + n, nameof(Text)),
                Frame = Member("Sel" + n),
                Mark = Member("Mark" + n),
                Lock = Member("Lock" + n),
            };
            var click = plate.AddComponent<LevelTileClick>();
            click.Row = this;
            click.Column = c;
            _tiles[c] = tile;
        }
        _group = row.GetComponent<GroupAlpha>() ?? row.AddComponent<GroupAlpha>();
    }

    private SceneObject Member(string name) =>
        Memebers.TryGetValue(name, out var o) ? o : throw new InvalidOperationException($"the row layout {ItemPath} lists no object \"{name}\"");

    private InvalidOperationException Missing(string name, string component) =>
        new($"the row layout {ItemPath}: \"{name}\" has no {component}");

    public override void RefleshItem(int ID, Vector3 Position)
    {
        ItemID = ID;
        ThisRect!.AnchoredPosition = new Vector2(Position.X, Position.Y);
        RefleshSelf();
    }

    public override void RefleshSelf()
    {
        var owner = Owner;
        if (owner == null) return;
        for (int c = 0; c < _tiles.Length; c++)
        {
            var tile = _tiles[c];
            int level = LevelAt(c);
            if (level > owner.LastLevel)
            {
                tile.Plate.SetActive(false);
                continue;
            }
            tile.Plate.SetActive(true);
            tile.Number.Content = Number(level);
            bool next = level == owner.SavedLevel, locked = level > owner.SavedLevel;
            tile.Image.Color = locked ? LockedPlate : next ? NextPlate : DonePlate;
            tile.Number.Color = locked ? LockedInk : next ? DarkInk : LightInk;
            tile.Mark.SetActive(next);
            tile.Lock.SetActive(locked);
            tile.Frame.SetActive(level == owner.Selected);
            var at = tile.Number.Object.RectTransform!;
            at.AnchoredPosition = new Vector2(0, next || locked ? NumberRaised : 0);
        }
    }

    public override void Animation(float DelayedTime, Action? CallBack)
    {
        var tweens = _group!.Engine.Tweens;
        tweens.KillTarget(_group);
        _group.Alpha = 0;
        var entrance = tweens.Sequence(_group).AppendInterval(DelayedTime).Append(tweens.Fade(_group, 1, EntranceSeconds));
        if (CallBack != null) entrance.OnComplete(CallBack);
    }

    internal void Clicked(int column) => Owner?.OnTileClicked(LevelAt(column));

    /// <summary>The decimal text of a level number.</summary>
    internal static string Number(int level)
    {
        // several engines may run at once (tests): two of them making one text is harmless
        if ((uint)level >= (uint)Numbers.Length) return level.ToString(CultureInfo.InvariantCulture);
        return Numbers[level] ??= level.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A tile's click: handled here and not by a click relay, which also takes drags, so that a drag
/// that starts on a tile scrolls the list; a press that became a drag chooses nothing.
/// </summary>
internal sealed class LevelTileClick : Component, IPointerClickHandler
{
    public LevelRow? Row;
    public int Column;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging) return;
        Row?.Clicked(Column);
    }
}
