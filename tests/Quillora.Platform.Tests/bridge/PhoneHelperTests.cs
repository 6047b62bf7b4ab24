/*
 * Checks how PhoneHelper keeps reminders in a JSON file, shows the due ones when it is opened, and
 * opens store pages. Many tests change reminders through one helper and call Open again on the
 * same folder, so the second helper knows only what reached the disk. Two clocks are under test
 * control: _clock sets due times, and a fixed UTC clock stamps the names of damaged files.
 * Warnings are collected in _warnings through a log redirect that lasts as long as the test
 * instance. Nested fakes stand in for the notifier, the URL opener and a disk that cannot write.
 */
using Quillora.Platform.Bridge;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Tests.Diagnostics;
using Quillora.Platform.Tests.Files;
using Quillora.Platform.Tests.Storage;
using Quillora.Platform.Time;

namespace Quillora.Platform.Tests.Bridge;

public sealed class PhoneHelperTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds matter: a file format that dropped fractions of a second would fail the
    /// reopen test.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 12, 23, 14, 30, 15, 250);

    private readonly TempDirectory _dir = new("reminders");
    /// <summary>
    /// Shared by the helpers that Open makes, so one Set moves time for those already open as well.
    /// </summary>
    private readonly ManualWallClock _clock = new(Launch);
    private readonly List<string> _warnings = [];
    private readonly IDisposable _log;
    private readonly RecordingNotifier _notifier = new();

    public PhoneHelperTests()
    {
        // Keeps warnings only; messages of other levels do not affect the counts that tests
        // assert.
        _log = Log.Redirect((level, message) => { if (level == LogLevel.Warning) _warnings.Add(message); });
    }

    public void Dispose()
    {
        // Ends the redirect, so later log messages no longer go to this instance's list.
        _log.Dispose();
        _dir.Dispose();
    }

    private string FilePath => _dir.File(PhoneHelper.FileName);

    /// <summary>
    /// Makes a new helper on the same folder, clock and notifier, which is how tests imitate the
    /// next launch. The fixed clock reads 10:00 UTC while _clock starts at 14:30, so the stamp in a
    /// damaged file's name shows which of the two was used.
    /// </summary>
    private PhoneHelper Open(IUrlOpener? opener = null, string? url = null, ISaveDisk? disk = null) => new(new PhoneHelperSettings
    {
        DataFolder = _dir.Path,
        Clock = _clock,
        Notifier = _notifier,
        Opener = opener,
        StorePageUrl = url,
    }, new FixedClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), disk);

    [Fact]
    public void Reminders_are_kept_across_a_reopen_with_their_texts_and_due_times()
    {
        var helper = Open();
        // Set out of order on purpose: 2006 comes before 2002 here but after it in Pending. The
        // second call for 2002 replaces both text and due time, giving Launch plus 3 days, not 2.
        helper.SetNotification("Tick", "Title", "Come back & play \"now\"", 2001, 1);
        helper.SetNotification("Tick", "Title", "Tschüss – 14 days", 2006, 14);
        helper.SetNotification("Tick", "Title", "first", 2002, 2);
        helper.SetNotification("Tick", "Title", "replaced", 2002, 3);

        var again = Open();
        Assert.Equal(
            [
                new Reminder(2001, "Tick", "Title", "Come back & play \"now\"", Launch.AddDays(1)),
                new Reminder(2002, "Tick", "Title", "replaced", Launch.AddDays(3)),
                new Reminder(2006, "Tick", "Title", "Tschüss – 14 days", Launch.AddDays(14)),
            ],
            again.Pending);
        Assert.Empty(again.ShownAtOpen);
        Assert.Empty(_warnings);
        Assert.Equal([PhoneHelper.FileName], _dir.Entries()); // no temporary file is left behind
    }

    [Fact]
    public void Leftover_temp_files_outlive_an_open_and_a_write_and_are_removed_by_the_folder_s_owner()
    {
        // One leftover carries the reminder file's name and one another file's name; the cleanup
        // may take only the first.
        File.WriteAllText(_dir.File(PhoneHelper.FileName + ".tmp-0123456789abcdef"), "{\"reminders\":[]}");
        File.WriteAllText(_dir.File("save.json.tmp-0123456789abcdef"), "not ours");

        Open().SetNotification("t", "t", "a", 2001, 1);

        // another process on the folder may be about to rename it over the reminders
        Assert.Equal([PhoneHelper.FileName, PhoneHelper.FileName + ".tmp-0123456789abcdef", "save.json.tmp-0123456789abcdef"], _dir.Entries());
        PhoneHelper.DeleteLeftoverTempFiles(_dir.Path);
        Assert.Equal([PhoneHelper.FileName, "save.json.tmp-0123456789abcdef"], _dir.Entries());
        // The reminder itself must survive the cleanup.
        Assert.Single(Open().Pending);
    }

    [Fact]
    public void Cancelling_takes_off_that_id_only_and_an_unknown_id_changes_nothing()
    {
        var helper = Open();
        helper.SetNotification("t", "t", "a", 2001, 1);
        helper.SetNotification("t", "t", "b", 2002, 2);
        helper.CancelPendingNotification(2001);
        helper.CancelPendingNotification(9999);

        // Read through a new helper, so the removal is proved on disk and not just in memory.
        Assert.Equal([2002], Open().Pending.Select(r => r.Id));
    }

    [Fact]
    public void Every_change_is_written_to_a_temporary_file_flushed_then_renamed_over_the_file()
    {
        var disk = new RecordingDisk(SaveDisk.Instance);
        var helper = Open(disk: disk);
        // Drops whatever opening recorded, so that only the steps of the change are compared.
        disk.Steps.Clear();
        helper.SetNotification("t", "t", "a", 2001, 1);
        // The flush has to come before the rename; otherwise a crash could leave the good file
        // replaced by one whose bytes never reached the disk.
        Assert.Equal(["create", "write", "flush", "rename"], disk.Steps);

        disk.Steps.Clear();
        helper.CancelPendingNotification(2002); // not pending: nothing to write
        Assert.Empty(disk.Steps);
    }

    [Fact]
    public void Reminders_due_at_open_are_shown_and_taken_off_and_a_repeating_one_moves_on()
    {
        var helper = Open();
        helper.SetNotification("T", "Quillora", "one day", 2001, 1);
        helper.SetNotification("T", "Quillora", "two days", 2002, 2);
        helper.SetRepeatNotification("T", "Quillora", "every day", 3000, 1);

        // At Launch plus 1 day and 5 hours, 2001 and 3000 are five hours overdue and 2002 is still
        // 19 hours away.
        _clock.Set(Launch.AddDays(1).AddHours(5));
        var next = Open();
        Assert.Equal([2001, 3000], next.ShownAtOpen.Select(r => r.Id));
        Assert.Equal(["T|Quillora|one day", "T|Quillora|every day"], _notifier.Shown);
        // The repeat moves from day 1 to day 2 at its original time of day; counting from the
        // moment of opening would give day 2 plus 5 hours.
        Assert.Equal(
            [(2002, Launch.AddDays(2)), (3000, Launch.AddDays(2))],
            next.Pending.Select(r => (r.Id, r.Due)));
        // and that is on disk, so the next launch does not show them again
        Assert.Empty(Open().ShownAtOpen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_repeating_reminder_with_no_delay_or_a_negative_one_comes_back_every_day(int delay)
    {
        // The delay cannot simply be added to the clock: int.MinValue days lies outside the range
        // of DateTime and would throw.
        Open().SetRepeatNotification("T", "Quillora", "every day", 3000, delay);

        var later = Launch.AddHours(1);
        _clock.Set(later);
        var next = Open(); // due at once, so shown now
        Assert.Equal([3000], next.ShownAtOpen.Select(r => r.Id));
        var again = Assert.Single(next.Pending); // and still to come: a repeat, not a one-shot
        Assert.Equal(1, again.RepeatDays);
        // The next due time must lie strictly after now, hence the one tick, and no more than a
        // day ahead. If it equalled now, the reminder would be due again at once.
        Assert.InRange(again.Due, later.AddTicks(1), later.AddDays(1));

        // The latest due time allowed above is exactly this moment, so the reminder has to count
        // as due when the two are equal.
        _clock.Set(later.AddDays(1));
        Assert.Equal([3000], Open().ShownAtOpen.Select(r => r.Id)); // the next day too
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each content breaks one rule, so together the rows describe a valid file: complete JSON,
    /// version 1, no unknown or missing members, unique numeric ids and real dates. 30 February has
    /// the right form but is no date.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{ \"version\": 1, \"reminders\": [" },
        { "another version", "{ \"version\": 2, \"reminders\": [] }" },
        { "an unknown member", "{ \"version\": 1, \"reminders\": [], \"x\": 1 }" },
        { "a due time that is none", "{ \"version\": 1, \"reminders\": [ { \"id\": 1, \"ticker\": \"t\", \"title\": \"t\", \"text\": \"t\", \"due\": \"2026-02-30T00:00:00.0000000\", \"repeatDays\": 0 } ] }" },
        { "an id twice", "{ \"version\": 1, \"reminders\": [ " + Entry(1) + ", " + Entry(1) + " ] }" },
        { "a missing member", "{ \"version\": 1, \"reminders\": [ { \"id\": 1, \"ticker\": \"t\", \"title\": \"t\", \"text\": \"t\", \"repeatDays\": 0 } ] }" },
        { "an id that is a text", "{ \"version\": 1, \"reminders\": [ { \"id\": \"1\", \"ticker\": \"t\", \"title\": \"t\", \"text\": \"t\", \"due\": \"2027-01-01T00:00:00.0000000\", \"repeatDays\": 0 } ] }" },
    };

    /// <summary>
    /// Valid by itself, so in the row that uses it twice only the repeated id is wrong.
    /// </summary>
    private static string Entry(int id) =>
        $"{{ \"id\": {id}, \"ticker\": \"t\", \"title\": \"t\", \"text\": \"t\", \"due\": \"2027-01-01T00:00:00.0000000\", \"repeatDays\": 0 }}";

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_helper_starts_with_none(string what, string content)
    {
        // The description only labels the row in the test list.
        _ = what;
        File.WriteAllText(FilePath, content);
        var helper = Open();

        Assert.Empty(helper.Pending);
        string aside = PhoneHelper.FileName + ".damaged-20261223T100000Z";
        // The damaged content is moved, not rewritten, so a user can still recover it.
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));
        var warning = Assert.Single(_warnings);
        Assert.Contains(aside, warning);
        Assert.DoesNotContain('\n', warning);

        // and it works on: a new file beside the damaged one
        helper.SetNotification("t", "t", "t", 2001, 1);
        Assert.Equal([2001], Open().Pending.Select(r => r.Id));
        Assert.Equal([PhoneHelper.FileName, aside], _dir.Entries());
    }

    /// <summary>
    /// Two templates that are valid but for one slot: a text goes in as the ticker, a number as the
    /// id. The slots add no quotes, so the inserted text must bring its own.
    /// </summary>
    private static readonly HostileFiles.Shape ReminderShape = new(
        text => "{ \"version\": 1, \"reminders\": [ { \"id\": 1, \"ticker\": " + text +
                ", \"title\": \"t\", \"text\": \"t\", \"due\": \"2027-01-01T00:00:00.0000000\", \"repeatDays\": 0 } ] }",
        number => "{ \"version\": 1, \"reminders\": [ { \"id\": " + number +
                  ", \"ticker\": \"t\", \"title\": \"t\", \"text\": \"t\", \"due\": \"2027-01-01T00:00:00.0000000\", \"repeatDays\": 0 } ] }");

    [Theory]
    [MemberData(nameof(HostileFiles.All), MemberType = typeof(HostileFiles))]
    public void A_hostile_file_is_set_aside_with_one_short_printable_warning_and_the_game_goes_on(string kind)
    {
        if (OperatingSystem.IsWindows() && kind == "a FIFO") return;
        HostileFiles.Make(kind, FilePath, ReminderShape);
        // Read before Open, which moves the file away. Kinds that are not regular files have no
        // bytes to compare, so for them the test checks only that something exists under the new
        // name.
        byte[]? bytes = HostileFiles.IsNotAFile(kind) ? null : File.ReadAllBytes(FilePath);

        var helper = Open();

        Assert.Empty(helper.Pending);
        string aside = _dir.File(PhoneHelper.FileName + ".damaged-20261223T100000Z");
        string warning = Assert.Single(_warnings);
        Assert.Contains(aside, warning);
        HostileFiles.AssertPrintable(warning, FilePath, aside);
        LogVoice.AssertWarning(warning);
        if (bytes is null) Assert.NotEqual(FileKind.Missing, RegularFile.KindOf(aside));
        else Assert.Equal(bytes, File.ReadAllBytes(aside));

        helper.SetNotification("t", "t", "t", 2001, 1);
        Assert.Equal([2001], Open().Pending.Select(r => r.Id));
        // Still the one from the first open: neither the write nor the reopen may add another.
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_set_aside_too()
    {
        // A file cannot be renamed over a folder, so the reminder below is kept only if the folder
        // was moved away first.
        Directory.CreateDirectory(FilePath);
        var helper = Open();
        helper.SetNotification("t", "t", "t", 2003, 3);
        Assert.Equal([2003], Open().Pending.Select(r => r.Id));
        Assert.True(Directory.Exists(_dir.File(PhoneHelper.FileName + ".damaged-20261223T100000Z")));
    }

    [Theory]
    [MemberData(nameof(FileStoreOddFileTests.ReadFailures), MemberType = typeof(FileStoreOddFileTests))]
    public void An_unreadable_file_stays_in_place_and_the_run_keeps_its_reminders_in_memory_only(string reason, Exception failure)
    {
        // Saved through a working disk first, so there is a good file that the failing run could
        // destroy.
        Open().SetNotification("t", "t", "kept", 2001, 1);
        byte[] saved = File.ReadAllBytes(FilePath);
        var disk = new RecordingDisk(SaveDisk.Instance) { ReadFailure = failure };

        AssertUnreadableRun(Open(disk: disk), reason, saved);
        // A single read and no create: the three changes made in AssertUnreadableRun did not touch
        // the disk.
        Assert.Equal(["read"], disk.Steps); // nothing was written, not even a temporary file
    }

    [PermissionsFact]
    public void A_file_without_read_permission_stays_in_place_and_the_run_keeps_its_reminders_in_memory_only()
    {
        Open().SetNotification("t", "t", "kept", 2001, 1);
        byte[] saved = File.ReadAllBytes(FilePath);
        if (OperatingSystem.IsWindows()) return; // skipped there by the attribute
        // Takes away all permission bits, so the read fails in the file system itself and not in a
        // fake disk.
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        try
        {
            // opened and used where the missing permission counts, for root too
            EnforcedPermissions.Run(() =>
            {
                AssertUnreadableRun(Open(), "permission denied", saved);
                return true;
            });
        }
        finally
        {
            // Needed when an assertion fails before AssertUnreadableRun has put the permissions
            // back.
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Shared by the faked and the real read failure. Call it with a helper just opened on the
    /// unreadable file, no earlier warnings, and the bytes saved before the failure. It gives the
    /// file back its owner permissions.
    /// </summary>
    private void AssertUnreadableRun(PhoneHelper helper, string reason, byte[] saved)
    {
        Assert.Empty(helper.Pending);
        string warning = Assert.Single(_warnings);
        Assert.Contains(FilePath, warning);
        Assert.Contains(reason, warning);
        Assert.Contains("in memory only", warning);
        LogVoice.AssertWarning(warning);
        // An unreadable file may be perfectly good, so unlike a damaged one it is not set aside,
        // and the warning must not say so.
        Assert.DoesNotContain("moved", warning);

        // Each of these three changes would normally write the file. They leave only 3000 in
        // memory, and the saved reminder 2001 stays unseen.
        helper.SetNotification("t", "t", "new", 2002, 2);
        helper.CancelPendingNotification(2002);
        helper.SetRepeatNotification("t", "t", "daily", 3000, 1);

        Assert.Equal([3000], helper.Pending.Select(r => r.Id));
        Assert.Single(_warnings); // said once
        Assert.Equal([PhoneHelper.FileName], _dir.Entries());
        // The comparison has to read the file, which the permission test made unreadable.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(FilePath)); // left exactly as it was
    }

    [Fact]
    public void A_write_that_fails_keeps_the_reminders_for_the_run_with_one_warning()
    {
        var helper = Open(disk: new FailingDisk());
        helper.SetNotification("t", "t", "a", 2001, 1);
        // A second failing write, to show that the warning is not repeated while both reminders
        // stay pending.
        helper.SetNotification("t", "t", "b", 2002, 2);
        Assert.Equal([2001, 2002], helper.Pending.Select(r => r.Id));
        Assert.Single(_warnings);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Without_a_data_folder_the_reminders_live_in_memory()
    {
        // DataFolder is left unset, so FilePath is null and changes have nowhere to go but memory.
        var helper = new PhoneHelper(new PhoneHelperSettings { Clock = _clock });
        helper.SetNotification("t", "t", "a", 2001, 4);
        Assert.Null(helper.FilePath);
        Assert.Equal(Launch.AddDays(4), Assert.Single(helper.Pending).Due);
        Assert.Empty(_dir.Entries());
    }

    [Fact]
    public void The_store_page_is_the_setting_s_address_and_with_none_nothing_opens()
    {
        var opener = new RecordingOpener();
        // The address carries "?", "&" and "=", which must reach the opener unchanged.
        Open(opener, "https://example.org/app?id=quillora&x=1").JumpToMarket();
        Assert.Equal(["https://example.org/app?id=quillora&x=1"], opener.Opened);
        Assert.Empty(_warnings);

        Open(opener, url: null).JumpToMarket();
        // Still the one address from the first helper; the second added none.
        Assert.Single(opener.Opened);
        Assert.Equal("no address is set for the store page; nothing is opened", Assert.Single(_warnings));
    }

    [Fact]
    public void Installed_on_an_engine_it_answers_the_bridge_by_class_name_with_the_id_before_the_delay()
    {
        var engine = new Engine(new EngineOptions { WallClock = _clock });
        // No Clock in these settings, so due times have to come from the engine's WallClock.
        var helper = PhoneHelper.Install(engine, "x.androidbase.AndroidBase", new PhoneHelperSettings { DataFolder = _dir.Path });
        var cls = StaticBridge.Of(engine).OpenClass("x.androidbase.AndroidBase");
        // The id comes first, then the delay in days. Swapped, this would be reminder 7, due in
        // 2004 days.
        cls.CallStatic("SetNotification", "tick", "title", "text", 2004, 7);
        cls.CallStatic("SetNotification", "tick", "title", "gone", 2005, 1);
        cls.CallStatic("CancelPendingNotification", 2005);
        cls.CallStatic("ClearShowingNotification");
        Assert.True(cls.CallStatic<bool>("IsLaterTo19"));

        var r = Assert.Single(helper.Pending);
        Assert.Equal((2004, "text", Launch.AddDays(7)), (r.Id, r.Text, r.Due));
        // the engine's clock is read at each call
        engine.WallClock = new ManualWallClock(Launch.AddDays(1));
        cls.CallStatic("SetNotification", "tick", "title", "later", 2001, 1);
        // The new reminder 2001 goes ahead of 2004 in Pending. Its due time is the new clock's day
        // 1 plus one day, so day 2.
        Assert.Equal(Launch.AddDays(2), helper.Pending[0].Due);
    }

    [Theory]
    [InlineData("https://example.org/details?id={0}", "com.x y", "https://example.org/details?id=com.x%20y")]
    [InlineData("https://example.org/{1}", "com.x", null)]
    [InlineData(null, "com.x", null)]
    public void A_package_page_is_the_template_with_the_escaped_package_name(string? template, string package, string? opened)
    {
        // The first row puts the name in place of {0} and turns its space into %20. A template
        // with {1} instead, or none at all, opens nothing and gives one warning.
        var opener = new RecordingOpener();
        var helper = new PhoneHelper(new PhoneHelperSettings { Clock = _clock, Opener = opener, PackagePageUrl = template });
        helper.JumpToMarketByPackageName(package, isGoogle: true);
        Assert.Equal(opened is null ? [] : [opened], opener.Opened);
        Assert.Equal(opened is null ? 1 : 0, _warnings.Count);
    }

    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public readonly List<string> Shown = [];
        /// <summary>
        /// The helper passes the ticker as appName, which is why the tests expect lines such as
        /// "T|Quillora|one day".
        /// </summary>
        public void Show(string appName, string title, string text) => Shown.Add($"{appName}|{title}|{text}");
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = [];
        public bool Open(string url)
        {
            // Reports success each time, so these tests cover no failed opening.
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Reads through the real disk but fails at the first step of a write. With CreateTemp throwing
    /// there is no stream to write, flush or rename, so those methods can stay empty.
    /// </summary>
    private sealed class FailingDisk : ISaveDisk
    {
        public byte[] Read(string path, long maxBytes) => SaveDisk.Instance.Read(path, maxBytes);
        public Stream CreateTemp(string path) => throw new IOException("No space left on device");
        public void Write(Stream temp, ReadOnlySpan<byte> bytes) { }
        public void Flush(Stream temp) { }
        public void Rename(string temp, string path) { }
    }
}
