/*
 * Encodes raw pixels as a PNG held in memory. Encode checks the buffer's length, writes the
 * signature and then three chunks in the order the format demands. Filter turns the pixels into
 * the rows that are compressed for IDAT, calling Paeth for one of its five predictions. WriteChunk
 * frames each body with its length and checksum, which Crc32 computes from the table built once at
 * type initialisation.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillora.Tools.Icons;

/// <summary>8-bit RGBA PNG: IHDR, one IDAT, IEND; each row with the filter that leaves the smallest sum.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG of a <paramref name="width"/> by <paramref name="height"/> image.</summary>
    /// <param name="width">Pixels across.</param>
    /// <param name="height">Pixels down.</param>
    /// <param name="rgba">Rows from the top, four bytes a pixel, not premultiplied.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}");
        var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        // The last three header bytes stay zero: the standard compression method, the standard
        // filter set and no interlacing.
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Zlib.Compress(Filter(width, height, rgba)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>The rows, each led by its filter type, as the compressor takes them.</summary>
    private static byte[] Filter(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        // A row grows by one byte for its filter type: 16 pixels give 64 bytes of data and take
        // 65.
        var filtered = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            // The top row is predicted from zeros, as a PNG decoder assumes.
            ReadOnlySpan<byte> above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : new byte[stride];
            long bestSum = long.MaxValue;
            int bestType = 0;
            for (int type = 0; type <= 4; type++)
            {
                long sum = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Predictions use the unfiltered bytes, since a decoder has already restored
                    // those neighbours; the distance of 4 reaches the same channel one pixel back.
                    int left = i >= 4 ? row[i - 4] : 0;
                    int up = above[i];
                    int upLeft = i >= 4 ? above[i - 4] : 0;
                    int predicted = type switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) >> 1,
                        _ => Paeth(left, up, upLeft),
                    };
                    // The cast wraps modulo 256, which the decoder's addition undoes: 3 - 5 is
                    // stored as 254 and counts as 2 in the sum.
                    byte b = (byte)(row[i] - predicted);
                    candidate[i] = b;
                    sum += b < 128 ? b : 256 - b; // the byte taken as signed, by its size
                }
                // On a tie the lower type stays, so the choice is deterministic.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            int at = y * (stride + 1);
            filtered[at] = (byte)bestType;
            best.CopyTo(filtered, at + 1);
        }
        return filtered;
    }

    /// <summary>
    /// Returns whichever of left, up and upper left is nearest to left + up - upper left. Ties must
    /// resolve in that order to match decoders: 10, 20 and 15 give p = 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(body);
        // The checksum covers type and body but not the length; feeding the first result into the
        // second call treats both as one run.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Advances a running CRC; the caller supplies the starting value and the final inversion.
    /// </summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n out, low bit first: 128 shifts down to 1 in seven
    /// steps, and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
