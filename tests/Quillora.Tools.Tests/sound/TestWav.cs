/*
 * Gives the sound tests their view of a WAV file: Read checks the header and returns rate and
 * samples, and DominantFrequency estimates the pitch in a stretch of them.
 */
using System.Numerics;

namespace Quillora.Tools.Tests.Sound;

/// <summary>Reads the samples of a mono 16-bit PCM WAV, chunk by chunk, independently of the writer.</summary>
internal static class TestWav
{
    public static (int Rate, short[] Samples) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size leaves out its own four bytes and the four of the tag before it.
        Assert.Equal(r.BaseStream.Length - 8, r.ReadInt32());
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        int rate = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, r.ReadInt16()); // PCM
                Assert.Equal(1, r.ReadInt16()); // mono
                rate = r.ReadInt32();
                // Bytes per second, then bytes per sample frame: one channel of 16 bits makes 2.
                Assert.Equal(rate * 2, r.ReadInt32());
                Assert.Equal(2, r.ReadInt16());
                Assert.Equal(16, r.ReadInt16());
                // Skips whatever a longer format chunk holds beyond the 16 bytes just read.
                r.BaseStream.Position += size - 16;
            }
            else if (id == "data")
            {
                // A data chunk ahead of the format chunk fails here, as the rate would be unknown.
                Assert.NotEqual(0, rate);
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = r.ReadInt16();
                return (rate, samples);
            }
            else r.BaseStream.Position += size + (size & 1);
        }
        throw new InvalidDataException(path + " has no data chunk");
    }

    /// <summary>
    /// The strongest frequency between 100 Hz and 5 kHz in samples [start, start + count), by a
    /// Hann-windowed DFT evaluated every 2 Hz.
    /// </summary>
    public static double DominantFrequency(short[] samples, int rate, int start, int count)
    {
        // Starting at -1 lets the first frequency win even over silence, which therefore yields
        // 100.
        double best = 0, bestPower = -1;
        for (double f = 100; f <= 5000; f += 2)
        {
            Complex sum = 0;
            for (int i = 0; i < count; i++)
            {
                // Fades both ends of the stretch to zero, which keeps its edges from smearing the
                // spectrum; count must be above 1.
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1));
                sum += samples[start + i] * window * Complex.FromPolarCoordinates(1, -2 * Math.PI * f * i / rate);
            }
            // The magnitude is not squared, which leaves the ranking unchanged.
            double power = sum.Magnitude;
            if (power > bestPower)
                (best, bestPower) = (f, power);
        }
        return best;
    }
}
