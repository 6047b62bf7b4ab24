using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// Base for reusable UI pieces that live inside a screen's layout. The game itself has none
/// yet; the operations are the shape such a piece is expected to take.
/// </summary>
public abstract class UIComponentBase
{
    protected SceneObject? ThisComponent;
    protected Dictionary<string, SceneObject> UIObjects = new(StringComparer.Ordinal);
    protected bool ComponentState;

    protected abstract void ComponentInfor();

    public abstract void BindComponent(Transform Parent, bool IsCreat, Transform CurrentComponent);

    protected abstract void CreatComponent(Transform Parent);

    protected abstract void GetComponent(Transform Parent, Transform CurrentComponent);

    public abstract void SetComponent(object?[] Data);

    public abstract bool GetComponentState();

    public abstract void Update();

    public abstract void FixedUpdate();

    public abstract void ShowComponent();

    public abstract void HideComponent();

    public abstract void DestroyComponent();

    public abstract void ReceiveMessage();

    protected static void SendMsg(string msgType, string msgKey, object? msgValue) =>
        MessageMgr.SendMessage(msgType, new MessageKeyValue(msgKey, msgValue));

    protected static void ReceiveMsg(string msgType, MessageDelegate receiveAct) =>
        MessageMgr.AddMsgListener(msgType, receiveAct);
}
