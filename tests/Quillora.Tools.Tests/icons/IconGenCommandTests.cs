/*
 * Runs icongen twice into one folder and checks that the second run restores a spoiled PNG to its
 * first bytes and leaves no *.tmp file behind.
 */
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
    public void A_second_run_over_the_same_folder_replaces_the_files_and_leaves_no_temporary_ones()
    {
        using var temp = new TempDirectory("icons");
        string dir = temp.File("out");
        Assert.Equal(0, Run("icongen", "--out", dir).code);
        byte[] first = File.ReadAllBytes(Path.Combine(dir, "quillora-48.png"));
        // Spoiling the file gives the comparison its force: a second run that skipped existing
        // files would otherwise pass too.
        File.WriteAllText(Path.Combine(dir, "quillora-48.png"), "stale");

        var (code, output, _) = Run("icongen", "--out", dir);

        Assert.Equal(0, code);
        Assert.StartsWith($"11 files in {dir}: quillora-16.png, ", output);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(dir, "quillora-48.png")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
