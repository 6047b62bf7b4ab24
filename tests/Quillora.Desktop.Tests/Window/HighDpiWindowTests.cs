using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop.Host;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;

namespace Quillora.Desktop.Tests.Window;

/// <summary>
/// The game on a display scaled to 200 %: an X server of its own (tall enough for a 540x960
/// window at twice the size) with Xft.dpi 192, which the window library reads as a scale of 2.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class HighDpiWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new("high-dpi");
    private Process? _server;
    private string _display = "";

    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server?.WaitForExit();
        _server?.Dispose();
        _dir.Dispose();
    }

    /// <summary>Starts Xvfb on a free display (it says which on its standard output) and gives it Xft.dpi 192.</summary>
    private void StartScaledServer()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: the resources set below stay when xrdb, the server's only client then, lets go
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1600x2200x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(20)) && line.Result is { Length: > 0 }, "Xvfb named no display");
        _display = ":" + line.Result!.Trim();
        File.WriteAllText(_dir.File("resources"), "Xft.dpi: 192\n");
        var (code, output) = On("xrdb", "-nocpp", "-merge", _dir.File("resources"));
        Assert.True(code == 0, "xrdb failed: " + output);
        Assert.Contains("Xft.dpi:\t192", On("xrdb", "-query").Output, StringComparison.Ordinal);
    }

    /// <summary>Runs <paramref name="tool"/> against the scaled server.</summary>
    private (int Code, string Output) On(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private void Xdotool(params string[] args)
    {
        var (code, output) = On("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    private string FindWindow(int pid)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            var (code, output) = On("xdotool", "search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Quillora$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window titled Quillora for process {pid}");
    }

    private (int W, int H) Geometry(string window)
    {
        var (_, output) = On("xdotool", "getwindowgeometry", "--shell", window);
        var v = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(v["WIDTH"], CultureInfo.InvariantCulture), int.Parse(v["HEIGHT"], CultureInfo.InvariantCulture));
    }

    /// <summary>A press and release of the button at window pixel (x, y), held long enough to be one frame's click or more.</summary>
    private void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
    }

    private static void WaitFor(DesktopProcess game, string line) =>
        Assert.True(game.WaitForLine(l => l == DesktopProcess.Printed(line), Patience), $"never saw '{line}':\n{game.Output}");

    [WindowFact(NeedsXdotool = true, NeedsOwnXServer = true)]
    public void At_a_scale_of_2_the_window_opens_at_twice_its_size_draws_every_pixel_and_clicks_land_where_drawn()
    {
        Display.Require();
        StartScaledServer();
        string data = _dir.Folder("data"), config = _dir.Folder("config");
        using var game = DesktopProcess.StartWithEnv(["--no-ads", "--seed", "6", "--data-dir", data, "--config-dir", config], ("DISPLAY", _display));
        WaitFor(game, LevelReport.StartLine);
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);

        // 540x960 points at 2 pixels a point, the framebuffer as large: text is drawn at its full size, not stretched
        Assert.Equal((1080, 1920), Geometry(window));
        Assert.Contains(game.Lines, l => l.Contains("first frame", StringComparison.Ordinal) && l.Contains(", 1080x1920,", StringComparison.Ordinal));
        Xdotool("key", "--window", window, "F12");
        Assert.True(game.WaitForLine("screenshot saved", Patience), "no screenshot:\n" + game.Output);
        var shot = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Single();
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "quillora-dpi-192-start.png"), overwrite: true);
        var png = Png.Read(shot);
        Assert.Equal((1080, 1920), (png.Width, png.Height));

        // "Play", 330 layout units above the bottom edge in the middle: 330 window pixels up at this size
        Click(window, 540, 1920 - 330);
        WaitFor(game, LevelReport.PlayingPrefix + "1");

        // a resize on the scaled display: the play screen's settings button, at its new place
        Xdotool("windowsize", window, "1600", "1400");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Geometry(window) != (1600, 1400) && DateTime.UtcNow < until) Thread.Sleep(50);
        Thread.Sleep(500); // the resize has no game state to wait on
        // the button is 385 units left of the right edge and 270 above the bottom; the canvas draws 1400/1920 pixels a unit
        float unit = MathF.Min(1600f / 1080f, 1400f / 1920f);
        Click(window, (int)(1600 - 385 * unit), (int)(1400 - 270 * unit));
        WaitFor(game, LevelReport.SettingsLine);

        Xdotool("key", "--window", window, "ctrl+q");
        Assert.Equal(0, game.WaitForExit(Patience));
        // remembered in points, the unit of --size: the next run opens at 1600x1400 pixels again
        Assert.Equal((800, 700), new WindowMemory(config).Load() is { } p ? (p.Width, p.Height) : default);
    }
}
