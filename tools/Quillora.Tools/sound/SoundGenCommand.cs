/*
 * Renders each recipe of the sound bank to WAV bytes and hands them to OutFolder.Write as a lazy
 * sequence; the list shared by Run and Clips fills during that enumeration and then supplies the
 * summary line.
 */
using Quillora.Tools.Common;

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
        // A non-null result ends the command with that exit code; null lets it go on with outDir.
        if (OutFolder.Parse(args, "soundgen", Usage, output, error, out string outDir) is { } done)
            return done;
        var written = new List<string>();
        if (!OutFolder.Write(outDir, Clips(written), "soundgen", error))
            return 1;
        output.WriteLine($"{written.Count} clips in {outDir}: {string.Join(", ", written)}");
        return 0;
    }

    // Made one at a time as they are written, each noted with its length.
    private static IEnumerable<(string Name, byte[] Bytes)> Clips(List<string> written)
    {
        foreach (Recipe recipe in SoundBank.All)
        {
            short[] samples = Synth.Render(recipe);
            yield return (recipe.Name + ".wav", WavWriter.Encode(samples, Synth.SampleRate));
            // Runs only when the consumer asks for the next item, so a clip at which enumeration
            // stops goes unlisted. Click has 1323 samples: 1323 / 44100 = 0.030 s.
            written.Add($"{recipe.Name} {(double)samples.Length / Synth.SampleRate:0.000} s");
        }
    }
}
