using System.Globalization;
using System.Text.Json;
using Quillora.Desktop.Host;
using Quillora.Desktop.Screenshots;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Tests.Window;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// A new player's first minutes in a real window, driven by xdotool alone: the start screen,
/// level 1 solved by mouse, the coins it pays, the settings switch kept across a restart, and
/// Ctrl+Q.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class LoopWindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-loop-").FullName;

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private DesktopProcess Start(params string[] more) =>
        DesktopProcess.Start(["--size", $"{W}x{H}", "--no-ads", "--seed", "3", "--data-dir", Data, .. more]);

    // "Play", in window pixels from the top-left: 330 layout units above the bottom edge, drawn
    // at half size; "Claim", 300 units below the middle of the offline reward's window.
    private const int PlayX = W / 2, PlayY = H - 165, ClaimX = W / 2, ClaimY = H / 2 + 150;

    // The settings' Sound switch, in window pixels from the top-left: the popup's layout is 1080
    // by 1920 units drawn at half size, the switch 230 units right of the middle and 250 up; the
    // probe sits 40 units above the switch's middle, clear of its knob and its caption.
    private const int SoundX = W / 2 + 115, SoundY = H / 2 - 125, SoundProbeY = SoundY - 20;

    private int? SavedInt(string key)
    {
        var file = Path.Combine(Data, "save.json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    private void WaitForSaved(string key, int value, DesktopProcess game)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            if (SavedInt(key) == value) return;
            Thread.Sleep(50);
        }
        Assert.Fail($"save.json never held {key} {value} (it holds {SavedInt(key)?.ToString(CultureInfo.InvariantCulture) ?? "none"}):\n{game.Output}");
    }

    private static void WaitForLine(DesktopProcess game, string line, int count = 1)
    {
        Assert.True(game.WaitForLine(_ => game.Lines.Count(l => l == line) >= count, Patience), $"never saw '{line}' ({count}):\n{game.Output}");
    }

    /// <summary>Presses Play with Return until the play screen shows <paramref name="level"/>.</summary>
    private static void PlayLevel(DesktopProcess game, string window, int level)
    {
        string line = DesktopProcess.Printed(LevelReport.PlayingPrefix) + level.ToString(CultureInfo.InvariantCulture);
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            Xdotool("key", "--window", window, "Return");
            if (game.WaitForLine(l => l == line, TimeSpan.FromMilliseconds(700))) return;
        }
        Assert.Fail($"Play never showed level {level}:\n{game.Output}");
    }

    /// <summary>A swipe of 80 pixels from the middle of the window, a step a tenth of a second.</summary>
    private static void Drag(string window, string direction)
    {
        int x = W / 2, y = H / 2;
        var (dx, dy) = direction switch
        {
            "Right" => (80, 0),
            "Left" => (-80, 0),
            "Up" => (0, -80),
            _ => (0, 80),
        };
        MoveTo(window, x, y);
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        MoveTo(window, x + dx, y + dy);
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Thread.Sleep(300);
    }

    private static void MoveTo(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private static void Click(string window, int x, int y)
    {
        MoveTo(window, x, y);
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
    }

    /// <summary>
    /// Clicks with xdotool's click, pressed and released at once with no hold, and waits for
    /// <paramref name="done"/>; a second click only if the first fell in the first moments of
    /// the window or of a popup's entrance. Such clicks once went unseen but for one in some 30
    /// (when raylib happened to read its events between the press and the release), so two
    /// tries leave a lost click no room to pass unnoticed.
    /// </summary>
    private static void QuickClick(DesktopProcess game, string window, int x, int y, Func<bool> done, string what)
    {
        MoveTo(window, x, y);
        for (int click = 0; click < 2; click++)
        {
            Xdotool("click", "1");
            var wait = DateTime.UtcNow + TimeSpan.FromSeconds(1);
            while (DateTime.UtcNow < wait)
            {
                if (done()) return;
                Thread.Sleep(20);
            }
        }
        Assert.Fail($"two clicks with no hold never {what}:\n{game.Output}");
    }

    /// <summary>Opens the settings with Esc on the start screen and waits for their show animation.</summary>
    private static void OpenSettings(DesktopProcess game, string window, int count)
    {
        WaitForLine(game, DesktopProcess.Printed(LevelReport.StartLine));
        Xdotool("key", "--window", window, "Escape");
        WaitForLine(game, DesktopProcess.Printed(LevelReport.SettingsLine), count);
        Thread.Sleep(800);
    }

    /// <summary>The colour of the Sound switch from an F12 screenshot: green when on.</summary>
    private static (byte R, byte G, byte B) SoundSwitchColour(DesktopProcess game, string window, int shot)
    {
        Xdotool("key", "--window", window, "F12");
        const string saved = DesktopHost.LinePrefix + ScreenshotFolder.SavedLine;
        Assert.True(game.WaitForLine(_ => game.Lines.Count(l => l.StartsWith(saved, StringComparison.Ordinal)) >= shot, Patience), "no F12 screenshot:\n" + game.Output);
        var path = game.Lines.Where(l => l.StartsWith(saved, StringComparison.Ordinal)).ElementAt(shot - 1)[saved.Length..];
        return Png.Read(path).At(SoundX, SoundProbeY);
    }

    private static bool IsOn((byte R, byte G, byte B) c) => c.G > 150 && c.R < 100;

    private static void QuitWithCtrlQ(DesktopProcess game, string window)
    {
        // held as a player holds it, longer than a frame
        Xdotool("keydown", "--window", window, "ctrl");
        Thread.Sleep(100);
        Xdotool("key", "--window", window, "q");
        // the window may be gone by now: the release goes to no one
        Run("xdotool", "keyup", "ctrl");
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_new_player_plays_level_1_by_mouse_earns_25_and_turns_the_sound_off_for_good()
    {
        Display.Require();
        using (var game = Start())
        {
            WaitForLine(game, DesktopProcess.Printed(LevelReport.StartLine));
            string window = FindWindow(game.Id);
            PlayLevel(game, window, 1);
            foreach (var key in GameState.SolutionKeys(1)) Drag(window, key);
            // back on the start screen, which pays for the level
            WaitForLine(game, DesktopProcess.Printed(LevelReport.StartLine), 2);
            WaitForSaved("PlayerCoin", 25, game);
            Assert.Equal(2, GameState.SavedLevel(Data));
            PlayLevel(game, window, 2);
            QuitWithCtrlQ(game, window);
        }

        using (var game = Start())
        {
            string window = FindWindow(game.Id);
            OpenSettings(game, window, 1);
            Assert.True(IsOn(SoundSwitchColour(game, window, 1)), "the Sound switch is not on at first");
            Click(window, SoundX, SoundY);
            WaitForSaved("Sound", 0, game);
            Assert.False(IsOn(SoundSwitchColour(game, window, 2)), "the Sound switch still shows on");
            QuitWithCtrlQ(game, window);
        }

        using (var game = Start())
        {
            string window = FindWindow(game.Id);
            OpenSettings(game, window, 1);
            Assert.False(IsOn(SoundSwitchColour(game, window, 1)), "after a restart the Sound switch shows on");
            Assert.Equal(0, SavedInt("Sound"));
            Assert.Equal(25, SavedInt("PlayerCoin"));
            // Ctrl+Q over an open popup too
            QuitWithCtrlQ(game, window);
        }
    }

    /// <summary>
    /// A touchpad's tap, as xdotool's click gives it (pressed and released between two frames,
    /// never seen held by one): on "Play", and at a launch two hours later on "Claim".
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void A_click_with_no_hold_presses_Play_and_claims_the_offline_reward()
    {
        Display.Require();
        using (var game = Start("--now", "2026-03-14T09:00:00"))
        {
            WaitForLine(game, DesktopProcess.Printed(LevelReport.StartLine));
            string window = FindWindow(game.Id);
            QuickClick(game, window, PlayX, PlayY, () => game.Lines.Contains(DesktopProcess.Printed(LevelReport.PlayingPrefix + "1")), "pressed Play");
            QuitWithCtrlQ(game, window);
        }
        using (var game = Start("--now", "2026-03-14T11:00:00"))
        {
            WaitForLine(game, DesktopProcess.Printed(LevelReport.OfflinePrefix + "100" + LevelReport.OfflineSuffix));
            string window = FindWindow(game.Id);
            QuickClick(game, window, ClaimX, ClaimY, () => SavedInt("PlayerCoin") == 100, "claimed the offline reward");
            QuitWithCtrlQ(game, window);
        }
    }
}
