/*
 * Selects what TweenCore.Goto drives; Delay matches no case there and only lets time pass.
 */
namespace Quillora.Platform.Tweening;

internal enum TweenKind { Move, MoveAxis, Scale, Fade, Float, Sequence, Delay }
