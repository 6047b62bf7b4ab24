/*
 * Decodes the PNGs the icon tests look at, without using the encoder under test. Read walks the
 * chunks, checks their CRCs, inflates the pixel data and undoes the row filters into a plain RGBA
 * array; At then picks a pixel from that result by its relative position. It accepts only the
 * narrow form these tests expect, and anything else fails an assertion or throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillora.Tools.Tests.Icons;

/// <summary>Reads back an 8-bit RGBA PNG with the runtime's own inflater, every filter type undone.</summary>
internal static class TestPng
{
    public static (int Width, int Height, byte[] Rgba) Read(byte[] data)
    {
        Assert.True(data.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "no PNG signature");
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var chunks = new List<string>();
        for (int pos = 8; pos < data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            // The checksum covers the chunk's type and body but not its length field, hence the
            // start at pos + 4.
            Assert.Equal(Crc(data.AsSpan(pos + 4, 4 + length)), BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length)));
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray()); // 8-bit RGBA, no interlace
            }
            else if (type == "IDAT") idat.Write(body);
            // 12 is the length, type and CRC fields at 4 bytes apiece.
            pos += 12 + length;
        }
        // Stricter than PNG itself, which allows several IDAT chunks and optional ones.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        int stride = width * 4;
        // A row is preceded by one byte naming its filter, so a 3-pixel row takes 13 bytes.
        var raw = new byte[height * (stride + 1)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
            Assert.Equal(-1, z.ReadByte()); // nothing after the rows
        }
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are taken from decoded bytes, so rows must be undone top down and
                // left to right; those outside the image count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c;
                // Ties go to a, then b. With a 10, b 20, c 12, p is 18 and b is nearest.
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => throw new InvalidDataException($"filter {filter}") };
                // Filtering works modulo 256: 250 plus a prediction of 10 gives 4.
                rgba[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Both fractions must be at least 0 and below 1; an fx of 1 would land on the next row.
    /// </summary>
    public static (byte R, byte G, byte B, byte A) At(this (int Width, int Height, byte[] Rgba) png, double fx, double fy)
    {
        int x = (int)(fx * png.Width), y = (int)(fy * png.Height);
        int i = (y * png.Width + x) * 4;
        return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2], png.Rgba[i + 3]);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte x in data)
        {
            crc ^= x;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
