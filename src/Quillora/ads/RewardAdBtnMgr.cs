using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Ads;

/// <summary>
/// The hint-by-video button: a click starts a rewarded video when a hint is possible and a video
/// is loaded, and every frame while the button is active a reward waiting in the saved
/// "Rewarded" flag is paid through <see cref="RewardDelegate"/> and the flag cleared. A reward
/// earned while the button is hidden, or before a restart, waits in the store until then. From
/// the click that starts a video until its reward is paid, or it closes without one, the video
/// is <see cref="IsVideoUnderway"/>.
/// </summary>
public sealed class RewardAdBtnMgr : Component
{
    /// <summary>What pays the reward; the play screen sets it to give a hint.</summary>
    public Action? RewardDelegate;

    private VoidDelegate? _onClick;
    private bool _underway;
    private int _closedBefore;

    /// <summary>
    /// Whether a video this button started is up, or has closed with its reward not yet paid
    /// (while the button is active: a hidden one pays nothing).
    /// </summary>
    public bool IsVideoUnderway => _underway && IsActiveAndEnabled;

    protected override void Start()
    {
        _onClick ??= OnClick;
        UIEventManager.Get(Object).OnClick = _onClick;
    }

#pragma warning disable IDE1006 // the parameter name the click relay's handlers use
    public void OnClick(SceneObject Obj)
#pragma warning restore IDE1006
    {
        if (!PlayMgr.Instance.IsCanTip()) return;
        var ads = AdmobManager.Instance();
        if (!ads.IsRewardVideoReady()) return;
        int closed = ads.VideosClosed;
        if (!ads.ShowRewardVideo()) return;
        _underway = true;
        _closedBefore = closed;
    }

    protected override void Update()
    {
        // the closes are read before the reward: a video's reward comes in before its close
        bool closed = _underway && AdmobManager.Instance().VideosClosed != _closedBefore;
        var store = Engine.Store;
        if (store.GetInt(PlayerPrefsManager.Keys.Rewarded, PlayerPrefsManager.RewardedDefault) == 1)
        {
            RewardDelegate?.Invoke();
            store.SetInt(PlayerPrefsManager.Keys.Rewarded, 0);
            _underway = false;
        }
        else if (closed) _underway = false;
    }
}
