namespace Quillora.Platform.Bridge;

/// <summary>
/// A static-method call the bridge cannot make: no such class or method, or arguments of the
/// wrong number or kind. The message is one line naming the class and the method.
/// </summary>
public sealed class BridgeException : InvalidOperationException
{
    public BridgeException(string message) : base(message) { }
}
