using Quillora.Platform.Scene;
namespace Quillora.Platform.Render;

/// <summary>
/// A shared material: a name and named colour properties. Several renderers may point at one
/// material, so tinting it recolours all of them at once.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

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
        _colors[property] = value;
        Version++;
    }

    /// <summary>The named colour; an unknown property is an error naming the material.</summary>
    public Color GetColor(string property) =>
        _colors.TryGetValue(property, out var c)
            ? c
            : throw new KeyNotFoundException($"material '{Name}' has no colour property '{property}'");

    public bool HasProperty(string property) => _colors.ContainsKey(property);

    public Color Diffuse => GetColor(DiffuseProperty);
}

/// <summary>The meshes the board is made of; the front end owns their geometry.</summary>
public enum MeshKind
{
    /// <summary>A unit cube centred on its pivot.</summary>
    Cube,
    /// <summary>A thin unit tile centred on its pivot, lying in the X/Z plane.</summary>
    FlatCell,
    /// <summary>The player's marker: a rounded piece, unit size, centred on its pivot.</summary>
    Head,
    /// <summary>A unit sphere.</summary>
    Sphere,
}

/// <summary>Draws one mesh with a shared material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Cube;
    public Material? Material { get; set; }
    public int SortingOrder { get; set; }
}
