using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Notices;

namespace Quillora.Platform.Storage;

/// <summary>
/// An <see cref="IKeyValueStore"/> kept in one JSON file (see <see cref="SaveFileFormat"/>).
/// </summary>
/// <remarks>
/// <para>A change is in the store at once (the next read anywhere sees it) and reaches the disk
/// behind the caller, never on its thread: a writer on the thread pool writes the whole table to
/// a temporary file in the same directory, flushes it to the device, then renames it over the
/// save file. A process killed at any moment therefore leaves either the previous or a later
/// whole file, never a torn one. The latest state wins: changes made while a write is under way
/// go down together in the next one, so a burst of changes costs a write or two, not one each.
/// While a hold is on (<see cref="IWriteBehindStore"/>: the engine holds each frame) changes wait,
/// and go down in one write when it is released. <see cref="Drain"/> and <see cref="TrySave"/>
/// write what is waiting on the calling thread, after any write under way (the host drains the
/// store as the game quits). After each write that reached the disk, a store told to
/// (<see cref="LogEachSave"/>) logs one line. Leftover temporary files from a kill are never read;
/// <see cref="DeleteLeftoverTempFiles"/> deletes them, called by the process that owns the folder.</para>
/// <para>A write that fails (a folder made read-only, a full disk, no inodes left, a read-only
/// remount) never ends the game and never touches the save file: nothing is thrown, the change is
/// kept in memory, the store counts as unsaved (<see cref="HasUnsavedChanges"/>) and the next
/// change, or <see cref="TrySave"/>, writes everything again. The player is told once when a
/// spell of failed writes begins and once when a write succeeds after it (through the engine's
/// <see cref="NoticeBoard"/> when one is attached, see <see cref="ReportTo"/>; otherwise to the
/// warning sink and the log), not at every failed write. Setting a value a key already holds, or
/// deleting an absent key, does not touch the disk.</para>
/// <para>A damaged save file (not JSON, wrong shape, truncated, larger than
/// <see cref="MaxFileBytes"/>, a directory, a FIFO, a device or a link to one...) is renamed aside
/// to <c>save.json.damaged-yyyyMMddTHHmmssZ</c> next to it (see <see cref="DataFile"/>), a warning
/// naming both paths is reported, and the store starts empty. Only regular files are ever opened: a FIFO or a link to a
/// device is renamed aside unread (for a link, the link itself moves). If the damaged file cannot
/// even be moved aside (no free name among <see cref="DataFile.MostAsideNames"/>, say), the store
/// refuses to write rather than overwrite it (the game plays on,
/// unsaved, and the player is told once).</para>
/// <para>A save file that is there but cannot be read (permissions, an I/O error) is not damaged:
/// it stays where it is, one warning says so, and the store runs in memory only
/// (<see cref="InMemoryOnly"/>): changes are kept for the run and nothing is written to disk.</para>
/// <para>All members are thread-safe; one process is expected to own the file at a time.</para>
/// </remarks>
public sealed class FileStore : IKeyValueStore, IWriteBehindStore, INoticeSource
{
    /// <summary>The save file's name inside the data directory.</summary>
    public const string FileName = "save.json";

    /// <summary>The largest save file the store reads (16 MiB); a larger one is damaged.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    // _gate guards the table and the state below it; _writeLock is held by whoever writes the
    // file (the writer or a caller of Drain / TrySave), so that writes never overlap and go down
    // in the order their contents were taken. Taken in that order: _writeLock, then _gate.
    private readonly object _gate = new();
    private readonly object _writeLock = new();
    private readonly KeyValueTable _table;
    private readonly DataFile _file;
    private readonly SaveFileWriter _fileWriter = new(); // under _writeLock
    private readonly Writer _writer;
    private readonly string? _refuseWritesReason;
    private readonly Action<string> _warn;
    private string? _setAsideTo;
    private (string Text, string Detail)? _openingNotice;
    private NoticeBoard? _notices;
    private (string Label, string Key, int Absent)? _savedLine;
    private bool _unsaved;  // the file does not hold every value of the table
    private bool _dirty;    // changed since the last write took the table's contents
    private bool _queued;   // the writer is queued or writing
    private int _holds;
    private bool _failing;

