using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// The real disk with every step logged ("read", "create", "write", "flush", "rename"), and
/// optionally a read that fails as the test says.
/// </summary>
internal sealed class RecordingDisk : ISaveDisk
{
    private readonly ISaveDisk _real;

    public RecordingDisk(ISaveDisk real) { _real = real; }

    public readonly List<string> Steps = [];

    /// <summary>When set, thrown by every read instead of reading.</summary>
    public Exception? ReadFailure { get; set; }

    public byte[] Read(string path, long maxBytes)
    {
        Steps.Add("read");
        if (ReadFailure is not null) throw ReadFailure;
        return _real.Read(path, maxBytes);
    }

    public Stream CreateTemp(string path)
    {
        Steps.Add("create");
        return _real.CreateTemp(path);
    }

    public void Write(Stream temp, ReadOnlySpan<byte> bytes)
    {
        Steps.Add("write");
        _real.Write(temp, bytes);
    }

    public void Flush(Stream temp)
    {
        Steps.Add("flush");
        _real.Flush(temp);
    }

    public void Rename(string temp, string path)
    {
        Steps.Add("rename");
        _real.Rename(temp, path);
    }
}
