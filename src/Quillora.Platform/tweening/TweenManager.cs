using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tweening;

/// <summary>
/// Runs every tween of an engine. Tweens are pooled; a finished or killed tween goes back to the
/// pool, so none leak and steady play allocates nothing. Every tween uses <see cref="DefaultEase"/>
/// unless told otherwise. Start values are taken on a tween's first step.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _pool = new();
    // Sequences come back to a pool of their own, so that a sequence built again takes a core
    // whose list of steps already has the room (a core that was a plain tween has none).
    private readonly Stack<TweenCore> _sequencePool = new();
    private readonly FrameClock _clock;
    // While above zero, something walks the active list by index: dead tweens stay in place
    // until the outermost walk ends (a frame's advance, a kill or pause by target, a kill-all),
    // so a kill from any callback inside the walk cannot shift the list under it.
    private int _walking;
    private int _deadCount;
    // Live top-level tweens per target, so that asking about an object without tweens is O(1).
    private readonly Dictionary<object, int> _perTarget = new(ReferenceEqualityComparer.Instance);

    internal TweenManager(FrameClock clock) { _clock = clock; }

    /// <summary>The ease of every new tween: out-quad.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens and sequences that are still running or paused.</summary>
    public int ActiveCount => _active.Count - _deadCount - _ownedCount;

    // Tweens held by a sequence sit in the active list too, but the sequence advances them.
    private int _ownedCount;

    /// <summary>Tween objects ever made (pooled ones included): a leak shows as steady growth.</summary>
    public int CreatedCount { get; private set; }

    private TweenCore New(TweenKind kind, float duration, object? target)
    {
        var pool = kind == TweenKind.Sequence && _sequencePool.Count > 0 ? _sequencePool : _pool;
        var c = pool.Count > 0 ? pool.Pop() : Make();
        c.Kind = kind;
        c.Duration = MathF.Max(0f, duration);
        c.Target = target;
        c.Ease = DefaultEase;
        c.Axis = -1;
        _active.Add(c);
        Track(c, +1);
        return c;
    }

    private void Track(TweenCore c, int delta)
    {
        if (c.Target == null) return;
        _perTarget.TryGetValue(c.Target, out var n);
        n += delta;
        if (n <= 0) _perTarget.Remove(c.Target);
        else _perTarget[c.Target] = n;
    }

    private bool HasAny(object target) => _perTarget.ContainsKey(target);

    internal void Retarget(TweenCore c, object? target)
    {
        if (c.Dead || ReferenceEquals(c.Target, target)) return;
        if (c.Owner == null) Track(c, -1);
        c.Target = target;
        if (c.Owner == null) Track(c, +1);
    }

    /// <summary>
    /// Puts sequences in the pool until it holds <paramref name="count"/>, each with room for
    /// <paramref name="steps"/> steps, so that a caller that keeps building sequences (one ending
    /// while the next is built) allocates nothing once it runs.
    /// </summary>
    public void ReserveSequences(int count, int steps)
    {
        while (_sequencePool.Count < count)
        {
            var c = Make();
            c.Items.Capacity = Math.Max(c.Items.Capacity, steps);
            _sequencePool.Push(c);
        }
    }

    private TweenCore Make()
    {
        CreatedCount++;
        var c = new TweenCore();
        c.Reset();
        return c;
    }

    public Tween MoveWorld(Transform t, Vector3 to, float duration)
    {
        var c = New(TweenKind.Move, duration, t);
        c.Transform = t; c.World = true; c.To3 = to;
        return new Tween(this, c);
    }

    public Tween MoveLocal(Transform t, Vector3 to, float duration)
    {
        var c = New(TweenKind.Move, duration, t);
        c.Transform = t; c.To3 = to;
        return new Tween(this, c);
    }

    /// <summary>Moves one local axis (0 x, 1 y, 2 z), leaving the others as they are at each step.</summary>
    public Tween MoveLocalAxis(Transform t, int axis, float to, float duration)
    {
        if (axis is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(axis));
        var c = New(TweenKind.MoveAxis, duration, t);
        c.Transform = t; c.Axis = axis; c.To1 = to;
        return new Tween(this, c);
    }

    public Tween MoveWorldAxis(Transform t, int axis, float to, float duration)
    {
        var tw = MoveLocalAxis(t, axis, to, duration);
        tw.Core!.World = true;
        return tw;
    }

    public Tween MoveLocalX(Transform t, float to, float duration) => MoveLocalAxis(t, 0, to, duration);
    public Tween MoveLocalY(Transform t, float to, float duration) => MoveLocalAxis(t, 1, to, duration);
    public Tween MoveLocalZ(Transform t, float to, float duration) => MoveLocalAxis(t, 2, to, duration);

    public Tween Scale(Transform t, Vector3 to, float duration)
    {
        var c = New(TweenKind.Scale, duration, t);
        c.Transform = t; c.To3 = to;
        return new Tween(this, c);
    }

    public Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector3(uniform), duration);

    /// <summary>Fades a group's opacity; the group is the target.</summary>
    public Tween Fade(GroupAlpha group, float to, float duration)
    {
        var c = New(TweenKind.Fade, duration, group);
        c.Group = group; c.To1 = to;
        return new Tween(this, c);
    }

    /// <summary>Tweens a plain number, handing each value to <paramref name="onValue"/>.</summary>
