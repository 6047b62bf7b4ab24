using System.Collections.Concurrent;
using System.Reflection;

namespace Quillora.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: <see cref="Awake"/> the first time the object
/// is active in the scene; <see cref="OnEnable"/>/<see cref="OnDisable"/> on every (de)activation,
/// also through a parent; <see cref="Start"/> once before the first <see cref="Update"/>;
/// <see cref="Update"/> every frame in creation order; <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

#pragma warning disable CA1720 // the scene object it belongs to, as every component and the game's code say it; not the type object
    public SceneObject Object { get; private set; } = null!;
#pragma warning restore CA1720
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;

    /// <summary>The engine of the object's scene (the current engine while detached).</summary>
    public Engine Engine => Object?.Engine ?? Engine.Active;

    internal bool Created;
    internal bool Started;
    internal bool Live;         // OnEnable ran without a matching OnDisable
    internal bool StartQueued;
    internal long CreationIndex;
    public bool IsDestroyed { get; private set; }

    /// <summary>The component's own switch; a disabled component gets no per-frame steps or events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object == null || !Object.ActiveInHierarchy) return;
            if (value) Object.Engine!.ActivateComponent(this);
            else DisableInternal();
        }
    }

    /// <summary>Active in the scene and enabled: receives frames and events.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject owner) => Object = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    internal void DisableInternal()
    {
        if (!Live) return;
        Live = false;
        // switched off in a scene that stays on: drawn without it
        if (Object.ActiveInHierarchy) Object.Engine?.Redraw();
        OnDisable();
    }

    /// <summary>
    /// For the setters of what a component draws: the engine draws again (see
    /// <see cref="Scene.Engine.DrawVersion"/>) if the component is live in a scene.
    /// </summary>
    protected void Redraw()
    {
        if (Live) Object.Engine?.Redraw();
    }

    internal void DestroyInternal(Engine? engine)
    {
        if (IsDestroyed) return;
        DisableInternal();
        IsDestroyed = true;
        if (Created) OnDestroy();
        engine?.ForgetComponent(this);
    }

    // Which per-frame hooks a type overrides, so the loop only visits components that need it.
    private static readonly ConcurrentDictionary<Type, (bool update, bool focus)> Overrides = new();

    internal static (bool update, bool focus) HooksOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Declared(string name, Type[] args)
        {
            var m = type.GetMethod(name, f, null, args, null);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (Declared(nameof(Update), Type.EmptyTypes), Declared(nameof(OnApplicationFocus), new[] { typeof(bool) }));
    });

    public override string ToString() => $"{GetType().Name}({Object?.Name})";
}
