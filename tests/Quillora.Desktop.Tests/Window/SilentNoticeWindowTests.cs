using Quillora.Desktop.Host;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;
using Quillora.Platform.Notices;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>A game with no sound device tells the player so in the window, not only on the terminal.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SilentNoticeWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new("silent");

    public void Dispose() => _dir.Dispose();

    // Nothing here names a sound server or an ALSA configuration; a machine with a sound card
    // (/dev/snd) or a system-wide ALSA configuration has a device anyway.
    private static bool MachineHasSound =>
        (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) || File.Exists("/etc/asound.conf");

    private DesktopProcess Start(params string[] more) => DesktopProcess.StartWithEnv(
        ["--no-ads", "--seed", "2", "--data-dir", _dir.Folder("data"), "--config-dir", _dir.Folder("config"), .. more],
        ("HOME", _dir.Folder("home")), ("PULSE_SERVER", ""), ("ALSA_CONFIG_PATH", ""), ("XDG_RUNTIME_DIR", ""));

    [WindowFact(NeedsXdotool = true)]
    public void A_players_run_without_a_sound_device_shows_a_notice()
    {
        Display.Require();
        using var game = Start();
        Assert.True(game.WaitForLine(LevelReport.StartLine, Patience), "no start screen:\n" + game.Output);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);

        if (MachineHasSound)
            Assert.DoesNotContain(game.Lines, l => l.Contains(NoticeBoard.LogLine(WindowRun.SilentNotice), StringComparison.Ordinal));
        else
        {
            // the notice board logs each notice it is given, with its detail
            Assert.Single(game.Lines, l => l.StartsWith(DesktopProcess.Printed(NoticeBoard.LogLine(WindowRun.SilentNotice)) + " (", StringComparison.Ordinal));
            Xdotool("key", "--window", window, "F12");
            Assert.True(game.WaitForLine("screenshot saved", Patience), "no screenshot:\n" + game.Output);
            var shot = Directory.GetFiles(Path.Combine(_dir.Path, "data", "screenshots"), "*.png").Single();
            File.Copy(shot, Path.Combine(Path.GetTempPath(), "quillora-silent-notice.png"), overwrite: true);
        }
        Xdotool("key", "--window", window, "ctrl+q");
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    [WindowFact]
    public void A_scripted_run_without_a_sound_device_only_logs_it()
    {
        Display.Require();
        if (MachineHasSound) return; // a device opens: there is nothing to tell

        using var game = Start("--frames", "3");

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.DoesNotContain(game.Lines, l => l.Contains(NoticeBoard.LogLine(WindowRun.SilentNotice), StringComparison.Ordinal));
        Assert.Single(game.Lines, l => l.EndsWith("; running silent", StringComparison.Ordinal));
    }
}
