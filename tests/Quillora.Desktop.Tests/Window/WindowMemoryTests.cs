/*
 * Checks what decides where the game's window opens and where its settings live. WindowMemory
 * saves a WindowPlacement as JSON and loads it again, WindowPlacer combines a remembered placement
 * with the command line and the monitors, and ConfigFolder works out the settings folder. The
 * memory tests use real files in a temporary folder and collect log lines through a redirect,
 * while the placer tests work on plain values. The folder rules are tested with a made-up
 * environment, apart from one test that reads the real one.
 */
using System.Text;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Window;
using Quillora.Platform.Diagnostics;

namespace Quillora.Desktop.Tests.Window;

/// <summary>The remembered window's file: what it holds, what is refused, and how it is kept on disk.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly TempDirectory _dir = new("window-memory");
    private readonly List<(LogLevel Level, string Line)> _log = [];
    private readonly IDisposable _logScope;

    /// <summary>
    /// Field initialisers run before this body, so the list exists when the redirect starts. xUnit
    /// makes a new instance for each case, so the log starts empty every time.
    /// </summary>
    public WindowMemoryTests() => _logScope = Log.Redirect((level, line) => _log.Add((level, line)));

    public void Dispose()
    {
        _logScope.Dispose();
        _dir.Dispose();
    }

    private string FilePath => _dir.File(WindowPlacement.FileName);

    /// <summary>
    /// Covers a placement without a corner, a negative x as on a monitor left of the primary, and
    /// each of the two state flags.
    /// </summary>
    public static TheoryData<WindowPlacement> Placements => new()
    {
        new WindowPlacement(800, 600, 100, 50),
        new WindowPlacement(540, 960),
        new WindowPlacement(1280, 720, -1920, 0, Maximised: true),
        new WindowPlacement(270, 480, 0, 0, Fullscreen: true),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void What_is_saved_is_what_the_next_run_loads(WindowPlacement placement)
    {
        Assert.True(new WindowMemory(_dir.Path).Save(placement));

        // A second WindowMemory does the loading, so the placement has to come from the file and
        // not from anything the first one kept.
        Assert.Equal(placement, new WindowMemory(_dir.Path).Load());
        Assert.Empty(_log);
        // written through a temporary file that is gone once it is renamed into place
        Assert.Equal([WindowPlacement.FileName], _dir.Entries());
    }

    [Fact]
    public void No_file_is_nothing_remembered_and_no_warning()
    {
        Assert.Null(new WindowMemory(_dir.Path).Load());
        Assert.Empty(_log);
    }

    /// <summary>
    /// File content and the part of the warning that names the reason. Sides must be whole numbers
    /// from 1 to 16384, x and y come together or not at all, and the flags must be real JSON
    /// booleans.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "not JSON" },
        { "{\"width\": 800, \"height\"", "not JSON" },
        { "[800, 600]", "not a JSON object" },
        { "{\"height\": 600}", "no \"width\"" },
        { "{\"width\": \"800\", \"height\": 600}", "\"width\" is not a whole number" },
        { "{\"width\": 800.5, \"height\": 600}", "\"width\" is not a whole number" },
        { "{\"width\": 0, \"height\": 600}", "\"width\" 0 is outside 1 to 16384" },
        { "{\"width\": 800, \"height\": 99999999}", "\"height\" 99999999 is outside 1 to 16384" },
        { "{\"width\": 800, \"height\": 600, \"x\": 10}", "a corner needs both \"x\" and \"y\"" },
        { "{\"width\": 800, \"height\": 600, \"x\": 10, \"y\": 2000000}", "\"y\" 2000000 is outside -1048576 to 1048576" },
        { "{\"width\": 800, \"height\": 600, \"maximised\": 1}", "\"maximised\" is neither true nor false" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_nothing_is_remembered(string content, string reason)
    {
        File.WriteAllText(FilePath, content);

        var loaded = new WindowMemory(_dir.Path).Load();

        Assert.Null(loaded);
        var (level, line) = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith($"the window settings '{FilePath}' were damaged (", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.EndsWith("the window opens at its default size", line, StringComparison.Ordinal);
        // A single entry shows that the file was renamed, not copied: its old name is free again,
        // and the content survives unchanged for someone to inspect.
        var aside = Assert.Single(_dir.Entries());
        Assert.StartsWith(WindowPlacement.FileName + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_damaged()
    {
        // The JSON is well formed, its size is in range and an unknown name is allowed, so the
        // length of 5040 bytes is the one thing left to refuse.
        File.WriteAllText(FilePath, "{\"width\": 800, \"height\": 600, \"pad\": \"" + new string('x', 5000) + "\"}");

        Assert.Null(new WindowMemory(_dir.Path).Load());
        Assert.Contains("were damaged", Assert.Single(_log).Line, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_it_does_not_know_are_passed_over()
    {
        File.WriteAllText(FilePath, "{\"width\": 800, \"height\": 600, \"monitor\": \"HDMI-1\"}");

        Assert.Equal(new WindowPlacement(800, 600), new WindowMemory(_dir.Path).Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_leaves_no_temporary_file()
    {
        // a folder in the file's place: the rename over it fails
        Directory.CreateDirectory(FilePath);
        // With a file inside, the folder cannot be removed by a plain, non-recursive delete
        // either.
        File.WriteAllText(Path.Combine(FilePath, "inside"), "");

        bool saved = new WindowMemory(_dir.Path).Save(new WindowPlacement(900, 700));

        Assert.False(saved);
        var (level, line) = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith($"could not remember the window's size and place in '{FilePath}': ", line, StringComparison.Ordinal);
        // The one entry left is the folder itself, so the temporary file was cleaned up after the
        // failed rename.
        Assert.Equal([WindowPlacement.FileName], _dir.Entries());
    }

    [Fact]
    public void The_same_placement_is_not_written_again()
    {
        var memory = new WindowMemory(_dir.Path);
        memory.Save(new WindowPlacement(800, 600, 10, 10));
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moving the time back an hour makes a rewrite visible even where file times are coarse;
        // two quick saves could otherwise carry the same stamp.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));

        memory.Save(new WindowPlacement(800, 600, 10, 10));

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
        Assert.Contains("\"width\": 800", Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)), StringComparison.Ordinal);
    }
}

/// <summary>Which size the window opens at, and whether a remembered corner is one the player can reach.</summary>
public class WindowPlacerTests
{
    private const int MinW = 360, MinH = 600;

    /// <summary>
    /// Runs the arguments through the real command-line parser and collects the warnings, so a test
    /// can check the chosen size, the placement to restore and what the player is told.
    /// </summary>
    private static (int, int, WindowPlacement?, List<string>) Choose(string[] args, WindowPlacement? remembered)
    {
        var warnings = new List<string>();
        var (w, h, restore) = WindowPlacer.Choose(CommandLine.Parse(args).Options!, remembered, MinW, MinH, warnings.Add);
        return (w, h, restore, warnings);
    }

    [Fact]
    public void A_size_below_the_smallest_window_opens_at_the_smallest_with_one_warning()
    {
        var (w, h, _, warnings) = Choose(["--size", "100x100"], null);

        Assert.Equal((360, 600), (w, h));
        Assert.Equal("--size 100x100 is below the smallest window, 360x600; it opens at 360x600", Assert.Single(warnings));
    }

    [Fact]
    public void Only_the_side_that_is_too_small_is_raised()
    {
        var (w, h, _, warnings) = Choose(["--size", "900x300"], null);

        // The width of 900 stands and the height goes from 300 to 600.
        Assert.Equal((900, 600), (w, h));
        Assert.Single(warnings);
    }

    [Fact]
    public void Size_overrides_the_remembered_window_and_its_state()
    {
        var (w, h, restore, warnings) = Choose(["--size", "700x800"], new WindowPlacement(800, 600, 5, 5, Maximised: true));

        // A null placement to restore means the remembered corner and the maximised state are
        // dropped along with the size.
        Assert.Equal((700, 800, (WindowPlacement?)null), (w, h, restore));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Without_size_the_remembered_window_is_restored_raised_quietly_to_the_smallest()
    {
        var (w, h, restore, warnings) = Choose([], new WindowPlacement(200, 900, 5, 6, Fullscreen: true));

        Assert.Equal((360, 900), (w, h));
        // The placement handed back carries the raised width, 200 to 360, and keeps its corner and
        // state. Unlike a --size that is too small, this raise gives no warning.
        Assert.Equal(new WindowPlacement(360, 900, 5, 6, Fullscreen: true), restore);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Nothing_remembered_opens_at_the_default_size()
    {
        var (w, h, restore, warnings) = Choose([], null);

        Assert.Equal((540, 960, (WindowPlacement?)null), (w, h, restore));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Side by side with level tops: the second covers x from 1920 to 3200 and is 56 pixels shorter
    /// than the first.
    /// </summary>
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The window is 800x600, so at x -700 it shows 100 pixels and passes, while at -780 it shows
    /// 20 and fails. At (1900, 10) the second monitor holds 780 of its 800 columns. At (2500, 1030)
    /// the top is under the second monitor's bottom edge at 1024, though the first reaches 1080:
    /// each monitor is judged by itself.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]        // on the primary
    [InlineData(2500, 100, true)]      // on the second
    [InlineData(1900, 10, true)]       // across both
    [InlineData(-700, 10, true)]       // mostly off the left edge, 100 pixels still on
    [InlineData(-780, 10, false)]      // only 20 pixels left on
    [InlineData(5000, 5000, false)]    // far away
    [InlineData(100, -30, false)]      // its top (the title bar) above the screen
    [InlineData(100, 1050, false)]     // only 30 pixels at the bottom
    [InlineData(2500, 1030, false)]    // below the second, shorter monitor
    public void A_corner_counts_when_enough_of_the_window_and_its_top_are_on_one_monitor(int x, int y, bool reachable)
    {
        Assert.Equal(reachable, WindowPlacer.Reachable(x, y, 800, 600, TwoMonitors));
    }

    [Fact]
    public void A_corner_off_every_monitor_opens_centred_on_the_primary()
    {
        var corner = WindowPlacer.Corner(new WindowPlacement(800, 600, 5000, 5000), 800, 600, TwoMonitors, out bool moved);

        Assert.True(moved);
        // Centred on the first monitor in the list: (1920 - 800) / 2 = 560 and (1080 - 600) / 2 =
        // 240.
        Assert.Equal((560, 240), corner);
    }

    [Theory]
    [InlineData(false, 100, 50)]
    [InlineData(false, 2500, 100)]
    public void A_reachable_corner_is_kept(bool moved, int x, int y)
    {
        var corner = WindowPlacer.Corner(new WindowPlacement(800, 600, x, y), 800, 600, TwoMonitors, out bool wasMoved);

        Assert.Equal((moved, (x, y)), (wasMoved, corner!.Value));
    }

    [Fact]
    public void No_corner_remembered_leaves_the_place_to_the_window_system()
    {
        // Null comes back both for a placement without a corner and for no placement at all, so
        // callers must handle a missing corner.
        Assert.Null(WindowPlacer.Corner(new WindowPlacement(800, 600), 800, 600, TwoMonitors, out _));
        Assert.Null(WindowPlacer.Corner(null, 800, 600, TwoMonitors, out _));
    }
}

public class ConfigFolderTests
{
    /// <summary>
    /// A given folder wins and is used as it stands, with no Quillora added. On Unix an absolute
    /// XDG_CONFIG_HOME comes next, then .config under HOME; the macOS row ignores XDG_CONFIG_HOME.
    /// </summary>
    [Theory]
    [InlineData("Unix", null, "/xdg/config", "/xdg/config/Quillora")]
    [InlineData("Unix", null, null, "/home/ana/.config/Quillora")]
    [InlineData("Unix", null, "", "/home/ana/.config/Quillora")]
    [InlineData("Unix", null, "relative", "/home/ana/.config/Quillora")] // the XDG rules ignore a relative one
    [InlineData("Unix", "/given", "/xdg/config", "/given")]
    [InlineData("MacOS", null, "/xdg/config", "/home/ana/Library/Preferences/Quillora")]
    public void The_config_folder_follows_the_system_s_rules(string os, string? given, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ana", ["XDG_CONFIG_HOME"] = xdg };

        // The lookup reads the dictionary and gives null for names it lacks, so the variables of
        // the machine running the test have no say.
        var dir = ConfigFolder.Resolve(given, Enum.Parse<ConfigFolder.HostOs>(os), name => env.GetValueOrDefault(name));

        Assert.Equal(expected, dir);
    }

    [Fact]
    public void The_config_folder_is_apart_from_the_data_folder()
    {
        // Both calls resolve against the real environment, so the paths differ between machines
        // and the test compares them only with each other.
        Assert.NotEqual(DataFolder.Resolve(null), ConfigFolder.Resolve(null));
    }

    [Fact]
    public void A_config_dir_that_cannot_be_a_folder_is_a_usage_error()
    {
        using var dir = new TempDirectory("config-file");
        File.WriteAllText(dir.File("file"), "");

        var e = Assert.Throws<UsageException>(() => ConfigFolder.Prepare(dir.File("file")));

        Assert.Equal($"--config-dir {Quillora.Platform.Files.SafeText.Quote(dir.File("file"))}: is a file, not a folder", e.Message);
    }
}
