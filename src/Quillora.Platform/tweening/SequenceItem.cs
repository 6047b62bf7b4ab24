/*
 * One timed sequence step, holding either a child tween or a callback.
 */
namespace Quillora.Platform.Tweening;

internal struct SequenceItem
{
    public float At;
    public TweenCore? Tween;
    public Action? Callback;
    public bool Fired;
}
