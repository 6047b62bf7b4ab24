using System.Numerics;
using Quillora.Platform.Render;

namespace Quillora.Platform.UI;

/// <summary>One live particle, in the local units of the burst's object.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public Color Color;
}
