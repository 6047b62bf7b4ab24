using System.Text;
using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// The real disk with a gate before each write: while it is shut, a write that comes to the disk
/// waits there (so a test can make changes while a write is under way). Records each file's text
/// as it was written, and the thread that wrote it. Its wait handles are never disposed: a write
/// still on its way at the end of a test finds them there.
/// </summary>
// CA1001: the gate's events are not disposed: a store's writer may still be passing through the
// gate when its test ends, and a disposed event would throw on that worker; the collector takes them.
#pragma warning disable CA1001
internal sealed class GatedDisk : ISaveDisk
#pragma warning restore CA1001
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ManualResetEventSlim _open = new(initialState: true);
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Lock _gate = new();
    private readonly List<string> _written = [];
    private readonly List<int> _writers = [];

    /// <summary>The text of each file renamed into place, in order.</summary>
    public string[] Written
    {
        get
        {
            lock (_gate) return [.. _written];
        }
    }

    /// <summary>The managed thread id that wrote each file.</summary>
    public int[] Writers
    {
        get
        {
            lock (_gate) return [.. _writers];
        }
    }

    public void Shut() => _open.Reset();

    public void Open() => _open.Set();

    /// <summary>Waits until a write has come to the shut gate (or the disk while open).</summary>
    public void WaitForWrite()
    {
        if (!_arrived.Wait(Patience)) throw new TimeoutException($"no write came to the disk within {Patience.TotalSeconds} s");
    }

    public byte[] Read(string path, long maxBytes) => SaveDisk.Instance.Read(path, maxBytes);

    public Stream CreateTemp(string path)
    {
        _arrived.Release();
        if (!_open.Wait(Patience)) throw new TimeoutException("the test never opened the disk's gate");
        return SaveDisk.Instance.CreateTemp(path);
    }

    private string? _pending;

    public void Write(Stream temp, ReadOnlySpan<byte> bytes)
    {
        _pending = Encoding.UTF8.GetString(bytes);
        SaveDisk.Instance.Write(temp, bytes);
    }

    public void Flush(Stream temp) => SaveDisk.Instance.Flush(temp);

    public void Rename(string temp, string path)
    {
        SaveDisk.Instance.Rename(temp, path);
        lock (_gate)
        {
            _written.Add(_pending!);
            _writers.Add(Environment.CurrentManagedThreadId);
        }
    }
}
