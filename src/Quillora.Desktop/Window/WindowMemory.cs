using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Storage;

namespace Quillora.Desktop.Window;

/// <summary>
/// The remembered window (<see cref="WindowPlacement"/>) in its file in the config folder, read
/// and written through the platform's data-file helper: replaced in one step (a temporary file,
/// flushed, renamed over it); a damaged file set aside beside it, or left in place when it cannot
/// be moved or read, with one warning, and the window opens as if nothing was remembered.
/// </summary>
internal sealed class WindowMemory
{
    // a path is quoted whole, as far as any path goes
    private const int PathExcerpt = 4096;

    private readonly DataFile _file;
    private readonly TimeProvider _clock;
    private byte[]? _onDisk;

    public WindowMemory(string configDir, TimeProvider? clock = null)
    {
        _file = new DataFile(System.IO.Path.Combine(configDir, WindowPlacement.FileName), WindowPlacement.MaxFileBytes);
        _clock = clock ?? TimeProvider.System;
    }

    public string Path => _file.Path;

    /// <summary>The remembered window; null when there is none, or it could not be used (one warning said why).</summary>
    public WindowPlacement? Load()
    {
        byte[]? read = null;
        var load = _file.Load(bytes => { read = bytes; return WindowPlacement.Parse(bytes); }, _clock);
        string file = SafeText.Quote(_file.Path, PathExcerpt);
        switch (load.State)
        {
            case DataFileState.Read:
                _onDisk = read;
                return load.Value;
            case DataFileState.Missing:
                return null;
            case DataFileState.SetAside:
                Log.Warn($"the window settings {file} were damaged ({load.Reason}) and were set aside as {SafeText.Quote(load.Aside, PathExcerpt)}; the window opens at its default size");
                return null;
            case DataFileState.StuckInPlace:
                Log.Warn($"the window settings {file} are damaged ({load.Reason}) and are passed over; they could not be set aside ({load.MoveError})");
                return null;
            default:
                Log.Warn($"the window settings {file} cannot be read ({load.Reason}) and are passed over");
                return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="placement"/> unless the file already says it; false (with one
    /// warning) when it could not be written, the file then as it was.
    /// </summary>
    public bool Save(WindowPlacement placement)
    {
        byte[] bytes = placement.ToJson();
        if (_onDisk != null && bytes.AsSpan().SequenceEqual(_onDisk)) return true;
        try
        {
            _file.Replace(bytes);
            _onDisk = bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not remember the window's size and place in {SafeText.Quote(_file.Path, PathExcerpt)}: {SafeText.Excerpt(e.Message, 200)}");
            return false;
        }
    }
}
