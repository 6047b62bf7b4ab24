/*
 * Checks Zlib.Compress by inflating its output with the runtime's ZLibStream, so an error shared
 * by a home-made pair of encoder and decoder cannot hide. The inputs are seeded or computed, which
 * makes a failure repeatable. Size and the Adler-32 checksum have tests of their own.
 */
using System.IO.Compression;
using Quillora.Tools.Icons;

namespace Quillora.Tools.Tests.Icons;

public class ZlibTests
{
    private static byte[] Inflate(byte[] compressed)
    {
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Inputs that reach each part of the encoder: no data, literals only, runs longer than one match, matches at the window's far end, and beyond it.</summary>
    public static TheoryData<string, byte[]> Inputs()
    {
        byte[] block = Noise(258, 1);
        // The filler is 32768 - 258 bytes, so the second block starts exactly 32768 after the
        // first, the farthest distance deflate can express. In pastWindow the distance is 40258,
        // out of reach.
        byte[] atWindowEnd = [.. block, .. Noise(32768 - 258, 2), .. block];
        byte[] pastWindow = [.. block, .. Noise(40000, 3), .. block];
        return new()
        {
            { "empty", [] },
            { "one byte", [0x42] },
            { "two bytes", [0x00, 0xFF] },
            { "a run of 1000", Enumerable.Repeat((byte)7, 1000).ToArray() },
            { "every byte value", Enumerable.Range(0, 256).Select(i => (byte)i).ToArray() },
            { "noise", Noise(100_000, 4) },
            { "a repeat 32768 back", atWindowEnd },
            { "a repeat past the window", pastWindow },
            { "short repeats", Enumerable.Range(0, 20_000).Select(i => (byte)(i % 7 * 31 + i / 3000)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void What_it_compresses_inflates_back_to_the_same_bytes(string name, byte[] data)
    {
        byte[] compressed = Zlib.Compress(data);

        Assert.True(data.AsSpan().SequenceEqual(Inflate(compressed)), name);
        // A zlib stream's first two bytes, read big-endian, must be a multiple of 31: 0x78 0x9C is
        // 30876 = 31 * 996.
        Assert.Equal(0, (compressed[0] * 256 + compressed[1]) % 31);
    }

    [Fact]
    public void Repeated_data_comes_out_much_smaller()
    {
        byte[] rows = Enumerable.Range(0, 64 * 256).Select(i => (byte)(i % 256 < 128 ? 30 : 200)).ToArray();

        // The input is 16384 bytes, so the result must stay under 819.
        Assert.True(Zlib.Compress(rows).Length < rows.Length / 20, $"{Zlib.Compress(rows).Length} bytes from {rows.Length}");
    }

    [Theory]
    [InlineData("", 1u)]
    [InlineData("a", 0x00620062u)]
    [InlineData("Wikipedia", 0x11E60398u)]
    public void Adler32_matches_the_published_values(string text, uint expected) =>
        Assert.Equal(expected, Zlib.Adler32(System.Text.Encoding.ASCII.GetBytes(text)));
}
