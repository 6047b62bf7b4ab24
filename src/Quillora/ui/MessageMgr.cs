using System.Buffers;
using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// The message bus between screens: a table from message type to the handlers of that type, in
/// the order they were added (the same handler may be there more than once). The table belongs to
/// the active engine, so each game (each engine) has its own. Main thread only.
/// </summary>
public static class MessageMgr
{
    private sealed class Table
    {
        public readonly Dictionary<string, List<MessageDelegate>> Lists = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, List<MessageDelegate>> dicMsgs =>
        Engine.Active.Services.GetOrCreate(static () => new Table()).Lists;

    /// <summary>Appends a handler to the type's list; adding it again makes it run twice per send.</summary>
    public static void AddMsgListener(string msgType, MessageDelegate hander)
    {
        ArgumentNullException.ThrowIfNull(hander);
        var table = dicMsgs;
        if (!table.TryGetValue(msgType, out var list))
        {
            list = new List<MessageDelegate>();
            table.Add(msgType, list);
        }
        list.Add(hander);
    }

    /// <summary>Removes the last occurrence of the handler; the type keeps its (maybe empty) entry.</summary>
    public static void RemoveMsgListener(string msgType, MessageDelegate hander)
    {
        if (!dicMsgs.TryGetValue(msgType, out var list)) return;
        int i = list.LastIndexOf(hander);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Forgets every type and handler.</summary>
    public static void RemoveAllMsgListener() => dicMsgs.Clear();

    /// <summary>
    /// Calls the type's handlers in order with <paramref name="kv"/>. The send works on the list
    /// as it stood when it began: handlers added or removed by a handler count from the next send.
    /// An error in a handler reaches the sender and the handlers after it are not called.
    /// </summary>
    public static void SendMessage(string msgType, MessageKeyValue kv)
    {
        if (!dicMsgs.TryGetValue(msgType, out var list) || list.Count == 0) return;
        // Snapshot into a pooled buffer: no allocation per send, and a nested send gets its own.
        int n = list.Count;
        var snapshot = ArrayPool<MessageDelegate>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i](kv);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<MessageDelegate>.Shared.Return(snapshot);
        }
    }
}
