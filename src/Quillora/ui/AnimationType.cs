/*
 * Selects the entrance UIShowAnimation plays on each enable; NONE plays nothing.
 */
using Quillora.Platform;

namespace Quillora.UI;

public enum AnimationType
{
    NONE = 0,
    SCALE = 1,
    POSITION = 2,
}
