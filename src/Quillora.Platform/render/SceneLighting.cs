using System.Numerics;

namespace Quillora.Platform.Render;

/// <summary>The scene's light: an ambient term and one directional light, plus the clear colour.</summary>
public sealed class SceneLighting
{
    /// <summary>Told of every change (the engine's light draws again when it changes).</summary>
    internal Action? Changed { get; init; }

    public Color Ambient { get; set { if (field == value) return; field = value; Changed?.Invoke(); } } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Direction the light travels (towards the scene), world space.</summary>
    public Vector3 Direction { get; set { if (field == value) return; field = value; Changed?.Invoke(); } } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public Color LightColor { get; set { if (field == value) return; field = value; Changed?.Invoke(); } } = new(0.65f, 0.63f, 0.6f);

    /// <summary>What the window is cleared to behind the 3D scene.</summary>
    public Color Background { get; set { if (field == value) return; field = value; Changed?.Invoke(); } } = new(0.12f, 0.13f, 0.17f);
}
