using System.Runtime.InteropServices;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;

namespace Quillora.Desktop.Host;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, taken
/// before the save file and the reminders are opened and held until the run ends.
/// </summary>
/// <remarks>
/// <para>The lock is the operating system's, on an open file: an advisory <c>flock</c> on Linux
/// and macOS, a share lock (no other opens) on Windows. It goes with the process however that
/// ends, a kill included, so a copy that died never keeps the next one out, and nothing needs
/// cleaning up: the file itself stays (removing it would let a copy that had opened it just
/// before lock a file no later copy sees). It is opened close-on-exec, as every file the runtime
/// opens, so a browser the game starts does not inherit it.</para>
/// <para>Only a regular file is used: a link, FIFO, device or folder in its place is refused with
/// a reason, before anything opens it, and the file is opened for reading and writing, which
/// does not wait for a writer on a FIFO that takes its place in between. Nothing is read from it
/// or written to it.</para>
/// </remarks>
internal sealed partial class FolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "quillora.lock";

    private const int LockExclusive = 2, LockNonBlocking = 4;
    // errno EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs
    private static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION as HRESULTs
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    private readonly FileStream _file;

    private FolderLock(FileStream file, string path, bool held)
    {
        _file = file;
        FilePath = path;
        Held = held;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// True when the folder is this process's alone. False only on a file system that cannot lock
    /// at all (a warning said so): the run goes on, unguarded.
    /// </summary>
    public bool Held { get; }

    /// <summary>Takes the lock of <paramref name="folder"/> (an existing, writable folder) without waiting.</summary>
    /// <returns>The lock, held until disposed; null when another process holds it.</returns>
    /// <exception cref="StartupException">the lock file is not a regular file, or cannot be opened</exception>
    public static FolderLock? TryTake(string folder)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        if (NotAFile(path) is { } what) throw Unusable(path, $"cannot be used: it is {what}, not a regular file");
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (PathCheck.IsFileSystem(e))
        {
            throw Unusable(path, "cannot be opened: " + PathCheck.Reason(e));
        }
        if (!file.CanSeek)
        {
            file.Dispose();
            throw Unusable(path, "cannot be used: it is not a regular file");
        }
        if (OperatingSystem.IsWindows()) return new FolderLock(file, path, held: true);

        // The runtime takes the same lock for FileShare.None, unless told not to lock files at
        // all; taken again here it costs nothing and holds either way.
        if (Flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            return new FolderLock(file, path, held: true);
        int errno = Marshal.GetLastPInvokeError();
        if (errno == WouldBlock)
        {
            file.Dispose();
            return null;
        }
        Log.Warn($"the data folder's lock file {SafeText.Quote(path)} cannot be locked on this file system (error {errno}); " +
                 "a second copy of the game on this folder is not kept out");
        return new FolderLock(file, path, held: false);
    }

    public void Dispose() => _file.Dispose();

    private static StartupException Unusable(string path, string why) =>
        new($"the lock file {SafeText.Quote(path)} {why}");

    /// <summary>What stands at <paramref name="path"/> if it is not a regular file or nothing ("a FIFO"...); null otherwise.</summary>
    private static string? NotAFile(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is not null) return "a symbolic link";
        }
        catch (Exception e) when (PathCheck.IsFileSystem(e))
        {
            return null; // the open says what is wrong
        }
        return RegularFile.KindOf(path) switch
        {
            FileKind.Directory => "a folder",
            FileKind.Fifo => "a FIFO",
            FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
            FileKind.Socket => "a socket",
            _ => null,
        };
    }

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is SharingViolation or LockViolation : e.HResult == WouldBlock;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
