using System.Numerics;

namespace Quillora.Platform.Scene;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, the
/// parent itself and the ordered children. World values are derived and cached; any change marks
/// the subtree dirty. The world is left-handed: +X right, +Y up, +Z away from the viewer.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private bool _inverseStale = true;

    internal Transform(SceneObject owner) { Object = owner; }

    /// <summary>The scene object this transform places.</summary>
#pragma warning disable CA1720 // the scene object it belongs to, as every component and the game's code say it; not the type object
    public SceneObject Object { get; }
#pragma warning restore CA1720

    public string Name => Object.Name;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Moved();
        }
    }

    /// <summary>
    /// Euler angles in degrees, applied Z first, then X, then Y (so X tilts the forward axis down
    /// for positive angles, Y turns it to the right).
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        set
        {
            const float d = MathF.PI / 180f;
            LocalRotation = Quaternion.CreateFromYawPitchRoll(value.Y * d, value.X * d, value.Z * d);
        }
    }

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                            * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(LocalPosition);
                _world = _parent == null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
                _inverseStale = true;
            }
            return _world;
        }
    }

    /// <summary>World-to-local matrix, inverted once per change (hit tests ask for it every frame).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            if (_inverseStale)
            {
                Matrix4x4.Invert(world, out _worldInverse);
                _inverseStale = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 WorldPosition
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion WorldRotation => ComposeRotation();

    private Quaternion ComposeRotation()
    {
        // System.Numerics concatenation: Concatenate(a, b) applies a first, then b.
        var q = _localRotation;
        for (var p = _parent; p != null; p = p._parent) q = Quaternion.Concatenate(q, p._localRotation);
        return q;
    }

    /// <summary>The object's forward axis (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorld));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));
    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));

    /// <summary>World scale along the axes, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> as its last child. By default the
    /// local placement is kept (the object lands where its local values put it under the new
    /// parent); with <paramref name="keepWorldPosition"/> the world position is kept instead.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent!.Name}'");
        // the scene it leaves is drawn without it
        if (Object.ActiveInHierarchy) Object.Engine?.Redraw();
        var world = keepWorldPosition ? WorldPosition : default;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        OnParentChanged();
        if (keepWorldPosition) WorldPosition = world;
        Moved();
        Object.Engine?.RefreshActivation(this);
        if (Object.Engine == null) Object.OnDetachedFromScene();
    }

    public int SiblingIndex => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        var list = _parent._children;
        if (list[^1] == this) return;
        list.Remove(this);
        list.Add(this);
        Touched();
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        var list = _parent._children;
        if (list[0] == this) return;
        list.Remove(this);
        list.Insert(0, this);
        Touched();
    }

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].Name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant (depth first, in child order) with the name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void DetachForDestroy() { _parent = null; }

    protected virtual void OnParentChanged() { }

    /// <summary>The placement changed: new world values here and below, and a new picture if the object is drawn.</summary>
    private protected void Moved()
    {
        MarkDirty();
        Touched();
    }

    /// <summary>Something drawn of this object changed: the engine draws again if the object is in its scene and active.</summary>
    private protected void Touched()
    {
        if (Object.ActiveInHierarchy) Object.Engine?.Redraw();
    }

    /// <summary>Marks this transform and all its descendants as needing new world values.</summary>
    protected internal void MarkDirty()
    {
        // A dirty transform's descendants are dirty too (cleaning one cleans its ancestors first).
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    public override string ToString() => $"Transform({Name})";
}
