using Quillora.Platform;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>Records every call the manager makes on screens, as "Tag.Operation".</summary>
internal sealed class ScreenLog
{
    public readonly List<string> Calls = new();

    /// <summary>Actions run right after a call is recorded, keyed "Tag.Operation".</summary>
    public readonly Dictionary<string, Action> Hooks = new();

    public readonly List<RecordingScreen> Made = new();

    public void Register(params string[] tags)
    {
        foreach (var tag in tags)
            UIManager.RegisterCreator(tag, () =>
            {
                var s = new RecordingScreen(this);
                Made.Add(s);
                return s;
            });
    }

    /// <summary>Runs a hook once.</summary>
    public void Once(string call, Action action) => Hooks[call] = () =>
    {
        Hooks.Remove(call);
        action();
    };

    public void Record(string tag, string op)
    {
        var call = tag + "." + op;
        Calls.Add(call);
        if (Hooks.TryGetValue(call, out var hook)) hook();
    }

    public string[] Take()
    {
        var r = Calls.ToArray();
        Calls.Clear();
        return r;
    }
}
