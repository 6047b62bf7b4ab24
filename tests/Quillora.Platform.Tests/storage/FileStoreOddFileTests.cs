/*
 * Puts something other than a healthy, readable save at the save path, opens a FileStore on it and
 * checks which of two outcomes follows. What is damaged or not a plain file is renamed to the
 * aside name and saving goes on, which a second store proves by reading the new value back. What
 * cannot be read stays in place, and the store keeps its changes in memory without touching the
 * disk. Both outcomes must give exactly one warning, collected in a list that the stores of a test
 * share.
 */
using System.Runtime.InteropServices;
using Quillora.Platform.Files;
using Quillora.Platform.Storage;
using Quillora.Platform.Tests.Diagnostics;
using Quillora.Platform.Tests.Files;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// Save files that are not plain readable files: a FIFO, a link to a device, a huge file are
/// damaged and set aside unread; a file that is there but cannot be read is left in place and the
/// run goes on in memory only.
/// </summary>
public sealed class FileStoreOddFileTests : IDisposable
{
    /// <summary>
    /// This time is written into AsideName below, so the two must change together: 10:15:00 UTC on
    /// 23 December 2026 becomes 20261223T101500Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);
    private const string AsideName = "save.json.damaged-20261223T101500Z";

    private readonly TempDirectory _dir = new();
    private readonly List<string> _warnings = [];

    private string SavePath => _dir.File(FileStore.FileName);

    /// <summary>
    /// Each store opened here reports to the same list, so a complaint from a second Open breaks
    /// the closing Assert.Single.
    /// </summary>
    private FileStore Open(ISaveDisk? disk = null) => new(SavePath, _warnings.Add, new FixedClock(Now), disk);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Returns 0 on success, which Make asserts. It needs the C library, so the test that uses it
    /// returns early on Windows.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public enum Odd { Fifo, LinkToDevZero, LinkToFifo, LinkToDirectory, Oversized }

    private void Make(Odd kind)
    {
        switch (kind)
        {
            case Odd.Fifo:
                Assert.Equal(0, mkfifo(SavePath, 0x1B6)); // 0666
                break;
            case Odd.LinkToDevZero:
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            case Odd.LinkToFifo:
                Assert.Equal(0, mkfifo(_dir.File("pipe"), 0x1B6));
                File.CreateSymbolicLink(SavePath, _dir.File("pipe"));
                break;
            case Odd.LinkToDirectory:
                Directory.CreateDirectory(_dir.File("folder"));
                // The target lies in the same temporary folder, so the test can check later that
                // it was left alone.
                File.CreateSymbolicLink(SavePath, _dir.File("folder"));
                break;
            case Odd.Oversized:
                {
                    // A well-formed save, padded past the cap with blanks: refused for its size alone.
                    using var f = new FileStream(SavePath, FileMode.CreateNew);
                    f.Write("{\"version\":1,\"ints\":{\"level\":7}}"u8);
                    var blanks = new byte[1024 * 1024];
                    Array.Fill(blanks, (byte)' ');
                    // n is the number of blanks already written, so the loop ends only once they
                    // alone exceed the cap. With a cap of two blocks it writes three.
                    for (long n = 0; n <= FileStore.MaxFileBytes; n += blanks.Length) f.Write(blanks);
                    break;
                }
        }
    }

    [Theory]
    [InlineData(Odd.Fifo)]
    [InlineData(Odd.LinkToDevZero)]
    [InlineData(Odd.LinkToFifo)]
    [InlineData(Odd.LinkToDirectory)]
    [InlineData(Odd.Oversized)]
    public void A_save_that_is_not_a_plain_file_of_sane_size_is_set_aside_unread_and_saving_goes_on(Odd kind)
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs or /dev there
        Make(kind);
        var disk = new RecordingDisk(SaveDisk.Instance);

        var store = Open(disk); // returns: a FIFO is not opened, /dev/zero not read

        string aside = _dir.File(AsideName);
        string warning = Assert.Single(_warnings);
        Assert.Contains(SavePath, warning);
        Assert.Contains(aside, warning);
        Assert.False(store.InMemoryOnly);
        // File.Exists follows links and is false for a link to a directory, so the link target is
        // checked too; only both together show that the save path is free.
        Assert.False(File.Exists(SavePath) || new FileInfo(SavePath).LinkTarget is not null, warning + " :: " + string.Join(",", _dir.Entries()));
        if (kind is Odd.LinkToDevZero or Odd.LinkToFifo or Odd.LinkToDirectory)
        {
            Assert.NotNull(new FileInfo(aside).LinkTarget); // the link moved, not what it points at
        }
        // The pipe must still be there under its own name: setting the link aside must not move or
        // remove its target.
        if (kind == Odd.LinkToFifo) Assert.True(File.Exists(_dir.File("pipe")));
        if (kind == Odd.LinkToDirectory) Assert.True(Directory.Exists(_dir.File("folder")));

