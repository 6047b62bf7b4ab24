using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillora.Core;
using Quillora.Desktop.Tests.Audio;
using Quillora.Desktop.Tests.Support;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>What the game processes tell and keep: the level each one starts, and the save file.</summary>
internal static class GameState
{
    private const string LevelPrefix = "quillora: level ";

    private static readonly Lazy<List<LevelInfor>> Shipped = new(() =>
        LevelFormat.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "LevelData")), "LevelData"));

    /// <summary>The xdotool key names that type the shipped level's stored solution.</summary>
    public static string[] SolutionKeys(int level)
    {
        var path = Shipped.Value[level - 1].Coord;
        var keys = new string[path.Count - 1];
        for (int i = 1; i < path.Count; i++)
        {
            var d = path[i] - path[i - 1];
            keys[i - 1] = d.X > 0 ? "Right" : d.X < 0 ? "Left" : d.Y > 0 ? "Up" : "Down";
        }
        return keys;
    }

    /// <summary>The saved "CurrentLevel" in the data folder's save.json; null when none is saved.</summary>
    public static int? SavedLevel(string dataDir)
    {
        var file = Path.Combine(dataDir, "save.json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("CurrentLevel", out var v) ? v.GetInt32() : null;
    }

    /// <summary>The level of the last "saved level N" line the game printed (each after a write of the save); null before any.</summary>
    public static int? LastSavedLine(DesktopProcess game)
    {
        const string prefix = "quillora: saved level ";
        int? saved = null;
        foreach (var line in game.Lines)
            if (line.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                saved = n;
        return saved;
    }

    /// <summary>The levels the game reported starting, in order.</summary>
    public static List<int> LevelsStarted(DesktopProcess game)
    {
        var levels = new List<int>();
        foreach (var line in game.Lines)
            if (line.StartsWith(LevelPrefix, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                levels.Add(n);
        return levels;
    }

    /// <summary>Waits until the game reports starting level <paramref name="level"/>.</summary>
    public static void WaitForLevel(DesktopProcess game, int level, TimeSpan timeout)
    {
        string line = LevelPrefix + level.ToString(CultureInfo.InvariantCulture);
        Assert.True(game.WaitForLine(l => l == line, timeout), $"level {level} never started:\n{game.Output}");
    }
}

/// <summary>The game headless, across processes: the saved level is where the next run starts.</summary>
public sealed class GameProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private DesktopProcess Headless(params string[] args) =>
        DesktopProcess.Start([.. args, "--headless", "--no-ads", "--seed", "4", "--data-dir", _dir], ["DISPLAY", "WAYLAND_DISPLAY"]);

    [Fact]
    public void Headless_autoplay_plays_level_after_level_and_the_save_holds_the_level_reached()
    {
        List<int> levels;
        using (var game = Headless("--autoplay", "--frames", "1500"))
        {
            Assert.Equal(0, game.WaitForExit(Patience));
            levels = GameState.LevelsStarted(game);
        }
        Assert.True(levels.Count >= 3, $"only levels {string.Join(", ", levels)} in 30 s of play");
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
        // the level being played, or the next when the run ended in the pause after a completion
        int saved = GameState.SavedLevel(_dir) ?? 0;
        Assert.InRange(saved, levels[^1], levels[^1] + 1);

        // opening another level with --board leaves that save alone, and the next run opens it
        using (var board = Headless("--board", "7", "--frames", "20"))
        {
            Assert.Equal(0, board.WaitForExit(Patience));
            Assert.Equal([7], GameState.LevelsStarted(board));
        }
        Assert.Equal(saved, GameState.SavedLevel(_dir));
        using var next = Headless("--frames", "3");
        Assert.Equal(0, next.WaitForExit(Patience));
        Assert.Equal([saved], GameState.LevelsStarted(next));
    }

    [Fact]
    public void Headless_autoplay_on_a_save_at_the_integer_limits_plays_the_last_level_again_and_again_and_no_counter_wraps()
    {
        var levels = Path.Combine(_dir, "levels.txt");
        File.WriteAllText(levels, "2\t0,0-0,1\n2\t0,0-1,0-1,1\n3\t0,0-0,1-0,2-1,2\n");
        File.WriteAllText(Path.Combine(_dir, "save.json"), """
            {
              "version": 1,
              "ints": { "PlayerCoin": 2147483647, "CurrentLevel": 2147483647, "LoginTimes": 2147483647 },
              "strings": { "LastLoginDay": "2001_1_1" }
            }
            """);
        using var game = Headless("--levels", levels, "--autoplay", "--frames", "1500");
        Assert.Equal(0, game.WaitForExit(Patience));

        // every completion came back to the start screen and built the last level again, never level 1
        var started = GameState.LevelsStarted(game);
        Assert.True(started.Count >= 3, $"only {started.Count} level starts in 30 s of play:\n{game.Output}");
        Assert.All(started, level => Assert.Equal(3, level));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "save.json")));
        var ints = doc.RootElement.GetProperty("ints");
        Assert.Equal(
            (int.MaxValue, int.MaxValue, int.MaxValue),
            (ints.GetProperty("PlayerCoin").GetInt32(), ints.GetProperty("CurrentLevel").GetInt32(), ints.GetProperty("LoginTimes").GetInt32()));
        Assert.NotEqual("2001_1_1", doc.RootElement.GetProperty("strings").GetProperty("LastLoginDay").GetString());   // a new day was counted
    }

    [Fact]
    public void A_kill_after_the_saved_level_line_leaves_that_level_or_a_later_one_on_disk()
    {
        using var game = Headless("--autoplay");
        Assert.True(game.WaitForLine(_ => GameState.LastSavedLine(game) >= 3, Patience), "no \"saved level 3\":\n" + game.Output);
        game.Kill(); // SIGKILL: nothing of the game runs after it, its writer neither

        int said = GameState.LastSavedLine(game)!.Value;
        int started = GameState.LevelsStarted(game)[^1];
        // a whole file, holding at least what the line said, and nothing the game did not reach
        Assert.InRange(GameState.SavedLevel(_dir) ?? 0, said, started + 1);
    }

    [Fact]
    public void Board_n_opens_level_n_and_writes_no_saved_level()
    {
        using var game = Headless("--board", "12", "--frames", "20");
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Equal([12], GameState.LevelsStarted(game));
        Assert.Null(GameState.SavedLevel(_dir));
    }
}

