using System.Numerics;
using Quillora.Platform.Render;

namespace Quillora.Platform.UI;

/// <summary>One live particle, in the local units of the burst's object.</summary>
public struct Particle
{
    public Vector2 Position { get; set; }
    public Vector2 Velocity { get; set; }
    public float Age { get; set; }
    public float Life { get; set; }
    public float Size { get; set; }
    public Color Color { get; set; }
}