        store.SetInt("level", 4);
        // Drain has to come before the next Open, which reads the value back from the file.
        Assert.True(store.Drain());
        Assert.Equal(4, Open().GetInt("level"));
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Two templates for a version 1 save, one placing the hostile text as a string value and one
    /// as an int value. Both use the key "a", so HasKey("a") tells whether any of it was loaded.
    /// </summary>
    private static readonly HostileFiles.Shape SaveShape = new(
        text => "{ \"version\": 1, \"strings\": { \"a\": " + text + " } }",
        number => "{ \"version\": 1, \"ints\": { \"a\": " + number + " } }");

    [Theory]
    [MemberData(nameof(HostileFiles.All), MemberType = typeof(HostileFiles))]
    public void A_hostile_save_is_set_aside_with_one_short_printable_warning_and_saving_goes_on(string kind)
    {
        if (OperatingSystem.IsWindows() && kind == "a FIFO") return;
        HostileFiles.Make(kind, SavePath, SaveShape);
        // Read before the store opens, because opening moves the file away. Null marks the kinds
        // that have no content to compare; reading a FIFO with no writer would block.
        byte[]? bytes = HostileFiles.IsNotAFile(kind) ? null : File.ReadAllBytes(SavePath);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.False(store.InMemoryOnly);
        string aside = _dir.File(AsideName);
        string warning = Assert.Single(_warnings);
        Assert.Contains(aside, warning);
        HostileFiles.AssertPrintable(warning, SavePath, aside);
        LogVoice.AssertWarning(warning);
        // Without bytes to compare, it is enough that something exists under the aside name;
        // otherwise the content must have survived the move unchanged.
        if (bytes is null) Assert.NotEqual(FileKind.Missing, RegularFile.KindOf(aside));
        else Assert.Equal(bytes, File.ReadAllBytes(aside));

        store.SetInt("level", 4);
        Assert.True(store.Drain());
        Assert.Equal(4, Open().GetInt("level"));
        Assert.Single(_warnings);
    }

    /// <summary>
    /// The first value is the reason expected in the store's warning, not the exception's own
    /// message: a general IOException, for one, is reported as "cannot be read".
    /// </summary>
    public static TheoryData<string, Exception> ReadFailures => new()
    {
        { "permission denied", new UnauthorizedAccessException("Access to the path is denied.") },
        { "cannot be read", new IOException("Input/output error") },
        { "permission denied", new FileRefusedException("save.json", "permission denied") { IsUnreadable = true } },
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void An_unreadable_save_stays_in_place_and_the_run_keeps_values_in_memory_only(string reason, Exception failure)
    {
        byte[] saved = "{\"version\":1,\"ints\":{\"level\":7}}"u8.ToArray();
        // The content is well formed, so only the simulated read failure can send the store into
        // memory.
        File.WriteAllBytes(SavePath, saved);
        var disk = new RecordingDisk(SaveDisk.Instance) { ReadFailure = failure };

        var store = Open(disk);

        AssertUnreadableRun(store, reason, saved);
        Assert.Equal(["read"], disk.Steps); // nothing was written, not even a temp file
    }

    [PermissionsFact]
    public void A_save_without_read_permission_stays_in_place_and_the_run_keeps_values_in_memory_only()
    {
        byte[] saved = "{\"version\":1,\"ints\":{\"level\":7}}"u8.ToArray();
        File.WriteAllBytes(SavePath, saved);
        if (OperatingSystem.IsWindows()) return; // skipped there by the attribute
        // Takes the read right from the owner as well. Root normally ignores these bits, which is
        // why the store is opened inside EnforcedPermissions.Run.
        File.SetUnixFileMode(SavePath, UnixFileMode.None);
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
            // Restores access even when an assertion inside the run fails.
            File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Expects a store just opened on an unreadable save whose content was the given bytes. The
    /// file's mode is restored only near the end, after the last change and Drain, so the store
    /// does all its work against the unreadable file and the bytes can then be compared.
    /// </summary>
    private void AssertUnreadableRun(FileStore store, string reason, byte[] saved)
    {
        Assert.True(store.InMemoryOnly);
        string warning = Assert.Single(_warnings);
        Assert.Contains(SavePath, warning);
        Assert.Contains(reason, warning);
        Assert.Contains("saves nothing to disk", warning);
        LogVoice.AssertWarning(warning);
        Assert.DoesNotContain("moved", warning);

        // Goes through setting, replacing and deleting, since any kind of change could ask for a
        // write. The last value, 10, differs from the 7 on disk and the earlier 9, so the read
        // below can only be answered from memory.
        store.SetInt("level", 9);
        store.SetString("name", "Ana");
        store.DeleteKey("name");
        store.SetInt("best", 3);
        store.DeleteAll();
        store.SetInt("level", 10);

        Assert.Equal(10, store.GetInt("level"));
        Assert.False(store.Drain()); // nothing goes to disk, not even late
        Assert.Single(_warnings); // said once
        // The save is the only entry: no temporary file was left and nothing was set aside.
        Assert.Equal(["save.json"], _dir.Entries());
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(SavePath)); // left exactly as it was
    }
}