/// <summary>The game played in a real window (under Xvfb on CI), with keys, mouse drags and sound.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class GameWindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private DesktopProcess Start(params (string Name, string Value)[] env) =>
        DesktopProcess.StartWithEnv(["--size", $"{W}x{H}", "--no-ads", "--seed", "3", "--data-dir", Data], env);

    /// <summary>Closes the game with the window's close button; the game exits 0.</summary>
    /// <summary>
    /// Presses Play on the start screen with Enter until the play screen shows
    /// <paramref name="level"/>: after a completed level the start screen comes up a move's length
    /// later, and a press before it is shown goes nowhere.
    /// </summary>
    private static void PlayLevel(DesktopProcess game, string window, int level)
    {
        string line = PlayingPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            Xdotool("key", "--window", window, "Return");
            if (game.WaitForLine(l => l == line, TimeSpan.FromMilliseconds(700))) return;
        }
        Assert.Fail($"Play never showed level {level}:\n{game.Output}");
    }

    private const string PlayingPrefix = "quillora: playing level ";

    private static void CloseAndExit(DesktopProcess game, string window)
    {
        ClickCloseButton(window);
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    [WindowFact(NeedsXdotool = true)]
    public void Level_1_solved_with_keys_is_saved_and_after_closing_the_window_level_2_opens()
    {
        Display.Require();
        using (var game = Start())
        {
            GameState.WaitForLevel(game, 1, Patience);
            string window = FindWindow(game.Id);
            PlayLevel(game, window, 1);
            foreach (var key in GameState.SolutionKeys(1))
            {
                Xdotool("key", "--window", window, key);
                Thread.Sleep(100);
            }
            PlayLevel(game, window, 2);
            Assert.Equal(2, GameState.SavedLevel(Data));
            CloseAndExit(game, window);
        }
        using var again = Start();
        GameState.WaitForLevel(again, 2, Patience);
        Assert.Equal(2, GameState.LevelsStarted(again)[0]);
        CloseAndExit(again, FindWindow(again.Id));
    }

    [WindowFact(NeedsXdotool = true)]
    public void Level_1_by_mouse_drags_then_level_2_by_keys_typed_at_full_speed()
    {
        Display.Require();
        using var game = Start();
        GameState.WaitForLevel(game, 1, Patience);
        string window = FindWindow(game.Id);
        PlayLevel(game, window, 1);
        foreach (var key in GameState.SolutionKeys(1)) Drag(window, key);
        PlayLevel(game, window, 2);
        Assert.Equal(2, GameState.SavedLevel(Data));

        // Every key of the solution in one burst, within a frame or two; the key commands play
        // them one by one. One millisecond apart, not zero: a key pressed twice within the same
        // millisecond of the X server's clock (only a program can) is taken by the window
        // library for a duplicate of its input method and dropped before raylib sees it.
        Xdotool(["key", "--window", window, "--delay", "1", .. GameState.SolutionKeys(2)]);
        PlayLevel(game, window, 3);
        Assert.Equal(3, GameState.SavedLevel(Data));
        CloseAndExit(game, window);
    }

    /// <summary>
    /// A drag of 80 pixels from the middle of the window in the key's direction: press, move and
    /// release each a tenth of a second apart (raylib reads the button once a frame), then a
    /// pause as long as a move, so that no more than the two swipes the play screen keeps wait.
    /// </summary>
    private static void Drag(string window, string direction)
    {
        int x = W / 2, y = H / 2;
        var (dx, dy) = direction switch
        {
            "Right" => (80, 0),
            "Left" => (-80, 0),
            "Up" => (0, -80), // up on screen: x11 counts y down
            _ => (0, 80),
        };
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mousemove", "--window", window, (x + dx).ToString(CultureInfo.InvariantCulture), (y + dy).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Thread.Sleep(300);
    }

    [WindowFact(NeedsXdotool = true, NeedsAlsa = true)]
    public void A_move_is_heard_on_the_default_sound_device()
    {
        // ALSA's default device routed into a file plugin that writes WAV into a FIFO, read here
        // at the pace of playback: what the game plays is what this test hears.
        Display.Require();
        var fifo = Path.Combine(_dir, "pcm.fifo");
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", fifo) { UseShellExecute = false })!)
        {
            mk.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }
        var conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, $$"""
            pcm.!default {
              type file
              slave { pcm { type null } }
              file "{{fifo}}"
              format "wav"
            }
            """);
        var recorder = new PcmRecorder(fifo);
        recorder.Start();
        using var game = Start(("ALSA_CONFIG_PATH", conf));
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        Assert.True(game.WaitForLine("sound on", TimeSpan.FromSeconds(1)), "the game runs silent:\n" + game.Output);
        GameState.WaitForLevel(game, 1, Patience);
        string window = FindWindow(game.Id);
        PlayLevel(game, window, 1); // the Play button's click sounds here

        // then a second of the level at rest: silence
        double pressed = recorder.Seconds;
        Assert.True(WaitFor(() => recorder.Seconds >= pressed + 2.0, TimeSpan.FromSeconds(20)), $"no sound arrived ({recorder.Problem})");
        double before = recorder.Seconds;
        float quiet = recorder.Peak(before - 1.0, before);
        Assert.True(quiet < 0.01f, $"{recorder.Format}: sound before any move (peak {quiet})");

        // one move: "OneShotMove" plays
        Xdotool("key", "--window", window, GameState.SolutionKeys(1)[0]);
        Assert.True(WaitFor(() => recorder.Seconds >= before + 1.5, TimeSpan.FromSeconds(20)), $"the sound stopped ({recorder.Problem})");
        float move = recorder.Peak(before, before + 1.5);
        Assert.True(move > 0.05f, $"{recorder.Format}: the move was not heard (peak {move} in the 1.5 s after the key)");

        CloseAndExit(game, window);
        Assert.True(recorder.Join(TimeSpan.FromSeconds(10)), "the sound device was not closed");
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_close_button_ends_the_game_cleanly_in_the_middle_of_a_move()
    {
        Display.Require();
        using var game = Start();
        GameState.WaitForLevel(game, 1, Patience);
        string window = FindWindow(game.Id);
        PlayLevel(game, window, 1);
        Xdotool("key", "--window", window, GameState.SolutionKeys(1)[0]);
        CloseAndExit(game, window);
        Assert.DoesNotContain("   at ", game.Output);
        Assert.DoesNotContain("Unhandled", game.Output);
    }
}
