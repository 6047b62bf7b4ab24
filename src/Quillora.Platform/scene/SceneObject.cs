namespace Quillora.Platform.Scene;

/// <summary>
/// A named object of the scene with a transform and components. It is active in the scene only
/// when its own flag and those of all its parents are on and it hangs under the engine's root.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Makes a detached object (not in any scene until parented under one).</summary>
    public SceneObject(string name, bool ui = false)
    {
        Name = name;
        Transform = ui ? new UI.RectTransform(this) : new Transform(this);
    }

    /// <summary>Makes an object under <paramref name="parent"/>, keeping local placement at zero.</summary>
    public SceneObject(string name, Transform parent, bool ui = false) : this(name, ui)
    {
        Transform.SetParent(parent);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and it is in a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The engine whose scene holds this object, or null while detached.</summary>
    public Engine? Engine
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t.Object._rootOf;
        }
    }

    internal Engine? _rootOf;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine?.RefreshActivation(Transform);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a new component; it is created at once if the object is active in the scene.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.Object != null) throw new InvalidOperationException($"component {component.GetType().Name} already belongs to '{component.Object.Name}'");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) Engine!.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>The first component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Engine != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).Object;
            if (!includeInactive && !c.ActiveSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Destroys the object and its descendants at once: components are disabled, then get their
    /// destroy step, and the object leaves its parent.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var engine = Engine;
        if (ActiveSelf && ActiveInHierarchy)
        {
            _activeSelf = false;
            engine?.RefreshActivation(Transform);
        }
        DestroyTree(engine);
        var parent = Transform.Parent;
        parent?.RemoveChildForDestroy(Transform);
        Transform.DetachForDestroy();
    }

    private void DestroyTree(Engine? engine)
    {
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i].DestroyInternal(engine);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.DestroyTree(engine);
    }

    /// <summary>Removes one component (disable, destroy step), keeping the object.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.Object != this) return;
        component.DestroyInternal(Engine);
        _components.Remove(component);
    }

    internal void OnDetachedFromScene()
    {
        // A subtree taken out of the scene is no longer active in it; its components get their
        // disable step like on a deactivation.
        if (ActiveInHierarchy) DeactivateDetached(this);
    }

    private static void DeactivateDetached(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = false;
        for (int i = 0; i < o._components.Count; i++) o._components[i].DisableInternal();
        for (int i = 0; i < o.Transform.ChildCount; i++) DeactivateDetached(o.Transform.GetChild(i).Object);
    }

    public override string ToString() => $"SceneObject({Name})";
}
