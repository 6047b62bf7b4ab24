namespace Quillora.Tools.Sound;

/// <summary><c>soundgen --out DIR</c>: writes every clip of <see cref="SoundBank"/> as DIR/NAME.wav.</summary>
public static class SoundGenCommand
{
    public const string Usage =
        "usage: soundgen --out DIR\n" +
        "  Synthesises the game's sound effects as 16-bit mono WAV files, the same bytes on every run.\n" +
        "  --out DIR   folder to write NAME.wav into (the game's is src/Quillora/Resources/Music)";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (arg != "--out")
                return Fail(error, $"unknown argument '{arg}'");
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
                return Fail(error, "--out needs a folder");
            outDir = args[++i];
        }
        if (outDir is null)
            return Fail(error, "--out DIR is required");

        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(outDir);
            foreach (Recipe recipe in SoundBank.All)
            {
                short[] samples = Synth.Render(recipe);
                string path = Path.Combine(outDir, recipe.Name + ".wav");
                // Write beside the old file and swap, so a failed run leaves the old clip whole.
                string temp = path + ".tmp";
                File.WriteAllBytes(temp, WavWriter.Encode(samples, Synth.SampleRate));
                File.Move(temp, path, overwrite: true);
                written.Add($"{recipe.Name} {(double)samples.Length / Synth.SampleRate:0.000} s");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"soundgen: cannot write to {outDir}: {ex.Message}");
            return 1;
        }
        output.WriteLine($"{written.Count} clips in {outDir}: {string.Join(", ", written)}");
        return 0;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("soundgen: " + message);
        error.WriteLine(Usage);
        return 2;
    }
}
