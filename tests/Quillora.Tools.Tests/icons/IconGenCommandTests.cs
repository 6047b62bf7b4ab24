namespace Quillora.Tools.Tests.Icons;

public class IconGenCommandTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Help_exits_0_and_the_tools_list_the_command()
    {
        var (code, output, _) = Run("icongen", "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: icongen", output);

        Assert.Contains("icongen", Run("--help").output);
    }

    [Theory]
    [InlineData("--out DIR is required")]
    [InlineData("--out needs a folder", "--out")]
    [InlineData("--out needs a folder", "--out", "")]
    [InlineData("unknown argument '--size'", "--size", "64")]
    [InlineData("unknown argument 'icons'", "icons")]
    public void Usage_errors_exit_2_name_the_fault_and_write_nothing(string message, params string[] args)
    {
        string cwd = Directory.GetCurrentDirectory();
        string[] before = Directory.GetFileSystemEntries(cwd);

        var (code, output, error) = Run(["icongen", .. args]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("icongen: " + message, error.Split('\n')[0]);
        Assert.Contains("usage: icongen", error);
        Assert.Equal(before, Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void An_output_path_that_is_a_file_fails_in_one_line_and_leaves_the_file_alone()
    {
        using var temp = new TempDirectory("icons");
        string file = temp.File("taken");
        File.WriteAllText(file, "keep me");

        var (code, output, error) = Run("icongen", "--out", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"icongen: cannot write to {file}: ", error);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_run_over_the_same_folder_replaces_the_files_and_leaves_no_temporary_ones()
    {
        using var temp = new TempDirectory("icons");
        string dir = temp.File("out");
        Assert.Equal(0, Run("icongen", "--out", dir).code);
        byte[] first = File.ReadAllBytes(Path.Combine(dir, "quillora-48.png"));
        File.WriteAllText(Path.Combine(dir, "quillora-48.png"), "stale");

        var (code, output, _) = Run("icongen", "--out", dir);

        Assert.Equal(0, code);
        Assert.StartsWith($"11 files in {dir}: quillora-16.png, ", output);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(dir, "quillora-48.png")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
