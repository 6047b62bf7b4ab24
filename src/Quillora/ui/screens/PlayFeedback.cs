using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.UI.Screens;

/// <summary>
/// What the play screen tells the player beyond the count, without a sound, placed in the play
/// screen's layout: a notice while the head is stuck in a dead end (no move left, cells still to
/// fill), pointing at undo and restart; and over the hint button, whichever of the two is
/// offered, a dimmed "no hint here" cover with a short reason while the level can give no hint.
/// The cover takes the button's clicks (and the hint key goes to it): pressing it spends
/// nothing, starts no video and says why for <see cref="WhySeconds"/>, under the progress bar
/// (under the dead-end notice while that shows). Both follow the play
/// controller every frame the screen is shown; the cover follows the level's path and the
/// hints given (<see cref="PlayMgr.NoTip"/>), not whether the head moves, so it holds steady
/// through a move.
/// </summary>
public sealed class PlayFeedback : Component
{
    /// <summary>What the notice says while the head is in a dead end.</summary>
    public const string DeadEndMessage = "No move left: undo (Z) or restart (R)";

    /// <summary>The cover's caption on a level of eight cells or fewer, and on one whose hints are used up.</summary>
    public const string SmallLevelCaption = "too small", NoneLeftCaption = "none left";

    /// <summary>What pressing the cover says, by reason.</summary>
    public const string SmallLevelWhy = "No hint on levels of 8 cells or fewer", NoneLeftWhy = "No hint left on this level";

    /// <summary>Seconds the reason stays up after the cover is pressed.</summary>
    public const float WhySeconds = 2.5f;

    /// <summary>The dead-end notice, shown exactly while the head is in one.</summary>
    public SceneObject DeadEnd = null!;

    /// <summary>The cover over the hint buttons, shown while no hint can be given.</summary>
    public SceneObject TipNone = null!;

    /// <summary>The cover's short reason.</summary>
    public Text TipNoneText = null!;

    /// <summary>The reason said when the cover is pressed.</summary>
    public SceneObject TipWhy = null!;

    /// <summary>Its text.</summary>
    public Text TipWhyText = null!;

    private double _whyUntil = double.NegativeInfinity;

    // the reason's two places under the progress bar: the notice's row while the notice is away,
    // its own row under it while the notice shows
    private Vector2 _firstRow, _secondRow;

    /// <summary>Why no hint can be given now, as the cover shows it.</summary>
    public NoTipReason Shown { get; private set; }

    /// <summary>Whether the cover is over the hint button: a press of it says why and gives nothing.</summary>
    public bool IsTipBlocked => Shown != NoTipReason.None;

    /// <summary>Times the cover was pressed.</summary>
    public int Explained { get; private set; }

    protected override void Awake()
    {
        UIEventManager.Get(TipNone).OnClick = _ => Explain();
        _firstRow = DeadEnd.RectTransform?.AnchoredPosition ?? default;
        _secondRow = TipWhy.RectTransform?.AnchoredPosition ?? default;
    }

    // each showing of the play screen: as the level stands, with no reason left up from before
    protected override void OnEnable()
    {
        HideWhy();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Follows the play controller: the dead-end notice, the cover and its caption, the reason's time.</summary>
    public void Refresh()
    {
        var play = PlayMgr.Instance;
        bool deadEnd = play.IsDeadEnd();
        DeadEnd.SetActive(deadEnd);
        if (TipWhy.RectTransform is { } why) why.AnchoredPosition = deadEnd ? _secondRow : _firstRow;
        var reason = play.NoTip;
        if (reason != Shown)
        {
            Shown = reason;
            if (reason == NoTipReason.None) HideWhy();
        }
        if (reason != NoTipReason.None) TipNoneText.Content = reason == NoTipReason.SmallLevel ? SmallLevelCaption : NoneLeftCaption;
        TipNone.SetActive(reason != NoTipReason.None);
        if (TipWhy.ActiveSelf && Engine.Time.Time >= _whyUntil) HideWhy();
    }

    /// <summary>
    /// The cover was pressed (a click, the hint key, a pad's hint button): says why no hint can
    /// be given, for <see cref="WhySeconds"/>. Spends nothing and starts nothing. Nothing while a
    /// hint can be given.
    /// </summary>
    public void Explain()
    {
        Refresh();
        if (Shown == NoTipReason.None) return;
        Explained++;
        TipWhyText.Content = Shown == NoTipReason.SmallLevel ? SmallLevelWhy : NoneLeftWhy;
        TipWhy.SetActive(true);
        _whyUntil = Engine.Time.Time + WhySeconds;
    }

    private void HideWhy()
    {
        TipWhy.SetActive(false);
        _whyUntil = double.NegativeInfinity;
    }
}
