/*
 * Drives the host inside the test process, without a window, to check what can't be seen from an
 * exit code alone. DesktopHost.Run takes ready options and calls back with the setup before the
 * frames begin; RunFromCommandLine takes raw arguments and two writers, which stand for standard
 * output and standard error. Tests of the screenshot trigger and the level report skip the host:
 * they build the scene on a HeadlessHost and step it until a condition holds. Game state is read
 * through the Instance properties, which follow the current engine.
 */
using Quillora.Core;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Screenshots;
using Quillora.Desktop.Tests.Support;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The host's start and end, headless and in-process.</summary>
// In-process runs make their engine the process's current one, as the window tests do: one at a time.
[Collection(OneWindowAtATime.Name)]
public sealed class HostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_levels_file_is_read_once_before_the_scene_and_is_the_engine_catalogue()
    {
        var file = Path.Combine(_dir, "levels.txt");
        File.WriteAllText(file, "3\t0,0-0,1\n4\t1,1-1,2-2,2\n");
        int seen = 0;
        int code = DesktopHost.Run(new CommandLineOptions { Headless = true, Frames = 2, LevelsFile = file, DataDir = _dir }, setup =>
        {
            // gone after the start: whatever reads it now reads it a second time
            File.Delete(file);
            // Levels counts from zero and Level from one, so [1] and Level(2) are both the file's
            // second line. Same asks for the very same object; an equal list from a second reading
            // would not pass.
            Assert.Same(setup.Start.Levels![1].Coord, MapInfor.Instance.Level(2).Coord);
            // Kept for after the run, as the callback is where this run's engine is sure to be the
            // current one. Two lines in the file give 2.
            seen = MapInfor.Instance.MapMaxLevel;
        });
        Assert.Equal(0, code);
        Assert.Equal(2, seen);
    }

    [Fact]
    public void A_bad_levels_file_stops_the_run_before_the_scene_is_built()
    {
        var file = Path.Combine(_dir, "levels.txt");
        File.WriteAllText(file, "3\t0,0-0,1\n3\t0,0-x,1\n");
        bool built = false;
        // Run lets the UsageException out to its caller, so the message can be read here directly.
        // The flag shows that the callback, where a scene would be built, was not reached.
        var e = Assert.Throws<UsageException>(() =>
            DesktopHost.Run(new CommandLineOptions { Headless = true, Frames = 2, LevelsFile = file, DataDir = _dir }, _ => built = true));
        Assert.StartsWith($"--levels '{file}' line 2: ", e.Message);
        Assert.False(built);
    }

    [Theory]
    [InlineData("folder")]        // the target is a folder
    [InlineData("file/shot.png")] // the target's folder is a file
    public void A_screenshot_that_cannot_be_written_leaves_no_temporary_file(string target)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();
        // The two targets fail at different points, so a class derived from IOException is
        // accepted as well. The listing is compared with the one taken before, which would show up
        // a temporary file left in either place.
        Assert.ThrowsAny<IOException>(() => Screenshot.WriteAtomically(Path.Combine(_dir, target), [1, 2, 3]));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Fact]
    public void A_screenshot_replaces_the_old_file_whole()
    {
        // The folder "sub" does not exist yet, so the first write has to create it.
        var path = Path.Combine(_dir, "sub", "shot.png");
        Screenshot.WriteAtomically(path, [1, 2, 3, 4]);
        Screenshot.WriteAtomically(path, [5, 6]);
        // The second content is shorter on purpose: writing over the old file in place could leave
        // 5, 6, 3, 4.
        Assert.Equal([5, 6], File.ReadAllBytes(path));
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(1, 1)]  // the start cell: at rest before any move
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Screenshot_when_visited_waits_for_the_head_to_rest_there(int visited, int expected)
    {
        using var host = new Platform.Scene.HeadlessHost(threadLocal: true);
        // One level of three cells in a row, so the count of visited cells can go only 1, 2, 3,
        // with the start cell as the first.
        MapInfor.Use(host.Engine, [new LevelInfor(3, [new Cell(3, 4), new Cell(4, 4), new Cell(5, 4)])]);
        Scene.GameScene.Build(host.Engine, new Scene.GameSceneOptions { Autoplay = true });
        Assert.True(ScreenshotTrigger.TryParse($"visited={visited}", out var trigger));
        // The condition is tested as the frames go by, and the limit keeps a trigger that is never
        // met from running the test for ever.
        host.RunUntil(() => trigger!.IsMet(host.Engine, game: true), maxFrames: 2000);
        var play = PlayMgr.Instance;
        // The count by itself would not show whether the head had arrived, so rest is checked
        // apart from it.
        Assert.False(play.IsMoving());
        Assert.NotNull(play.PlayScreen); // the play screen is up
        Assert.Equal(expected, play.Logic!.GProgress.CurCount);
    }

    [Fact]
    public void Screenshot_when_visited_is_never_met_without_a_game()
    {
        using var host = new Platform.Scene.HeadlessHost(threadLocal: true);
        Assert.True(ScreenshotTrigger.TryParse("visited=1", out var visited));
        // No scene was built on this host, so the trigger has to answer from the game flag and not
        // look for a level in play. Idle needs no game and is met at once.
        Assert.False(visited!.IsMet(host.Engine, game: false));
        Assert.True(ScreenshotTrigger.Idle.IsMet(host.Engine, game: false));
    }

    [Fact]
    public void Log_lines_are_one_line_each_warnings_on_standard_error_the_rest_on_standard_output_while_the_game_runs()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var before = Platform.Diagnostics.Log.Sink;
        int code = DesktopHost.RunFromCommandLine(["--headless", "--frames", "1", "--data-dir", _dir], _ =>
        {
            // The line break inside the message must come out as a space, so that one message
            // stays one line: "number;" and "it reads" end up side by side.
            Platform.Diagnostics.Log.Warn("the saved \"PlayerCoin\" is not a number;\nit reads as 0");
            Platform.Diagnostics.Log.Info("ads: banner loaded");
        }, stdout, stderr);
        Assert.Equal(0, code);
        Assert.Equal(["quillora: the saved \"PlayerCoin\" is not a number; it reads as 0"], Lines(stderr));
        Assert.Equal(["quillora: ads: banner loaded"], Lines(stdout));
        Assert.Same(before, Platform.Diagnostics.Log.Sink); // the run's sink is gone with the run
    }

    [Fact]
    public void The_game_s_own_report_reaches_the_writers_the_host_was_given()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The scene is handed to the host through setup.Game, and Autoplay is not asked for, so
        // the run stays on the start screen while level 1 is already built.
        int code = DesktopHost.RunFromCommandLine(["--headless", "--frames", "3", "--data-dir", _dir, "--no-ads"],
            setup => setup.Game = Scene.GameScene.Build(setup.Engine, new Scene.GameSceneOptions()), stdout, stderr);
        Assert.Equal(0, code);
        // the level report prints from the frame loop, as the window's first frame and F12 do
        var output = Lines(stdout);
        // Looks for single lines and not for the whole output, so other information lines may
        // stand beside them.
        Assert.Contains("quillora: level 1", output);
        Assert.Contains("quillora: start screen", output);
        Assert.DoesNotContain(Lines(stderr), l => l.StartsWith("quillora: level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the same lines whether the writer ends them with "\n" or "\r\n". Empty lines are
    /// dropped, so a test using this cannot notice a blank line.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_ads_is_told_to_the_ad_network_of_the_game(bool noAds)
    {
        Platform.Scene.Engine? engine = null;
        // Run returns only the exit code, so the engine is picked up in the callback and its ad
        // settings are read after the run has ended.
        int code = DesktopHost.Run(new CommandLineOptions { Headless = true, Frames = 2, DataDir = _dir, NoAds = noAds }, setup => engine = setup.Engine);
        Assert.Equal(0, code);
        Assert.Equal(noAds, Platform.Ads.AdNetwork.Of(engine!).Settings.NoAds);
    }

    [Fact]
    public void The_level_report_prints_each_level_start_once_and_when_play_shows_it()
    {
        using var host = new Platform.Scene.HeadlessHost(threadLocal: true);
        // Two levels of two cells each, so autoplay needs a single move to finish the first and go
        // on to the second.
        MapInfor.Use(host.Engine, [new LevelInfor(3, [new Cell(3, 4), new Cell(4, 4)]), new LevelInfor(3, [new Cell(0, 0), new Cell(0, 1)])]);
        Scene.GameScene.Build(host.Engine, new Scene.GameSceneOptions { Autoplay = true });
        var output = new StringWriter();
        using var log = Platform.Diagnostics.Log.Redirect(DesktopHost.LineSink(output, TextWriter.Null));
        // Check is called over and over but must print a start only once, so one report has to be
        // kept for the whole run to remember what it has already printed.
        var report = new LevelReport();
        report.Check(); // nothing started yet
        // Check comes before the test of the level, so the report also runs on the pass that ends
        // the loop.
        host.RunUntil(() => { report.Check(); return PlayMgr.Instance.Level == 2; }, 2000);
        report.Check();
        PlayMgr.Instance.Play(2); // the same level again is a new start
        report.Check();
        // level 1 is built behind the start screen and shown by its Play; level 2 is built by the
        // next Play, which shows it at once; building it again while shown is a new start only.
        // The start screen is named each time it comes to the front.
        Assert.Equal(["quillora: level 1", "quillora: start screen", "quillora: playing level 1", "quillora: start screen",
                "quillora: level 2", "quillora: playing level 2", "quillora: level 2"],
            Lines(output));
    }
}
