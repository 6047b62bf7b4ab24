using System.Diagnostics;
using Quillora.Desktop.Host;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Tests.Window;
using Quillora.Platform.Files;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// One game per data folder, across real processes: a second copy started on a folder another
/// copy plays in stops with one line and leaves that one alone, a killed copy lets the next one
/// in, and a lock file that is not a plain file is refused in one line.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static DesktopProcess Headless(string data, params string[] args) =>
        DesktopProcess.Start([.. args, "--headless", "--no-ads", "--seed", "4", "--data-dir", data], ["DISPLAY", "WAYLAND_DISPLAY"]);

    internal static string InUseLine(string data) =>
        $"quillora: the data folder {SafeText.Quote(data)} is in use by another copy of the game, which was asked to come to the front";

    private static string[] TempFiles(string data) =>
        Directory.GetFiles(data).Select(Path.GetFileName).Where(n => n!.Contains(".tmp-", StringComparison.Ordinal)).Order().ToArray()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // too long a path for a socket beside the lock: the call goes through the runtime folder
    public void A_second_copy_stops_with_one_line_and_the_first_plays_on_until_killed_then_a_third_starts(bool longPath)
    {
        string data = Path.Combine(_dir, longPath ? new string('d', 120) : "data");
        using var first = Headless(data, "--autoplay");
        GameState.WaitForLevel(first, 3, Patience);
        // as if the first were about to rename these over its files
        string[] live = ["reminders.json.tmp-0123456789abcdef", "save.json.tmp-0123456789abcdef"];
        foreach (var name in live) File.WriteAllText(Path.Combine(data, name), "{}");

        using (var second = Headless(data, "--autoplay"))
        {
            Assert.Equal(1, second.WaitForExit(Patience));
            Assert.Equal([InUseLine(data)], second.Lines);
        }
        Assert.True(first.WaitForLine("quillora: asked to come to the front", Patience), first.Output);
        Assert.All(live, name => Assert.True(File.Exists(Path.Combine(data, name)), name + " was deleted"));

        int started = GameState.LevelsStarted(first).Count;
        Assert.True(first.WaitForLine(_ => GameState.LevelsStarted(first).Count > started + 2, Patience),
            "the first copy stopped playing:\n" + first.Output);
        first.Kill();
        int last = GameState.LevelsStarted(first)[^1];
        // at least what it reported saved last (its writer may have put a later level down since,
        // up to the next when the kill came in the pause after a completion)
        int saved = GameState.SavedLevel(data) ?? 0;
        Assert.InRange(saved, GameState.LastSavedLine(first) ?? 1, last + 1);

        using var third = Headless(data, "--frames", "3");
        Assert.Equal(0, third.WaitForExit(Patience));
        Assert.Equal([saved], GameState.LevelsStarted(third));
        // the lock file left behind is not taken for a damaged save
        Assert.Equal([$"quillora: level {saved}", "quillora: start screen"], third.Lines);
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".damaged-", StringComparison.Ordinal));
        Assert.Empty(TempFiles(data)); // the holder clears what the killed copy left
    }

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("folder", "a folder")]
    [InlineData("link", "a symbolic link")]
    public void A_lock_file_that_is_not_a_regular_file_is_one_line_and_exit_1(string kind, string what)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string lockFile = Path.Combine(data, FolderLock.FileName);
        string target = Path.Combine(_dir, "elsewhere");
        File.WriteAllText(target, "keep");
        switch (kind)
        {
            case "fifo":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", lockFile) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "folder": Directory.CreateDirectory(lockFile); break;
            default: File.CreateSymbolicLink(lockFile, target); break;
        }

        using var game = Headless(data, "--frames", "2");
        Assert.Equal(1, game.WaitForExit(Patience));
        Assert.Equal([$"quillora: the lock file '{lockFile}' cannot be used: it is {what}, not a regular file"], game.Lines);
        Assert.False(File.Exists(Path.Combine(data, "save.json")));
        Assert.Equal("keep", File.ReadAllText(target));
    }
}

/// <summary>A second copy started beside a windowed one: no window of its own, the first one's to the front.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SecondCopyWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_opens_no_window_and_the_first_comes_back_and_takes_the_focus(bool minimised)
    {
        Display.Require();
        string data = Path.Combine(_dir, "data");
        string[] args = ["--size", "540x960", "--no-ads", "--seed", "3", "--data-dir", data];
        using var first = DesktopProcess.Start(args);
        Assert.True(first.WaitForLine("quillora: first frame", Patience), first.Output);
        string window = FindWindow(first.Id);
        if (minimised)
        {
            Iconify(window);
            Assert.True(first.WaitForLine("quillora: window minimised", Patience), first.Output);
        }
        FocusNothing();
        Assert.NotEqual(window, FocusedWindow());

        using (var second = DesktopProcess.Start(args))
        {
            Assert.Equal(1, second.WaitForExit(Patience));
            Assert.Equal([SecondCopyTests.InUseLine(data)], second.Lines);
        }
        Assert.True(first.WaitForLine("quillora: asked to come to the front", Patience), first.Output);
        if (minimised) Assert.True(first.WaitForLine("quillora: window restored", Patience), first.Output);
        // asked for before the line was written; the X server may take a moment to carry it out
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (FocusedWindow() != window && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.Equal(window, FocusedWindow());
        Assert.True(IsVisible(first.Id, window));

        ClickCloseButton(window);
        Assert.Equal(0, first.WaitForExit(Patience));
    }
}
