namespace Quillora.Tools.Sound;

/// <summary>
/// The game's sound effects. They are heard hundreds of times a session, so all are soft sines
/// with gentle fades and no harsh partials: the move a light upward blip, the undo the same
/// colour sliding down, the clicks short ticks, and the success a C major arpeggio on a
/// mallet-like bell.
/// </summary>
public static class SoundBank
{
    public static readonly IReadOnlyList<Recipe> All =
    [
        new("OneShotMove", 0.09, -9,
        [
            new Note(0, 0.09, 659.26, [new(1, 1, 0.035), new(2, 0.16, 0.014), new(4, 0.05, 0.006)])
            {
                Attack = 0.003, Release = 0.025, GlideFrom = 0.94, GlideTime = 0.008,
            },
        ]),
        new("OneShotBack", 0.11, -10,
        [
            new Note(0, 0.11, 392.00, [new(1, 1, 0.05), new(2, 0.12, 0.02)])
            {
                Attack = 0.004, Release = 0.03, GlideFrom = 1.6, GlideTime = 0.035,
            },
        ]),
        new("Click", 0.03, -11,
        [
            new Note(0, 0.03, 1760, [new(1, 1, 0.006), new(2, 0.25, 0.003)])
            {
                Attack = 0.0015, Release = 0.01, NoiseAmplitude = 0.35, NoiseDecay = 0.0015, NoiseSmoothing = 0.6,
            },
        ]) { NoiseSeed = 1 },
        new("Click_1", 0.04, -11,
        [
            new Note(0, 0.04, 1174.66, [new(1, 1, 0.009), new(2.76, 0.22, 0.004)])
            {
                Attack = 0.0015, Release = 0.012, NoiseAmplitude = 0.25, NoiseDecay = 0.002, NoiseSmoothing = 0.35,
            },
        ]) { NoiseSeed = 2 },
        new("SuccessMusic", SuccessLength, -4,
        [
            Bell(0.00, 523.25, 0.80, 0.22),
            Bell(0.11, 659.26, 0.85, 0.22),
            Bell(0.22, 783.99, 0.90, 0.22),
            Bell(0.33, 1046.50, 1.00, 0.45),
        ]),
    ];

    private const double SuccessLength = 1.15;

    /// <summary>A mallet on a soft bell: a slightly detuned pair of fundamentals that shimmer, an
    /// octave, and a fourth partial that gives the strike and fades first. Rings to the clip's end.</summary>
    private static Note Bell(double start, double frequency, double velocity, double decay) =>
        new(start, SuccessLength - start, frequency,
        [
            new(1, velocity, decay),
            new(1.002, 0.2 * velocity, decay),
            new(2, 0.22 * velocity, decay * 0.45),
            new(3, 0.06 * velocity, decay * 0.25),
            new(4, 0.10 * velocity, decay * 0.12),
        ])
        {
            Attack = 0.005,
            Release = decay * 0.6,
        };
}
