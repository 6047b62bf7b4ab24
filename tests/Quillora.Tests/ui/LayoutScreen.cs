/*
 * Writes what happens to a screen into the lists of its setup: lifecycle steps go to Steps, the
 * names of clicked objects to Clicks and "Offline" messages to Received. BindUIObjects routes the
 * click of each listed button to OnClick and looks up the listed texts. The public members pass on
 * what the base class offers, so that tests can reach it.
 */
using Quillora.Platform.Scene;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>A screen built on <see cref="UIScreen"/> that binds the names its setup lists.</summary>
internal sealed class LayoutScreen : UIScreen
{
    private readonly LayoutScreenSetup _setup;

    public LayoutScreen(LayoutScreenSetup setup) { _setup = setup; }

    public SceneObject Panel => ThisPanel;

    public Engine ScreenEngine => Engine;

    public IReadOnlyDictionary<string, SceneObject> Objects => UIObjects;

    protected override void OnPanelLoaded() =>
        _setup.Steps.Add($"loaded under {ThisPanel.Transform.Parent?.Name} with {UIObjects.Count} objects");

    public override void BindUIObjects()
    {
        _setup.Steps.Add("bind");
        foreach (var name in _setup.Buttons) UIEventManager.Get(GetUIObject(name)).OnClick = OnClick;
        // The text it returns is dropped; only the lookup by name matters here.
        foreach (var name in _setup.Texts) GetUIText(name);
    }

    protected override void ReceiveMessage()
    {
        _setup.Steps.Add("listen");
        ReceiveMsg("Offline", kv => _setup.Received.Add($"{kv.key}={kv.value}"));
    }

    protected override void OnCreated() => _setup.Steps.Add("created");

    public override void OnFocused() { }

    public override void OnClick(SceneObject Go) => _setup.Clicks.Add(Go.Name);

    public static void Send(string type, string key, object? value) => SendMsg(type, key, value);
}
