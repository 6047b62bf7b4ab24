using System.Globalization;
using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Input;
using Quillora.Platform.Render;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Services;
using Quillora.Widgets;

namespace Quillora.UI.Screens;

/// <summary>
/// The level select: every level of the catalogue in rows of <see cref="Columns"/> on the
/// recycling list, opened from the start screen and from the settings, over whatever screen is
/// beneath (it covers the whole window and takes its clicks and keys, as a popup does). Every
/// level up to the saved one can be played; later ones are locked. At each opening the saved
/// level (shown at most as the catalogue's last) is marked, selected and scrolled into view.
/// Choosing a level starts it at once on the play screen: one below the saved level is a replay,
/// whose completion keeps the saved level and pays no reward (<see cref="PlayMgr.IsReplay"/>).
/// Keys: the arrows (and WASD, the D-pad) move the selection, Enter (Space, the pad's A) plays it,
/// Esc (the pad's B) goes back; digits typed within <see cref="TypingSeconds"/> of each other
/// select that level number, Backspace takes one back. A locked or unknown number selects
/// nothing, and the screen says why.
/// </summary>
public sealed class UILevelSelect : UIScreen
{
    /// <summary>Levels in a row of the list.</summary>
    public const int Columns = 5;

    /// <summary>Seconds within which a digit adds to the number being typed; a later one starts a new number.</summary>
    public const double TypingSeconds = 1.0;

    /// <summary>Digits a typed number keeps at most (more are not read).</summary>
    public const int MostDigits = 6;

    /// <summary>Layout object names the screen reaches.</summary>
    public const string ListName = "List", BackName = "Back", PlayName = "Play", PlayTextName = "PlayText",
        MessageName = "Message", SummaryName = "Summary";

    /// <summary>What the message line says while nothing else is to be said.</summary>
    public const string HelpText = "Type a level number, or pick one";

    private static readonly Color HelpInk = Color.ParseHtml("#AEB6CC");
    private static readonly Color WarnInk = Color.ParseHtml("#FF9B6A");

    /// <summary>The list of rows.</summary>
    public UIScrollView List = null!;

    /// <summary>The "Back" and "Play" buttons.</summary>
    public SceneObject Back = null!, Play = null!;

    /// <summary>The Play button's caption ("PLAY 5"), the line that says what happened, the count of levels done.</summary>
    public Text PlayText = null!, Message = null!, Summary = null!;

    private ScrollRect _scroll = null!;
    private RectTransform _viewport = null!;
    private VoidDelegate _onClick = null!;
    private bool _fromSettings;
    private string _typed = "";
    private double _typedAt = double.NegativeInfinity;

    /// <summary>The last level of the catalogue.</summary>
    public int LastLevel { get; private set; } = 1;

    /// <summary>The saved level as the screen shows it: from 1, at most <see cref="LastLevel"/>.</summary>
    public int SavedLevel { get; private set; } = 1;

    /// <summary>The selected level, which Enter plays; always a level that can be played.</summary>
    public int Selected { get; private set; } = 1;

    /// <summary>The digits of the number being typed ("" when none).</summary>
    public string Typed => _typed;

    /// <summary>Whether <paramref name="level"/> can be played from here: from 1 up to the saved level.</summary>
    public bool IsOpen(int level) => level >= 1 && level <= SavedLevel;

    /// <summary>
    /// Shows the level select over the screens shown now; with <paramref name="fromSettings"/>
    /// its way back opens the settings again.
    /// </summary>
    public static void Open(bool fromSettings)
    {
        UIManager.ShowUI(UITagType.UILevelSelect);
        if (UIManager.Find(UITagType.UILevelSelect) is UILevelSelect screen) screen._fromSettings = fromSettings;
    }

    public override void BindUIObjects()
    {
        var list = GetUIObject(ListName);
        List = list.GetComponent<UIScrollView>()
            ?? throw new LayoutException(LayoutPath, ListName, "the level list needs a UIScrollView component");
        _scroll = list.GetComponent<ScrollRect>()
            ?? throw new LayoutException(LayoutPath, ListName, "the level list needs a ScrollRect component");
        _viewport = list.RectTransform
            ?? throw new LayoutException(LayoutPath, ListName, "the level list must be a UI object");
        // the list lengthens itself on a tall screen; here the message and the buttons sit under
        // it, so it keeps its authored height (its pool, made for the longer list, still covers it)
        _viewport.SizeDelta = new Vector2(_viewport.SizeDelta.X, List.ScrollViewHeight);
        foreach (var item in List.Items)
        {
            if (item is not LevelRow row)
                throw new LayoutException(LayoutPath, ListName, $"the level list's rows must be LevelRow, not {item.GetType().Name}");
            row.Owner = this;
        }
        Back = GetUIObject(BackName);
        Play = GetUIObject(PlayName);
        PlayText = GetUIText(PlayTextName);
        Message = GetUIText(MessageName);
        Summary = GetUIText(SummaryName);
        _onClick = OnClick;
        UIEventManager.Get(Back).OnClick = _onClick;
        UIEventManager.Get(Play).OnClick = _onClick;
    }

