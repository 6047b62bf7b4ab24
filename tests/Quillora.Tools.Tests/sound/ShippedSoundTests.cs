/*
 * Checks the shipped clips in two ways: against a new run of the soundgen command, byte for byte,
 * and by measuring what they contain. Loaded finds a clip through the game's own ResourceLoader in
 * the folder next to the binaries, while the regeneration test reads the source folder in the
 * repository. TestWav then supplies samples and dominant frequencies for the checks of length,
 * level and pitch.
 */
using Quillora.Platform.Audio;
using Quillora.Platform.Resources;
using Quillora.Tools.Tests.Levels;

namespace Quillora.Tools.Tests.Sound;

/// <summary>The clips that ship with the game, src/Quillora/Resources/Music.</summary>
public class ShippedSoundTests
{
    /// <summary>Every name the game plays, with the length each is meant to have.</summary>
    public static TheoryData<string, double, double> PlayedClips => new()
    {
        { "OneShotMove", 0.06, 0.12 },
        { "OneShotBack", 0.06, 0.14 },
        { "Click", 0.01, 0.05 },
        { "Click_1", 0.01, 0.06 },
        { "SuccessMusic", 0.9, 1.4 },
    };

    /// <summary>
    /// Derived from PlayedClips, so a clip added there gets the level checks as well.
    /// </summary>
    public static TheoryData<string> PlayedNames => new(PlayedClips.Select(row => (string)row[0]));

    private static string ShippedFolder => Path.Combine(TestShapes.RepoRoot(), "src", "Quillora", "Resources", "Music");

    /// <summary>The clips as the game finds them: the Resources folder next to the binaries.</summary>
    private static AudioClip Loaded(string name) =>
        Assert.Single(ResourceLoader.NextToBinaries().LoadAllClips("Music"), c => c.Name == name);

    [Fact]
    public void Regenerating_with_the_documented_command_reproduces_every_file_byte_for_byte()
    {
        using var temp = new TempDirectory("sound");
        string dir = temp.File("out");
        int code = Program.Run(["soundgen", "--out", dir], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        // Ordinal order puts Click.wav before Click_1.wav, since '.' sorts before '_'. The exact
        // list also fails on an extra file.
        string[] made = Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["Click.wav", "Click_1.wav", "OneShotBack.wav", "OneShotMove.wav", "SuccessMusic.wav"], made);
        foreach (string file in made)
            Assert.True(File.ReadAllBytes(Path.Combine(ShippedFolder, file)).SequenceEqual(File.ReadAllBytes(Path.Combine(dir, file))),
                $"{file} differs from the shipped one; run soundgen --out src/Quillora/Resources/Music");
    }

    [Theory]
    [MemberData(nameof(PlayedClips))]
    public void Each_played_name_loads_with_its_intended_length(string name, double minSeconds, double maxSeconds)
    {
        AudioClip clip = Loaded(name);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var (rate, samples) = TestWav.Read(clip.FilePath);
        Assert.Contains(rate, new[] { 44100, 48000 });
        // The length the loader reports must agree to four decimals with the one counted from the
        // file's samples.
        Assert.Equal(clip.Length, (double)samples.Length / rate, 4);
    }

    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Each_played_clip_is_unclipped_and_starts_and_ends_in_silence(string name)
    {
        var (_, samples) = TestWav.Read(Loaded(name).FilePath);

        // Widened to int because Math.Abs throws on short.MinValue.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak <= 29204, $"{name}: peak {peak} is above -1 dBFS"); // 32767 * 10^(-1/20)
        // 32767 * 10^(-20/20) is 3276.7, rounded up.
        Assert.True(peak >= 3277, $"{name}: peak {peak} is below -20 dBFS, hardly audible");
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue);
        // A ramp of ten samples (about a quarter of a millisecond) at either end stays within 2%
        // of full scale: the clip neither jumps in nor is cut off.
        Assert.All(samples[..10], s => Assert.InRange(s, -655, 655));
        Assert.All(samples[^10..], s => Assert.InRange(s, -655, 655));
        // The outermost samples are held tighter, to about 0.1% of full scale.
        Assert.InRange(samples[0], -33, 33);
        Assert.InRange(samples[^1], -33, 33);
    }

    [Fact]
    public void The_success_phrase_rises_from_its_first_note_to_its_last()
    {
        var (rate, samples) = TestWav.Read(Loaded("SuccessMusic").FilePath);

        // Measures the first 0.1 s against the last 0.3 s; they cannot overlap in a clip of at
        // least 0.9 s.
        double first = TestWav.DominantFrequency(samples, rate, 0, rate / 10);
        double last = TestWav.DominantFrequency(samples, rate, samples.Length - rate * 3 / 10, rate * 3 / 10);

        Assert.True(last > first * 1.5, $"first note {first} Hz, last {last} Hz");
    }

    [Fact]
    public void The_undo_sound_falls_in_pitch_and_the_move_sound_does_not()
    {
        // Start frequency divided by end frequency, so a value above 1 means falling pitch. Each
        // window is 0.03 s, 1323 samples at 44100 Hz, and two of them fit the minimum clip length
        // of 0.06 s.
        double Drop(string name)
        {
            var (rate, samples) = TestWav.Read(Loaded(name).FilePath);
            int window = rate * 3 / 100;
            return TestWav.DominantFrequency(samples, rate, 0, window) /
                   TestWav.DominantFrequency(samples, rate, samples.Length - window, window);
        }

        Assert.True(Drop("OneShotBack") > 1.15, $"undo falls by a ratio of only {Drop("OneShotBack")}");
        Assert.InRange(Drop("OneShotMove"), 0.9, 1.05);
    }
}
