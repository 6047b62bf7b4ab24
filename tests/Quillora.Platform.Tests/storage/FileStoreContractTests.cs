using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

public sealed class FileStoreContractTests : KeyValueStoreContractTests, IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _warnings = [];
    private readonly FileStore _store;

    public FileStoreContractTests() => _store = new FileStore(_dir.File(FileStore.FileName), _warnings.Add);

    protected override IKeyValueStore Store => _store;

    /// <summary>As a run that quits and a new one that starts: the writer is drained, the file read again.</summary>
    protected override IKeyValueStore Reopen()
    {
        Assert.True(_store.Drain());
        var fresh = new FileStore(_store.FilePath, _warnings.Add);
        Assert.Empty(_warnings);
        return fresh;
    }

    public void Dispose() => _dir.Dispose();
}
