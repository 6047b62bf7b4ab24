using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Services;
using Quillora.UI;

namespace Quillora.Ads;

/// <summary>
/// The hint-by-video button: a click starts a rewarded video when a hint is possible and a video
/// is loaded, and every frame while the button is active a reward waiting in the saved
/// "Rewarded" flag is paid through <see cref="RewardDelegate"/> and the flag cleared. A reward
/// earned while the button is hidden, or before a restart, waits in the store until then.
/// </summary>
public sealed class RewardAdBtnMgr : Component
{
    /// <summary>What pays the reward; the play screen sets it to give a hint.</summary>
    public Action? RewardDelegate;

    private VoidDelegate? _onClick;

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
        if (ads.IsRewardVideoReady()) ads.ShowRewardVideo();
    }

    protected override void Update()
    {
        var store = Engine.Store;
        if (store.GetInt(PlayerPrefsManager.Keys.Rewarded, PlayerPrefsManager.RewardedDefault) != 1) return;
        RewardDelegate?.Invoke();
        store.SetInt(PlayerPrefsManager.Keys.Rewarded, 0);
    }
}
