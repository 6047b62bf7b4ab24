/*
 * Breaks the store's disk at a chosen step and checks what survives in memory, in the file and in
 * the messages. The usual path is to save something good, make the disk fail, change the store,
 * call Drain so that the failure has surely happened, then heal the disk and show that the next
 * write carries everything. FailingDisk also records the steps it was asked for, which shows
 * whether a write was tried at all. Messages have three outlets that the tests keep apart: notices
 * on a board, the warning callback's list, and the redirected log.
 */
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Notices;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Tests.Diagnostics;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// A save that cannot be written (a folder made read-only, a full disk, no inodes left, a
/// read-only remount) must not end the game: the store keeps the values, says so once per spell
/// of failures, writes them when it can again, and never leaves the save file torn. The disks
/// fail through the store's disk seam, so the tests need no real broken disk and run as root.
/// </summary>
public sealed class FileStoreWriteFailureTests : IDisposable
{
    private readonly TempDirectory _dir = new("savefail");
    private readonly List<string> _warnings = [];
    private readonly List<string> _log = [];
    private readonly IDisposable _redirect;
    private readonly FailingDisk _disk = new();

    /// <summary>
    /// The level goes into the text so that a test can tell a Warning line from an Info line. The
    /// redirect lasts until Dispose ends it.
    /// </summary>
    public FileStoreWriteFailureTests()
    {
        _redirect = Log.Redirect((level, message) => _log.Add($"{level}: {message}"));
    }

    private string SavePath => _dir.File(FileStore.FileName);

    private FileStore Open() => new(SavePath, _warnings.Add, TimeProvider.System, _disk);

    public void Dispose()
    {
        _redirect.Dispose();
        _dir.Dispose();
    }

    /// <summary>Takes the board's waiting notices in (as a frame does) and returns the texts on screen.</summary>
    private static string[] Shown(NoticeBoard board, double time)
    {
        // Notices come back newest first, the order the expected arrays use. The time is the
        // caller's own, and small steps such as 0, 1, 2 leave earlier notices on screen.
        board.Step(time, dismiss: false);
        return board.Shown.Select(n => n.Text).ToArray();
    }

