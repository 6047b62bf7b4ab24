/*
 * Runs the built game as a separate process and judges it from outside, by exit code, printed text
 * and the files it leaves. DesktopProcess starts it and collects the output; the tests wait for
 * the exit before they look at the text. Through the rows, exit 2 means that something named on
 * the command line is unusable, and exit 1 that the game's own files, data folder or display are.
 * Tests that touch the disk work in a fresh temporary folder and delete it in a finally block, so
 * a failed assertion leaves nothing behind.
 */
using System.Diagnostics;
using Quillora.Desktop.Tests.Support;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The executable's answers to bad input and damaged files; all but the damaged start screen need no window.</summary>
public class ExecutableTests
{
    /// <summary>
    /// Each row gives the exit code, a fragment of the expected message and then the arguments. The
    /// fragment is matched anywhere in the output, so wording around it can change without breaking
    /// the row.
    /// </summary>
    [Theory]
    [InlineData(2, "--size wants", "--size", "12")]
    [InlineData(2, "--aa wants auto, msaa or none", "--aa", "x")]
    [InlineData(2, "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData(0, "--data-dir DIR", "--help")]
    public void Exit_code_and_message(int code, string expected, params string[] args)
    {
        using var game = DesktopProcess.Start(args);
        Assert.Equal(code, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(expected, game.Output);
    }

    /// <summary>
    /// Output streams the game cannot write to, as a launcher or a full disk leaves them: a run
    /// that saves (whose log line comes from the saving thread) on a damaged save (whose warning
    /// goes to standard error) plays to its end, exit 0, its save written, and says nothing of it
    /// on the stream that is left.
    /// </summary>
    [Theory]
    [InlineData("standard output closed", ">&-")]
    [InlineData("standard output on a full disk", ">/dev/full")]
    [InlineData("standard error closed", "2>&-")]
    [InlineData("both closed", ">&- 2>&-")]
    public void A_run_whose_output_cannot_be_written_plays_on(string what, string redirect)
    {
        var dir = Directory.CreateTempSubdirectory("quillora-out-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "save.json"), "{ damaged");
            // The shell sets up the redirect and exec then replaces it with dotnet, so the exit
            // code is the game's and it inherits the unusable streams directly. "$0" and "$1" are
            // the two arguments after the script, the DLL path and the data folder; passed this
            // way they need no quoting inside the script. Only the redirect is pasted into the
            // text, because the shell has to parse it.
            using var game = DesktopProcess.StartCommand("/bin/sh",
                ["-c", $"exec dotnet \"$0\" --headless --autoplay --frames 400 --data-dir \"$1\" {redirect}", DesktopProcess.DllPath, dir]);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, $"{what}: {game.Output}");
            Assert.DoesNotContain("Unhandled exception", game.Output);
            // The file began as "{ damaged", so finding this key in it proves that the run wrote a
            // new save over it.
            Assert.Contains("\"CurrentLevel\"", File.ReadAllText(Path.Combine(dir, "save.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>--version prints one line with the build's Version, the one Directory.Build.props sets.</summary>
    [Fact]
    public void Version_prints_one_line_with_the_builds_version()
    {
        using var game = DesktopProcess.Start("--version");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // Compares the whole list of lines, so a log line or warning printed beside the version
        // fails the test too.
        Assert.Equal(["quillora " + PropsVersion()], game.Lines);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest folder that has both
    /// Directory.Build.props and Quillora.slnx; a props file without the solution beside it is
    /// passed over. Single throws if the file has no Version element or several, and the pattern
    /// accepts three numeric parts only, so "1.2.3" passes and "1.2" does not.
    /// </summary>
    private static string PropsVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props) || File.Exists(Path.Combine(dir.FullName, "Quillora.slnx")) is false) continue;
            var version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
            Assert.Matches(@"^\d+\.\d+\.\d+$", version);
            return version;
        }
        // Reached when the climb has gone past the root of the drive, where Parent is null.
        throw new InvalidOperationException("no Directory.Build.props above the tests");
    }

    /// <summary>
    /// Paths the game cannot use, each named on the command line: one line naming the path and
    /// the reason, exit 2, nothing left behind, never a hang or a trace. "{dir}" is a fresh
    /// folder holding a file "file", a folder "folder.png" and a FIFO "fifo".
    /// </summary>
    [Theory]
    [InlineData("--levels '/dev/zero': not a regular file (a character device)", "--levels", "/dev/zero")]
    [InlineData("--levels '/dev/urandom': not a regular file (a character device)", "--levels", "/dev/urandom")]
    [InlineData("fifo': not a regular file (a FIFO)", "--levels", "{dir}/fifo")]
    [InlineData("': is a directory, not a file", "--levels", "{dir}")]
    [InlineData("missing': no such file", "--levels", "{dir}/missing")]
    [InlineData("file' line 1: ", "--levels", "{dir}/file")]
    [InlineData("file': is a file, not a folder", "--data-dir", "{dir}/file")]
    [InlineData("file/sub': lies under a file, not a folder", "--data-dir", "{dir}/file/sub")]
    [InlineData("--data-dir '/sys/quillora-test': cannot be created: permission denied", "--data-dir", "/sys/quillora-test")]
    [InlineData("…': a name in it is longer than 255 bytes", "--data-dir", "{dir}/{long}")]
    [InlineData("folder.png': is a folder, not a file", "--screenshot", "{dir}/folder.png")]
    [InlineData("--screenshot '/sys/quillora-test.png': cannot be written: permission denied", "--screenshot", "/sys/quillora-test.png")]
    [InlineData("file/x.png': lies under a file, not a folder", "--screenshot", "{dir}/file/x.png")]
    [InlineData("…': a name in it is longer than 255 bytes", "--screenshot", "{dir}/{long}.png")]
    [InlineData("file': is a file, not a folder", "--config-dir", "{dir}/file")]
    [InlineData("--config-dir '/sys/quillora-test': cannot be created: permission denied", "--config-dir", "/sys/quillora-test")]
    public void An_unusable_path_is_one_line_and_exit_2(string message, string option, string value)
    {
        var dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            // Also serves as a levels file whose first line cannot be parsed, and as the plain
            // file that other rows use as if it were a folder.
            File.WriteAllText(Path.Combine(dir, "file"), "not levels\n");
            Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
            MakeFifo(Path.Combine(dir, "fifo"));
            // Sorted, because the file system promises no order and the two listings are compared
            // item by item.
            var before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToArray();
            // {long} becomes 300 letters, 300 bytes in one name and so over the 255 that the
            // message speaks of. Values with no placeholder, such as /dev/zero, pass through
            // unchanged.
            value = value.Replace("{dir}", dir).Replace("{long}", new string('a', 300));
            // Each option gets a run in which its value matters: a screenshot needs a window, so
            // that run is not headless. The data folder goes inside the temporary folder, except
            // when --data-dir is itself the option under test, so that the user's own data folder
            // is not touched.
            string[] args = option == "--data-dir"
                ? ["--headless", "--frames", "2", option, value]
                // a player's run: the only one that uses the config folder, stopped before its window opens
                : option == "--config-dir"
                    ? ["--data-dir", Path.Combine(dir, "data"), option, value]
                : option == "--screenshot"
                    ? ["--frames", "2", "--data-dir", Path.Combine(dir, "data"), option, value]
                    : ["--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "data"), option, value];
            using var game = DesktopProcess.Start(args);
            // The limit matters for the device and FIFO rows: /dev/zero has no end, and opening a
            // FIFO for reading blocks until someone writes to it. A game that simply opened them
            // would still be running after 30 seconds.
            Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
            var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, "not one line:\n" + game.Output);
            Assert.Contains(message, lines[0]);
            // The line must also start with the program's name and the option, so the user can see
            // which argument to change when several paths are given.
            Assert.StartsWith("quillora: " + option, lines[0]);
            // The run may create its data folder before it meets the bad path, so entries under
            // "data" are left out. Whatever else is new, such as a half-written screenshot, makes
            // the lists differ. A new fixture must not have a name that begins with "data", or
            // this filter would drop it from one list only.
            var after = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories)
                .Where(p => !p.StartsWith(Path.Combine(dir, "data"), StringComparison.Ordinal)).Order().ToArray();
            Assert.Equal(before, after);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Makes the FIFO with the mkfifo command and checks its exit code, so that a set-up that
    /// failed is reported here and not as a wrong message from the game.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_value_option_followed_by_an_option_is_a_usage_error_and_makes_no_folder()
    {
        var cwd = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            // Started by hand because the working folder matters: if "--headless" were taken as
            // the value of --data-dir, it would be a relative path and a folder of that name would
            // appear here. The empty listing at the end rules that out.
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = cwd, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { DesktopProcess.DllPath, "--data-dir", "--headless", "--frames", "1" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000));
            Assert.Equal(2, p.ExitCode);
            Assert.Equal("quillora: --data-dir needs a value, not the option '--headless' (see --help)", err.Trim());
            Assert.Empty(Directory.GetFileSystemEntries(cwd));
        }
        finally { Directory.Delete(cwd, recursive: true); }
    }

    [Fact]
    public void An_unusable_own_data_folder_is_one_line_and_exit_1()
    {
        // not the command line's fault: the user's data folder lies under a file
        var dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            var file = Path.Combine(dir, "file");
            File.WriteAllText(file, "");
            // No --data-dir is given, so the game falls back on XDG_DATA_HOME, which here names a
            // file. Its own Quillora folder would have to lie inside that file, which cannot be
            // done.
            using var game = DesktopProcess.StartWithEnv(["--headless", "--frames", "2"], ("XDG_DATA_HOME", file));
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal($"quillora: the data folder '{file}/Quillora': lies under a file, not a folder", game.Output.Trim());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The rows are the last tick and the first day that a DateTime can hold. Both are valid dates,
    /// so the game must refuse them for their range and not as unreadable text.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59.9999999")]
    [InlineData("0001-01-01")]
    public void A_start_time_the_clock_cannot_carry_is_out_of_range(string now)
    {
        using var game = DesktopProcess.Start("--headless", "--frames", "1", "--now", now);
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains($"--now is out of range", game.Output);
        // "   at " is how .NET begins each frame of a stack trace, so its absence shows that the
        // error was handled and not thrown out of the program.
        Assert.DoesNotContain("   at ", game.Output);
    }

    /// <summary>
    /// A level line is a number, a tab and then cells joined by '-'. The first row is one level of
    /// four cells, each a neighbour of the one before, which autoplay can walk to its end. The
    /// others are a line that does not parse and a file with no lines at all; both are refused with
    /// exit 2, since the file was named on the command line.
    /// </summary>
    [Theory]
    [InlineData("3\t0,0-1,0-1,1-0,1\n", 0, "")]
    [InlineData("garbage\n", 2, "line 1: ")]
    [InlineData("", 2, "no levels")]
    public void A_levels_file_is_played_or_refused(string content, int code, string message)
    {
        var dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            var file = Path.Combine(dir, "levels.txt");
            File.WriteAllText(file, content);
            using var game = DesktopProcess.Start("--headless", "--levels", file, "--board", "1", "--autoplay", "--frames", "100", "--data-dir", dir);
            Assert.Equal(code, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(message, game.Output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("3\t0,0-0,1\n3\t0,0-x,1\n", "Data/LevelData line 2: cell 2 \"x,1\" has a y that is not a number")]
    [InlineData(null, "Data/LevelData: resource not found")]
    public void A_damaged_or_missing_shipped_catalogue_is_named_and_the_game_exits_1(string? content, string message)
    {
        // a copy of the game whose shipped level file is broken (or gone)
        var dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            var app = Path.Combine(dir, "app");
            // The test's output folder holds the game and its Resources, so a copy of it runs on
            // its own. The damage is done to the copy because other tests start the game from the
            // shared folder.
            CopyTree(AppContext.BaseDirectory, app);
            var levels = Path.Combine(app, "Resources", "Data", "LevelData");
            if (content == null) File.Delete(levels); else File.WriteAllText(levels, content);
            using var game = DesktopProcess.StartDll(Path.Combine(app, "Quillora.Desktop.dll"), ["--headless", "--frames", "5", "--data-dir", dir]);
            // The same kind of damage in a file given with --levels exits 2; here nothing on the
            // command line is wrong, so the code is 1.
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(message, game.Output);
            Assert.DoesNotContain("   at ", game.Output); // a message, not a stack trace
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowTheory]
    // not JSON: found while the scene is built, beside the window opening
    [InlineData("{ \"name\": ", "layout UIPrefab/UIStart, object '(file)': not valid JSON")]
    // parsed, but unusable: found as the first frame, stepped beside the window's own set-up, places it
    [InlineData("{ \"name\": \"UIStart\" }", "layout UIPrefab/UIStart, object 'UIStart': the root object has no UIAnalysis component")]
    public void A_damaged_start_screen_is_named_and_the_window_exits_1(string layout, string message)
    {
        var dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            var app = Path.Combine(dir, "app");
            CopyTree(AppContext.BaseDirectory, app);
            File.WriteAllText(Path.Combine(app, "Resources", "UIPrefab", "UIStart.json"), layout);
            using var game = DesktopProcess.StartDll(Path.Combine(app, "Quillora.Desktop.dll"), ["--frames", "5", "--data-dir", dir]);
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("quillora: " + message, game.Output);
            Assert.DoesNotContain("   at ", game.Output); // a message, not a stack trace
            // The second layout fails only when the first frame places it, so this also checks
            // that the line is not printed ahead of that work.
            Assert.DoesNotContain("first frame", game.Output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Makes all the folders first, since File.Copy does not create the folder it copies into; this
    /// also carries over empty ones. File.Copy without an overwrite flag throws on an existing
    /// file, so the target must be new or empty.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_cleanly()
    {
        // raylib itself would crash the process; the executable must say why and exit 1.
        using var game = DesktopProcess.Start(["--frames", "2", "--data-dir", Path.GetTempPath()], ["DISPLAY", "WAYLAND_DISPLAY"]);
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // The fragment stops inside the bracket, so the rest of the explanation is free to change.
        Assert.Contains("cannot open a window (no display", game.Output);
    }

    [Fact]
    public void Headless_runs_its_frames_without_a_display()
    {
        var dir = Directory.CreateTempSubdirectory("quillora-test-").FullName;
        try
        {
            // Started before the process, so the 4 seconds also cover the start of the .NET
            // runtime and the loading of the game.
            var sw = Stopwatch.StartNew();
            using var game = DesktopProcess.Start(["--headless", "--frames", "200", "--data-dir", dir], ["DISPLAY", "WAYLAND_DISPLAY"]);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            // 200 steps of 20 ms are 4 s of game time; headless runs them as fast as it can.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(4), $"took {sw.Elapsed}");
            Assert.DoesNotContain("first frame", game.Output); // no window was opened
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
