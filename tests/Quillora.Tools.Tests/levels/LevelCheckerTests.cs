namespace Quillora.Tools.Tests.Levels;

public sealed class LevelCheckerTests : IDisposable
{
    private readonly TempDirectory _dir = new("levelcheck");

    public void Dispose() => _dir.Dispose();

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
        string path = Write("3\t0,0-0,1\n3\t0,0-0,2\n2\t0,0-0,1-0,2\n3\t0,0-0,1-0,0");

        var (code, output, _) = Check(path);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                $"{path}:2: cell 2 (2, 0) is not one step from cell 1 (0, 0)",
                $"{path}:3: the shape spans 3x1 cells, more than its MapLength 2",
                $"{path}:4: cell 3 (0, 0) repeats cell 1",
                "4 levels, largest grid 3x3, 3 faults",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_format_fault_is_reported_with_its_line()
    {
        string path = Write("3\t0,0-0,1\n3\t0,0-01\n");

        var (code, output, _) = Check(path);

        Assert.Equal(1, code);
        Assert.StartsWith($"{path}:2: cell 2 \"01\" has no comma\n", output);
    }

    [Theory]
    [InlineData]
    [InlineData("a", "b")]
    [InlineData("--verbose")]
    [InlineData("/no/such/dir/LevelData")]
    public void Usage_errors_exit_2_and_print_to_standard_error(params string[] args)
    {
        var (code, output, error) = Check(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.NotEqual("", error);
    }
}
