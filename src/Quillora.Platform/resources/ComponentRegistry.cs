using Quillora.Platform.Audio;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Resources;

/// <summary>Maps the component type names used in layout files to component classes.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type type, Func<Component> make)> _types = new(StringComparer.Ordinal);

    /// <summary>The registry layouts use unless told otherwise; holds the platform's own components.</summary>
    public static ComponentRegistry Default { get; } = WithPlatformTypes();

    public static ComponentRegistry WithPlatformTypes()
    {
        var r = new ComponentRegistry();
        r.Register<Image>();
        r.Register<Text>();
        r.Register<ReadableText>();
        r.Register<GroupAlpha>();
        r.Register<Mask>();
        r.Register<ScrollRect>();
        r.Register<ParticleBurst>();
        r.Register<Canvas>();
        r.Register<AudioSource>();
        r.Register<MeshRenderer>();
        r.Register<Camera>();
        return r;
    }

    /// <summary>Registers a component class under its class name (or <paramref name="name"/>).</summary>
    public void Register<T>(string? name = null) where T : Component, new()
    {
        lock (_types) _types[name ?? typeof(T).Name] = (typeof(T), static () => new T());
    }

    public bool TryGet(string name, out Type type, out Func<Component> make)
    {
        lock (_types)
        {
            if (_types.TryGetValue(name, out var e)) { type = e.type; make = e.make; return true; }
        }
        type = typeof(Component);
        make = null!;
        return false;
    }

    public IReadOnlyCollection<string> Names { get { lock (_types) return _types.Keys.ToArray(); } }
}
