namespace Quillora.Platform.Render;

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
