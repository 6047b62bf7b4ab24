namespace Quillora.Board;

/// <summary>
/// How a run of the hand hint ends: <see cref="AutoKill"/> hides it after a cycle that finishes
/// with <see cref="HandTipAnimation.PlayTimes"/> at 1 or more (normally the second); any other
/// value repeats cycles until the hint is stopped.
/// </summary>
public enum HandTipAniType
{
    None = -1,
    AutoKill = 0,
    Loop = 1,
}
