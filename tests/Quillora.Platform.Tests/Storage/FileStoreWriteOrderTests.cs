using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// A change reaches the save file only as write, flush to the device, rename: a rename before the
/// flush could publish a file whose data is not on the device yet, and a crash then leaves it torn.
/// </summary>
public sealed class FileStoreWriteOrderTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_change_writes_the_temp_file_flushes_it_and_only_then_renames_it()
    {
        var disk = new RecordingDisk(SaveDisk.Instance);
        var store = new FileStore(_dir.File(FileStore.FileName), _warnings.Add, TimeProvider.System, disk);
        Assert.Equal(["read"], disk.Steps);
        disk.Steps.Clear();

        store.SetInt("level", 2);
        store.SetString("name", "Ana");
        store.DeleteKey("name");
        store.DeleteAll();

        string[] once = ["create", "write", "flush", "rename"];
        Assert.Equal([.. once, .. once, .. once, .. once], disk.Steps);
        Assert.Empty(_warnings);
    }
}
