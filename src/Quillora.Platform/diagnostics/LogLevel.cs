namespace Quillora.Platform.Diagnostics;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    Info,
    Warning,
}
