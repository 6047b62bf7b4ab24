/*
 * Runs the inherited store contract on a MemoryStore; reopening returns the same instance, so both
 * views read one object.
 */
using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

public sealed class MemoryStoreTests : KeyValueStoreContractTests
{
    private readonly MemoryStore _store = new();

    protected override IKeyValueStore Store => _store;

    protected override IKeyValueStore Reopen() => _store;
}