    /// <summary>Opens (or prepares to create) the store at <paramref name="path"/>.</summary>
    /// <param name="path">The save file; its directory is created on the first write.</param>
    /// <param name="warn">Receives warnings about a damaged file; the log's warnings (<see cref="Log.Warn(string)"/>) when null,
    /// which the desktop prints on standard error.</param>
    public FileStore(string path, Action<string>? warn = null)
        : this(path, warn, TimeProvider.System)
    {
    }

    internal FileStore(string path, Action<string>? warn, TimeProvider clock, ISaveDisk? disk = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        warn ??= static message => Log.Warn(message);
        _warn = warn;
        FilePath = Path.GetFullPath(path);
        if (Path.GetDirectoryName(FilePath) is null)
            throw new ArgumentException($"'{path}' names a root, not a file.", nameof(path));
        _file = new DataFile(FilePath, MaxFileBytes, disk ?? SaveDisk.Instance);
        _writer = new Writer(this);

        _table = Load(clock, warn, out _refuseWritesReason, out bool inMemoryOnly);
        InMemoryOnly = inMemoryOnly;
        _openingNotice = OpeningNotice();
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// True when the save file was there but could not be read: it is left untouched, and this
    /// run keeps its values in memory only, writing nothing to disk.
    /// </summary>
    public bool InMemoryOnly { get; }

    /// <summary>
    /// Where the game keeps its save file by default: the per-user data folder, i.e.
    /// <c>$XDG_DATA_HOME/app</c> or <c>~/.local/share/app</c> on Linux,
    /// <c>%APPDATA%\app</c> on Windows and <c>~/Library/Application Support/app</c> on macOS,
    /// followed by <see cref="FileName"/>. Nothing is created here.
    /// </summary>
    public static string DefaultPath(string appName)
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Unix;
        return DefaultPath(appName, os, Environment.GetEnvironmentVariable);
    }

    internal enum HostOs { Unix, Windows, MacOS }

    internal static string DefaultPath(string appName, HostOs os, Func<string, string?> env)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
        {
            throw new ArgumentException($"'{appName}' is not a plain folder name.", nameof(appName));
        }

        string home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = os switch
        {
            HostOs.Windows => NonEmpty(env("APPDATA"))
                ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            HostOs.MacOS => Path.Combine(home, "Library", "Application Support"),
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            _ => NonEmpty(env("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, appName, FileName);

        static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            return _table.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        KeyValueTable.CheckText(key, nameof(key));
        Put(key, StoredValue.Of(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            return _table.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        KeyValueTable.CheckText(key, nameof(key));
        KeyValueTable.CheckText(value, nameof(value));
        Put(key, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate)
        {
            return _table.HasKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        KeyValueTable.CheckText(key, nameof(key));
        Put(key, null);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_table.Count == 0)
            {
                return;
            }
            _table.Clear();
            Changed();
        }
    }

    /// <summary>
    /// True while the store holds values the save file does not: changes the writer has not
    /// written yet, a write that failed with none succeeding since, or a store that writes nothing
    /// this run (<see cref="InMemoryOnly"/>, or a damaged file that could not be moved aside).
    /// </summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate) return _unsaved;
        }
    }

    /// <summary>
    /// Writes now, on the calling thread, the changes the writer has not written yet (after the
    /// write under way, if any; held changes too); returns whether the save file holds every
    /// value. A failed write is told as the writer's are. Never throws for the disk.
    /// </summary>
    public bool Drain() => WriteNow(retryFailed: false);

    /// <summary>
    /// As <see cref="Drain"/>, and when the last write failed, tries it again: the host calls it as
    /// the game quits. Returns whether the save file holds every value. A store that writes
    /// nothing this run writes nothing here either. Never throws for the disk.
    /// </summary>
    public bool TrySave() => WriteNow(retryFailed: true);

    /// <summary>
    /// After each write that reached the disk, logs "saved <paramref name="label"/> N" (an
    /// information line), N being the integer the written file holds under <paramref name="key"/>,
    /// or <paramref name="absent"/> when it holds none: so a script or a test knows what a kill
    /// from then on leaves on disk.
    /// </summary>
    public void LogEachSave(string label, string key, int absent)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        KeyValueTable.CheckText(key, nameof(key));
        lock (_gate) _savedLine = (label, key, absent);
    }

