using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>
/// A headless engine with a root canvas (1080x1920, one canvas unit per pixel, centre at
/// (540, 960)) and a Resources folder of its own that tests write layouts into.
/// </summary>
internal sealed class UITestScene : IDisposable
{
    public static readonly Vector2 Centre = new(540, 960);

    private readonly ComponentRegistry _registry;
    private readonly TempDirectory _dir = new("ui");

    public UITestScene()
    {
        _dir.Folder("UIPrefab");
        _registry = ComponentRegistry.WithPlatformTypes();
        UIComponents.Register(_registry);
        Host = new HeadlessHost(new EngineOptions { Resources = new ResourceLoader(Dir, _registry) }, threadLocal: true);
        Canvas = Engine.CreateObject("Canvas", ui: true);
        Canvas.AddComponent<Platform.UI.Canvas>();
        Camera = Engine.CreateObject("UICamera").AddComponent(new Camera { ScreenSpace = true });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string Dir => _dir.Path;
    public SceneObject Canvas { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Adds the screen manager's host, publishing the canvas and camera, and runs its first frame
    /// (which shows "UIStart", so a creator for it must be registered first).
    /// </summary>
    public UIManager StartManager(bool multiTouch = false)
    {
        var host = Engine.CreateObject("UIRoot").AddComponent(new UIManager
        {
            MultiTouchEnabled = multiTouch,
            Target2DCanvas = Canvas,
            ShowCamera = Camera,
        });
        Host.Frame();
        return host;
    }

    public void WriteLayout(string tag, string json) =>
        File.WriteAllText(Path.Combine(Dir, "UIPrefab", tag + ".json"), json);

    /// <summary>A fresh loader over the same folder, so that rewritten layouts are read again.</summary>
    public void ReloadResources() => Engine.Resources = new ResourceLoader(Dir, _registry);

    public void Press(Vector2 p) => Host.Press(p);

    public void Release(Vector2 p) => Host.Release(p);

    public void Click(Vector2 p) => Host.Click(p);

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}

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

internal sealed class RecordingScreen : UIBase
{
    private readonly ScreenLog _log;
    private string _tag = "(not created)";

    public RecordingScreen(ScreenLog log) { _log = log; }

    public override void OnCreate(string UITag)
    {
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
