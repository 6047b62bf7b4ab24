/*
 * Runs FileStore against a real temporary folder: which save files it accepts, what it does with
 * one it cannot use, and what it leaves in the folder. xUnit builds a new instance of the class
 * for each case, so every case starts with its own folder and an empty warning list. SetInt,
 * SetString and DeleteKey change memory first and the disk later, so a test calls Drain before it
 * looks at the file or opens a second store on the same path. Warnings arrive through the
 * constructor's callback and are counted, to show that a problem was told once or not at all.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillora.Platform.Storage;

namespace Quillora.Platform.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new("store");
    private readonly List<string> _warnings = [];

    private string SavePath => _dir.File(FileStore.FileName);

    /// <summary>
    /// A second call on the same path reads back what the first store wrote. A clock is passed
    /// where the name of a set-aside file has to be known beforehand, since that name carries the
    /// time of opening.
    /// </summary>
    private FileStore Open(TimeProvider? clock = null)
        => new(SavePath, _warnings.Add, clock ?? TimeProvider.System);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_missing_file_is_an_empty_store_and_nothing_is_created_until_a_write()
    {
        // Two folder levels are missing, so the write has to create the whole chain. Opening the
        // store and asking for a key must not create even the first.
        string path = Path.Combine(_dir.Path, "not", "yet", FileStore.FileName);

        var store = new FileStore(path, _warnings.Add);
        Assert.False(store.HasKey("anything"));
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "not")));

        store.SetInt("level", 3);
        Assert.True(store.Drain());
        Assert.True(File.Exists(path));
        Assert.Equal(3, new FileStore(path, _warnings.Add).GetInt("level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_file_is_versioned_readable_json_with_one_object_per_kind()
    {
        var store = Open();
        store.SetInt("best", 12);
        store.SetString("name", "Zoë 😀");
        // Set and deleted before the drain, so the key must be absent from the file whether the
        // writer made one write or several.
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Drain());

        string text = File.ReadAllText(SavePath, Encoding.UTF8);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;

        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(12, root.GetProperty("ints").GetProperty("best").GetInt32());
        Assert.Equal("Zoë 😀", root.GetProperty("strings").GetProperty("name").GetString());
        Assert.False(root.GetProperty("strings").TryGetProperty("gone", out _));
        Assert.Contains("Zoë", text);     // not escaped away
        Assert.Contains('\n', text);      // one entry per line
    }

    public static TheoryData<string, string, string> HandWrittenFiles => new()
    {
        { "byte order mark", "\uFEFF{\"version\":1,\"ints\":{\"a\":1},\"strings\":{\"b\":\"x\"}}", "x" },
        { "one line, kinds in the other order", "{\"strings\":{\"b\":\"x\"},\"ints\":{\"a\":1},\"version\":1}", "x" },
        { "no strings object", "{\"version\":1,\"ints\":{\"a\":1}}\n", "" },
        { "escapes", "{\"version\": 1, \"ints\": {\"\\u0061\": 1}, \"strings\": {\"b\": \"\\u0078\"}}", "x" },
    };

    [Theory]
    [MemberData(nameof(HandWrittenFiles))]
    public void Hand_edited_files_that_follow_the_format_load(string _, string content, string expectedB)
    {
        File.WriteAllText(SavePath, content, new UTF8Encoding(false));

        var store = Open();

        Assert.Empty(_warnings);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(expectedB, store.GetString("b"));
    }

    /// <summary>
    /// Contents are bytes because some kinds are not valid text and could not pass through a string
    /// unchanged. A kind is refused for its syntax, its shape or a value that does not fit:
    /// 4294967296 is 2 to the power 32, beyond any int, and 1.5 is a number but not an integer. A
    /// new kind needs an arm here and an InlineData line on the test below; a name without an arm
    /// throws.
    /// </summary>
    private static byte[] DamagedContent(string kind) => kind switch
    {
        "binary garbage" => [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x81, 0xC3, 0x28, 0x00, 0x7B],
        "empty" => [],
        "whitespace only" => "  \n\t"u8.ToArray(),
        "truncated" => "{\n  \"version\": 1,\n  \"ints\": {\n    \"level\": 4"u8.ToArray(),
        "not an object" => "[1, 2, 3]"u8.ToArray(),
        "no version" => "{\"ints\":{\"a\":1}}"u8.ToArray(),
        "newer version" => "{\"version\":2,\"ints\":{\"a\":1}}"u8.ToArray(),
        "int that is text" => "{\"version\":1,\"ints\":{\"a\":\"1\"}}"u8.ToArray(),
        "int with a fraction" => "{\"version\":1,\"ints\":{\"a\":1.5}}"u8.ToArray(),
        "int out of range" => "{\"version\":1,\"ints\":{\"a\":4294967296}}"u8.ToArray(),
        "text that is a number" => "{\"version\":1,\"strings\":{\"a\":1}}"u8.ToArray(),
        "kinds not objects" => "{\"version\":1,\"ints\":[1]}"u8.ToArray(),
        "same key in both kinds" => "{\"version\":1,\"ints\":{\"a\":1},\"strings\":{\"a\":\"x\"}}"u8.ToArray(),
        "repeated key" => "{\"version\":1,\"ints\":{\"a\":1,\"a\":2}}"u8.ToArray(),
        "unknown member" => "{\"version\":1,\"ints\":{},\"extra\":true}"u8.ToArray(),
        "trailing comma" => "{\"version\":1,\"ints\":{\"a\":1,}}"u8.ToArray(),
        "escaped lone surrogate" => "{\"version\":1,\"strings\":{\"a\":\"\\ud800\"}}"u8.ToArray(),
        "invalid utf-8 in a text" => [.. "{\"version\":1,\"strings\":{\"a\":\""u8, 0xC3, 0x28, .. "\"}}"u8],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("binary garbage")]
    [InlineData("empty")]
    [InlineData("whitespace only")]
    [InlineData("truncated")]
    [InlineData("not an object")]
    [InlineData("no version")]
    [InlineData("newer version")]
    [InlineData("int that is text")]
    [InlineData("int with a fraction")]
    [InlineData("int out of range")]
    [InlineData("text that is a number")]
    [InlineData("kinds not objects")]
    [InlineData("same key in both kinds")]
    [InlineData("repeated key")]
    [InlineData("unknown member")]
    [InlineData("trailing comma")]
    [InlineData("escaped lone surrogate")]
    [InlineData("invalid utf-8 in a text")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_defaults(string kind)
    {
        byte[] damaged = DamagedContent(kind);
        File.WriteAllBytes(SavePath, damaged);
        // A neighbour that must come through untouched, to catch a move or cleanup that reaches
        // beyond the save file.
        File.WriteAllText(_dir.File("other.txt"), "unrelated");

        // With the clock fixed, the set-aside name can be written out in full: 10:15:00 UTC
        // becomes T101500Z at its end.
        var store = Open(new FixedClock(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero)));

        // These are the keys the damaged contents use. Neither may be loaded even where its own
        // entry is well formed, as a is in "no version" and "newer version": one bad part rejects
        // the whole file.
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("level"));
        string aside = _dir.File("save.json.damaged-20261223T101500Z");
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal("unrelated", File.ReadAllText(_dir.File("other.txt")));
        string warning = Assert.Single(_warnings);
        Assert.Contains(SavePath, warning);
        Assert.Contains(aside, warning);

        store.SetInt("a", 5);
        Assert.True(store.Drain());
        // The warning from the first opening is dropped, so the empty list below speaks only for
        // the second one, which must load the new save without complaint.
        _warnings.Clear();
        Assert.Equal(5, Open().GetInt("a"));
        Assert.Empty(_warnings);
        // Comparing the whole folder also catches a stray temporary file or a second set-aside
        // copy.
        Assert.Equal(["other.txt", "save.json", "save.json.damaged-20261223T101500Z"], _dir.Entries());
    }

    /// <summary>
    /// The plain name and the one ending in -2 are both taken, so the file holding "third" has to
    /// land on -3 and the two earlier ones keep their contents.
    /// </summary>
    [Fact]
    public void A_damaged_file_never_replaces_an_earlier_one_set_aside()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        string first = _dir.File("save.json.damaged-20260102T030405Z");
        File.WriteAllText(first, "first");
        File.WriteAllText(_dir.File("save.json.damaged-20260102T030405Z-2"), "second");
        File.WriteAllText(SavePath, "third");

        // The returned store is not needed: opening alone sets the file aside. Nothing is changed
        // afterwards, so no new save file appears either.
        Open(clock);

        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(first + "-2"));
        Assert.Equal("third", File.ReadAllText(first + "-3"));
        Assert.Contains(first + "-3", Assert.Single(_warnings));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void The_real_clock_gives_a_utc_timestamped_name()
    {
        File.WriteAllText(SavePath, "not json");
        // The name holds whole seconds, so its stamp can be earlier than the real moment: an
        // opening at 12:00:00.9 is stamped 12:00:00. Taking a second off keeps that inside the
        // range.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);

        Open();

        string name = Assert.Single(_dir.Entries());
        var match = Regex.Match(name, @"^save\.json\.damaged-(\d{8}T\d{6})Z$");
        Assert.True(match.Success, name);
        // The Z stays outside the captured group, so the parsed value carries no time zone and is
        // compared with UtcNow by its digits alone. A name made from local time would miss the
        // range wherever local time differs from UTC.
        var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd'T'HHmmss",
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before, DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_with_its_contents()
    {
        // A folder with the save file's name cannot be read as a save and would also block the
        // final rename. Moving it aside keeps its contents and frees the name for the write that
        // follows.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "keep me");

        var store = Open(new FixedClock(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero)));
        store.SetInt("a", 1);
        Assert.True(store.Drain());

        string aside = _dir.File("save.json.damaged-20261223T101500Z");
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Contains(aside, Assert.Single(_warnings));
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Leftover_temp_files_are_never_read_outlive_an_open_and_are_removed_by_the_folder_s_owner()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.True(store.Drain());
        // This leftover is complete and valid with a at 2, so a store that read it would show 2
        // and not 1. The torn one next to it must not cause a warning.
        File.WriteAllText(_dir.File("save.json.tmp-0123456789abcdef"), "{\"version\":1,\"ints\":{\"a\":2}}");
        File.WriteAllBytes(_dir.File("save.json.tmp-torn"), [0x7B, 0x0A, 0x20]);
        // Two near misses for the cleanup: this name lacks the dash after tmp, and the next
        // belongs to another file. A pattern looser than "save.json.tmp-" would delete them.
        File.WriteAllText(_dir.File("save.json.tmpfile"), "not ours");
        File.WriteAllText(_dir.File("other.json.tmp-1"), "not ours either");

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Empty(_warnings);
        // another process on the folder may be about to rename one of them over the save
        Assert.Equal(["other.json.tmp-1", "save.json", "save.json.tmp-0123456789abcdef", "save.json.tmp-torn", "save.json.tmpfile"],
            _dir.Entries());

        // Cleanup is a call of its own, for code that knows no other process is using the folder;
        // an ordinary open cannot know that.
        FileStore.DeleteLeftoverTempFiles(_dir.File(FileStore.FileName));

        Assert.Equal(["other.json.tmp-1", "save.json", "save.json.tmpfile"], _dir.Entries());
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Writes_leave_no_temp_files_behind()
    {
        var store = Open();
        // How many of these changes become separate writes depends on the writer's timing; the
        // folder must look the same in the end. DeleteAll still leaves a save file, one without
        // entries.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("i", i);
            store.SetString("s", new string('x', i * 100));
        }
        store.DeleteKey("i");
        store.DeleteAll();
        Assert.True(store.Drain());

        Assert.Equal(["save.json"], _dir.Entries());
    }

    [Fact]
    public void A_write_into_a_directory_that_cannot_exist_keeps_the_value_and_warns_with_the_path()
    {
        // A plain file where a folder is needed makes the write fail for every user, root
        // included, without changing any permissions.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "a file where the data directory should be");
        string path = Path.Combine(blocker, FileStore.FileName);
        var store = new FileStore(path, _warnings.Add);

        store.SetInt("a", 1);
        Assert.False(store.Drain());

        Assert.Contains(path, Assert.Single(_warnings));
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("a file where the data directory should be", File.ReadAllText(blocker));
    }

    /// <summary>
    /// The first argument only labels the row. XDG_DATA_HOME counts only on Linux and only as an
    /// absolute path; unset, empty and relative values fall back to .local/share under HOME. The
    /// macOS and Windows rows set it as well, to show that it is ignored there.
    /// </summary>
    [Theory]
    [InlineData("Linux, XDG_DATA_HOME set", "Unix", "/xdg/data", null, "/xdg/data")]
    [InlineData("Linux, XDG_DATA_HOME unset", "Unix", null, null, "/home/ana/.local/share")]
    [InlineData("Linux, XDG_DATA_HOME empty", "Unix", "", null, "/home/ana/.local/share")]
    [InlineData("Linux, XDG_DATA_HOME relative", "Unix", "data", null, "/home/ana/.local/share")]
    [InlineData("macOS ignores XDG", "MacOS", "/xdg/data", null, "/home/ana/Library/Application Support")]
    [InlineData("Windows", "Windows", "/xdg/data", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Roaming")]
    public void DefaultPath_follows_each_systems_convention(
        string _, string os, string? xdgDataHome, string? appData, string expectedRoot)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/ana",
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["APPDATA"] = appData,
        };

        // The system and the environment lookup are passed in, so all rows run on any machine
        // without touching real variables.
        string path = FileStore.DefaultPath("Quillora", Enum.Parse<FileStore.HostOs>(os), name => env.GetValueOrDefault(name));

        // Path.Combine uses the separator of the machine running the test, not that of the os
        // argument: on Linux the Windows row expects a forward slash after Roaming.
        Assert.Equal(Path.Combine(expectedRoot, "Quillora", "save.json"), path);
    }

    /// <summary>
    /// The name must be exactly one folder below the data root: a separator would nest it and ".."
    /// would climb out. The backslash must be refused on Linux too, where it is a legal character
    /// in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a/b")]
    [InlineData(@"a\b")]
    [InlineData("..")]
    public void DefaultPath_refuses_names_that_are_not_one_folder(string appName)
    {
        Assert.ThrowsAny<ArgumentException>(() => FileStore.DefaultPath(appName));
    }
}
