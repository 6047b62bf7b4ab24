namespace Quillora.Platform.Files;

/// <summary>
/// A file the game would not read: missing, not a regular file (a directory, device, FIFO or
/// socket), too large, or unreadable. The message is one line naming the path and the reason.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason, Exception? inner = null)
        : base($"{SafeText.Quote(path)}: {reason}", inner)
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>The path as it was given.</summary>
    public string Path { get; }

    /// <summary>Why it was refused, e.g. "not a regular file (a FIFO)".</summary>
    public string Reason { get; }

    /// <summary>True when the file is there but could not be read (permissions, I/O): not damaged.</summary>
    public bool IsUnreadable { get; init; }

    /// <summary>True when nothing exists at the path.</summary>
    public bool IsMissing { get; init; }
}
