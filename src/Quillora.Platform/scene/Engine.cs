using Quillora.Platform.Audio;
using Quillora.Platform.Cameras;
using Quillora.Platform.Input;
using Quillora.Platform.Notices;
using Quillora.Platform.Render;
using Quillora.Platform.Resources;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Platform.Tweening;
using Quillora.Platform.UI;

namespace Quillora.Platform.Scene;

/// <summary>
/// The engine: one scene, its frame loop and the services the game reads (time, input, screen,
/// tweens, store, resources, audio, random, wall clock). One frame (<see cref="Step"/>): take
/// input and focus changes; deliver pointer events; first-frame steps of new components; per-frame
/// steps in creation order; advance tweens and delayed calls. A front end draws after it, and
/// may keep the last picture on screen while <see cref="DrawVersion"/> stays as it was drawn at.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _threadCurrent;
    private static Engine? _globalCurrent;

    /// <summary>
    /// The engine the game's static helpers talk to. Set with <see cref="MakeCurrent"/>; a test
    /// thread may have its own.
    /// </summary>
    public static Engine? Current => _threadCurrent ?? _globalCurrent;

    public static Engine Active => Current ?? throw new InvalidOperationException("no engine is running");

    private readonly SceneObject _root;
    private readonly List<Component> _updateList = new();   // creation order; destroyed ones compacted out
    private readonly List<Component> _focusList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Queue<bool> _focusChanges = new();
    private long _nextCreationIndex;
    private bool _needsCompaction;
    private long _drawVersion;
    // what the last step's end saw of the drawn state that is not set through a setter
    private int _seenWidth = -1, _seenHeight = -1;
    private IReadOnlyList<Notice>? _seenNotices;
    private readonly List<IOverlayPainter> _seenOverlays = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Notices = new NoticeBoard();
        Store = options.Store ?? new MemoryStore();
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = options.Random ?? SeededRandom.FromTime();
        Audio = options.Audio ?? new SilentAudioDevice();
        Resources = options.Resources ?? ResourceLoader.NextToBinaries();
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Time = new FrameClock();
        Input = new InputState();
        Tweens = new TweenManager(Time);
        Events = new EventSystem(this);
        Application = new ApplicationInfo(this);
        Lighting = new SceneLighting { Changed = Redraw };
        _root = new SceneObject("(scene)") { _rootOf = this };
        _root.ActiveInHierarchy = true;
    }

    /// <summary>Makes this engine the one static helpers use (for the whole process).</summary>
    public Engine MakeCurrent()
    {
        _globalCurrent = this;
        return this;
    }

    /// <summary>Makes this engine current for the calling thread only (parallel tests).</summary>
    public Engine MakeCurrentForThread()
    {
        _threadCurrent = this;
        return this;
    }

    /// <summary>Forgets this engine as current.</summary>
    public void Release()
    {
        if (_threadCurrent == this) _threadCurrent = null;
        if (_globalCurrent == this) _globalCurrent = null;
    }

    /// <summary>The game's services of this engine (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// What is painted above the whole UI (the ad banner and full-window ads, say). The front end
    /// paints them after the UI pass, every frame, in list order; the game adds and removes them.
    /// </summary>
    public List<IOverlayPainter> Overlays { get; } = new();

    /// <summary>
    /// What the player is told in the window (a save that cannot be written, a page that could
    /// not be opened...): the front end paints it above the UI and under <see cref="Overlays"/>.
    /// Raising a notice is safe from any thread; each frame takes them in after its input.
    /// </summary>
    public NoticeBoard Notices { get; }

    /// <summary>The light the 3D pass uses, set by the scene.</summary>
    public SceneLighting Lighting { get; }

    /// <summary>
    /// A number that changes whenever anything a front end draws may have changed: every setter
    /// of drawn state (a transform's placement, an object's active flag, a component switched on
    /// or off, a graphic's colour, a text, an image's fill, a material's colour, a camera's lens,
    /// the light, a particle that moves) and every step that changed the screen's size, the
    /// notices on screen or the overlays. A front end that keeps its last picture on screen
    /// draws again only when this differs from the value it last drew at; a picture drawn from
    /// the same version is the same picture. Read it after the frame's step.
    /// </summary>
    public long DrawVersion => Interlocked.Read(ref _drawVersion);

    /// <summary>
    /// Marks what is drawn as changed (see <see cref="DrawVersion"/>): the setters of drawn state
    /// call it, and so does anything whose look changes without one (an overlay that animates).
    /// Safe from any thread.
    /// </summary>
    public void Redraw() => Interlocked.Increment(ref _drawVersion);

    public FrameClock Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public ApplicationInfo Application { get; }
    public TweenManager Tweens { get; }
    public EventSystem Events { get; }
    /// <summary>The persistent store; one that has problems to tell (<see cref="INoticeSource"/>) tells them to <see cref="Notices"/>.</summary>
    public IKeyValueStore Store
    {
        get => _store;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _store = value;
            if (value is INoticeSource source) source.ReportTo(Notices);
        }
    }

    private IKeyValueStore _store = null!;

    public IWallClock WallClock { get; set; }
    public IRandom Random { get; set; }
    public IAudioDevice Audio { get; set; }
    public ResourceLoader Resources { get; set; }

    /// <summary>The scene's root; objects under it are in the scene.</summary>
    public Transform Root => _root.Transform;

    /// <summary>The first active camera marked as main.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].IsMain) return _cameras[i];
            return null;
        }
    }

    /// <summary>Live cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Number of components that take part in the frame loop (created, not destroyed).</summary>
    public int ComponentCount => _updateList.Count;

    /// <summary>Makes a new object at the root of the scene.</summary>
    public SceneObject CreateObject(string name, bool ui = false) => new(name, Root, ui);

    /// <summary>Finds an active object anywhere in the scene by name (depth first).</summary>
    public SceneObject? Find(string name) => FindActive(Root, name)?.Object;

    private static Transform? FindActive(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.Object.ActiveInHierarchy) continue;
            if (c.Name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of wall time. A store that writes
    /// behind (<see cref="IWriteBehindStore"/>) is held for the frame: what the frame changed in
    /// it goes to disk in one write, after the frame.
    /// </summary>
    public void Step(float realDelta)
    {
        var writes = _store as IWriteBehindStore;
        writes?.HoldWrites();
        try
        {
            StepFrame(realDelta);
        }
        finally
        {
            writes?.ReleaseWrites();
        }
    }

    private void StepFrame(float realDelta)
    {
        Time.Advance(realDelta);

        // 1. input and focus
        Input.BeginFrame();
        Notices.Step(Time.RealTimeSinceStartup, Input);
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].LayoutToScreen(Screen.Width, Screen.Height);
        while (_focusChanges.Count > 0) DeliverFocus(_focusChanges.Dequeue());

        // 2. pointer events
        Events.Process(Input);

        // 3. first-frame steps
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.Live || c.IsDestroyed) continue;
            c.Started = true;
            c.Start();
        }
        _startQueue.Clear();

        // 4. per-frame steps, in creation order; components created during the loop wait a frame
        int count = _updateList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updateList[i];
            if (c.Live && c.Started) c.Update();
        }

        // 5. tweens and delayed calls
        Tweens.Advance(Time.DeltaTime);
        Audio.Update();

        if (_needsCompaction) Compact();
        NoteUnsetChanges();
    }

    /// <summary>
    /// What is drawn but changes without a setter of this engine's: the screen's size (the front
    /// end sets it), the notices on screen (a new list whenever they change) and the overlays
    /// (a list anyone may add to); compared with what the last step saw.
    /// </summary>
    private void NoteUnsetChanges()
    {
        bool changed = Screen.Width != _seenWidth || Screen.Height != _seenHeight;
        _seenWidth = Screen.Width;
        _seenHeight = Screen.Height;
        var notices = Notices.Shown;
        if (!ReferenceEquals(notices, _seenNotices))
        {
            _seenNotices = notices;
            changed = true;
        }
        if (!SameOverlays())
        {
            _seenOverlays.Clear();
            _seenOverlays.AddRange(Overlays);
            changed = true;
        }
        if (changed) Redraw();
    }

    private bool SameOverlays()
    {
        if (Overlays.Count != _seenOverlays.Count) return false;
        for (int i = 0; i < _seenOverlays.Count; i++)
            if (!ReferenceEquals(Overlays[i], _seenOverlays[i])) return false;
        return true;
    }

    private void DeliverFocus(bool focused)
    {
        Application.IsFocused = focused;
        int count = _focusList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _focusList[i];
            if (c.Live) c.OnApplicationFocus(focused);
        }
    }

    internal void QueueFocus(bool focused) => _focusChanges.Enqueue(focused);

    private void Compact()
    {
        _updateList.RemoveAll(static c => c.IsDestroyed);
        _focusList.RemoveAll(static c => c.IsDestroyed);
        _needsCompaction = false;
    }

    internal void ForgetComponent(Component c)
    {
        _needsCompaction = true;
        if (c is Camera cam) _cameras.Remove(cam);
        if (c is Canvas canvas) _canvases.Remove(canvas);
    }

    internal void RegisterCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);
    internal void RegisterCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        c.LayoutToScreen(Screen.Width, Screen.Height);
    }
    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Recomputes active-in-scene for a subtree after its flag or parent changed.</summary>
    internal void RefreshActivation(Transform t)
    {
        var parent = t.Parent;
        bool parentActive = parent != null && parent.Object.ActiveInHierarchy;
        Refresh(t.Object, parentActive);
    }

    private void Refresh(SceneObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf && !o.IsDestroyed;
        if (now != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = now;
            Redraw();
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (now)
                {
                    ActivateComponent(comps[i]);
                    if (!o.ActiveInHierarchy) return; // a handler switched the object off again
                }
                else comps[i].DisableInternal();
            }
        }
        else return; // unchanged here, so unchanged below
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Refresh(o.Transform.GetChild(i).Object, o.ActiveInHierarchy);
            if (i >= o.Transform.ChildCount) break;
        }
    }

    /// <summary>Creates (first time) and enables a component whose object is active in the scene.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            c.CreationIndex = _nextCreationIndex++;
            var hooks = Component.HooksOf(c.GetType());
            if (hooks.update) _updateList.Add(c);
            if (hooks.focus) _focusList.Add(c);
            c.Awake();
            if (!c.Object.ActiveInHierarchy || c.IsDestroyed) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        Redraw();
        c.OnEnable();
        if (c.Live && !c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }
}
