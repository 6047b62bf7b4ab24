using System.Text.Json;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// The store writes behind its callers: a change is read back at once and goes to disk on the
/// writer's thread; changes that come while a write is under way, or while a hold (the engine's
/// frame) is on, go down together in one write of the latest state; each write that reached the
/// disk logs its line. The disk's gate holds a write back, so the tests wait on state, not time.
/// </summary>
public sealed class FileStoreWriteBehindTests : IDisposable
{
    private readonly TempDirectory _dir = new("writer");
    private readonly GatedDisk _disk = new();
    private readonly List<string> _log = [];
    private readonly List<string> _onDiskAtLine = [];
    private readonly IDisposable _redirect;

    public FileStoreWriteBehindTests()
    {
        _redirect = Log.Redirect((_, message) =>
        {
            lock (_log)
            {
                _log.Add(message);
                // what a kill at this line would leave
                if (message.StartsWith("saved ", StringComparison.Ordinal))
                    _onDiskAtLine.Add(File.Exists(SavePath) ? Ints(File.ReadAllText(SavePath)) : "no file");
            }
        });
    }

    private string SavePath => _dir.File(FileStore.FileName);

    private FileStore Open() => new(SavePath, warning => Assert.Fail(warning), TimeProvider.System, _disk);

    private FileStore Reopen() => new(SavePath, warning => Assert.Fail(warning));

    /// <summary>The integers of a save file's text, "key value" in the file's order.</summary>
    private static string Ints(string file)
    {
        using var doc = JsonDocument.Parse(file);
        return string.Join(", ", doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => $"{p.Name} {p.Value.GetInt32()}"));
    }

    public void Dispose()
    {
        _disk.Open();
        _redirect.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_change_reads_back_at_once_and_is_written_on_another_thread_behind_the_caller()
    {
        var store = Open();
        _disk.Shut();

        store.SetInt("CurrentLevel", 2); // returns while the disk holds its write back
        _disk.WaitForWrite();

        Assert.Equal(2, store.GetInt("CurrentLevel"));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(SavePath));
        _disk.Open();
        Assert.True(store.Drain());
        Assert.False(store.HasUnsavedChanges);
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(_disk.Writers));
        Assert.Equal(2, Reopen().GetInt("CurrentLevel"));
    }

    [Fact]
    public void Changes_made_while_a_write_is_under_way_go_down_together_in_the_next_one()
    {
        var store = Open();
        _disk.Shut();
        store.SetInt("CurrentLevel", 1);
        _disk.WaitForWrite(); // the first write has taken its contents and waits at the disk

        for (int level = 2; level <= 40; level++)
        {
            store.SetInt("CurrentLevel", level);
            store.SetInt("PlayerCoin", 25 * (level - 1));
        }
        Assert.True(store.HasUnsavedChanges);
        _disk.Open();
        Assert.True(store.Drain());

        var written = _disk.Written;
        Assert.Equal(2, written.Length);
        Assert.Equal("CurrentLevel 1", Ints(written[0]));
        Assert.Equal("CurrentLevel 40, PlayerCoin 975", Ints(written[1]));
        var reopened = Reopen();
        Assert.Equal((40, 975), (reopened.GetInt("CurrentLevel"), reopened.GetInt("PlayerCoin")));
    }

    [Fact]
    public void Changes_under_a_hold_from_any_thread_wait_for_its_last_release_and_go_down_in_one_write()
    {
        var store = Open();
        _disk.Shut();

        store.HoldWrites();
        store.HoldWrites(); // holds nest
        store.SetInt("CurrentLevel", 2);
        var worker = new Thread(() => store.SetInt("Rewarded", 1)); // as the ad network's callback writes
        worker.Start();
        worker.Join();
        store.SetInt("PlayerCoin", 25);
        store.ReleaseWrites();

        Assert.False(store.WriterQueued); // nothing is on its way to the disk while a hold is on
        Assert.Equal((2, 1, 25), (store.GetInt("CurrentLevel"), store.GetInt("Rewarded"), store.GetInt("PlayerCoin")));
        store.ReleaseWrites();
        Assert.True(store.WriterQueued);
        _disk.WaitForWrite();
        _disk.Open();
        Assert.True(store.Drain());

        Assert.Equal("CurrentLevel 2, PlayerCoin 25, Rewarded 1", Ints(Assert.Single(_disk.Written)));
    }

    /// <summary>Writes a level, then the coins it pays, in one frame's update, and says whether a write was on its way in between.</summary>
    private sealed class CompletesALevel(FileStore store) : Component
    {
        public bool QueuedBetween;

        protected internal override void Update()
        {
            if (store.HasKey("CurrentLevel")) return;
            store.SetInt("CurrentLevel", 2);
            QueuedBetween = store.WriterQueued;
            store.SetInt("PlayerCoin", 25);
        }
    }

    [Fact]
    public void The_engine_holds_each_frame_so_that_what_a_frame_changes_is_one_write_after_it()
    {
        var store = Open();
        var engine = new Engine(new EngineOptions { Store = store });
        var level = engine.CreateObject("level").AddComponent(new CompletesALevel(store));
        _disk.Shut();

        engine.Step(0.02f);

        Assert.False(level.QueuedBetween);
        Assert.True(store.WriterQueued);
        _disk.WaitForWrite();
        _disk.Open();
        Assert.True(store.Drain());
        engine.Step(0.02f); // a frame that changes nothing writes nothing
        Assert.True(store.Drain());
        Assert.Equal("CurrentLevel 2, PlayerCoin 25", Ints(Assert.Single(_disk.Written)));
    }

    [Fact]
    public void Each_write_that_reaches_the_disk_logs_its_line_with_the_value_it_wrote()
    {
        var store = Open();
        store.LogEachSave("level", "CurrentLevel", 1);
        _disk.Shut();

        store.SetInt("Sound", 0); // no level in the file yet: a run started now opens level 1
        _disk.WaitForWrite();
        store.SetInt("CurrentLevel", 5);
        store.SetString("CurrentLevel", "five"); // not a number: read as absent
        store.SetInt("CurrentLevel", 6);
        _disk.Open();
        Assert.True(store.Drain());
        store.SetString("LastLoginDay", "2026_3_14");
        Assert.True(store.Drain());

        // the first two from the writer's thread, in the flow of the code that changed the store
        lock (_log)
        {
            Assert.Equal(["saved level 1", "saved level 6", "saved level 6"], _log);
            Assert.Equal(["Sound 0", "CurrentLevel 6, Sound 0", "CurrentLevel 6, Sound 0"], _onDiskAtLine);
        }
        Assert.Equal(3, _disk.Written.Length);
    }
}