    /// <summary>
    /// Each opening reads the saved level and the catalogue anew: the saved level is selected and
    /// brought to the middle of the list, nothing is typed, and the screen comes to the front.
    /// </summary>
    public override void OnFocused()
    {
        ThisPanel.Transform.SetAsLastSibling();
        LastLevel = Math.Max(MapInfor.Instance.MapMaxLevel, 1);
        SavedLevel = Math.Clamp(PlayerPrefsManager.Instance().CurrentLevel, 1, LastLevel);
        Selected = SavedLevel;
        _typed = "";
        _typedAt = double.NegativeInfinity;
        int done = SavedLevel - 1 + (PlayerPrefsManager.Instance().CurrentLevel > LastLevel ? 1 : 0);
        Summary.Content = string.Create(CultureInfo.InvariantCulture, $"{done} of {LastLevel} levels complete");
        Say(HelpText, warn: false);
        List.MaxNum = (LastLevel + Columns - 1) / Columns;
        Reveal(Selected, centre: true);
        ShowSelection();
    }

    /// <summary>"Back" goes back; "Play" plays the selected level.</summary>
    public override void OnClick(SceneObject Go)
    {
        switch (Go.Name)
        {
            case BackName:
                GoBack();
                break;
            case PlayName:
                Choose(Selected);
                break;
        }
    }

    /// <summary>A tile of the list was clicked: its level is chosen (a locked one says why).</summary>
    internal void OnTileClicked(int level) => Choose(level);

    /// <summary>
    /// The screen's keys, all of them while it is shown (<see cref="ScreenKeys"/> hands them here):
    /// moves of the selection, play, back, digits and Backspace; other keys do nothing.
    /// </summary>
    public void TakeKey(Key key)
    {
        switch (key)
        {
            case Key.Left or Key.A or Key.PadLeft: Step(-1); break;
            case Key.Right or Key.D or Key.PadRight: Step(1); break;
            case Key.Up or Key.W or Key.PadUp: Step(-Columns); break;
            case Key.Down or Key.S or Key.PadDown: Step(Columns); break;
            case Key.Enter or Key.Space or Key.PadA: Choose(Selected); break;
            case Key.Escape or Key.PadB: GoBack(); break;
            case Key.Backspace: TakeDigitBack(); break;
            case >= Key.Digit0 and <= Key.Digit9: TypeDigit(key - Key.Digit0); break;
        }
    }

    /// <summary>Moves the selection by <paramref name="by"/> levels; into the locked ones only as far as the saved level.</summary>
    public void Step(int by)
    {
        ForgetTyped();
        int to = Selected + by;
        if (to < 1 || to > LastLevel) return;
        if (!IsOpen(to))
        {
            if (Selected < SavedLevel) to = SavedLevel;
            else
            {
                Say(LockedText(to), warn: true);
                return;
            }
        }
        Say(HelpText, warn: false);
        Select(to);
    }

