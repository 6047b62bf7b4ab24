namespace Quillora.UI;

/// <summary>A message handler. Two handlers are the same when they call the same method of the same object.</summary>
public delegate void MessageDelegate(MessageKeyValue kv);
