using Quillora.Desktop.Host;
using Quillora.Desktop.Screenshots;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// What a windowed run prints (the first frame, an F12 screenshot saved or not) reaches the
/// writers the host was given, information on the one, warnings on the other (in this process).
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class HostOutputWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-output-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Presses F12 in its first frame, as a player would, and quits in the next, after the window has drawn it.</summary>
    private sealed class PressF12ThenQuit : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 1) Engine.Input.PressKey(Key.F12);
            else Engine.Application.Quit();
        }
    }

    private (string[] Output, string[] Errors) Run()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // the frame limit only ends a run that went wrong; the scene quits by itself
        int code = DesktopHost.RunFromCommandLine(["--size", "540x960", "--frames", "600", "--data-dir", _dir],
            setup => setup.Engine.CreateObject("player").AddComponent<PressF12ThenQuit>(), stdout, stderr);
        Assert.Equal(0, code);
        return (Lines(stdout), Lines(stderr));
    }

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [WindowFact]
    public void The_first_frame_and_a_saved_screenshot_are_printed_to_the_host_s_output()
    {
        Display.Require();
        var (output, errors) = Run();
        Assert.Contains(output, l => l.StartsWith("quillora: first frame at ", StringComparison.Ordinal));
        string saved = Assert.Single(output, l => l.StartsWith("quillora: screenshot saved to ", StringComparison.Ordinal));
        string path = saved["quillora: screenshot saved to ".Length..];
        Assert.Equal(Path.Combine(_dir, ScreenshotFolder.Name), Path.GetDirectoryName(path));
        Assert.True(File.Exists(path), saved);
        Assert.DoesNotContain(errors, l => l.Contains("screenshot", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_is_a_warning_on_the_host_s_errors()
    {
        Display.Require();
        File.WriteAllText(Path.Combine(_dir, ScreenshotFolder.Name), ""); // a file where the folder goes
        var (output, errors) = Run();
        string warning = Assert.Single(errors, l => l.Contains("screenshot", StringComparison.Ordinal));
        Assert.StartsWith($"quillora: could not save a screenshot to '{Path.Combine(_dir, ScreenshotFolder.Name)}{Path.DirectorySeparatorChar}", warning);
        Assert.DoesNotContain(output, l => l.Contains("screenshot", StringComparison.Ordinal));
        Assert.Contains(output, l => l.StartsWith("quillora: first frame at ", StringComparison.Ordinal));
    }
}
