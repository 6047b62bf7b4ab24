/*
 * Names the curves that Easing.Evaluate can map a tween's progress through.
 */
namespace Quillora.Platform.Tweening;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}
