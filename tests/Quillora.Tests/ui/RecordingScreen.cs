/*
 * Passes the calls a screen receives to a log, under the screen's tag, and the log may run a hook
 * or throw at that very moment. The tag arrives with OnCreate, so a call before it is recorded
 * under "(not created)".
 */
using Quillora.Platform;
using Quillora.UI;

namespace Quillora.Tests.UI;

internal sealed class RecordingScreen : UIBase
{
    private readonly ScreenLog _log;
    private string _tag = "(not created)";

    public RecordingScreen(ScreenLog log) { _log = log; }

    public override void OnCreate(string UITag)
    {
        // Has to come before the recording, or the creation itself would be logged under the
        // placeholder tag.
        _tag = UITag;
        _log.Record(_tag, nameof(OnCreate));
    }

    public override void Update() => _log.Record(_tag, nameof(Update));
    public override void FixedUpdate() => _log.Record(_tag, nameof(FixedUpdate));
    public override void OnShow() => _log.Record(_tag, nameof(OnShow));
    public override void OnFocused() => _log.Record(_tag, nameof(OnFocused));
    public override void OnLostFocus() => _log.Record(_tag, nameof(OnLostFocus));
    public override void OnHide() => _log.Record(_tag, nameof(OnHide));
    public override void OnDestroy() => _log.Record(_tag, nameof(OnDestroy));
    protected override void ReceiveMessage() => _log.Record(_tag, nameof(ReceiveMessage));
}
