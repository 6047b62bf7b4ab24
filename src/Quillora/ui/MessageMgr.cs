using System.Buffers;

namespace Quillora.UI;

/// <summary>The payload of one message: what it is about (<see cref="key"/>) and its data.</summary>
public sealed class MessageKeyValue
{
    public string key;
    public object? value;

    public MessageKeyValue(string k, object? v)
    {
        key = k;
        value = v;
    }

    public override string ToString() => $"{key}={value}";
}

/// <summary>A message handler. Two handlers are the same when they call the same method of the same object.</summary>
public delegate void MessageDelegate(MessageKeyValue kv);

/// <summary>
/// The message bus between screens: a table from message type to the handlers of that type, in
/// the order they were added (the same handler may be there more than once). Main thread only.
/// </summary>
public static class MessageMgr
{
#pragma warning disable IDE1006 // names given by the game's design
    private static readonly Dictionary<string, List<MessageDelegate>> dicMsgs = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    /// <summary>Appends a handler to the type's list; adding it again makes it run twice per send.</summary>
    public static void AddMsgListener(string msgType, MessageDelegate hander)
    {
        ArgumentNullException.ThrowIfNull(hander);
        if (!dicMsgs.TryGetValue(msgType, out var list))
        {
            list = new List<MessageDelegate>();
            dicMsgs.Add(msgType, list);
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

/// <summary>A named store of values of any type shared across the program.</summary>
public sealed class MidDataManager
{
    private static MidDataManager? _instance;

#pragma warning disable IDE1006 // names given by the game's design
    private readonly Dictionary<string, object?> Data = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    private MidDataManager() { }

    /// <summary>The single instance, made on first use.</summary>
    public static MidDataManager Instance() => _instance ??= new MidDataManager();

    /// <summary>The value stored under the name; a name that is not there is an error.</summary>
    public object? GetData(string DataName) =>
        Data.TryGetValue(DataName, out var v)
            ? v
            : throw new KeyNotFoundException($"MidDataManager holds no value named \"{DataName}\"");

    /// <summary>Stores a value under a name, replacing any value already there.</summary>
    public void AddData(string DataName, object? Datas) => Data[DataName] = Datas;

    /// <summary>Removes the name and its value; a name that is not there is ignored.</summary>
    public void DeleteData(string DataName) => Data.Remove(DataName);

    public void DeleteAll() => Data.Clear();
}
