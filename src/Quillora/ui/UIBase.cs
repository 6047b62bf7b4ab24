namespace Quillora.UI;

/// <summary>
/// A screen: a plain object that <see cref="UIManager"/> creates on its first show and keeps for
/// the run, tells when it is shown, hidden, focused and unfocused, and updates while shown.
/// </summary>
public abstract class UIBase
{
    /// <summary>Every frame while the screen is shown.</summary>
    public abstract void Update();

    /// <summary>Not driven by the manager.</summary>
    public abstract void FixedUpdate();

    /// <summary>Once, when the screen is created; receives its own tag.</summary>
    public abstract void OnCreate(string UITag);

    /// <summary>When a created but hidden screen is shown again.</summary>
    public abstract void OnShow();

    /// <summary>At every show of its tag, the first included.</summary>
    public abstract void OnFocused();

    /// <summary>When another screen is shown over it, and when it is hidden or destroyed.</summary>
    public abstract void OnLostFocus();

    public abstract void OnHide();

    public abstract void OnDestroy();

    /// <summary>Registers the screen's message listeners; called by the screen from its creation.</summary>
    protected abstract void ReceiveMessage();

    protected static void SendMsg(string msgType, string msgKey, object? msgValue) =>
        MessageMgr.SendMessage(msgType, new MessageKeyValue(msgKey, msgValue));

    protected static void ReceiveMsg(string msgType, MessageDelegate receiveAct) =>
        MessageMgr.AddMsgListener(msgType, receiveAct);
}
