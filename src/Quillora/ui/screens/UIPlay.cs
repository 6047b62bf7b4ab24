using System.Globalization;
using System.Numerics;
using Quillora.Ads;
using Quillora.Core;
using Quillora.Platform.Render;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;
using Quillora.Platform.UI;
using Quillora.Services;

namespace Quillora.UI.Screens;

/// <summary>
/// The screen shown while a level is played. Swipes on its full-screen swipe area wait in a
/// queue of two and are played one per frame while the head rests; the count text and the bar
/// show how far the level is filled; "Level N" and the coin balance sit at the top corners; undo, restart, settings
/// and a hint (bought with coins, or with a rewarded video below <see cref="TIPCOST"/> coins) are
/// buttons. Every play request goes to <see cref="PlayMgr"/>, which binds this screen when it is
/// created and drives <see cref="SetRate"/>.
/// </summary>
public sealed class UIPlay : UIScreen
{
    /// <summary>The coin price of one hint, and the balance from which the coin button is offered.</summary>
    public const int TIPCOST = 50;

    /// <summary>Most swipes that wait; a further one is dropped.</summary>
    public const int MaxQueuedSwipes = 2;

    /// <summary>Layout object names the screen reaches.</summary>
    public const string FingerEventName = "FingerEvent";
    public const string UnDoName = "UnDO";
    public const string TipName = "Tip";
    public const string TipByAdName = "TipByAd";
    public const string TipByCoinName = "TipByCoin";
    public const string CoinTextName = "CoinText";
    public const string RateName = "Rate";
    public const string RateTextName = "RateText";
    public const string SetName = "Set";
    public const string RestartName = "Restart";
    public const string LevelTextName = "LevelText";

    /// <summary>How far the buttons start off their place, and how far they overshoot it, in layout units.</summary>
    public const float EnterOffset = 100f, EnterOvershoot = 40f;

    /// <summary>Seconds of the entrance's two steps.</summary>
    public const float EnterFirst = 0.25f, EnterSettle = 0.15f;

    /// <summary>The swipe area, layout object "FingerEvent".</summary>
    public SceneObject DragObj = null!;

    /// <summary>The swipe detector on the swipe area.</summary>
    public FingerEvent Fevent = null!;

    // Swipes waiting to be played, oldest first; never more than two.
#pragma warning disable IDE1006 // the name the game's design gives it
    private readonly List<FingerDir> dirPools = new(MaxQueuedSwipes);
#pragma warning restore IDE1006

    /// <summary>The undo button, layout object "UnDO".</summary>
    public SceneObject UnDo = null!;

    /// <summary>The group holding both hint buttons, layout object "Tip".</summary>
    public SceneObject Tip = null!;

    /// <summary>The hint-by-video button, layout object "TipByAd", with its <see cref="RewardAdBtnMgr"/>.</summary>
    public SceneObject TipByAd = null!;

    /// <summary>The hint-by-coins button, layout object "TipByCoin".</summary>
    public SceneObject TipByCoin = null!;

    /// <summary>The coin balance, on layout object "CoinText".</summary>
    public Text CoinText = null!;

    /// <summary>The progress bar's strip, layout object "Rate", seen through the mask of its track.</summary>
    public RectTransform SliderRate = null!;

    /// <summary>The progress count, on layout object "RateText".</summary>
    public Text RateText = null!;

    /// <summary>"Level N" of the level being played, on layout object "LevelText".</summary>
    public Text LevelText = null!;

    /// <summary>The undo button's local position as laid out.</summary>
    public Vector3 UnDoOriPos;

    /// <summary>The hint group's local position as laid out.</summary>
    public Vector3 TipOriPos;

    /// <summary>The running count animation of the coin balance, or an empty handle.</summary>
    public Tween FloatTween => _coins.Tween;

    /// <summary>The bar colours by theme id: the cube colours of each theme.</summary>
    public static readonly string[] ColorStr = { "#6EAADC", "#DC00FF", "#E1E100", "#00FFA0", "#00BEFF" };

