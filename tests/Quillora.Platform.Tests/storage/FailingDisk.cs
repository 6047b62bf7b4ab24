using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// The real disk, one of whose steps ("create", "write", "flush", "rename") fails as a full,
/// read-only or locked-down disk makes it fail, until healed. The failing step still counts:
/// a failure at "write" comes after the temporary file was really created, as a full disk does.
/// Steps are recorded in order. Safe from several threads (the store calls it under its lock).
/// </summary>
internal sealed class FailingDisk : ISaveDisk
{
    private readonly Lock _gate = new();
    private string? _failingStep;
    private Exception? _failure;

    public List<string> Steps { get; } = [];

    /// <summary>What disks say, as .NET reports it on Linux (the errno as the HResult of an <see cref="IOException"/>).</summary>
    public static Exception NoSpace() => new IOException("No space left on device", 28);
    public static Exception ReadOnlyFileSystem() => new IOException("Read-only file system", 30);
    public static Exception PermissionDenied() => new UnauthorizedAccessException("Access to the path is denied.");
    public static Exception InputOutput() => new IOException("Input/output error", 5);

    public static Exception Make(string kind) => kind switch
    {
        "ENOSPC" => NoSpace(),
        "EROFS" => ReadOnlyFileSystem(),
        "EACCES" => PermissionDenied(),
        "EIO" => InputOutput(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public void FailAt(string step, Exception failure)
    {
        lock (_gate)
        {
            _failingStep = step;
            _failure = failure;
        }
    }

    public void Heal()
    {
        lock (_gate) _failingStep = null;
    }

    private void Step(string step)
    {
        lock (_gate)
        {
            Steps.Add(step);
            if (_failingStep == step) throw _failure!;
        }
    }

    public byte[] Read(string path, long maxBytes) => SaveDisk.Instance.Read(path, maxBytes);

    public Stream CreateTemp(string path)
    {
        Step("create");
        return SaveDisk.Instance.CreateTemp(path);
    }

    public void Write(Stream temp, ReadOnlySpan<byte> bytes)
    {
        // a full disk takes part of the data before it refuses the rest
        lock (_gate)
        {
            if (_failingStep == "write") temp.Write(bytes[..(bytes.Length / 2)]);
        }
        Step("write");
        SaveDisk.Instance.Write(temp, bytes);
    }

    public void Flush(Stream temp)
    {
        Step("flush");
        SaveDisk.Instance.Flush(temp);
    }

    public void Rename(string temp, string path)
    {
        Step("rename");
        SaveDisk.Instance.Rename(temp, path);
    }
}
