using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// A change reaches the save file only as write, flush to the device, rename: a rename before the
/// flush could publish a file whose data is not on the device yet, and a crash then leaves it torn.
/// A call that changes nothing does not reach the disk at all.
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

        // each change waited for, so that none goes down with the next
        store.SetInt("level", 2);
        store.Drain();
        store.SetString("name", "Ana");
        store.Drain();
        store.DeleteKey("name");
        store.Drain();
        store.DeleteAll();
        store.Drain();

        string[] once = ["create", "write", "flush", "rename"];
        Assert.Equal([.. once, .. once, .. once, .. once], disk.Steps);
        Assert.Empty(_warnings);
    }

    public static TheoryData<string, bool> Calls => new()
    {
        // changes nothing: the disk is not touched
        { "SetInt to the number it holds", false },
        { "SetString to the text it holds", false },
        { "DeleteKey of a key it does not hold", false },
        { "DeleteAll when it holds nothing", false },
        // the nearest calls that do change something, each written once
        { "SetInt to another number", true },
        { "SetString of a number's digits over it", true },
        { "SetInt over a text of its digits", true },
        { "SetString to another text", true },
        { "DeleteKey of a key it holds", true },
        { "DeleteAll when it holds something", true },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_is_written_once_when_it_changes_something_and_never_when_it_does_not(string call, bool changes)
    {
        string path = _dir.File(FileStore.FileName);
        var first = new FileStore(path, _warnings.Add);
        bool empty = call == "DeleteAll when it holds nothing";
        if (!empty)
        {
            first.SetInt("n", 7);
            first.SetString("s", "7");
            first.Drain();
        }
        var disk = new RecordingDisk(SaveDisk.Instance);
        var store = new FileStore(path, _warnings.Add, TimeProvider.System, disk);
        disk.Steps.Clear();

        Action act = call switch
        {
            "SetInt to the number it holds" => () => store.SetInt("n", 7),
            "SetString to the text it holds" => () => store.SetString("s", "7"),
            "DeleteKey of a key it does not hold" => () => store.DeleteKey("absent"),
            "DeleteAll when it holds nothing" => store.DeleteAll,
            "SetInt to another number" => () => store.SetInt("n", 8),
            "SetString of a number's digits over it" => () => store.SetString("n", "7"),
            "SetInt over a text of its digits" => () => store.SetInt("s", 7),
            "SetString to another text" => () => store.SetString("s", "8"),
            "DeleteKey of a key it holds" => () => store.DeleteKey("n"),
            "DeleteAll when it holds something" => store.DeleteAll,
            _ => throw new ArgumentOutOfRangeException(nameof(call)),
        };
        act();
        store.Drain();
        act(); // the same call again changes nothing more
        store.Drain();

        Assert.Equal(changes ? ["create", "write", "flush", "rename"] : [], disk.Steps);
        Assert.Empty(_warnings);
    }
}
