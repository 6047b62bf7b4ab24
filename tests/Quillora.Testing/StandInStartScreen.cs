using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Testing;

/// <summary>
/// A quick start screen for the play tests (tag "UIStart"), doing only what the real one does for
/// play, with no layout, coins or popups: when created it starts the saved level (or the developer's
/// board override) behind itself; at its first focus it shows the play screen at once, and each
/// time it is shown again after a completed level it waits <see cref="NextLevelPause"/> seconds,
/// starts the next level and shows the play screen. It has no layout and draws nothing.
/// </summary>
internal sealed class StandInStartScreen : UIBase
{
    /// <summary>Seconds between a completed level and the next one.</summary>
    public const float NextLevelPause = 0.8f;

    private readonly int? _board;
    private int _enterTime;
    private float _wait = -1f;

    /// <param name="board">A level to open instead of the saved one; the levels after it follow
    /// on from it, whatever the save says.</param>
    public StandInStartScreen(int? board = null) { _board = board; }

    /// <summary>How many times the screen has been focused this run.</summary>
    public int EnterTime => _enterTime;

    public override void OnCreate(string UITag) => PlayMgr.Instance.Play(_board ?? PlayerPrefsManager.Instance().CurrentLevel);

    public override void OnFocused()
    {
        _enterTime++;
        _wait = _enterTime == 1 ? 0f : NextLevelPause;
    }

    public override void Update()
    {
        if (_wait < 0f) return;
        _wait -= Engine.Active.Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = -1f;
        PressPlay();
    }

    /// <summary>What the start screen's Play button does.</summary>
    private void PressPlay()
    {
        // The first time, the level built at creation is played as it is.
        if (_enterTime >= 2)
        {
            var play = PlayMgr.Instance;
            play.Play(_board == null ? PlayerPrefsManager.Instance().CurrentLevel : play.Level + 1);
        }
        UIManager.ShowUI(UITagType.UIPlay);
        UIManager.HideUI(UITagType.UIStart);
    }

    public override void OnShow() { }

    public override void OnHide() => _wait = -1f;

    public override void OnLostFocus() { }

    public override void OnDestroy() { }

    public override void FixedUpdate() { }

    protected override void ReceiveMessage() { }
}