#pragma warning disable CA1720 // named for its kind of tween (TweenKind.Float), as Move, Scale and Fade are
    public Tween Float(float from, float to, float duration, Action<float> onValue, object? target = null)
#pragma warning restore CA1720
    {
        var c = New(TweenKind.Float, duration, target);
        c.From1 = from; c.To1 = to; c.Captured = true; c.OnValue = onValue;
        return new Tween(this, c);
    }

    /// <summary>An empty sequence to append, join and insert tweens and callbacks into.</summary>
    public Tween Sequence(object? target = null) => new(this, New(TweenKind.Sequence, 0f, target));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, of real time by default.</summary>
    public Tween DelayedCall(float delay, Action action, bool realTime = true)
    {
        var c = New(TweenKind.Delay, delay, null);
        c.OnComplete = action;
        c.RealTime = realTime;
        return new Tween(this, c);
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (!HasAny(target)) return 0;
        int n = 0;
        _walking++;
        try
        {
            // Tweens started by completion callbacks during the walk are new: they stay.
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _active[i];
                if (c.Dead || c.Owner != null || !ReferenceEquals(c.Target, target)) continue;
                Kill(c, complete);
                n++;
            }
        }
        finally
        {
            EndWalk();
        }
        return n;
    }

    public int PauseTarget(object target) => SetPaused(target, true);
    public int PlayTarget(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused)
    {
        if (!HasAny(target)) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Dead || c.Owner != null || !ReferenceEquals(c.Target, target)) continue;
            c.Paused = paused;
            n++;
        }
        return n;
    }

    /// <summary>Number of running (or paused) top-level tweens of a target.</summary>
    public int CountTarget(object target)
    {
        if (!HasAny(target)) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.Dead && c.Owner == null && ReferenceEquals(c.Target, target)) n++;
        }
        return n;
    }

    public void KillAll()
    {
        _walking++;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
                if (!_active[i].Dead && _active[i].Owner == null) Kill(_active[i], false);
        }
        finally
        {
            EndWalk();
        }
    }

    private void EndWalk()
    {
        if (--_walking == 0 && _deadCount > 0) Compact();
    }

    internal TweenCore Adopt(TweenCore sequence, Tween tween)
    {
        var child = tween.Core ?? throw new InvalidOperationException("cannot add an ended tween to a sequence");
        if (child.Owner != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (child == sequence) throw new InvalidOperationException("a sequence cannot contain itself");
        Track(child, -1);
        child.Owner = sequence;
        _ownedCount++;
        return child;
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (c.Dead) return;
        if (c.Owner != null)
        {
            // a tween inside a sequence follows the sequence
            return;
        }
        if (complete && !c.Completed)
        {
            c.Goto(c.Duration);
            c.Completed = true;
            c.OnComplete?.Invoke();
        }
        MarkDead(c);
    }

    private void MarkDead(TweenCore c)
    {
        if (c.Dead) return;
        c.Dead = true;
        _deadCount++;
        Track(c, -1);
        if (c.Kind == TweenKind.Sequence)
            for (int i = 0; i < c.Items.Count; i++)
                if (c.Items[i].Tween is { } child) MarkOwnedDead(child);
        if (_walking == 0) Compact();
    }

    private void MarkOwnedDead(TweenCore child)
    {
        if (child.Dead) return;
        child.Dead = true;
        _deadCount++;
        _ownedCount--;
        if (child.Kind == TweenKind.Sequence)
            for (int i = 0; i < child.Items.Count; i++)
                if (child.Items[i].Tween is { } grand) MarkOwnedDead(grand);
    }

    /// <summary>Advances every running tween; completion callbacks run here.</summary>
    internal void Advance(float scaledDelta)
    {
        _walking++;
        try
        {
            int count = _active.Count; // tweens started by callbacks begin next frame
            for (int i = 0; i < count; i++)
            {
                var c = _active[i];
                if (c.Dead || c.Paused || c.Owner != null) continue;
                if (c.TargetLost) { MarkDead(c); continue; }
                c.Elapsed += c.RealTime ? _clock.RealDeltaTime : scaledDelta;
                c.Goto(c.Elapsed);
                c.OnUpdate?.Invoke();
                if (c.Elapsed >= c.Duration - TweenCore.Epsilon && !c.Dead)
                {
                    c.Completed = true;
                    MarkDead(c);
                    c.OnComplete?.Invoke();
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.Dead)
            {
                var pool = c.Kind == TweenKind.Sequence ? _sequencePool : _pool;
                c.Reset();
                pool.Push(c);
                continue;
            }
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
        _deadCount = 0;
    }
}
