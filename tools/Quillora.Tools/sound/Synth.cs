using Quillora.Platform.Time;

namespace Quillora.Tools.Sound;

/// <summary>One sine of a note: its frequency as a multiple of the note's, its level, and the
/// time in seconds over which it dies away to 1/e.</summary>
#pragma warning disable CA1716 // the word for one sine of a tone; the tools are called from C# alone
public sealed record Partial(double Ratio, double Amplitude, double Decay);
#pragma warning restore CA1716

/// <summary>
/// A struck note: a sum of decaying partials, faded in over <see cref="Attack"/> and out over
/// <see cref="Release"/> so that it starts and ends at zero. The pitch may start at
/// <see cref="GlideFrom"/> times the frequency and slide to it with time constant
/// <see cref="GlideTime"/>; a burst of filtered noise may add a tick at the onset.
/// </summary>
public sealed record Note(double Start, double Length, double Frequency, IReadOnlyList<Partial> Partials)
{
    public double Attack { get; init; } = 0.004;
    public double Release { get; init; } = 0.02;
    public double GlideFrom { get; init; } = 1;
    public double GlideTime { get; init; }
    public double NoiseAmplitude { get; init; }
    public double NoiseDecay { get; init; } = 0.002;
    /// <summary>One-pole low-pass coefficient of the noise, 0..1; smaller is darker.</summary>
    public double NoiseSmoothing { get; init; } = 0.5;
}

/// <summary>A clip: its length, the notes in it and the peak it is scaled to.</summary>
public sealed record Recipe(string Name, double Length, double PeakDecibels, IReadOnlyList<Note> Notes)
{
    public ulong NoiseSeed { get; init; } = 1;
}

/// <summary>Renders recipes to 16-bit samples; the same recipe always gives the same samples.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static short[] Render(Recipe recipe)
    {
        int count = (int)Math.Round(recipe.Length * SampleRate);
        var mix = new double[count];
        var noise = new SeededRandom(recipe.NoiseSeed);
        foreach (Note note in recipe.Notes)
            AddNote(mix, note, noise);

        double peak = 0;
        foreach (double v in mix)
            peak = Math.Max(peak, Math.Abs(v));
        double gain = peak > 0 ? DetMath.FromDecibels(recipe.PeakDecibels) / peak : 0;
        var samples = new short[count];
        for (int i = 0; i < count; i++)
            samples[i] = (short)Math.Round(mix[i] * gain * short.MaxValue);
        return samples;
    }

    private static void AddNote(double[] mix, Note note, SeededRandom noise)
    {
        int first = (int)Math.Round(note.Start * SampleRate);
        int end = Math.Min(mix.Length, (int)Math.Round((note.Start + note.Length) * SampleRate));
        double length = (double)(end - first) / SampleRate;
        var phases = new double[note.Partials.Count];
        double filtered = 0;
        for (int i = first; i < end; i++)
        {
            double t = (double)(i - first) / SampleRate;
            double envelope = Fade(t, note.Attack) * Fade(length - t, note.Release);
            double glide = note.GlideTime > 0 ? 1 + (note.GlideFrom - 1) * DetMath.Exp(-t / note.GlideTime) : 1;
            double value = 0;
            for (int p = 0; p < phases.Length; p++)
            {
                Partial partial = note.Partials[p];
                value += partial.Amplitude * DetMath.Exp(-t / partial.Decay) * DetMath.Sin(phases[p]);
                phases[p] += DetMath.TwoPi * note.Frequency * partial.Ratio * glide / SampleRate;
                if (phases[p] >= DetMath.TwoPi) phases[p] -= DetMath.TwoPi;
            }
            if (note.NoiseAmplitude > 0)
            {
                double white = (noise.NextUInt64() >> 11) * (2.0 / (1UL << 53)) - 1;
                filtered += note.NoiseSmoothing * (white - filtered);
                value += note.NoiseAmplitude * DetMath.Exp(-t / note.NoiseDecay) * filtered;
            }
            mix[i] += envelope * value;
        }
    }

    /// <summary>A raised-cosine ramp: 0 at <paramref name="t"/> = 0, 1 from <paramref name="span"/> on.</summary>
    private static double Fade(double t, double span)
    {
        if (t >= span) return 1;
        if (t <= 0) return 0;
        double s = DetMath.Sin(t / span * (DetMath.TwoPi / 4));
        return s * s;
    }
}
