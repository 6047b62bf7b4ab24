using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Render;
using Quillora.Platform.Tweening;

namespace Quillora.Board;

/// <summary>
/// The head's answer to a move the rules refuse: its ball bumps a little toward the refused
/// side and comes back, in <see cref="Seconds"/>. It is a look only, the renderer's
/// <see cref="MeshRenderer.DrawOffset"/>: the head's transform, the move rules and the swipe
/// queue never see it, so the cell the head stands on and every position recorded for it stay
/// as they are. A real move, an undo, a restart, a hint or a new level stops it at once
/// (<see cref="Stop"/>), so the head slides from where it stands.
/// </summary>
public sealed class HeadNudge
{
    /// <summary>Seconds of one nudge, out and back.</summary>
    public const float Seconds = 0.15f;

    /// <summary>How far the ball goes at most, in world units: a sixth of a cell.</summary>
    public const float Depth = PlayLogic.MOVESTEP / 6f;

    private readonly MeshRenderer _ball;
    private readonly TweenManager _tweens;
    private readonly Action<float> _onValue;
    private readonly Action _onDone;
    private Vector3 _toward;
    private Tween _tween;

    /// <param name="ball">What is drawn shifted: the head's ball (its pad stays on the cell).</param>
    /// <param name="tweens">The engine's tweens, which time the nudge.</param>
    public HeadNudge(MeshRenderer ball, TweenManager tweens)
    {
        ArgumentNullException.ThrowIfNull(ball);
        ArgumentNullException.ThrowIfNull(tweens);
        _ball = ball;
        _tweens = tweens;
        _onValue = OnValue;
        _onDone = Stop;
    }

    /// <summary>Whether a nudge runs.</summary>
    public bool IsRunning => _tween.IsActive;

    /// <summary>The side of the running nudge; <see cref="FingerDir.None"/> at rest.</summary>
    public FingerDir Direction { get; private set; } = FingerDir.None;

    /// <summary>The shift the ball is drawn with now (zero at rest).</summary>
    public Vector3 Offset => _ball.DrawOffset;

    /// <summary>Nudges toward <paramref name="dir"/>; a nudge already running that way goes on as it is.</summary>
    public void Play(FingerDir dir)
    {
        var toward = Toward(dir);
        if (toward == Vector3.Zero) return;
        if (IsRunning && dir == Direction) return;
        Stop();
        Direction = dir;
        _toward = toward;
        _tween = _tweens.Float(0f, 1f, Seconds, _onValue, this).SetEase(Ease.Linear).OnComplete(_onDone);
    }

    /// <summary>Ends the nudge now: the ball is drawn where the head stands.</summary>
    public void Stop()
    {
        if (_tween.IsActive) _tween.Kill();
        _tween = default;
        Direction = FingerDir.None;
        _ball.DrawOffset = Vector3.Zero;
    }

    // out and back along a half sine: quick to leave, quick to come home, no jump at either end
    private void OnValue(float t) => _ball.DrawOffset = _toward * (Depth * MathF.Sin(MathF.PI * t));

    /// <summary>The world direction of a move: the head's own step, as a unit vector.</summary>
    private static Vector3 Toward(FingerDir dir) => dir switch
    {
        FingerDir.Up => Vector3.UnitZ,
        FingerDir.Down => -Vector3.UnitZ,
        FingerDir.Left => -Vector3.UnitX,
        FingerDir.Right => Vector3.UnitX,
        _ => Vector3.Zero,
    };
}
