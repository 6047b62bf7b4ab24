namespace Quillora.Desktop.Host;

/// <summary>Timings of a run, filled in when asked for (the bench uses them).</summary>
public sealed class RunStats
{
    /// <summary>Frames run.</summary>
    public int Frames { get; internal set; }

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
