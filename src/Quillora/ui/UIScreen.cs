using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.UI;

/// <summary>
/// The usual shape of a screen: its layout "UIPrefab\" + tag is loaded, placed under the canvas
/// root and read through its <see cref="UIAnalysis"/> list; the screen then binds the objects it
/// needs and its message listeners. Shown and hidden by switching the layout on and off.
/// </summary>
public abstract class UIScreen : UIBase
{
    /// <summary>The screen's layout instance, which it owns. Set by <see cref="LoadPanel"/>.</summary>
    protected SceneObject ThisPanel = null!;

    /// <summary>The named objects of the layout.</summary>
    protected Dictionary<string, SceneObject> UIObjects = new(StringComparer.Ordinal);

    /// <summary>The layout's resource path as the loader names it ("UIPrefab/" + tag), for errors.</summary>
    protected string LayoutPath { get; private set; } = "";

    /// <summary>The engine whose scene holds the screen's layout (the current engine before it is placed).</summary>
    protected Engine Engine => ThisPanel?.Engine ?? Engine.Active;

    /// <summary>
    /// Loads and places the layout (<see cref="LoadPanel"/>), then <see cref="OnPanelLoaded"/>,
    /// <see cref="BindUIObjects"/>, <see cref="ReceiveMessage"/> and <see cref="OnCreated"/>.
    /// If any step fails the half-made layout is removed again and the error goes on, so the
    /// manager does not register the screen and the next show starts afresh.
    /// </summary>
    public override void OnCreate(string UITag)
    {
        try
        {
            LoadPanel(UITag);
            OnPanelLoaded();
            BindUIObjects();
            ReceiveMessage();
            OnCreated();
        }
        catch
        {
            DiscardPanel();
            throw;
        }
    }

    /// <summary>
    /// Instantiates "UIPrefab\" + tag, loaded by the engine of the canvas's scene, re-parents it
    /// under <see cref="UIManager.Canvas"/> keeping the layout's local placement, and fills
    /// <see cref="UIObjects"/> from the root's list.
    /// </summary>
    protected void LoadPanel(string tag)
    {
        var canvas = UIManager.Canvas
            ?? throw new InvalidOperationException($"cannot create screen {tag}: no UIManager has published the canvas root");
        var template = (canvas.Engine ?? Engine).Resources.LoadLayout("UIPrefab\\" + tag);
        LayoutPath = template.Path;
        ThisPanel = template.Instantiate();
        ThisPanel.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var analysis = ThisPanel.GetComponent<UIAnalysis>()
            ?? throw new LayoutException(template.Path, ThisPanel.Name, "the root object has no UIAnalysis component");
        UIObjects = analysis.PanelAnalysis(template.Path);
    }

    /// <summary>Creation steps between placing the layout and binding its objects.</summary>
    protected virtual void OnPanelLoaded() { }

    /// <summary>The screen's own creation steps after its listeners are registered.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Fetches the objects the screen needs and binds the clickable ones to <see cref="OnClick"/>.</summary>
    public abstract void BindUIObjects();

    /// <summary>A bound object was clicked; screens tell them apart by name, other names do nothing.</summary>
    public abstract void OnClick(SceneObject Go);

    /// <summary>The named object; its absence is an error naming the layout and the object.</summary>
    protected SceneObject GetUIObject(string name) =>
        UIObjects.TryGetValue(name, out var o)
            ? o
            : throw new LayoutException(LayoutPath, name, "the screen needs this object, but the layout's UIAnalysis list does not have it");

    /// <summary>The text component of a named object.</summary>
    protected Text GetUIText(string name) =>
        GetUIObject(name).GetComponent<Text>()
        ?? throw new LayoutException(LayoutPath, name, "the screen needs a Text component on this object");

    /// <summary>The layout instance, for whoever must know where the screen sits among the others.</summary>
    internal SceneObject PanelObject => ThisPanel;

    /// <summary>
    /// Presses the named object as a pointer click does: its click relay runs whatever handler is
    /// bound there. False, and nothing happens, when the layout has no such object or it is not
    /// shown now.
    /// </summary>
    public bool PressButton(string name)
    {
        if (!UIObjects.TryGetValue(name, out var o) || !o.ActiveInHierarchy) return false;
        var relay = o.GetComponent<UIEventManager>();
        if (relay?.OnClick is not { } click) return false;
        click(o);
        return true;
    }

    public override void OnShow() => ThisPanel.SetActive(true);

    public override void OnHide() => ThisPanel.SetActive(false);

    public override void OnDestroy() => ThisPanel.Destroy();

    public override void Update() { }

    public override void FixedUpdate() { }

    public override void OnLostFocus() { }

    protected override void ReceiveMessage() { }

    private void DiscardPanel()
    {
        // ThisPanel is still null when the layout could not be loaded.
        if (ThisPanel is { IsDestroyed: false } panel) panel.Destroy();
        ThisPanel = null!;
        UIObjects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
    }
}
