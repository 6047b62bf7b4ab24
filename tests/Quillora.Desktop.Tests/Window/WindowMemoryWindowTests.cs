/*
 * Starts the desktop executable on a temporary config folder and checks, mostly through xdotool,
 * where its window opens and what a run leaves in the settings file. Tests of a player's run go
 * from StartPlayer to WaitForStart, which gives the window id, then compare Geometry with the
 * expected size and corner. They end with Quit, so a settings file examined afterwards belongs to
 * a process that has exited. The data and config folders live under one temporary directory per
 * test instance: two runs inside a test share them, while another test starts with fresh ones.
 */
using System.Globalization;
using Quillora.Desktop.Host;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>
/// The real window remembering itself across runs on one config folder (under Xvfb on CI, whose
/// screen is 1920x1080 with no window manager, so a window is where and as large as it asks).
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WindowMemoryWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new("window-memory-window");

    public void Dispose() => _dir.Dispose();

    private string Data => _dir.Folder("data");
    private string Config => _dir.Folder("config");
    private string SettingsFile => Path.Combine(Config, WindowPlacement.FileName);

    /// <summary>A player's run: the saved level in a window, until it is closed.</summary>
    private DesktopProcess StartPlayer(params string[] more) =>
        DesktopProcess.Start(["--no-ads", "--seed", "5", "--data-dir", Data, "--config-dir", Config, .. more]);

    /// <summary>
    /// Both log lines must appear before the window is looked up, so callers measure a window that
    /// has already drawn. Each wait has its own 60 seconds, and a failure carries the game's
    /// output.
    /// </summary>
    private static string WaitForStart(DesktopProcess game)
    {
        Assert.True(game.WaitForLine(LevelReport.StartLine, Patience), "no start screen:\n" + game.Output);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        return FindWindow(game.Id);
    }

    private static void Quit(DesktopProcess game, string window)
    {
        Xdotool("key", "--window", window, "ctrl+q");
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    /// <summary>The window's size and corner as the X server has them.</summary>
    private static (int W, int H, int X, int Y) Geometry(string window)
    {
        // With --shell the tool prints one KEY=value pair per line. "WIDTH=800" becomes the entry
        // WIDTH with 800; a line without an equals sign is dropped, and a value that is no integer
        // makes the parse throw.
        var (code, output) = Run("xdotool", "getwindowgeometry", "--shell", window);
        Assert.True(code == 0, "xdotool getwindowgeometry failed: " + output);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["WIDTH"], values["HEIGHT"], values["X"], values["Y"]);
    }

    /// <summary>Waits until the X server has the window at <paramref name="w"/> by <paramref name="h"/> (a resize is asynchronous).</summary>
    private static void WaitForSize(string window, int w, int h)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The var pattern matches whatever is read, so it only keeps the reading for the
        // comparison and for the failure message. Every round runs xdotool again.
        while (Geometry(window) is var g && (g.W, g.H) != (w, h))
        {
            Assert.True(DateTime.UtcNow < until, $"the window stayed {g.W}x{g.H}, not {w}x{h}");
            Thread.Sleep(50);
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Resized_and_moved_then_quit_with_ctrl_q_the_next_run_opens_the_same()
    {
        Display.Require();
        // The block ends the first process before the settings are loaded and before the second
        // run starts on the same folder.
        using (var first = StartPlayer())
        {
            string window = WaitForStart(first);
            Assert.Equal((540, 960), (Geometry(window).W, Geometry(window).H));
            Xdotool("windowsize", window, "800", "600");
            // Quitting before the resize has arrived could store the old size, so the new one is
            // awaited first.
            WaitForSize(window, 800, 600);
            Xdotool("windowmove", window, "120", "70");
            Thread.Sleep(300); // the move has no game state to wait on; the quit reads the corner itself
            Quit(first, window);
        }
        Assert.Equal(new WindowPlacement(800, 600, 120, 70), new WindowMemory(Config).Load());

        using var second = StartPlayer();
        string again = WaitForStart(second);
        Assert.Equal((800, 600, 120, 70), Geometry(again));
        // The X server's geometry alone doesn't show what the game drew at; its own first-frame
        // line must name 800x600 too.
        Assert.Contains(second.Lines, l => l.Contains("first frame", StringComparison.Ordinal) && l.Contains(", 800x600,", StringComparison.Ordinal));
        var (code, icon) = Run("xprop", "-id", again, "_NET_WM_ICON");
        Assert.True(code == 0 && icon.StartsWith("_NET_WM_ICON(CARDINAL) = ", StringComparison.Ordinal), "no _NET_WM_ICON: " + icon);
        Quit(second, again);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_size_below_the_smallest_window_opens_at_the_smallest_with_one_warning()
    {
        Display.Require();
        using var game = StartPlayer("--size", "100x100");
        string window = WaitForStart(game);

        Assert.Equal((GameWindow.MinWidth, GameWindow.MinHeight), (Geometry(window).W, Geometry(window).H));
        Assert.Single(game.Lines, l => l.Contains("below the smallest window", StringComparison.Ordinal));
        // The full text is pinned with its numbers, so a change of GameWindow.MinWidth or
        // MinHeight needs a change here as well.
        Assert.Contains("quillora: --size 100x100 is below the smallest window, 360x600; it opens at 360x600", game.Lines);
        Quit(game, window);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_remembered_corner_off_every_monitor_opens_centred_on_the_primary()
    {
        Display.Require();
        // The corner lies far outside a 1920x1080 screen while the size fits it, so only the
        // corner should be given up.
        File.WriteAllText(SettingsFile, """{ "width": 800, "height": 600, "x": 9000, "y": 9000 }""");
        using var game = StartPlayer();
        string window = WaitForStart(game);

        var (w, h, x, y) = Geometry(window);
        var (_, screen) = Run("xdotool", "getdisplaygeometry");
        var sides = screen.Trim().Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // On a 1920x1080 screen the expected corner is ((1920 - 800) / 2, (1080 - 600) / 2) =
        // (560, 240). The screen size is queried, so the test also holds on another display.
        Assert.Equal((800, 600, (sides[0] - 800) / 2, (sides[1] - 600) / 2), (w, h, x, y));
        Quit(game, window);
    }

    [WindowFact]
    public void A_scripted_window_run_neither_reads_nor_writes_the_remembered_window()
    {
        Display.Require();
        // Text that isn't JSON exposes both kinds of access: reading it would give a warning or
        // set the file aside, and writing would replace it.
        const string Damaged = "{ not settings";
        File.WriteAllText(SettingsFile, Damaged);
        using var game = StartPlayer("--frames", "5");

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains(game.Lines, l => l.Contains("first frame", StringComparison.Ordinal) && l.Contains(", 540x960,", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("window settings", StringComparison.Ordinal));
        // A single entry under the original name rules out a set-aside copy beside it.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFileSystemEntries(Config).Select(Path.GetFileName));
        Assert.Equal(Damaged, File.ReadAllText(SettingsFile));
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_damaged_settings_file_is_set_aside_with_one_warning_and_the_window_opens_at_its_default()
    {
        Display.Require();
        // This is valid JSON with a value of the wrong type, so the damage shows only when the
        // width is read as a number.
        File.WriteAllText(SettingsFile, "{ \"width\": \"wide\" }");
        using var game = StartPlayer();
        string window = WaitForStart(game);

        Assert.Equal((540, 960), (Geometry(window).W, Geometry(window).H));
        Assert.Single(game.Lines, l => l.Contains("window settings", StringComparison.Ordinal));
        // The new settings file is checked only after the exit, because the run writes the
        // window's placement when it quits.
        Quit(game, window);
        // set aside, and the window as it was left written anew
        Assert.Single(Directory.GetFiles(Config, WindowPlacement.FileName + ".damaged-*"));
        // If nothing could be loaded, the null-conditional yields null, which fails against 540
        // instead of throwing.
        Assert.Equal(540, new WindowMemory(Config).Load()?.Width);
    }
}
