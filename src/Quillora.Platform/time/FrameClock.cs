namespace Quillora.Platform.Time;

/// <summary>
/// Time as the game sees it during a frame. The host advances it once per frame; a stalled
/// frame's delta is capped at <see cref="MaxDelta"/> so a window drag does not fast-forward every
/// clock, while <see cref="RealTimeSinceStartup"/> keeps the true elapsed time.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest delta a single frame may report.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Multiplies the scaled delta; 1 by default.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled, capped delta of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Capped delta of the current frame, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Uncapped, unscaled seconds since the engine started.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds the game has run.</summary>
    public double Time { get; private set; }

    /// <summary>Number of frames started so far (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    /// <summary>The real (uncapped) delta of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealDeltaTime = realDelta;
        RealTimeSinceStartup += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDelta);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
