/*
 * Follows a failed attempt to open the store page from the URL opener to the player. One test
 * installs a fake opener in the phone helper, makes the rate-us call through the static bridge,
 * steps the engine once and then reads the notices shown and the log. The other tests take the
 * system's opener itself, first with a real script that exits with an error, then with the rule
 * that judges an exit code by how soon it came.
 */
using Quillora.Platform.Bridge;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Notices;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Bridge;

/// <summary>A store page that could not be opened is told in the window, not only in the log.</summary>
public sealed class StorePageNoticeTests
{
    /// <summary>
    /// Records each address and answers with handedOn at once. A failsLater text is reported from a
    /// new thread after that answer, so success now and failure later can both happen for one call.
    /// </summary>
    private sealed class Opener(bool handedOn, string? failsLater = null) : IUrlOpener
    {
        public readonly List<string> Opened = [];
        public bool Open(string url)
        {
            Opened.Add(url);
            return handedOn;
        }

        public bool Open(string url, Action<string> failedLater)
        {
            bool result = Open(url);
            if (failsLater is { } why) new Thread(() => failedLater(why)).Start(); // as the system's opener does, off the frame loop
            return result;
        }
    }

    public static TheoryData<string, string?, bool, string?, bool> Cases => new()
    {
        // case, address, opener hands it on, opener fails later with, player told
        { "opened", "https://example.org/app", true, null, false },
        { "the opener could not start", "https://example.org/app", false, null, true },
        { "no browser behind the opener", "https://example.org/app", true, "'xdg-open' gave up (exit code 3)", true },
        { "no address set", null, true, null, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rate_us_that_opens_nothing_tells_the_player_once(string _, string? url, bool handedOn, string? failsLater, bool told)
    {
        var lines = new List<string>();
        using var log = Log.Redirect((level, message) => lines.Add(message));
        var engine = new Engine();
        var opener = new Opener(handedOn, failsLater);
        PhoneHelper.Install(engine, "x.AndroidBase", new PhoneHelperSettings { StorePageUrl = url, Opener = opener });

        StaticBridge.Of(engine).OpenClass("x.AndroidBase").CallStatic("JumpToMarket");
        // A late failure comes from another thread, so the step must wait until its notice is
        // queued or it would show nothing. The time limit turns a lost report into a failed
        // assertion instead of a hang.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (failsLater != null && engine.Notices.WaitingCount == 0 && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Yield();
        engine.Step(0.02f);

        // Comparing the whole list catches a notice shown twice as well as a missing one.
        Assert.Equal(told ? [PhoneHelper.PageNotOpenedNotice] : [], engine.Notices.Shown.Select(n => n.Text));
        if (told && failsLater != null) Assert.Contains(lines, l => l.StartsWith(NoticeBoard.LogLine(PhoneHelper.PageNotOpenedNotice), StringComparison.Ordinal) && l.Contains(failsLater));
    }

    [Fact]
    public void The_system_opener_reports_an_opener_that_gives_up_after_it_started()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        using var dir = new TempDirectory("opener");
        string script = dir.File("no-browser");
        File.WriteAllText(script, "#!/bin/sh\nexit 3\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var reasons = new System.Collections.Concurrent.ConcurrentQueue<string>();

        Assert.True(new SystemUrlOpener(script).Open("https://example.org/", reasons.Enqueue));

        // Open answers before the script's exit is known; the reason comes later through the
        // callback, perhaps on another thread, hence the concurrent queue.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (reasons.IsEmpty && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.Equal([$"'{script}' gave up (exit code 3)"], reasons);
    }

    /// <summary>
    /// A null result means no problem. Exit code 0 passes, an error after 1 or 9 seconds counts and
    /// one after 11 does not, so the limit lies somewhere between 9 and 11 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(4, 9, true)]
    [InlineData(1, 11, false)] // the opener was the browser, and the browser ended badly later
    public void Only_an_error_soon_after_the_start_counts_as_the_page_not_opened(int exitCode, int seconds, bool failed)
    {
        Assert.Equal(failed, SystemUrlOpener.ExitProblem("xdg-open", exitCode, TimeSpan.FromSeconds(seconds)) is not null);
    }
}
