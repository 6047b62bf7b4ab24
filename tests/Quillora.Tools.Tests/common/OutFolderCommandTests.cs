/*
 * Runs icongen and soundgen in process through Program.Run and checks what they share: help text,
 * argument errors and the handling of an output path they cannot use. The tests go through Run,
 * which gives a call its own string writers, so the exit code, standard output and standard error
 * can be checked apart. The exit codes keep the cases distinct: 0 for help, 2 for a bad command
 * line, 1 for a failed write.
 */
namespace Quillora.Tools.Tests.Common;

/// <summary>The generators that write into <c>--out DIR</c>: their command line and a folder they cannot write.</summary>
public class OutFolderCommandTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("icongen")]
    [InlineData("soundgen")]
    public void Help_exits_0_and_the_tools_list_the_command(string command)
    {
        var (code, output, _) = Run(command, "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: " + command, output);

        Assert.Contains(command, Run("--help").output);
    }

    [Theory]
    [InlineData("icongen", "--out DIR is required")]
    [InlineData("icongen", "--out needs a folder", "--out")]
    [InlineData("icongen", "--out needs a folder", "--out", "")]
    [InlineData("icongen", "unknown argument '--size'", "--size", "64")]
    [InlineData("icongen", "unknown argument 'icons'", "icons")]
    [InlineData("soundgen", "--out DIR is required")]
    [InlineData("soundgen", "--out needs a folder", "--out")]
    [InlineData("soundgen", "--out needs a folder", "--out", "")]
    [InlineData("soundgen", "unknown argument '--rate'", "--rate", "48000")]
    [InlineData("soundgen", "unknown argument 'Music'", "Music")]
    public void Usage_errors_exit_2_name_the_fault_and_write_nothing(string command, string message, params string[] args)
    {
        // A relative or defaulted output folder would show up here, so the entry names directly
        // under the working directory are listed before and after the run.
        string cwd = Directory.GetCurrentDirectory();
        string[] before = Directory.GetFileSystemEntries(cwd);

        var (code, output, error) = Run([command, .. args]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The fault has to be the first line; the usage text may only follow it.
        Assert.Equal(command + ": " + message, error.Split('\n')[0]);
        Assert.Contains("usage: " + command, error);
        Assert.Equal(before, Directory.GetFileSystemEntries(cwd));
    }

    [Theory]
    [InlineData("icongen")]
    [InlineData("soundgen")]
    public void An_output_path_that_is_a_file_fails_in_one_line_and_leaves_the_file_alone(string command)
    {
        using var temp = new TempDirectory(command);
        string file = temp.File("taken");
        File.WriteAllText(file, "keep me");

        var (code, output, error) = Run(command, "--out", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"{command}: cannot write to {file}: ", error);
        // TrimEnd drops the final newline, which Split would otherwise turn into a second, empty
        // element.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal("keep me", File.ReadAllText(file));
    }
}
