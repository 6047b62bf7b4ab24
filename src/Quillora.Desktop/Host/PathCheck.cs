using System.Text;
using Quillora.Platform.Files;

namespace Quillora.Desktop.Host;

/// <summary>
/// Whether a path can hold what the game writes there (the data folder, a --screenshot file),
/// asked before the run so that a bad one is a one-line message instead of a failure later; and
/// the one-line reasons for a file system failure.
/// </summary>
internal static class PathCheck
{
    /// <summary>The longest name of one folder or file most file systems take.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Makes <paramref name="path"/> a writable folder (creating it); returns why it cannot be one, or null.</summary>
    public static string? PrepareFolder(string path)
    {
        if (Unusable(path) is { } why) return why;
        string full = Path.GetFullPath(path);
        switch (RegularFile.KindOf(full))
        {
            case FileKind.Regular: return "is a file, not a folder";
            case FileKind.Directory: break;
            case FileKind.Missing:
                if (UnderAFile(full)) return "lies under a file, not a folder";
                try { Directory.CreateDirectory(full); }
                catch (Exception e) when (IsFileSystem(e)) { return "cannot be created: " + Reason(e); }
                break;
            case FileKind.Unknown: break; // let the write test say what is wrong
            default: return "is not a folder";
        }
        return CanWriteIn(full);
    }

    /// <summary>Whether a file can be written at <paramref name="path"/> (its folder made if missing); returns why not, or null.</summary>
    public static string? CheckFileTarget(string path)
    {
        if (Unusable(path) is { } why) return why;
        string full = Path.GetFullPath(path);
        var kind = RegularFile.KindOf(full);
        if (kind == FileKind.Directory) return "is a folder, not a file";
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown)) return "is not a regular file";
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir)) return null;
        // the nearest folder that exists is where the file, or the folders it needs, get made
        var existing = dir;
        while (RegularFile.KindOf(existing) == FileKind.Missing && Path.GetDirectoryName(existing) is { Length: > 0 } up) existing = up;
        if (RegularFile.KindOf(existing) is FileKind.Regular) return "lies under a file, not a folder";
        return CanWriteIn(existing);
    }

    /// <summary>A one-line reason for a failed file operation, without the path (the caller names it, quoted).</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => $"a name in it is longer than {MaxNameBytes} bytes",
        DirectoryNotFoundException => "a folder on the way does not exist",
        FileRefusedException r => r.Reason,
        IOException io => io.HResult switch // the errno on Linux and macOS
        {
            1 or 13 => "permission denied",
            20 => "lies under a file, not a folder",
            21 => "is a folder, not a file",
            28 => "no space left on the device",
            30 => "the file system is read-only",
            36 or 63 => $"a name in it is longer than {MaxNameBytes} bytes",
            _ => SafeText.Excerpt(io.Message, 120),
        },
        _ => SafeText.Excerpt(e.Message, 120),
    };

    public static bool IsFileSystem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static string? Unusable(string path)
    {
        if (path.Length == 0) return "no path given";
        if (path.Contains('\0')) return "the path holds a NUL character";
        foreach (var part in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (Encoding.UTF8.GetByteCount(part) > MaxNameBytes) return $"a name in it is longer than {MaxNameBytes} bytes";
        try { Path.GetFullPath(path); }
        catch (Exception e) when (IsFileSystem(e)) { return "not a usable path: " + Reason(e); }
        return null;
    }

    private static bool UnderAFile(string full)
    {
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            var kind = RegularFile.KindOf(up);
            if (kind == FileKind.Directory) return false;
            if (kind != FileKind.Missing) return true;
        }
        return false;
    }

    /// <summary>Creates and removes a small file in <paramref name="dir"/>: the only sure test of writing there.</summary>
    private static string? CanWriteIn(string dir)
    {
        var probe = Path.Combine(dir, $".quillora-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (IsFileSystem(e)) { return "cannot be written: " + Reason(e); }
    }
}
