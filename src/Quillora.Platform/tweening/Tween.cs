namespace Quillora.Platform.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Handles are cheap values; once the tween has
/// completed or been killed, every call on an old handle does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;
    private readonly TweenManager? _manager;

    internal Tween(TweenManager manager, TweenCore core)
    {
        _manager = manager;
        _core = core;
        _generation = core.Generation;
    }

    internal TweenCore? Core => Valid ? _core : null;

    private bool Valid => _core != null && _core.Generation == _generation && !_core.Dead;

    /// <summary>Still running (or paused): neither completed nor killed.</summary>
    public bool IsActive => Valid && !_core!.Completed;

    public bool IsPlaying => IsActive && !_core!.Paused;

    public float Duration => Valid ? _core!.Duration : 0f;

    public float Elapsed => Valid ? _core!.Elapsed : 0f;

    /// <summary>Runs when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action action)
    {
        if (Valid) _core!.OnComplete = action;
        return this;
    }

    /// <summary>Runs after every step of the tween.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Valid) _core!.OnUpdate = action;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Valid) _core!.Ease = ease;
        return this;
    }

    /// <summary>The object that <see cref="TweenManager.KillTarget"/> and friends find it by.</summary>
    public Tween SetTarget(object target)
    {
        if (Valid) _manager!.Retarget(_core!, target);
        return this;
    }

    /// <summary>Runs on real time (unaffected by the time scale or the frame cap).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Valid) _core!.RealTime = realTime;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Valid) _manager!.Kill(_core!, complete);
    }

    public void Pause()
    {
        if (Valid) _core!.Paused = true;
    }

    public void Play()
    {
        if (Valid) _core!.Paused = false;
    }

    // ---- sequences ----

    /// <summary>Adds a tween after everything appended so far.</summary>
    public Tween Append(Tween tween)
    {
        var seq = SequenceCore();
        var child = _manager!.Adopt(seq, tween);
        seq.LastAppendAt = seq.AppendEnd;
        seq.AddItem(seq.AppendEnd, child, null);
        seq.AppendEnd += child.Duration;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Tween Join(Tween tween)
    {
        var seq = SequenceCore();
        var child = _manager!.Adopt(seq, tween);
        seq.AddItem(seq.LastAppendAt, child, null);
        seq.AppendEnd = MathF.Max(seq.AppendEnd, seq.LastAppendAt + child.Duration);
        return this;
    }

    /// <summary>Adds a tween that starts at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Tween Insert(float atTime, Tween tween)
    {
        var seq = SequenceCore();
        var child = _manager!.Adopt(seq, tween);
        seq.AddItem(atTime, child, null);
        return this;
    }

    public Tween AppendCallback(Action callback)
    {
        var seq = SequenceCore();
        seq.AddItem(seq.AppendEnd, null, callback);
        return this;
    }

    public Tween InsertCallback(float atTime, Action callback)
    {
        SequenceCore().AddItem(atTime, null, callback);
        return this;
    }

    public Tween AppendInterval(float seconds)
    {
        var seq = SequenceCore();
        seq.AppendEnd += seconds;
        if (seq.AppendEnd > seq.Duration) seq.Duration = seq.AppendEnd;
        return this;
    }

    private TweenCore SequenceCore()
    {
        if (!Valid) throw new InvalidOperationException("the sequence has already ended");
        if (_core!.Kind != TweenKind.Sequence) throw new InvalidOperationException("not a sequence");
        return _core;
    }

    public bool Equals(Tween other) => _core == other._core && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
