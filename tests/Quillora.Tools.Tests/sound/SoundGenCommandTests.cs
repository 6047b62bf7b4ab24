/*
 * Runs soundgen twice through Program.Run, with string writers in place of the console, and checks
 * the folder and the report after the second run.
 */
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
    public void A_second_run_over_the_same_folder_replaces_the_clips_and_leaves_no_temporary_files()
    {
        using var temp = new TempDirectory("sound");
        string dir = temp.File("out");
        Assert.Equal(0, Run("soundgen", "--out", dir).code);
        // Spoils one clip, so a run that skipped existing files would be caught.
        File.WriteAllText(Path.Combine(dir, "Click.wav"), "stale");
        var (code, output, _) = Run("soundgen", "--out", dir);

        Assert.Equal(0, code);
        Assert.StartsWith($"5 clips in {dir}: OneShotMove 0.090 s", output);
        // The expected bytes are rendered and encoded in memory, independently of what the command
        // wrote.
        Assert.Equal(WavWriter.Encode(Synth.Render(SoundBank.All.Single(r => r.Name == "Click")), Synth.SampleRate),
            File.ReadAllBytes(Path.Combine(dir, "Click.wav")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
