using System.Numerics;
using Quillora.Platform.Resources;
using Quillora.UI;
using Quillora.Platform.Scene;
using Quillora.Platform.Cameras;

namespace Quillora.Tests.UI;

/// <summary>
/// A headless engine with a root canvas (1080x1920, one canvas unit per pixel, centre at
/// (540, 960)) and a Resources folder of its own that tests write layouts into.
/// </summary>
internal sealed class UITestScene : IDisposable
{
    public static readonly Vector2 Centre = new(540, 960);

    private readonly ComponentRegistry _registry;

    public UITestScene()
    {
        Dir = Path.Combine(Path.GetTempPath(), "quillora-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "UIPrefab"));
        _registry = ComponentRegistry.WithPlatformTypes();
        UIComponents.Register(_registry);
        Host = new HeadlessHost(new EngineOptions { Resources = new ResourceLoader(Dir, _registry) }, threadLocal: true);
        Canvas = Engine.CreateObject("Canvas", ui: true);
        Canvas.AddComponent<Platform.UI.Canvas>();
        Camera = Engine.CreateObject("UICamera").AddComponent(new Camera { ScreenSpace = true });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string Dir { get; }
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

    public void Press(Vector2 p)
    {
        Engine.Input.SetPointer(p, true);
        Host.Frame();
    }

    public void Release(Vector2 p)
    {
        Engine.Input.SetPointer(p, false);
        Host.Frame();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
