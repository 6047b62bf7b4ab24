using Quillora.Tools.Sound;

namespace Quillora.Tools.Tests.Sound;

public class SoundGenCommandTests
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
        var (code, output, _) = Run("soundgen", "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: soundgen", output);

        Assert.Contains("soundgen", Run("--help").output);
    }

    [Theory]
    [InlineData("--out DIR is required")]
    [InlineData("--out needs a folder", "--out")]
    [InlineData("--out needs a folder", "--out", "")]
    [InlineData("unknown argument '--rate'", "--rate", "48000")]
    [InlineData("unknown argument 'Music'", "Music")]
    public void Usage_errors_exit_2_name_the_fault_and_write_nothing(string message, params string[] args)
    {
        string cwd = Directory.GetCurrentDirectory();
        string[] before = Directory.GetFileSystemEntries(cwd);

        var (code, output, error) = Run(["soundgen", .. args]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("soundgen: " + message, error.Split('\n')[0]);
        Assert.Contains("usage: soundgen", error);
        Assert.Equal(before, Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void An_output_path_that_is_a_file_fails_in_one_line_and_leaves_the_file_alone()
    {
        using var temp = new TempDirectory("sound");
        string file = temp.File("taken");
        File.WriteAllText(file, "keep me");

        var (code, output, error) = Run("soundgen", "--out", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"soundgen: cannot write to {file}: ", error);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_run_over_the_same_folder_replaces_the_clips_and_leaves_no_temporary_files()
    {
        using var temp = new TempDirectory("sound");
        string dir = temp.File("out");
        Assert.Equal(0, Run("soundgen", "--out", dir).code);
        File.WriteAllText(Path.Combine(dir, "Click.wav"), "stale");
        var (code, output, _) = Run("soundgen", "--out", dir);

        Assert.Equal(0, code);
        Assert.StartsWith($"5 clips in {dir}: OneShotMove 0.090 s", output);
        Assert.Equal(WavWriter.Encode(Synth.Render(SoundBank.All.Single(r => r.Name == "Click")), Synth.SampleRate),
            File.ReadAllBytes(Path.Combine(dir, "Click.wav")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