    /// <summary>
    /// The player's words follow the error and not the step: ENOSPC reads as a full disk whether
    /// create, write or flush refuses, and EACCES as missing permission at create and at rename.
    /// </summary>
    public static TheoryData<string, string, string, string> Failures => new()
    {
        // what the disk does, the step it refuses, how, and the words the player reads
        { "folder made read-only", "create", "EACCES", "Can't save progress: no permission" },
        { "folder made read-only between write and rename", "rename", "EACCES", "Can't save progress: no permission" },
        { "disk full while writing", "write", "ENOSPC", "Can't save progress: disk full" },
        { "disk full at the flush", "flush", "ENOSPC", "Can't save progress: disk full" },
        { "out of inodes", "create", "ENOSPC", "Can't save progress: disk full" },
        { "read-only remount", "create", "EROFS", "Can't save progress: read-only disk" },
        { "device error", "write", "EIO", "Can't save progress: disk error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_write_keeps_the_values_leaves_the_file_whole_and_the_next_write_saves_them(
        string _, string step, string errno, string notice)
    {
        var store = Open();
        var board = new NoticeBoard();
        store.ReportTo(board);
        store.SetInt("CurrentLevel", 4);
        store.SetString("LastLoginDay", "2026-3-14");
        Assert.True(store.Drain());
        // Read after a successful drain, so these are the bytes of the last good save, which the
        // failed writes must leave exactly as they are.
        byte[] before = File.ReadAllBytes(SavePath);

        _disk.FailAt(step, FailingDisk.Make(errno));
        // One changed value, one new key and one deletion. After the disk heals only PlayerCoin is
        // set again, so the level 5 and the missing LastLoginDay can reach the file only if that
        // write carries the store's whole state.
        store.SetInt("CurrentLevel", 5);      // no throw
        store.SetInt("PlayerCoin", 70);
        store.DeleteKey("LastLoginDay");
        Assert.False(store.Drain());

        Assert.Equal(5, store.GetInt("CurrentLevel"));
        Assert.Equal(70, store.GetInt("PlayerCoin"));
        Assert.False(store.HasKey("LastLoginDay"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(SavePath));       // never truncated, never torn
        Assert.Equal(["save.json"], _dir.Entries());             // the temporary file went
        // Several writes may have failed by now, depending on how the writer grouped the three
        // changes, yet the board shows a single notice.
        Assert.Equal([notice], Shown(board, 0));

        _disk.Heal();
        store.SetInt("PlayerCoin", 80);
        Assert.True(store.Drain());

        Assert.False(store.HasUnsavedChanges);
        var reopened = new FileStore(SavePath, _warnings.Add);
        Assert.Equal(5, reopened.GetInt("CurrentLevel"));
        Assert.Equal(80, reopened.GetInt("PlayerCoin"));
        Assert.False(reopened.HasKey("LastLoginDay"));
        // The reopened store reports to this list too, so an empty list also says that the file it
        // read was sound.
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("SetInt changing a value")]
    [InlineData("SetInt adding a key")]
    [InlineData("SetString changing a value")]
    [InlineData("SetString over an int")]
    [InlineData("DeleteKey")]
    [InlineData("DeleteAll")]
    public void A_failed_write_does_not_throw_and_keeps_the_change_in_memory_until_a_write_succeeds(string write)
    {
        (Action<IKeyValueStore> Act, Action<IKeyValueStore> Check) steps = write switch
        {
            "SetInt changing a value" => (s => s.SetInt("n", 2), s => Assert.Equal(2, s.GetInt("n"))),
            "SetInt adding a key" => (s => s.SetInt("new", 2), s => Assert.Equal(2, s.GetInt("new"))),
            "SetString changing a value" => (s => s.SetString("s", "changed"), s => Assert.Equal("changed", s.GetString("s"))),
            "SetString over an int" => (s => s.SetString("n", "changed"), s => Assert.Equal("changed", s.GetString("n"))),
            "DeleteKey" => (s => s.DeleteKey("s"), s => Assert.False(s.HasKey("s"))),
            "DeleteAll" => (s => s.DeleteAll(), s => Assert.False(s.HasKey("n") || s.HasKey("s"))),
            _ => throw new ArgumentOutOfRangeException(nameof(write)),
        };
        // act makes the change and check states how it must look from outside. check runs on the
        // live store after the failure and again on a reopened one, so memory and file are held to
        // the same claim.
        var (act, check) = steps;
        // No disk is passed here, so the failure comes from the file system itself and not from
        // FailingDisk.
        var store = new FileStore(SavePath, _warnings.Add);
        store.SetInt("n", 1);
        store.SetString("s", "kept");
        Assert.True(store.Drain());
        // Something else takes the save file's place, so the final rename cannot succeed.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        // The temporary file can still be written beside this folder, so the failure comes at the
        // last step, when there is something to clean up.
        File.WriteAllText(Path.Combine(SavePath, "x"), "");

        act(store);
        Assert.False(store.Drain());

        check(store);
        Assert.True(store.HasUnsavedChanges);
        // In this listing save.json is the folder made above, not a save file.
        Assert.Equal(["save.json"], _dir.Entries()); // the temp file was cleaned up
        Assert.Contains(SavePath, Assert.Single(_warnings));

        // Once the obstacle is gone the next write saves everything, the failed change too.
        Directory.Delete(SavePath, recursive: true);
        // act is not repeated; an unrelated key starts the write. The check for DeleteAll asks
        // only about n and s, so the new key does not upset it.
        store.SetInt("later", 3);
        Assert.True(store.Drain());
        Assert.False(store.HasUnsavedChanges);
        var reopened = new FileStore(SavePath, _warnings.Add);
        check(reopened);
        Assert.Equal(3, reopened.GetInt("later"));
    }

    [Fact]
    public void The_player_is_told_once_per_spell_of_failures_and_once_when_saving_works_again()
    {
        var store = Open();
        var board = new NoticeBoard();
        store.ReportTo(board);
        // A good write before the trouble starts, which also puts one create into the disk's
        // steps.
        store.SetInt("a", 0);
        store.Drain();

        // each change waited for, so that each is a failed write of its own
        _disk.FailAt("create", FailingDisk.NoSpace());
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("a", i);
            store.Drain();
        }
        // Four creates less the one from the good write leaves 3: every change really tried the
        // disk, and only the telling was held back.
        Assert.Equal(3, _disk.Steps.Count(s => s == "create") - 1);
        Assert.Equal(["Can't save progress: disk full"], Shown(board, 0));
        var line = Assert.Single(_log);
        // The log line begins like the notice but adds the path and the system's own message,
        // which the player's text leaves out.
        Assert.StartsWith("Warning: can't save progress: disk full (could not write '" + SavePath + "'", line);
        Assert.Contains("No space left on device", line);

        _disk.Heal();
        store.SetInt("a", 4);
        store.Drain();
        store.SetInt("a", 5);
        store.Drain();
        // Two good writes give one notice, because only the first of them ends the spell.
        Assert.Equal(["Saving works again", "Can't save progress: disk full"], Shown(board, 1));
        Assert.Equal(2, _log.Count);
        Assert.StartsWith("Info: saving works again", _log[1]);

        // A failure after a recovery opens a new spell and is told again, here with the words for
        // its own error. The second failed write, with a at 7, adds nothing.
        _disk.FailAt("rename", FailingDisk.PermissionDenied());
        store.SetInt("a", 6);
        store.Drain();
        store.SetInt("a", 7);
        store.Drain();
        Assert.Equal(["Can't save progress: no permission", "Saving works again", "Can't save progress: disk full"], Shown(board, 2));
        // One warning for the first spell, one info line for its end and one warning for the
        // second spell make 3.
        Assert.Equal(3, _log.Count);
        Assert.Equal(7, store.GetInt("a"));
        Assert.Empty(_warnings); // with a board the lines go through it, not to the warning sink as well
    }

    [Fact]
    public void Without_a_board_a_spell_is_one_warning_and_its_end_one_info_line()
    {
        var store = Open();
        _disk.FailAt("write", FailingDisk.NoSpace());
        store.SetInt("a", 1);
        store.Drain();
        store.SetInt("a", 2);
        store.Drain();
        _disk.Heal();
        store.SetInt("a", 3);
        store.Drain();

        // Without a board the failure goes to the constructor's callback, so it lacks the
        // "Warning: " prefix that the redirect adds, while the recovery goes to the log. That is
        // why each list holds exactly one line.
        Assert.StartsWith("can't save progress: disk full (", Assert.Single(_warnings));
        Assert.StartsWith("Info: saving works again", Assert.Single(_log));
    }

    [Fact]
    public void TrySave_writes_what_a_failed_write_left_and_touches_nothing_when_all_is_saved()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Drain();
        _disk.FailAt("create", FailingDisk.ReadOnlyFileSystem());
        store.SetInt("level", 2);

        // There is no Drain before this call, so the writer may or may not have failed on its own
        // already. Either way the spell has one warning.
        Assert.False(store.TrySave());      // still failing: nothing new to tell either
        Assert.Single(_warnings);
        _disk.Heal();
        Assert.True(store.TrySave());

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, new FileStore(SavePath, _warnings.Add).GetInt("level"));
        // Emptied so that the check below sees only the second TrySave, which must return true
        // without asking the disk for anything.
        _disk.Steps.Clear();
        Assert.True(store.TrySave());
        Assert.Empty(_disk.Steps);
    }

    [Fact]
    public void Writes_from_several_threads_while_the_disk_fails_keep_every_value_and_tell_it_once()
    {
        var store = Open();
        var board = new NoticeBoard();
        store.ReportTo(board);
        _disk.FailAt("flush", FailingDisk.NoSpace());

        // An exception that escapes a plain thread ends the whole process, the test run included.
        // It is caught and queued instead, and checked on the test's own thread; the queue is
        // concurrent because four threads may add to it at once.
        var thrown = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            try
            {
                // Each thread has a key of its own, so its final value is 49 however the threads
                // interleave, and a lost change would show as another number.
                for (int i = 0; i < 50; i++) store.SetInt($"t{t}", i);
            }
            catch (Exception e)
            {
                thrown.Enqueue(e); // on a worker thread, as the ad callback's write is: it would end the game
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(thrown);
        // Drain waits for the writer, so the flush count below is final. Its upper bound of 200 is
        // 4 threads times 50 changes, one write for each; changes that go down together make it
        // smaller.
        Assert.False(store.Drain());
        Assert.All(Enumerable.Range(0, 4), t => Assert.Equal(49, store.GetInt($"t{t}")));
        Assert.Equal(["Can't save progress: disk full"], Shown(board, 0));
        // the writer tried the disk, each time with every change made until then
        Assert.InRange(_disk.Steps.Count(s => s == "flush"), 1, 200);
        _disk.Heal();
        // No new change is needed: TrySave writes what is still unsaved.
        Assert.True(store.TrySave());
        var reopened = new FileStore(SavePath, _warnings.Add);
        Assert.All(Enumerable.Range(0, 4), t => Assert.Equal(49, reopened.GetInt($"t{t}")));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_overwritten_and_writes_do_not_throw()
    {
        // A name so long that the damaged-file name made from it is too long for the file system:
        // the move aside fails for root too.
        string path = _dir.File(new string('s', 240) + ".json");
        // The save's own name has 240 + 5 = 245 characters, within the usual limit of 255. Adding
        // ".damaged-" and a 16-character time makes it 270.
        File.WriteAllText(path, "not json");
        var store = new FileStore(path, _warnings.Add, TimeProvider.System, _disk);
        var board = new NoticeBoard();
        store.ReportTo(board);

        // A set, a clear and a text, so that no kind of change finds its own way to the disk.
        store.SetInt("level", 3);
        store.DeleteAll();
        store.SetString("name", "Ana");

        Assert.Equal("Ana", store.GetString("name"));
        Assert.True(store.HasUnsavedChanges);
        // The disk was never told to fail, so this false is the store's own refusal to write over
        // a file it could not set aside.
        Assert.False(store.TrySave());
        Assert.Empty(_disk.Steps);                         // no write was even tried
        Assert.Equal("not json", File.ReadAllText(path));
        Assert.Equal(["Save damaged: this run won't be saved"], Shown(board, 0));
        // Opening comes before ReportTo, so the warning went to the callback, while the notice
        // waited for the board.
        Assert.Contains("will not save", Assert.Single(_warnings));
        LogVoice.AssertWarning(_warnings[0]);
    }

    /// <summary>
    /// A null notice means there is nothing to tell. A damaged file is set aside and the run can be
    /// saved; an unreadable one also costs the run its saving.
    /// </summary>
    public static TheoryData<string, string?> Openings => new()
    {
        { "healthy", null },
        { "damaged", "Save was damaged: starting over" },
        { "unreadable", "Save unreadable: this run won't be saved" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void What_opening_found_is_told_once_to_the_engine_that_takes_the_store(string kind, string? notice)
    {
        // The unreadable case gets valid content, so what the store meets there is the read error
        // from the disk and not a bad format.
        File.WriteAllText(SavePath, kind == "damaged" ? "{ torn" : "{\"version\":1,\"ints\":{\"a\":1}}");
        var disk = new RecordingDisk(SaveDisk.Instance) { ReadFailure = kind == "unreadable" ? new IOException("Input/output error") : null };
        var store = new FileStore(SavePath, _warnings.Add, TimeProvider.System, disk);

        // Making an engine hands its notice board to the store. The first engine receives what
        // opening found; the second must find nothing left to tell.
        var engine = new Engine(new EngineOptions { Store = store });
        var again = new Engine(new EngineOptions { Store = store });

        Assert.Equal(notice is null ? [] : [notice], Shown(engine.Notices, 0));
        Assert.Empty(Shown(again.Notices, 0));
    }

    [Fact]
    public void The_engine_that_takes_the_store_is_told_of_its_failed_writes()
    {
        var store = Open();
        var engine = new Engine(new EngineOptions { Store = store });
        _disk.FailAt("create", FailingDisk.PermissionDenied());

        store.SetInt("Rewarded", 1);
        Assert.False(store.Drain());
        // The failure is reported from the writer's side and waits on the board until a frame
        // takes it in. Hence the order: Drain makes sure it has happened, Step brings it on
        // screen, and only then is Shown read.
        engine.Step(0.02f);

        Assert.Equal("Can't save progress: no permission", Assert.Single(engine.Notices.Shown).Text);
    }
}
