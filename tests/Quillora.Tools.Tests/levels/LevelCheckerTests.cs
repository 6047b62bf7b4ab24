/*
 * Runs levelcheck in process on catalogues written to a temporary folder and compares its exit
 * code and printed lines. The tests cover valid files, faults in the path and in the format,
 * agreement with the game's own parser, output kept short and free of control characters, and
 * inputs that are refused. Exit code 0 means no faults, 1 means faults were found and listed on
 * standard output, and 2 means the check could not be made, with the reason on standard error.
 */
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

public sealed class LevelCheckerTests : IDisposable
{
    private readonly TempDirectory _dir = new("levelcheck");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Repeated calls within a test reuse one file name, so a later text replaces the earlier one.
    /// </summary>
    private string Write(string text)
    {
        string path = _dir.File("LevelData");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int code, string output, string error) Check(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["levelcheck", .. args], output, error);
        return (code, output.ToString().Replace("\r", ""), error.ToString());
    }

    [Fact]
    public void A_valid_catalogue_exits_0_and_prints_the_count_and_largest_grid()
    {
        string path = Write("3\t0,0-0,1-1,1\n5\t4,4-4,3-3,3\n");

        var (code, output, _) = Check(path);

        Assert.Equal(0, code);
        Assert.Equal("2 levels, largest grid 5x5, 0 faults\n", output);
    }

    [Fact]
    public void Each_path_fault_is_one_FILE_LINE_line_and_the_exit_code_is_1()
    {
        string path = Write("3\t0,0-0,1\n3\t0,0-0,2\n2\t0,0-0,1-0,2\n3\t0,0-0,1-0,0\n3\t2,2\n3\t0,0-0,10");

        var (code, output, _) = Check(path);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                $"{path}:2: cell 2 (2, 0) is not one step from cell 1 (0, 0)",
                $"{path}:3: the shape spans 3x1 cells, more than its MapLength 2",
                $"{path}:4: cell 3 (0, 0) repeats cell 1",
                $"{path}:5: only 1 cell: a level needs at least 2 (it completes at the end of a move)",
                $"{path}:6: cell 2 (10, 0) lies outside the 10x10 board the scene holds",
                $"{path}:6: cell 2 (10, 0) is not one step from cell 1 (0, 0)",
                $"{path}:6: the shape spans 11x1 cells, more than its MapLength 3",
                "6 levels, largest grid 3x3, 7 faults",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_format_fault_is_reported_with_its_line_and_the_lines_after_it_are_checked_too()
    {
        string path = Write("3\t0,0-0,1\n3\t0,0-01\n3\t0,0-0,1\n3\t0,0-0,2\n");

        var (code, output, _) = Check(path);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                $"{path}:2: cell 2 \"01\" has no comma",
                $"{path}:4: cell 2 (2, 0) is not one step from cell 1 (0, 0)",
                "4 levels, largest grid 3x3, 2 faults",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_game_and_levelcheck_refuse_the_same_lines_for_the_same_reason()
    {
        string[] lines = ["3\t0,0-0,1", "3\t4,4", "3\t0,0-0,2", "3\t0,0-0,1-0,0", "3\t12,5-12,4", "3\t0,0-0,1-1,1-1,0"];
        foreach (string line in lines)
        {
            string path = Write(line);
            var (_, output, _) = Check(path);
            string? gameReason = null;
            try { Quillora.Core.LevelFormat.Parse(line, path); }
            catch (Quillora.Core.LevelFormatException ex) { gameReason = ex.Reason; }

            // The parser stops at its first fault by throwing, so only the first printed line can
            // be compared. For a line the game accepts, that first line is already the summary.
            string first = output.Split('\n')[0];
            if (gameReason == null) Assert.StartsWith("1 levels", first);
            else Assert.Equal($"{path}:1: {gameReason}", first);
        }
    }

    [Fact]
    public void A_line_of_very_many_faults_reports_the_first_few_then_how_many_more()
    {
        // every cell after the first is two steps on, and off the board after the fifth
        string cells = string.Join('-', Enumerable.Range(0, 200_000).Select(i => $"0,{2 * i}"));
        string path = Write("3\t0,0-0,1\n3\t" + cells + "\n3\t0,0-0,2");

        var (code, output, _) = Check(path);

        Assert.Equal(1, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelChecker.FaultsPerLine + 3, lines.Length);
        Assert.All(lines.Take(LevelChecker.FaultsPerLine), l => Assert.StartsWith($"{path}:2: cell ", l));
        long total = 199_999L + 199_995L + 1; // steps, cells off the board, the span
        Assert.Equal($"{path}:2: and {total - LevelChecker.FaultsPerLine} more faults on this line", lines[LevelChecker.FaultsPerLine]);
        Assert.Equal($"{path}:3: cell 2 (2, 0) is not one step from cell 1 (0, 0)", lines[^2]);
        Assert.Equal($"3 levels, largest grid 3x3, {total + 1} faults", lines[^1]);
    }

    [Fact]
    public void Control_characters_in_the_file_reach_the_terminal_escaped_and_cut_short()
    {
        // Raw ESC and BEL bytes could drive a terminal, so they must come out as the visible text
        // \e and \x07. The 10,000 nines test the cut: the whole output, path included, has to stay
        // under 400 characters.
        string path = Write("3\t0,0-0,\u001b]0;title\u0007\u001b[2J" + new string('9', 10_000));

        var (code, output, _) = Check(path);

        Assert.Equal(1, code);
        Assert.DoesNotContain('\u001b', output);
        Assert.DoesNotContain('\u0007', output);
        Assert.Contains("\\e]0;title\\x07", output);
        Assert.True(output.Length < 400, output);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/dev/null", "not a regular file")]
    public void A_device_is_refused_with_one_line_and_exit_2(string device, string reason)
    {
        // Platforms without these device files pass with nothing checked.
        if (!File.Exists(device)) return;

        var (code, output, error) = Check(device);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // A note in parentheses may follow the reason, as "(a FIFO)" does for a pipe; cutting at "
        // (" leaves it out of the comparison.
        Assert.Equal($"levelcheck: cannot read '{device}': {reason}", error.TrimEnd().Split(" (")[0]);
    }

    [Fact]
    public void A_fifo_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = _dir.File("fifo");
        // The pipe has to exist before the check starts, hence the wait for mkfifo to finish.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();

        // Opening a FIFO for reading normally blocks until a writer appears, so a checker that
        // simply opened it would hang here and not fail.
        var (code, _, error) = Check(fifo);

        Assert.Equal(2, code);
        Assert.Contains("not a regular file (a FIFO)", error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// The bare InlineData passes no arguments at all. A missing file ranks with the usage errors,
    /// so a script can tell exit code 2 from a catalogue that has faults.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("a", "b")]
    [InlineData("--verbose")]
    [InlineData("/no/such/dir/LevelData")]
    [InlineData("--grades")]
    [InlineData("--grades", "a", "b")]
    [InlineData("--grades", "--grades", "a")]
    [InlineData("--grades", "--verbose")]
    [InlineData("--grades", "/no/such/dir/LevelData")]
    public void Usage_errors_exit_2_and_print_to_standard_error(params string[] args)
    {
        var (code, output, error) = Check(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.NotEqual("", error);
    }
}
