namespace Quillora.Desktop.Host;

/// <summary>Timings of a run, filled in when asked for (the bench and the window tests use them).</summary>
public sealed class RunStats
{
    private readonly List<FrameRecord> _log = new();

    /// <summary>Frames run.</summary>
    public int Frames { get; internal set; }

    /// <summary>Frames that presented a new picture.</summary>
    public int FramesPresented { get; internal set; }

    /// <summary>Whether the run keeps <see cref="FrameLog"/> (off: nothing is kept per frame but its time).</summary>
    public bool KeepFrameLog { get; init; }

    /// <summary>
    /// Every frame so far, in order, when <see cref="KeepFrameLog"/> is set; readable from another
    /// thread while the run goes on (a copy of the log as it is).
    /// </summary>
    public FrameRecord[] FrameLog()
    {
        lock (_log) return _log.ToArray();
    }

    internal void Record(FrameRecord frame)
    {
        if (frame.Presented) FramesPresented++;
        if (!KeepFrameLog) return;
        lock (_log) _log.Add(frame);
    }

    /// <summary>
    /// Where each frame's time went (<see cref="FrameTimes"/>), in order, when
    /// <see cref="KeepFrameTimes"/> is set: read it after the run.
    /// </summary>
    public List<FrameTimes> Times { get; } = new();

    /// <summary>Whether the run keeps <see cref="Times"/>.</summary>
    public bool KeepFrameTimes { get; init; }

    /// <summary>Seconds each frame took, start of one loop pass to the start of the next.</summary>
    public List<double> FrameSeconds { get; } = new();

    /// <summary>Seconds from process start to the end of the first presented frame.</summary>
    public double FirstFrameSeconds { get; internal set; }

    /// <summary>Frames left out of <see cref="SteadyAllocatedBytes"/> while caches fill.</summary>
    public int WarmupFrames { get; init; } = 60;

    /// <summary>Bytes the frame loop's thread allocated after the warm-up frames.</summary>
    public long SteadyAllocatedBytes { get; internal set; }

    internal long AllocatedAtWarmup;
}
