namespace Quillora.Platform.Time;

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