    // The count texts by level size and visited count, each made the first time it is shown and
    // kept for the run, so that moves, undos and replayed levels build no new text. Levels fit the
    // 10x10 board, so at most about 5,000 short texts.
    private const int MostCells = LevelValidator.LargestGrid * LevelValidator.LargestGrid;
    private static readonly string?[][] RateTexts = new string?[MostCells + 1][];

    // The click paths and the entrance's second steps, made once so that a showing or a click
    // builds no delegate.
    private VoidDelegate _onClick = null!;
    private Action _unDoSettle = null!, _tipSettle = null!;
    private RewardAdBtnMgr _videoButton = null!;
    private CoinCountUp _coins = null!;

    // The level whose number the label shows; 0 before the first showing.
    private int _shownLevel;

    /// <summary>The image on the bar's strip, tinted by theme.</summary>
    public Image SliderImage { get; private set; } = null!;

    /// <summary>Number of swipes waiting.</summary>
    public int QueuedSwipes => dirPools.Count;

    /// <summary>The balance that <see cref="CoinText"/> shows.</summary>
    public int ShownCoins => _coins.Shown;

    /// <summary>Whether a video the hint-by-video button started is up or its reward not yet paid.</summary>
    public bool IsVideoTipUnderway => _videoButton.IsVideoUnderway;

    /// <summary>The dead-end notice and the hint button's "no hint here" cover, when the layout has them.</summary>
    public PlayFeedback? Feedback { get; private set; }

    /// <summary>The hint button offered now: <see cref="TipByCoin"/> or <see cref="TipByAd"/>.</summary>
    private SceneObject ShownTipButton => TipByCoin.ActiveSelf ? TipByCoin : TipByAd;

    /// <summary>The play screen (the one bound to <see cref="PlayMgr"/>) while it is shown; null while it is away.</summary>
    public static UIPlay? Shown => PlayMgr.Instance.PlayScreen is { } screen && UIManager.IsShown(UITagType.UIPlay) ? screen : null;

    /// <summary>
    /// Whether the screen takes a command (<see cref="TakeCommand"/>) now: it is shown and nothing
    /// covers it (a popup, or a full-window ad, which holds the input), the head rests, no swipe
    /// waits (a command comes after the swipes made before it), and no hint by video waits for
    /// its reward (a move started first would leave no hint to give).
    /// </summary>
    public bool IsReadyForCommand =>
        UIManager.IsShown(UITagType.UIPlay) && !ScreenKeys.IsPopupShown && !Engine.Input.Blocked &&
        !PlayMgr.Instance.IsMoving() && dirPools.Count == 0 && !IsVideoTipUnderway;

    /// <summary>
    /// Takes a command as the pointer gives it: a move goes into the swipe path, where one the
    /// rules allow starts its slide this frame (one they refuse is dropped now, the head nudging
    /// toward it, as the swipe path would drop it); undo, restart, the settings and the hint press
    /// their buttons through the click relays, the hint the button offered (so by video through
    /// the video button, and coins paid as for a click; where no hint can be had, the cover over
    /// the button says why, as a click on it does); redo, which has no button, asks the controller. Given while <see cref="IsReadyForCommand"/>.
    /// </summary>
    public void TakeCommand(KeyCommand command)
    {
        switch (command)
        {
            case KeyCommand.UnDo: PressButton(UnDoName); break;
            case KeyCommand.Restart: PressButton(RestartName); break;
            case KeyCommand.Tip:
                // no hint here: the cover over the button says why, as a click on it does
                if (Feedback is { IsTipBlocked: true } feedback) feedback.Explain();
                else PressButton(ShownTipButton.Name);
                break;
            case KeyCommand.Set: PressButton(SetName); break;
            case KeyCommand.ReDo:
                // no button: the controller plays the undone move again through the move path
                if (PlayMgr.Instance.IsCanReDo()) PlayMgr.Instance.ReDo();
                break;
            default:
                var dir = (FingerDir)command;
                if (PlayMgr.Instance.IsCanMove(dir)) OnTouchFinished(dir);
                else PlayMgr.Instance.Refuse(dir);
                break;
        }
    }