    /// <summary>True while the writer is queued on the thread pool or writing (for tests).</summary>
    internal bool WriterQueued
    {
        get
        {
            lock (_gate) return _queued;
        }
    }

    public void HoldWrites()
    {
        lock (_gate) _holds++;
    }

    public void ReleaseWrites()
    {
        lock (_gate)
        {
            if (_holds == 0) throw new InvalidOperationException("ReleaseWrites without a HoldWrites to end");
            if (--_holds == 0 && _dirty) Queue();
        }
    }

    /// <summary>
    /// Tells the player through <paramref name="board"/> from now on: what opening found (a damaged
    /// save set aside, one that could not be, one that could not be read), once, and each spell
    /// of failed writes and its end.
    /// </summary>
    public void ReportTo(NoticeBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        lock (_gate)
        {
            _notices = board;
            if (_openingNotice is { } opening)
            {
                _openingNotice = null;
                board.Raise(opening.Text, opening.Detail);
            }
        }
    }

    private void Put(string key, StoredValue? value)
    {
        lock (_gate)
        {
            if (_table.Put(key, value))
            {
                Changed();
            }
        }
    }

    /// <summary>The table changed (under the gate): the writer takes it, unless a hold keeps it.</summary>
    private void Changed()
    {
        _unsaved = true;
        if (_refuseWritesReason is not null || InMemoryOnly)
        {
            return; // said once, when the store opened
        }
        _dirty = true;
        if (_holds == 0) Queue();
    }

    /// <summary>Puts the writer on the thread pool unless it is there already (under the gate).</summary>
    private void Queue()
    {
        if (_queued) return;
        _queued = true;
        // the writer's lines go where the lines of the code that changed the store go
        _writer.Flow = ExecutionContext.Capture();
        ThreadPool.UnsafeQueueUserWorkItem(_writer, preferLocal: false);
    }

    /// <summary>The writer's turn on the pool: writes until nothing is left or a hold is on.</summary>
    private void WriteBehind()
    {
        lock (_writeLock)
        {
            while (true)
            {
                ReadOnlyMemory<byte> bytes;
                int saved;
                lock (_gate)
                {
                    if (_holds > 0 || !_dirty)
                    {
                        _queued = false; // the release of the hold, or the next change, queues it again
                        return;
                    }
                    (bytes, saved) = TakeContents();
                }
                WriteOut(bytes, saved);
            }
        }
    }

    private bool WriteNow(bool retryFailed)
    {
        lock (_writeLock)
        {
            ReadOnlyMemory<byte> bytes;
            int saved;
            lock (_gate)
            {
                bool write = _dirty || (retryFailed && _unsaved && _refuseWritesReason is null && !InMemoryOnly);
                if (!write) return !_unsaved;
                (bytes, saved) = TakeContents();
            }
            WriteOut(bytes, saved);
            lock (_gate) return !_unsaved;
        }
    }

    /// <summary>The file's bytes for the table as it is, and the value its saved line names (under both locks).</summary>
    private (ReadOnlyMemory<byte> Bytes, int Saved) TakeContents()
    {
        _dirty = false;
        int saved = _savedLine is { } line ? _table.GetInt(line.Key, line.Absent) : 0;
        return (_fileWriter.Write(_table.Values), saved);
    }

