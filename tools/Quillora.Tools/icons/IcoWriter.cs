namespace Quillora.Tools.Icons;

/// <summary>A Windows icon file whose images are PNGs, one entry per size (256 at most).</summary>
public static class IcoWriter
{
    public static byte[] Write(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write((short)0); // reserved
        w.Write((short)1); // an icon, not a cursor
        w.Write((short)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentException($"an icon entry is 1 to 256 pixels, not {size}");
            byte side = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0); // reserved
            w.Write((short)1); // colour planes
            w.Write((short)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
            w.Write(png);
        w.Flush();
        return output.ToArray();
    }
}
