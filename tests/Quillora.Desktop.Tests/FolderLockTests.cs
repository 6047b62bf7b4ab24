namespace Quillora.Desktop.Tests;

/// <summary>The data folder's lock, in one process.</summary>
public sealed class FolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_lock_is_one_holder_s_until_it_lets_go()
    {
        using (var first = FolderLock.TryTake(_dir))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            // another open of the file is another holder, in this process as in another
            Assert.Null(FolderLock.TryTake(_dir));
        }
        using var again = FolderLock.TryTake(_dir);
        Assert.NotNull(again);
        Assert.True(File.Exists(Path.Combine(_dir, FolderLock.FileName)));
    }
}