    /// <summary>Puts the bytes on disk (under the write lock); a failure is kept and reported, never thrown.</summary>
    private void WriteOut(ReadOnlyMemory<byte> bytes, int saved)
    {
        Exception? failure = null;
        try
        {
            _file.Replace(bytes.Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
        }
        (string Label, string Key, int Absent)? line;
        lock (_gate)
        {
            line = _savedLine;
            if (failure is not null)
            {
                _unsaved = true;
                if (!_failing)
                {
                    _failing = true;
                    Report(LogLevel.Warning, "Can't save progress: " + ShortReason(failure),
                        $"could not write '{FilePath}': {SafeText.Excerpt(failure.Message.TrimEnd('.'), 200)}; the game plays on and saves again at the next change");
                }
                return;
            }
            _unsaved = _dirty; // a change made during the write is not in this file
            if (_failing)
            {
                _failing = false;
                Report(LogLevel.Info, "Saving works again", $"'{FilePath}' holds the progress again");
            }
        }
        if (line is { } l) Log.Info($"saved {l.Label} {saved}");
    }

    /// <summary>The store's turn on the thread pool, one object for the store's whole life.</summary>
    private sealed class Writer(FileStore store) : IThreadPoolWorkItem
    {
        private static readonly ContextCallback Run = static state => ((FileStore)state!).WriteBehind();

        /// <summary>The flow the writer runs in: that of the change that queued it.</summary>
        public ExecutionContext? Flow;

        public void Execute()
        {
            var flow = Volatile.Read(ref Flow);
            if (flow is null) store.WriteBehind();
            else ExecutionContext.Run(flow, Run, store);
        }
    }

    /// <summary>A few words for the window on why a write failed; the log line has the system's message.</summary>
    internal static string ShortReason(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission",
        IOException { HResult: 28 } => "disk full",            // ENOSPC: no blocks or no inodes left
        IOException { HResult: 30 } => "read-only disk",       // EROFS
        IOException { HResult: 122 or 69 } => "disk quota used up", // EDQUOT on Linux, on macOS
        IOException { HResult: unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "disk full",
        _ => "disk error",
    };

    private void Report(LogLevel level, string text, string detail)
    {
        if (_notices is { } board)
        {
            board.Raise(text, detail, level);
        }
        else if (level == LogLevel.Warning)
        {
            _warn(NoticeBoard.LogLine(text, detail));
        }
        else
        {
            Log.Info(NoticeBoard.LogLine(text, detail));
        }
    }

    /// <summary>What the player is told about the opening, if anything; the warning with every detail was given already.</summary>
    private (string, string)? OpeningNotice()
    {
        if (InMemoryOnly)
        {
            return ("Save unreadable: this run won't be saved", $"'{FilePath}' is left as it is");
        }
        if (_refuseWritesReason is not null)
        {
            return ("Save damaged: this run won't be saved", $"'{FilePath}': {_refuseWritesReason}");
        }
        if (_setAsideTo is not null)
        {
            return ("Save was damaged: starting over", $"'{FilePath}' was set aside as '{_setAsideTo}'");
        }
        return null;
    }

    private KeyValueTable Load(TimeProvider clock, Action<string> warn, out string? refuseWritesReason, out bool inMemoryOnly)
    {
        refuseWritesReason = null;
        inMemoryOnly = false;
        var load = _file.Load(static bytes => SaveFileFormat.Read(bytes), clock);
        switch (load.State)
        {
            case DataFileState.Read:
                return new KeyValueTable(load.Value!);
            case DataFileState.Unreadable:
                inMemoryOnly = true;
                warn($"the save file '{FilePath}' cannot be read ({load.Reason}); it is left as it is, " +
                     "and this run starts with default settings, keeps progress in memory only and saves nothing to disk");
                break;
            case DataFileState.SetAside:
                _setAsideTo = load.Aside;
                warn($"the save file '{FilePath}' could not be read ({load.Reason}); " +
                     $"it was moved to '{load.Aside}' and the game starts with default settings");
                break;
            case DataFileState.StuckInPlace:
                refuseWritesReason = $"the unreadable save file could not be moved aside ({load.MoveError})";
                warn($"the save file '{FilePath}' could not be read ({load.Reason}) and could not be moved " +
                     $"to '{load.Aside}' ({load.MoveError}); the game starts with default settings and will not save");
                break;
        }
        return new KeyValueTable();
    }

    /// <summary>
    /// Deletes the temporary files that a writer killed mid-save left beside the save file at
    /// <paramref name="path"/>. Only the one process that owns the folder may call this (the
    /// desktop host does, holding the data folder's lock): in a folder another process writes to,
    /// a temporary file may be the one it is about to rename.
    /// </summary>
    public static void DeleteLeftoverTempFiles(string path) => DataFile.DeleteLeftoverTempFiles(path);
}
