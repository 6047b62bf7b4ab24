namespace Quillora.Platform.Diagnostics;

/// <summary>
/// Info and warning lines from the game, the platform and the front end: the one way they print
/// anything. Lines go to <see cref="Sink"/>, which the host chooses (the desktop prints each as
/// one line "quillora: " and the message, information on standard output and warnings on
/// standard error); with no sink nothing is logged and an interpolated message is not even
/// formatted, so a silent call allocates nothing. A warning reads as every other line does: what
/// happened, lower-case, the why after a colon or in brackets, what the game does instead after a
/// semicolon, no full stop (its level says it is a warning).
/// <see cref="Redirect"/> gives the calling thread (and its async flow) a sink of its own, so a
/// test can capture what its own engine logs while others run in parallel.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly AsyncLocal<LogSink?> Scoped = new();
    private static LogSink? _sink;

    /// <summary>Where lines go when no <see cref="Redirect"/> is in force; null drops them.</summary>
    public static LogSink? Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value);
    }

    /// <summary>True when a line logged now would go somewhere.</summary>
    public static bool IsEnabled => Current is not null;

    private static LogSink? Current => Scoped.Value ?? Volatile.Read(ref _sink);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Info(ref LogMessage message)
    {
        if (message.Enabled) Write(LogLevel.Info, message.ToStringAndClear());
    }

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Warn(ref LogMessage message)
    {
        if (message.Enabled) Write(LogLevel.Warning, message.ToStringAndClear());
    }

    /// <summary>
    /// Sends the lines logged on this thread and its async flow to <paramref name="sink"/> until
    /// the result is disposed; other threads keep <see cref="Sink"/>.
    /// </summary>
    public static IDisposable Redirect(LogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var scope = new RedirectScope(Scoped.Value);
        Scoped.Value = sink;
        return scope;
    }

    private static void Write(LogLevel level, string message)
    {
        var sink = Current;
        if (sink is null) return;
        lock (Gate) sink(level, message);
    }

    private sealed class RedirectScope(LogSink? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Scoped.Value = previous;
        }
    }
}