    protected override void OnPanelLoaded()
    {
        PlayMgr.Instance.BindUI(this);
        AdsShowManager.Instance.IsCanSetTime = true;
    }

    public override void BindUIObjects()
    {
        UnDo = GetUIObject(UnDoName);
        Tip = GetUIObject(TipName);
        TipByAd = GetUIObject(TipByAdName);
        TipByCoin = GetUIObject(TipByCoinName);
        RateText = GetUIText(RateTextName);
        LevelText = GetUIText(LevelTextName);
        CoinText = GetUIText(CoinTextName);
        _coins = new CoinCountUp(CoinText, stopFirst: true);
        var rate = GetUIObject(RateName);
        SliderRate = rate.RectTransform
            ?? throw new LayoutException(LayoutPath, RateName, "the progress bar must be a UI object");
        SliderImage = rate.GetComponent<Image>()
            ?? throw new LayoutException(LayoutPath, RateName, "the progress bar needs an Image component");

        _videoButton = TipByAd.GetComponent<RewardAdBtnMgr>()
            ?? throw new LayoutException(LayoutPath, TipByAdName, "the hint-by-video button needs a RewardAdBtnMgr component");
        _videoButton.RewardDelegate = static () => PlayMgr.Instance.GiveTip();

        _onClick = OnClick;
        Bind(TipByCoinName);
        Bind(UnDoName);
        Bind(SetName);
        Bind(RestartName);

        DragObj = GetUIObject(FingerEventName);
        Fevent = DragObj.GetComponent<FingerEvent>()
            ?? throw new LayoutException(LayoutPath, FingerEventName, "the swipe area needs a FingerEvent component");
        Fevent.OnTouchFinished += OnTouchFinished;

        Feedback = ThisPanel.GetComponentInChildren<PlayFeedback>(includeInactive: true);

        UnDoOriPos = UnDo.Transform.LocalPosition;
        TipOriPos = Tip.Transform.LocalPosition;

        var tweens = Engine.Tweens;
        _unDoSettle = () => tweens.MoveLocal(UnDo.Transform, UnDoOriPos, EnterSettle);
        _tipSettle = () => tweens.MoveLocal(Tip.Transform, TipOriPos, EnterSettle);
    }

    private void Bind(string name) => UIEventManager.Get(GetUIObject(name)).OnClick = _onClick;

    /// <summary>
    /// Each showing: the buttons slide in, the bar takes the level's cube colour, swipes made
    /// before the screen was shown are forgotten, and the hint buttons and the balance follow the
    /// saved coins; the label names the level being played.
    /// </summary>
    public override void OnFocused()
    {
        ShowLevel();
        EnterAnimation();
        int theme = PlayMgr.Instance.RandomThemeId;
        SliderImage.Color = (uint)theme < (uint)ColorStr.Length && Color.TryParseHtml(ColorStr[theme], out var c) ? c : Color.White;
        dirPools.Clear();
        RefreshTipButtons();
        _coins.Show(PlayerPrefsManager.Instance().PlayerCoin);
    }

    /// <summary>
    /// Plays at most one waiting swipe while the head rests (a swipe the rules refuse is dropped
    /// without a sound, the head nudging toward it), then refreshes the progress readout and the
    /// level's label (a level may be started while the screen stays shown).
    /// </summary>
    public override void Update()
    {
        var play = PlayMgr.Instance;
        if (play.Level != _shownLevel) ShowLevel();
        if (!play.IsMoving() && dirPools.Count > 0)
        {
            var dir = dirPools[0];
            if (play.IsCanMove(dir)) Move(dir);
            else play.Refuse(dir);
            dirPools.RemoveAt(0);
        }
        play.SetProgress();
    }

    /// <summary>
    /// The swipe path: a recognised swipe (or a move key) waits here; at most two wait and a
    /// further one is dropped.
    /// </summary>
    public void OnTouchFinished(FingerDir fDir)
    {
        if (fDir == FingerDir.None) return;
        if (dirPools.Count <= 1) dirPools.Add(fDir);
    }

