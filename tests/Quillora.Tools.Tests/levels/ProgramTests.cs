/*
 * Runs the command line in process through Program.Run and checks its exit code and both output
 * streams. Run passes string writers in place of the console, so each test sees just its own
 * output. Help and results belong on standard output with code 0, usage errors on standard error
 * with code 2.
 */
using Quillora.Core;
using Quillora.Tools.Levels;

namespace Quillora.Tools.Tests.Levels;

public class ProgramTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("levelgen", "--help")]
    [InlineData("levelcheck", "--help")]
    public void Help_exits_0_and_goes_to_standard_output(params string[] args)
    {
        var (code, output, _) = Run(args);

        Assert.Equal(0, code);
        Assert.Contains("usage:", output);
    }

    [Fact]
    public void Top_level_help_lists_the_commands()
    {
        var (_, output, _) = Run("--help");

        Assert.Contains("levelgen", output);
        Assert.Contains("levelcheck", output);
    }

    /// <summary>
    /// The empty InlineData stands for a call with no arguments at all.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("levelmake")]
    [InlineData("levelgen", "--count", "abc")]
    [InlineData("levelgen", "--count", "0")]
    [InlineData("levelgen", "--seed")]
    [InlineData("levelgen", "--size", "5")]
    public void Usage_errors_exit_2(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        // Standard output must stay empty, so that a redirected catalogue never contains usage
        // text.
        Assert.Equal("", output);
        Assert.Contains("usage:", error);
    }

    [Fact]
    public void Levelgen_without_out_writes_the_catalogue_to_standard_output()
    {
        var (code, output, error) = Run("levelgen", "--seed", "4", "--count", "12");

        Assert.Equal(0, code);
        Assert.Equal(LevelFormat.Format(LevelGenerator.Generate(4, 12)), output);
        // The summary goes to the error stream, which leaves the other exactly equal to the
        // formatted catalogue.
        Assert.StartsWith("12 levels,", error);
    }
}
