/*
 * Holds the state of one tween or sequence and applies it for a given time. TweenManager takes a
 * core from a pool, fills it in and calls Goto with the elapsed time; Goto captures the start
 * value on the first step, eases the progress and writes the result to the transform, group or
 * value callback. A sequence walks its Items instead and drives each child on local time, which is
 * why the manager skips cores that have an Owner. Reset has to run before a core is reused.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tweening;

/// <summary>The pooled state behind a <see cref="Tween"/> handle.</summary>
internal sealed class TweenCore
{
    /// <summary>Slack for float sums of frame deltas, so a tween does not run one frame late.</summary>
    internal const float Epsilon = 1e-5f;

    /// <summary>
    /// Raised by each Reset; a handle that stored an earlier number stops being valid, so it cannot
    /// touch the core's next tween.
    /// </summary>
    internal int Generation;
    internal TweenKind Kind;
    internal object? Target;
    internal Transform? Transform;
    internal GroupAlpha? Group;
    internal bool World;
    internal int Axis;
    internal Vector3 From3, To3;
    internal float From1, To1;
    /// <summary>
    /// Float tweens set this at creation because their start value is given, not read from an
    /// object.
    /// </summary>
    internal bool Captured;
    internal float Duration;
    internal float Elapsed;
    internal bool Paused;
    internal bool Dead;
    internal bool Completed;
    internal bool RealTime;
    internal Ease Ease;
    internal Action? OnComplete;
    internal Action? OnUpdate;
    internal Action<float>? OnValue;
    internal TweenCore? Owner;
    internal readonly List<SequenceItem> Items = new();
    internal float AppendEnd;
    internal float LastAppendAt;

    internal void Reset()
    {
        Generation++;
        Kind = default;
        Target = null;
        Transform = null;
        Group = null;
        World = false;
        Axis = -1;
        From3 = To3 = default;
        From1 = To1 = 0;
        Captured = false;
        Duration = Elapsed = 0;
        Paused = Dead = Completed = RealTime = false;
        Ease = Ease.OutQuad;
        OnComplete = OnUpdate = null;
        OnValue = null;
        Owner = null;
        Items.Clear();
        AppendEnd = LastAppendAt = 0;
    }

    /// <summary>True when the object the tween drives is gone (the tween then ends quietly).</summary>
    internal bool TargetLost => (Transform != null && Transform.Object.IsDestroyed) || (Group != null && Group.IsDestroyed);

    /// <summary>
    /// Reading the start at the first step, not at creation, lets a tween appended to a sequence
    /// begin where the previous one left its object.
    /// </summary>
    private void Capture()
    {
        Captured = true;
        switch (Kind)
        {
            case TweenKind.Move: From3 = World ? Transform!.WorldPosition : Transform!.LocalPosition; break;
            case TweenKind.MoveAxis:
                {
                    var p = World ? Transform!.WorldPosition : Transform!.LocalPosition;
                    From1 = Axis == 0 ? p.X : Axis == 1 ? p.Y : p.Z;
                    break;
                }
            case TweenKind.Scale: From3 = Transform!.LocalScale; break;
            case TweenKind.Fade: From1 = Group!.Alpha; break;
        }
    }

    /// <summary>Moves the tween to time <paramref name="t"/> (seconds from its start) and applies it.</summary>
    internal void Goto(float t)
    {
        if (Kind == TweenKind.Sequence) { GotoSequence(t); return; }
        if (!Captured) Capture();
        // A zero duration counts as finished at once, which also avoids dividing by zero. With
        // Duration 0.3, a t of 0.299995 is within Epsilon of the end and gives 1.
        float k = Duration <= 0f || t >= Duration - Epsilon ? 1f : Math.Clamp(t / Duration, 0f, 1f);
        float e = Easing.Evaluate(Ease, k);
        switch (Kind)
        {
            case TweenKind.Move:
                {
                    // The last step assigns the target itself, so no rounding from the blend
                    // remains.
                    var v = k >= 1f ? To3 : Vector3.Lerp(From3, To3, e);
                    if (World) Transform!.WorldPosition = v; else Transform!.LocalPosition = v;
                    break;
                }
            case TweenKind.MoveAxis:
                {
                    float v = k >= 1f ? To1 : From1 + (To1 - From1) * e;
                    // The position is read again at each step, so two tweens on different axes of
                    // one transform can run together.
                    var p = World ? Transform!.WorldPosition : Transform!.LocalPosition;
                    if (Axis == 0) p.X = v; else if (Axis == 1) p.Y = v; else p.Z = v;
                    if (World) Transform.WorldPosition = p; else Transform.LocalPosition = p;
                    break;
                }
            case TweenKind.Scale:
                Transform!.LocalScale = k >= 1f ? To3 : Vector3.Lerp(From3, To3, e);
                break;
            case TweenKind.Fade:
                Group!.Alpha = k >= 1f ? To1 : From1 + (To1 - From1) * e;
                break;
            case TweenKind.Float:
                OnValue?.Invoke(k >= 1f ? To1 : From1 + (To1 - From1) * e);
                break;
        }
    }

    private void GotoSequence(float t)
    {
        // Items run in the order they were added; each child follows the sequence's clock.
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            // An item at 0.5 with the sequence at 0.7 gets local time 0.2; a negative result means
            // it has not started.
            float local = t - item.At;
            if (local < -Epsilon) continue;
            if (item.Tween != null)
            {
                var child = item.Tween;
                if (child.Completed) continue;
                if (child.TargetLost) { child.Completed = true; continue; }
                // Capped at the child's duration, so a long frame lands it on its end.
                child.Goto(MathF.Min(local, child.Duration));
                child.OnUpdate?.Invoke();
                if (local >= child.Duration - Epsilon)
                {
                    child.Completed = true;
                    child.OnComplete?.Invoke();
                }
            }
            else if (!item.Fired)
            {
                item.Fired = true;
                // The item is a struct copy, so the flag must be stored back, and before the
                // callback runs, or a re-entrant step would fire it again.
                Items[i] = item;
                item.Callback?.Invoke();
            }
        }
    }

    internal void AddItem(float at, TweenCore? tween, Action? callback)
    {
        Items.Add(new SequenceItem { At = at, Tween = tween, Callback = callback });
        // A callback has no length, yet one placed at 2 seconds still stretches a 1-second
        // sequence to 2 so that it is reached.
        float end = at + (tween?.Duration ?? 0f);
        if (end > Duration) Duration = end;
    }
}
