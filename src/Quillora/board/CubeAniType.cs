/*
 * Selects what CubeAnimation.Play does: only Up starts a rise; None leaves the cube untouched.
 */
using Quillora.Platform;

namespace Quillora.Board;

public enum CubeAniType
{
    None = 0,
    Up = 1,
}
