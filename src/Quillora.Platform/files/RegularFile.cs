using System.Runtime.InteropServices;
using System.Text;

namespace Quillora.Platform.Files;

/// <summary>
/// Reads files from outside the game (a level catalogue named on the command line, the save file)
/// without trusting what they are: only regular files are opened, so a FIFO cannot hang the game
/// and /dev/zero cannot exhaust memory, and no more than a given number of bytes is read.
/// Symbolic links are followed; what they lead to is what is judged.
/// </summary>
public static class RegularFile
{
    /// <summary>What a file of the game's own may hold at most unless a caller says otherwise (256 MiB).</summary>
    public const long DefaultLimit = 256L * 1024 * 1024;

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped).</summary>
    /// <exception cref="FileRefusedException">missing, not a regular file, larger than <paramref name="maxBytes"/>, or unreadable</exception>
    public static string ReadAllText(string path, long maxBytes = DefaultLimit)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>The whole file's bytes.</summary>
    /// <exception cref="FileRefusedException">missing, not a regular file, larger than <paramref name="maxBytes"/>, or unreadable</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultLimit)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        CheckRegular(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Checked again on the open file: the path may have been swapped since.
            if (!stream.CanSeek) throw new FileRefusedException(path, "not a regular file");
            long length = stream.Length;
            if (length > maxBytes) throw TooLarge(path, maxBytes);
            var buffer = new byte[length];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < buffer.Length) Array.Resize(ref buffer, read);
            // grew while we read: refuse rather than read without end
            else if (stream.ReadByte() >= 0) throw TooLarge(path, maxBytes);
            return buffer;
        }
        catch (FileRefusedException) { throw; }
        catch (FileNotFoundException e) { throw new FileRefusedException(path, "no such file", e) { IsMissing = true }; }
        catch (DirectoryNotFoundException e) { throw new FileRefusedException(path, "no such file", e) { IsMissing = true }; }
        catch (UnauthorizedAccessException e) { throw new FileRefusedException(path, "permission denied", e) { IsUnreadable = true }; }
        catch (PathTooLongException e) { throw new FileRefusedException(path, "the path is too long", e); }
        catch (IOException e) { throw new FileRefusedException(path, "cannot be read: " + OneLine(e.Message), e) { IsUnreadable = true }; }
    }

    /// <summary>
    /// What is at <paramref name="path"/> (links followed): a regular file, a directory, missing,
    /// or another kind (device, FIFO, socket), without opening it.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatxMode(path, out int mode, out int errno))
        {
            if (mode < 0) return errno is 2 or 20 ? FileKind.Missing : FileKind.Unknown; // ENOENT, ENOTDIR
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        }
        try
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            if (!File.Exists(path)) return FileKind.Missing;
            // Elsewhere devices and pipes do not live among ordinary paths; the open stream is checked too.
            return FileKind.Regular;
        }
        catch (IOException) { return FileKind.Unknown; }
        catch (UnauthorizedAccessException) { return FileKind.Unknown; }
    }

    private static void CheckRegular(string path)
    {
        if (path.Length == 0) throw new FileRefusedException(path, "no file named") { IsMissing = true };
        if (path.Contains('\0')) throw new FileRefusedException(path, "the path holds a NUL character");
        var kind = KindOf(path);
        switch (kind)
        {
            case FileKind.Regular: return;
            case FileKind.Unknown: return; // let the open say what is wrong (permissions on a parent, say)
            case FileKind.Missing: throw new FileRefusedException(path, "no such file") { IsMissing = true };
            case FileKind.Directory: throw new FileRefusedException(path, "is a directory, not a file");
            default: throw new FileRefusedException(path, "not a regular file (" + Describe(kind) + ")");
        }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a plain file",
    };

    private static FileRefusedException TooLarge(string path, long maxBytes) =>
        new(path, FormattableString.Invariant($"larger than {Size(maxBytes)}"));

    private static string Size(long bytes) => bytes >= 1024 * 1024
        ? FormattableString.Invariant($"{bytes / (1024.0 * 1024.0):0.#} MB")
        : FormattableString.Invariant($"{bytes} bytes");

    private static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');

    // statx(2) fills an architecture-independent struct: stx_mode is the u16 at byte 28.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int Statx(int dirfd, byte* pathname, int flags, uint mask, byte* statxbuf);

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;

    private static unsafe bool TryStatxMode(string path, out int mode, out int errno)
    {
        mode = -1;
        errno = 0;
        try
        {
            int n = Encoding.UTF8.GetByteCount(path);
            var name = new byte[n + 1];
            Encoding.UTF8.GetBytes(path, 0, path.Length, name, 0);
            byte* buf = stackalloc byte[256];
            int rc;
            fixed (byte* p = name) rc = Statx(AtFdCwd, p, 0, StatxType, buf);
            if (rc != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return true;
            }
            mode = *(ushort*)(buf + 28);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
