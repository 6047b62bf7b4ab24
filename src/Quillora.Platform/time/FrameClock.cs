using Quillora.Platform.Scene;
using Quillora.Platform.Cameras;
using Quillora.Platform.Input;
using Quillora.Platform.Render;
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

/// <summary>The local calendar clock, injectable so tests and --now can set the date.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// A clock that starts at a chosen moment and then runs with the real time (used for --now),
/// or stands still until advanced by hand (tests).
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    private readonly System.Diagnostics.Stopwatch? _running;
    private DateTime _start;

    public ManualWallClock(DateTime start, bool running = false)
    {
        _start = start;
        if (running) _running = System.Diagnostics.Stopwatch.StartNew();
    }

    public DateTime Now => _running == null ? _start : _start + _running.Elapsed;

    public void Set(DateTime now)
    {
        _start = now;
        _running?.Restart();
    }

    public void Advance(TimeSpan by) => _start += by;
}

/// <summary>Random numbers for the game; seedable so runs can be replayed.</summary>
public interface IRandom
{
    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>
/// A small, fast generator (xorshift64*) whose sequence for a seed never changes between
/// runtime versions, so a seed replays the same game.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private ulong _state;

    public SeededRandom(ulong seed)
    {
        // splitmix the seed so that small seeds still give well-mixed states
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    public static SeededRandom FromTime() => new((ulong)DateTime.UtcNow.Ticks);

    private ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        double unit = (Next() >> 11) * (1.0 / (1UL << 53));
        return (float)(minInclusive + (maxInclusive - minInclusive) * unit);
    }
}
