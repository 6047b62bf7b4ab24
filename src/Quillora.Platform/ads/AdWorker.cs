using System.Collections.Concurrent;
using Quillora.Platform.Diagnostics;

namespace Quillora.Platform.Ads;

/// <summary>
/// The network's worker side: loads run on the thread pool after their latency, and events go
/// out one at a time, in the order they were raised, on a pool thread (never the caller's).
/// It also counts the work in flight, so that a test can wait until the network has settled.
/// Asking for either allocates nothing once the network has run for a while: the worker is its
/// own pool work item, and the timers of finished delays are kept and set again. Disposing it
/// lets go of those timers.
/// </summary>
internal sealed class AdWorker : IThreadPoolWorkItem, IDisposable
{
    private readonly ConcurrentQueue<(AdEventListener? handler, string name, string msg)> _events = new();
    private readonly object _gate = new(); // waited on with Monitor
    private readonly Stack<Delay> _idleDelays = new(); // under _gate
    private int _busy;
    private bool _draining;
    private bool _disposed; // under _gate

    /// <summary>Raises an event to <paramref name="handler"/> on a worker thread, after those raised before it.</summary>
    public void Raise(AdEventListener? handler, string name, string msg)
    {
        if (handler == null) return;
        bool start;
        lock (_gate)
        {
            _events.Enqueue((handler, name, msg));
            _busy++;
            start = !_draining;
            _draining = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute() => Drain();

    private void Drain()
    {
        while (true)
        {
            (AdEventListener? handler, string name, string msg) e;
            lock (_gate)
            {
                if (!_events.TryDequeue(out e))
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            try
            {
                e.handler!(e.name, e.msg);
            }
            catch (Exception ex)
            {
                // a handler's fault must not take the process down from a worker thread
                Log.Warn($"the handler of the ad event {e.name} failed: {ex.GetType().Name}: {ex.Message}");
            }
            lock (_gate)
            {
                _busy--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Runs <paramref name="complete"/> on a worker thread after <paramref name="seconds"/>.</summary>
    public void After(double seconds, Action complete)
    {
        Delay? delay;
        lock (_gate)
        {
            _busy++;
            _idleDelays.TryPop(out delay);
        }
        (delay ?? new Delay(this)).Start(seconds, complete);
    }

    private void Finished(Delay delay)
    {
        bool kept;
        lock (_gate)
        {
            kept = !_disposed;
            if (kept) _idleDelays.Push(delay);
            _busy--;
            Monitor.PulseAll(_gate);
        }
        if (!kept) delay.Dispose();
    }

    /// <summary>
    /// Disposes the kept timers. From then on no timer is kept: a delay pending now, or asked for
    /// later, runs when it is due and then disposes its own.
    /// </summary>
    public void Dispose()
    {
        Delay[] idle;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            idle = _idleDelays.ToArray();
            _idleDelays.Clear();
        }
        foreach (var delay in idle) delay.Dispose();
    }

    /// <summary>One pending <see cref="After"/>: a timer that fires once, kept for the next delay when done.</summary>
    private sealed class Delay : IDisposable
    {
        private readonly AdWorker _owner;
        private readonly Timer _timer;
        private Action? _complete;

        public Delay(AdWorker owner)
        {
            _owner = owner;
            // While it runs, the timer queue holds the timer's state, this delay, which holds the timer.
            _timer = new Timer(static d => ((Delay)d!).Fire(), this, Timeout.Infinite, Timeout.Infinite);
        }

        public void Start(double seconds, Action complete)
        {
            _complete = complete;
            _timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        }

        private void Fire()
        {
            var complete = _complete!;
            _complete = null;
            try
            {
                complete();
            }
            catch (Exception ex)
            {
                Log.Warn($"an ad load failed: {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                _owner.Finished(this);
            }
        }

        public void Dispose() => _timer.Dispose();
    }

    /// <summary>Waits until no load is in flight and every event raised has been handled.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_busy > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }
}
