using Quillora.Platform.Scene;

namespace Quillora.Services;

/// <summary>
/// Watches the application's focus. Each focus gain (the launch's too, which the engine delivers
/// before the first frame) first counts the login day, then hands the current time to the
/// offline reward, so the start screen's first question can already be answered.
/// </summary>
public sealed class AppState : Component
{
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) return;
        GameTimeMgr.Instance.LoginGame();
        OfflineRewardMgr.Instance.CurTime = new GameTime();
    }
}
