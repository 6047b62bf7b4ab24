using System.Buffers.Binary;
using System.Text;

namespace Quillora.Tools.Icons;

/// <summary>A macOS icon file: the "icns" header, then one PNG entry per type, lengths big-endian.</summary>
public static class IcnsWriter
{
    /// <summary>The entry types that hold a PNG, with the pixel size each wants ("@2x" types included).</summary>
    public static readonly (string Type, int Size)[] Types =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <param name="pngBySize">A PNG for every size that <see cref="Types"/> names.</param>
    public static byte[] Write(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var output = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        output.Write("icns"u8);
        output.Write(word); // the file's length, written at the end
        foreach (var (type, size) in Types)
        {
            if (!pngBySize.TryGetValue(size, out byte[]? png)) throw new ArgumentException($"no {size} px image for the entry {type}");
            output.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            output.Write(word);
            output.Write(png);
        }
        byte[] bytes = output.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
