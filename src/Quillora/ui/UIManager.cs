using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>
/// The screen manager. As a component it is the host placed once in the scene: on creation it
/// sets the frame rate and multi-touch and publishes the canvas root and the UI camera; on its
/// first frame it shows the start screen; every frame it updates the shown screens. The
/// class-wide part creates screens by tag, shows, hides and destroys them and hands out focus.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Whether the engine's multi-touch input is on.</summary>
    public bool MultiTouchEnabled;

    /// <summary>The root of the UI canvas under which every screen's layout is placed.</summary>
    public SceneObject? Target2DCanvas;

    /// <summary>The camera that draws the UI.</summary>
    public Camera? ShowCamera;

    /// <summary>The canvas root, published by the host when it is created.</summary>
    public static SceneObject? Canvas { get => State.Canvas; private set => State.Canvas = value; }

    /// <summary>The UI camera, published by the host when it is created.</summary>
    public static Camera? UICamera { get => State.UICamera; private set => State.UICamera = value; }

    /// <summary>The screens of one game: kept by the active engine, so each engine has its own.</summary>
    private sealed class ScreenState
    {
        public SceneObject? Canvas;
        public Camera? UICamera;
        public readonly List<string> UITags = new();
        public readonly OrderedDictionary<string, UIBase> UIs = new(StringComparer.Ordinal);
        public readonly Dictionary<string, bool> UIState = new(StringComparer.Ordinal);
        // The one place that ties tags to screen classes; filled once at start-up.
        public readonly Dictionary<string, Func<UIBase>> UICreators = new(StringComparer.Ordinal);
    }

    private static ScreenState State => Engine.Active.Services.GetOrCreate(static () => new ScreenState());

    private static List<string> UITags => State.UITags;
    private static OrderedDictionary<string, UIBase> UIs => State.UIs;
    private static Dictionary<string, bool> UIState => State.UIState;
    private static Dictionary<string, Func<UIBase>> UICreators => State.UICreators;

    /// <summary>
    /// Ties a tag to the function that makes a new screen of the class of that name. Called by
    /// the game's start-up for each screen class; registering a tag again replaces its creator.
    /// </summary>
    public static void RegisterCreator(string tag, Func<UIBase> creator)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        ArgumentNullException.ThrowIfNull(creator);
        UICreators[tag] = creator;
    }

    protected override void Awake()
    {
        var app = Engine.Application;
        app.TargetFrameRate = 50;
        app.MultiTouchEnabled = MultiTouchEnabled;
        Canvas = Target2DCanvas;
        UICamera = ShowCamera;
        // The game has a single scene and never changes it, so the host lives for the whole run.
    }

    protected override void Start() => ShowUI(UITagType.UIStart);

    protected override void Update()
    {
        // Re-read the count at each step: a screen's update may show (or destroy) screens.
        for (int i = 0; i < UITags.Count; i++)
        {
            var tag = UITags[i];
            if (UIState[tag]) UIs[tag].Update();
        }
    }

    /// <summary>
    /// Creates the screen if needed, shows it and gives it focus; then every other shown screen,
    /// in order of creation, loses focus (including any that this screen's focus step showed).
    /// </summary>
    public static void ShowUI(string UITag)
    {
        if (!UIs.TryGetValue(UITag, out var ui))
        {
            if (!UICreators.TryGetValue(UITag, out var creator))
                throw new KeyNotFoundException($"no screen class is registered for tag \"{UITag}\"");
            ui = creator();
            ui.OnCreate(UITag);
            UIs.Add(UITag, ui);
            UITags.Add(UITag);
            UIState.Add(UITag, true);
        }
        else if (!UIState[UITag])
        {
            ui.OnShow();
        }
        UIState[UITag] = true;
        ui.OnFocused();
        for (int i = 0; i < UIs.Count; i++)
        {
            var (tag, other) = UIs.GetAt(i);
            if (tag != UITag && UIState[tag]) other.OnLostFocus();
        }
    }

    /// <summary>Hides a created screen (again, if it is already hidden). No other screen regains focus.</summary>
    public static void HideUI(string UITag)
    {
        if (!UIs.TryGetValue(UITag, out var ui)) return;
        ui.OnHide();
        ui.OnLostFocus();
        if (UIState.ContainsKey(UITag)) UIState[UITag] = false;
    }

    /// <summary>Hides every created screen; only the ones that were shown lose focus.</summary>
    public static void HideAll()
    {
        for (int i = 0; i < UIs.Count; i++)
        {
            var (tag, ui) = UIs.GetAt(i);
            ui.OnHide();
            if (UIState[tag]) ui.OnLostFocus();
            if (UIState.ContainsKey(tag)) UIState[tag] = false;
        }
    }

    /// <summary>Destroys a created screen and forgets it; a later show creates a new one.</summary>
    public static void DestroyUI(string UITag)
    {
        if (!UIs.TryGetValue(UITag, out var ui)) return;
        ui.OnDestroy();
        ui.OnLostFocus();
        UIs.Remove(UITag);
        UIState.Remove(UITag);
        UITags.Remove(UITag);
    }

    /// <summary>Tags of the created screens, in order of creation.</summary>
    internal static IReadOnlyList<string> CreatedTags => UITags;

    /// <summary>The created screen of this tag, or null.</summary>
    public static UIBase? Find(string tag) => UIs.TryGetValue(tag, out var ui) ? ui : null;

    public static bool IsShown(string tag) => UIState.TryGetValue(tag, out var shown) && shown;
}
