namespace Quillora.UI;

/// <summary>A message handler. Two handlers are the same when they call the same method of the same object.</summary>
#pragma warning disable CA1711 // the name the game's design gives it
public delegate void MessageDelegate(MessageKeyValue kv);
#pragma warning restore CA1711