    private void ShowLevel()
    {
        _shownLevel = PlayMgr.Instance.Level;
        LevelText.Content = LevelTexts.Level(_shownLevel);
    }

    private static void Move(FingerDir fDir) => PlayMgr.Instance.Move(fDir);

    /// <summary>
    /// A bound button was clicked: "UnDO" undoes one move, "Set" opens the settings over this
    /// screen, "Restart" restarts, "TipByCoin" buys a hint for <see cref="TIPCOST"/> coins when
    /// one is possible; other names do nothing.
    /// </summary>
    public override void OnClick(SceneObject Go)
    {
        switch (Go.Name)
        {
            case UnDoName:
                PlayMgr.Instance.UnDo();
                break;
            case SetName:
                MusicManager.Instance().PlayShotMusic(SoundNames.Click_1, 1f);
                UIManager.ShowUI(UITagType.UISet);
                break;
            case RestartName:
                PlayMgr.Instance.Restart();
                break;
            case TipByCoinName:
                BuyTip();
                break;
        }
    }

    /// <summary>The named button of the layout ("UnDO", "Restart", "Set", "TipByCoin", "TipByAd"); <see cref="UIScreen.PressButton"/> presses one.</summary>
    public SceneObject Button(string name) => GetUIObject(name);

    private void BuyTip()
    {
        var play = PlayMgr.Instance;
        var prefs = PlayerPrefsManager.Instance();
        if (play.IsCanTip() && prefs.PlayerCoin >= TIPCOST)
        {
            play.GiveTip();
            prefs.PlayerCoin -= TIPCOST;
            _coins.CountToSaved();
        }
        RefreshTipButtons();
    }

    private void RefreshTipButtons()
    {
        bool byCoin = PlayerPrefsManager.Instance().PlayerCoin >= TIPCOST;
        TipByCoin.SetActive(byCoin);
        TipByAd.SetActive(!byCoin);
    }

    /// <summary>The undo button and the hint group slide in from opposite sides, overshoot and settle (0.4 s).</summary>
    private void EnterAnimation()
    {
        var tweens = Engine.Tweens;
        UnDo.Transform.LocalPosition = UnDoOriPos - new Vector3(EnterOffset, 0, 0);
        Tip.Transform.LocalPosition = TipOriPos + new Vector3(EnterOffset, 0, 0);
        tweens.MoveLocal(UnDo.Transform, UnDoOriPos + new Vector3(EnterOvershoot, 0, 0), EnterFirst).OnComplete(_unDoSettle);
        tweens.MoveLocal(Tip.Transform, TipOriPos - new Vector3(EnterOvershoot, 0, 0), EnterFirst).OnComplete(_tipSettle);
    }

    /// <summary>
    /// Shows the progress: "cur/tar" in the count text, and the bar's strip moved to
    /// ((cur / tar - 1) x its width, 0, 0), one full width left of its place at no progress and
    /// exactly in place at full progress.
    /// </summary>
    public void SetRate(int curCount, int tarCount)
    {
        RateText.Content = RateTextFor(curCount, tarCount);
        float w = SliderRate.Size.X;
        SliderRate.LocalPosition = new Vector3(((float)curCount / tarCount - 1f) * w, 0f, 0f);
    }

    private static string RateTextFor(int cur, int tar)
    {
        if ((uint)tar > MostCells || (uint)cur > (uint)tar) return Format(cur, tar);
        var row = Volatile.Read(ref RateTexts[tar]);
        if (row == null)
        {
            row = new string?[tar + 1];
            row = Interlocked.CompareExchange(ref RateTexts[tar], row, null) ?? row;
        }
        return row[cur] ??= Format(cur, tar);
    }

    private static string Format(int cur, int tar) =>
        cur.ToString(CultureInfo.InvariantCulture) + "/" + tar.ToString(CultureInfo.InvariantCulture);
}
