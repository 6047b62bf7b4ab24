namespace Quillora.Desktop.Audio;

/// <summary>
/// Picks which of a clip's copies plays a one-shot: a free copy if there is one, otherwise the one
/// that started longest ago (so a rapid burst of the same sound cuts its oldest instance short
/// rather than the newest).
/// </summary>
internal sealed class OneShotPool
{
    private readonly long[] _startedAt;
    private long _clock;

    public OneShotPool(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _startedAt = new long[size];
    }

    public int Size => _startedAt.Length;

    /// <summary>Chooses a slot and marks it started now.</summary>
    public int Pick<TState>(TState state, Func<TState, int, bool> isPlaying)
    {
        int oldest = 0;
        for (int i = 0; i < _startedAt.Length; i++)
        {
            if (!isPlaying(state, i)) { oldest = i; break; }
            if (_startedAt[i] < _startedAt[oldest]) oldest = i;
        }
        _startedAt[oldest] = ++_clock;
        return oldest;
    }
}
