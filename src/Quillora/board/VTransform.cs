using System.Numerics;

namespace Quillora.Board;

/// <summary>A target record for an animation: scale, position and angle.</summary>
public sealed class VTransform
{
    public Vector3 scale { get; set; }
    public Vector3 position { get; set; }
    public Vector3 angle { get; set; }
}
