using System.Globalization;
using Quillora.Platform.Files;

namespace Quillora.Platform.Storage;

/// <summary>What opening a data file found.</summary>
public enum DataFileState
{
    /// <summary>The file was read: <see cref="DataFileLoad{T}.Value"/> holds what it said.</summary>
    Read,

    /// <summary>There is no file yet.</summary>
    Missing,

    /// <summary>The file is there but could not be read (permissions, an I/O error): it was left where it is.</summary>
    Unreadable,

    /// <summary>The file was damaged and has been moved to <see cref="DataFileLoad{T}.Aside"/>.</summary>
    SetAside,

    /// <summary>The file was damaged and could not be moved aside (<see cref="DataFileLoad{T}.MoveError"/>): it is still in place.</summary>
    StuckInPlace,
}

/// <summary>
/// What <see cref="DataFile.Load{T}"/> found: the state, the value read, and for the other states
/// why (<see cref="Reason"/>, one line), where a damaged file went or was to go
/// (<see cref="Aside"/>) and why it could not (<see cref="MoveError"/>).
/// </summary>
public readonly record struct DataFileLoad<T>(DataFileState State, T? Value, string Reason, string? Aside, string? MoveError);

/// <summary>
/// A data file of the platform's own (the save, the reminders), kept so that none is lost or
/// half-written: read only if it is a regular file of sane size; a damaged one is set aside beside
/// it as <c>name.damaged-yyyyMMddTHHmmssZ</c> (<c>-2</c>, <c>-3</c>... when that name is taken),
/// one that cannot be read stays where it is; replaced on disk through a temporary file
/// <c>name.tmp-…</c> (see <see cref="SaveDiskWrites.Replace"/>), whose leftovers the folder's owner
/// deletes. The callers word their own warnings from what <see cref="Load{T}"/> reports. The
/// desktop keeps its window settings in one too.
/// </summary>
public sealed class DataFile
{
    /// <summary>Marks a temporary file beside the data file: <c>name.tmp-</c> and a random suffix.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>Marks a damaged file set aside: <c>name.damaged-</c> and a UTC timestamp.</summary>
    public const string DamagedMarker = ".damaged-";

    /// <summary>Names tried for a damaged file at the most, those already taken included.</summary>
    public const int MostAsideNames = 100;

    /// <summary>What a damaged file's move reports when all <see cref="MostAsideNames"/> names are taken.</summary>
    public const string NoFreeName = "no free name to move it to";

    private readonly ISaveDisk _disk;
    private readonly long _maxBytes;
    private readonly string _tempPrefix;

    /// <summary>A data file on the real disk.</summary>
    /// <param name="path">The file (made absolute here).</param>
    /// <param name="maxBytes">The largest file read; a larger one is damaged.</param>
    public DataFile(string path, long maxBytes) : this(path, maxBytes, SaveDisk.Instance) { }

    /// <param name="path">The file (made absolute here).</param>
    /// <param name="maxBytes">The largest file read; a larger one is damaged.</param>
    /// <param name="disk">The disk it is read and written through.</param>
    internal DataFile(string path, long maxBytes, ISaveDisk disk)
    {
        Path = System.IO.Path.GetFullPath(path);
        _tempPrefix = Path + TempMarker;
        _maxBytes = maxBytes;
        _disk = disk;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Reads the file through <paramref name="parse"/>, which throws <see cref="FormatException"/>
    /// for what it cannot take. A damaged file (not a regular file, too large, refused by the
    /// parser) is moved aside with a name stamped by <paramref name="clock"/>; an unreadable one
    /// is left alone. Never throws for the disk.
    /// </summary>
    public DataFileLoad<T> Load<T>(Func<byte[], T> parse, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(clock);
        string reason;
        try
        {
            return new DataFileLoad<T>(DataFileState.Read, parse(_disk.Read(Path, _maxBytes)), "", null, null);
        }
        catch (FileRefusedException e) when (e.IsMissing)
        {
            return new DataFileLoad<T>(DataFileState.Missing, default, e.Reason, null, null);
        }
        catch (FileRefusedException e) when (e.IsUnreadable)
        {
            return Unreadable<T>(e.Reason);
        }
        catch (FileRefusedException e)
        {
            reason = e.Reason;
        }
        catch (FormatException e)
        {
            reason = e.Message;
        }
        catch (UnauthorizedAccessException)
        {
            return Unreadable<T>("permission denied");
        }
        catch (IOException e)
        {
            return Unreadable<T>("cannot be read: " + SafeText.Excerpt(e.Message, 200));
        }

        string aside = MoveAside(clock, out string? moveError);
        return new DataFileLoad<T>(moveError is null ? DataFileState.SetAside : DataFileState.StuckInPlace, default, reason, aside, moveError);
    }

    private static DataFileLoad<T> Unreadable<T>(string reason) => new(DataFileState.Unreadable, default, reason, null, null);

    /// <summary>
    /// Puts <paramref name="bytes"/> in place of the file in one step (a temporary file beside it,
    /// flushed, renamed over it). Throws the disk's <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>; the file is then as it was and no temporary file stays.
    /// </summary>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        Span<char> suffix = stackalloc char[32];
        Guid.NewGuid().TryFormat(suffix, out int written, "N");
        _disk.Replace(string.Concat(_tempPrefix, suffix[..written]), Path, bytes);
    }

    /// <summary>
    /// Moves the damaged file to the first free name of <c>name.damaged-stamp</c>, <c>-2</c>... up
    /// to <see cref="MostAsideNames"/> names, any taken by a file, a folder or a link (even one that
    /// leads nowhere) counting; returns the name it went to, or the last one tried with
    /// <paramref name="error"/> saying why it stayed.
    /// </summary>
    private string MoveAside(TimeProvider clock, out string? error)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = Path + DamagedMarker + stamp;
        string aside = baseName;
        for (int n = 1; n <= MostAsideNames; n++)
        {
            aside = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Taken(aside))
            {
                continue;
            }
            try
            {
                // A rename moves a link itself, never what it leads to; a link to a directory
                // goes through the directory call, which accepts it.
                if (RegularFile.KindOf(Path) == FileKind.Directory)
                {
                    Directory.Move(Path, aside);
                }
                else
                {
                    File.Move(Path, aside, overwrite: false);
                }
                error = null;
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // When the name was taken between the check and the move, try the next one.
                if (!Taken(aside))
                {
                    error = SafeText.Excerpt(e.Message, 200);
                    return aside;
                }
            }
        }
        error = NoFreeName;
        return aside;
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files that a writer killed mid-save left beside the file at
    /// <paramref name="path"/>; files of other names stay. Only the one process that owns the
    /// folder may call this: in a folder another process writes to, a temporary file may be the
    /// one it is about to rename. Never throws for the disk.
    /// </summary>
    public static void DeleteLeftoverTempFiles(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? directory = System.IO.Path.GetDirectoryName(full);
        string prefix = System.IO.Path.GetFileName(full) + TempMarker;
        if (directory is null || !Directory.Exists(directory))
        {
            return;
        }
        try
        {
            foreach (string file in Directory.EnumerateFiles(directory, prefix + "*"))
            {
                // The pattern match is loose on some systems; check the prefix exactly.
                if (System.IO.Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal))
                {
                    SaveDiskWrites.TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they are never read.
        }
    }
}