    /// <summary>
    /// A digit: within <see cref="TypingSeconds"/> of the last digit (or Backspace) it adds to the
    /// number being typed, later it starts a new one; the number is then selected, if it can be.
    /// </summary>
    public void TypeDigit(int digit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(digit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(digit, 9);
        double now = Engine.Time.RealTimeSinceStartup;
        if (now - _typedAt > TypingSeconds) _typed = "";
        _typedAt = now;
        if (_typed.Length >= MostDigits) return;
        _typed += (char)('0' + digit);
        SelectTyped();
    }

    /// <summary>Backspace: the last digit typed is taken back and what is left is selected; the typing goes on.</summary>
    public void TakeDigitBack()
    {
        if (_typed.Length == 0) return;
        _typed = _typed[..^1];
        _typedAt = Engine.Time.RealTimeSinceStartup;
        SelectTyped();
    }

    private void SelectTyped()
    {
        if (_typed.Length == 0)
        {
            Say(HelpText, warn: false);
            return;
        }
        int n = int.Parse(_typed, NumberStyles.None, CultureInfo.InvariantCulture);
        if (n < 1) Say("There is no level 0", warn: true);
        else if (n > LastLevel) Say(string.Create(CultureInfo.InvariantCulture, $"There are {LastLevel} levels; no level {n}"), warn: true);
        else if (!IsOpen(n)) Say(LockedText(n), warn: true);
        else
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"Level {n}: Enter plays it"), warn: false);
            Select(n);
        }
    }

    private string LockedText(int level) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {level} is locked: complete level {SavedLevel} first");

    /// <summary>
    /// Plays <paramref name="level"/> at once on the play screen, this screen and the start screen
    /// put away: below the saved level as a replay. A level that cannot be played is refused, and
    /// the screen says why.
    /// </summary>
    public void Choose(int level)
    {
        ForgetTyped();
        if (level > LastLevel)
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"There are {LastLevel} levels; no level {level}"), warn: true);
            return;
        }
        if (!IsOpen(level))
        {
            Say(LockedText(level), warn: true);
            return;
        }
        bool replay = level < PlayerPrefsManager.Instance().CurrentLevel;
        MusicManager.Instance().PlayShotMusic(SoundNames.Click, 1f);
        if (Log.IsEnabled)
            Log.Info(replay
                ? string.Create(CultureInfo.InvariantCulture, $"replaying level {level}")
                : string.Create(CultureInfo.InvariantCulture, $"level {level} chosen"));
        // whatever waited for the level left behind is not meant for this one
        Engine.Services.Find<KeyCommands>()?.Clear();
        UIManager.HideUI(UITagType.UILevelSelect);
        PlayMgr.Instance.Play(level, replay);
        UIManager.ShowUI(UITagType.UIPlay);
        UIManager.HideUI(UITagType.UIStart);
    }

    /// <summary>Back to where the screen was opened: the screen beneath, or the settings.</summary>
    public void GoBack()
    {
        MusicManager.Instance().PlayShotMusic(SoundNames.Click_1, 1f);
        UIManager.HideUI(UITagType.UILevelSelect);
        if (_fromSettings) UIManager.ShowUI(UITagType.UISet);
    }

    private void ForgetTyped()
    {
        _typed = "";
        _typedAt = double.NegativeInfinity;
    }

    private void Select(int level)
    {
        Selected = level;
        Reveal(level, centre: false);
        ShowSelection();
    }

    private void ShowSelection()
    {
        PlayText.Content = "PLAY " + LevelRow.Number(Selected);
        for (int i = 0; i < List.Items.Count; i++) List.Items[i].RefleshSelf();
    }

    private void Say(string text, bool warn)
    {
        Message.Content = text;
        Message.Color = warn ? WarnInk : HelpInk;
    }

    /// <summary>The list's scroll offset (0 at the top; the content's y, the viewport's pivot being at its top).</summary>
    public float ScrollOffset => List.Content?.LocalPosition.Y ?? 0f;

    /// <summary>Whether the whole row of <paramref name="level"/> lies within the list's view now.</summary>
    public bool IsInView(int level)
    {
        float step = List.ItemHeight + List.ItemSpace;
        float top = (level - 1) / Columns * step, y = ScrollOffset;
        return top >= y - 0.5f && top + List.ItemHeight <= y + _viewport.Size.Y + 0.5f;
    }

    /// <summary>
    /// Scrolls so that the row of <paramref name="level"/> is in view: in the middle with
    /// <paramref name="centre"/>, otherwise as little as it takes; never past the list's ends.
    /// </summary>
    private void Reveal(int level, bool centre)
    {
        var content = List.Content;
        if (content == null) return;
        float step = List.ItemHeight + List.ItemSpace;
        float view = _viewport.Size.Y;
        float top = (level - 1) / Columns * step, bottom = top + List.ItemHeight;
        float most = MathF.Max(List.MaxNumber * step - List.ItemSpace - view, 0f);
        float y = content.LocalPosition.Y;
        if (centre) y = top + List.ItemHeight / 2f - view / 2f;
        else if (top < y) y = top;
        else if (bottom > y + view) y = bottom - view;
        y = Math.Clamp(y, 0f, most);
        // the list recycles its rows for the whole row at the top; the rest of the offset keeps
        // that row at the top, so its pool still covers the view
        List.FixTargetItem((int)(y / step), false, null);
        var p = content.LocalPosition;
        content.LocalPosition = new Vector3(p.X, y, p.Z);
        _scroll.StopMovement();
    }
}
