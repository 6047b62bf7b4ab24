using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Services;

namespace Quillora.UI.Screens;

/// <summary>
/// The popup that pays the coins earned while away: it shows the amount due at its focus, and
/// "Claim" pays exactly that, restarts the offline time from the latest focus gain, tells the
/// start screen to count its coins up and closes. It dims the screens beneath and takes their
/// clicks.
/// </summary>
public sealed class UIOfflineReward : UIScreen
{
    /// <summary>Layout object names the screen reaches.</summary>
    public const string ClaimName = "Claim", CoinTextName = "CoinText";

    /// <summary>The claim button, layout object "Claim".</summary>
    public SceneObject Claim = null!;

    /// <summary>The amount shown, on "CoinText".</summary>
    public Text CoinText = null!;

    /// <summary>The coins "Claim" pays; worked out again at each focus.</summary>
    public int CoinReward;

    public override void BindUIObjects()
    {
        Claim = GetUIObject(ClaimName);
        CoinText = GetUIText(CoinTextName);
        UIEventManager.Get(Claim).OnClick = OnClick;
    }

    /// <summary>Works out and shows the reward, and comes to the front.</summary>
    public override void OnFocused()
    {
        CoinReward = OfflineRewardMgr.Instance.OfflineReward;
        CoinText.SetNumber(CoinReward);
        ThisPanel.Transform.SetAsLastSibling();
    }

    /// <summary>"Claim" pays the amount shown, moves the offline start, tells the start screen and closes.</summary>
    public override void OnClick(SceneObject Go)
    {
        if (Go.Name != ClaimName) return;
        var prefs = PlayerPrefsManager.Instance();
        prefs.PlayerCoin = Counter.Add(prefs.PlayerCoin, CoinReward);
        OfflineRewardMgr.Instance.GetOfflineReward();
        SendMsg("Offline", "Reward", CoinReward);
        UIManager.HideUI(UITagType.UIOfflineReward);
    }
}
