using System.Numerics;

namespace Quillora.Core;

/// <summary>Conversions from a move direction to the scene's rotation and move axes.</summary>
public static class FingerDirHelper
{
    /// <summary>The rotation about Y, in degrees, that faces <paramref name="dir"/>: (0, a, 0).
    /// Up and None face 0, Right 90, Down 180, Left 270.</summary>
    public static Vector3 FingerDirToAngle(FingerDir dir) => dir switch
    {
        FingerDir.Up or FingerDir.None => new Vector3(0, 0, 0),
        FingerDir.Down => new Vector3(0, 180, 0),
        FingerDir.Left => new Vector3(0, 270, 0),
        FingerDir.Right => new Vector3(0, 90, 0),
        _ => throw Unknown(dir),
    };

    /// <summary>The unit step of <paramref name="dir"/> in the scene: Up (and None) +Z, Down -Z,
    /// Left -X, Right +X, the axes the head moves on.</summary>
    public static Vector3 FingerDirToMoveDir(FingerDir dir) => dir switch
    {
        FingerDir.Up or FingerDir.None => new Vector3(0, 0, 1),
        FingerDir.Down => new Vector3(0, 0, -1),
        FingerDir.Left => new Vector3(-1, 0, 0),
        FingerDir.Right => new Vector3(1, 0, 0),
        _ => throw Unknown(dir),
    };

    private static ArgumentOutOfRangeException Unknown(FingerDir dir) =>
        new(nameof(dir), dir, "not a move direction (None, Up, Down, Left or Right)");
}
