using System.Globalization;
using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Render;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.UI.Screens;

/// <summary>
/// The screen shown while a level is played. Swipes on its full-screen swipe area wait in a
/// queue of two and are played one per frame while the head rests; the count text and the bar
/// show how far the level is filled; undo and restart are buttons. Every request goes to
/// <see cref="PlayMgr"/>, which binds this screen when it is created and drives
/// <see cref="SetRate"/>.
/// </summary>
/// <remarks>
/// The coin balance, the two hint buttons (by coins and by video), the settings button and the
/// entrance slide of the buttons come with the screen's next layout; their places are marked
/// below. Until then a hint is asked for through <see cref="OnTipRequest"/>, free of charge.
/// </remarks>
public sealed class UIPlay : UIScreen
{
    /// <summary>Most swipes that wait; a further one is dropped.</summary>
    public const int MaxQueuedSwipes = 2;

    /// <summary>Layout object names the screen reaches.</summary>
    public const string FingerEventName = "FingerEvent";
    public const string UnDoName = "UnDO";
    public const string RestartName = "Restart";
    public const string RateName = "Rate";
    public const string RateTextName = "RateText";

    /// <summary>The bar colours by theme id: the cube colours of each theme.</summary>
    public static readonly string[] ColorStr = { "#6EAADC", "#DC00FF", "#E1E100", "#00FFA0", "#00BEFF" };

    /// <summary>The swipe area, layout object "FingerEvent".</summary>
    public SceneObject DragObj = null!;

    private readonly List<FingerDir> _dirPools = new(MaxQueuedSwipes);

    // The count texts of the current level by visited count, made once each, so that undoing and
    // redoing moves builds no new text.
    private string?[] _rateTexts = Array.Empty<string>();
    private int _rateTextsTotal = -1;

    /// <summary>The swipe detector on the swipe area.</summary>
    public FingerEvent Fevent { get; private set; } = null!;

    /// <summary>The undo button, layout object "UnDO".</summary>
    public SceneObject UnDo { get; private set; } = null!;

    // Next: Tip, TipByAd, TipByCoin and CoinText, with their original positions for the slide.

    /// <summary>The progress bar's strip, layout object "Rate", seen through the mask of its track.</summary>
    public RectTransform SliderRate { get; private set; } = null!;

    /// <summary>The progress count, on layout object "RateText".</summary>
    public Text RateText { get; private set; } = null!;

    /// <summary>The picture of the strip, tinted by theme.</summary>
    public Image SliderImage { get; private set; } = null!;

    /// <summary>Number of swipes waiting.</summary>
    public int QueuedSwipes => _dirPools.Count;

    protected override void OnPanelLoaded() => PlayMgr.Instance.BindUI(this);

    public override void BindUIObjects()
    {
        UnDo = GetUIObject(UnDoName);
        RateText = GetUIText(RateTextName);
        var rate = GetUIObject(RateName);
        SliderRate = rate.RectTransform
            ?? throw new LayoutException(LayoutPath, RateName, "the progress bar must be a UI object");
        SliderImage = rate.GetComponent<Image>()
            ?? throw new LayoutException(LayoutPath, RateName, "the progress bar needs an Image component");
        BindClick(UnDoName);
        BindClick(RestartName);
        DragObj = GetUIObject(FingerEventName);
        Fevent = DragObj.GetComponent<FingerEvent>()
            ?? throw new LayoutException(LayoutPath, FingerEventName, "the swipe area needs a FingerEvent component");
        Fevent.OnTouchFinished += OnTouchFinished;
    }

    /// <summary>
    /// Each showing: the bar takes the level's cube colour and swipes made before the screen
    /// was shown are forgotten. (The entrance slide and the coin and hint refresh come next.)
    /// </summary>
    public override void OnFocused()
    {
        int theme = PlayMgr.Instance.RandomThemeId;
        var color = (uint)theme < (uint)ColorStr.Length && Color.TryParseHtml(ColorStr[theme], out var c) ? c : Color.White;
        SliderImage.Color = color;
        _dirPools.Clear();
    }

    /// <summary>
    /// Plays at most one waiting swipe while the head rests (a swipe the rules refuse is dropped
    /// without a sound), then refreshes the progress readout.
    /// </summary>
    public override void Update()
    {
        var play = PlayMgr.Instance;
        if (!play.IsMoving() && _dirPools.Count > 0)
        {
            var dir = _dirPools[0];
            if (play.IsCanMove(dir)) Move(dir);
            _dirPools.RemoveAt(0);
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
        if (_dirPools.Count < MaxQueuedSwipes) _dirPools.Add(fDir);
    }

    private static void Move(FingerDir fDir) => PlayMgr.Instance.Move(fDir);

    /// <summary>A bound button was clicked: "UnDO" undoes one move, "Restart" restarts; other names do nothing.</summary>
    public override void OnClick(SceneObject Go)
    {
        switch (Go.Name)
        {
            case UnDoName: OnUnDoClick(); break;
            case RestartName: OnRestartClick(); break;
        }
    }

    /// <summary>What the undo button does: one move back, or nothing (silently) when none may be undone.</summary>
    public void OnUnDoClick() => PlayMgr.Instance.UnDo();

    /// <summary>What the restart button does (no sound; nothing while the head moves).</summary>
    public void OnRestartClick() => PlayMgr.Instance.Restart();

    /// <summary>
    /// A hint, when the rules allow one now. It costs nothing yet: the coin price belongs to the
    /// hint buttons that come with the screen's next layout.
    /// </summary>
    public void OnTipRequest()
    {
        var play = PlayMgr.Instance;
        if (play.IsCanTip()) play.GiveTip();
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

    private string RateTextFor(int cur, int tar)
    {
        if (tar != _rateTextsTotal)
        {
            _rateTextsTotal = tar;
            _rateTexts = tar >= 0 && tar < 100_000 ? new string?[tar + 1] : Array.Empty<string>();
        }
        if ((uint)cur < (uint)_rateTexts.Length) return _rateTexts[cur] ??= Format(cur, tar);
        return Format(cur, tar);
    }

    private static string Format(int cur, int tar) =>
        cur.ToString(CultureInfo.InvariantCulture) + "/" + tar.ToString(CultureInfo.InvariantCulture);
}
