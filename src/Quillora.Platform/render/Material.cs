using Quillora.Platform.Scene;

namespace Quillora.Platform.Render;

/// <summary>
/// A shared material: a name and named colour properties. Several renderers may point at one
/// material, so tinting it recolours all of them at once.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private Engine[] _drawnBy = [];

    public Material(string name, Color diffuse)
    {
        Name = name;
        _colors[DiffuseProperty] = diffuse;
    }

    /// <summary>The colour property the lit shader reads.</summary>
    public const string DiffuseProperty = "_Diffuse";

    public string Name { get; }

    /// <summary>Bumped on every change so that a renderer can cache uploads.</summary>
    public int Version { get; private set; }

    public void SetColor(string property, Color value)
    {
        if (_colors.TryGetValue(property, out var was) && was == value) return;
        _colors[property] = value;
        Version++;
        for (int i = 0; i < _drawnBy.Length; i++) _drawnBy[i].Redraw();
    }

    /// <summary>
    /// A renderer in <paramref name="engine"/>'s scene draws with this material: from now on a
    /// change of colour makes that engine draw again (see <see cref="Engine.DrawVersion"/>).
    /// </summary>
    internal void DrawnBy(Engine engine)
    {
        if (Array.IndexOf(_drawnBy, engine) < 0) _drawnBy = [.. _drawnBy, engine];
    }

    /// <summary>The named colour; an unknown property is an error naming the material.</summary>
    public Color GetColor(string property) =>
        _colors.TryGetValue(property, out var c)
            ? c
            : throw new KeyNotFoundException($"material '{Name}' has no colour property '{property}'");

    public bool HasProperty(string property) => _colors.ContainsKey(property);

    public Color Diffuse => GetColor(DiffuseProperty);
}
