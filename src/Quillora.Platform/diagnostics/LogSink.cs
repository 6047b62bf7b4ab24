namespace Quillora.Platform.Diagnostics;

/// <summary>Receives each log line; called by one thread at a time.</summary>
public delegate void LogSink(LogLevel level, string message);
