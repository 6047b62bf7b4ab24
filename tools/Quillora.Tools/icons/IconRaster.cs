namespace Quillora.Tools.Icons;

/// <summary>
/// Draws the icon's shapes, in order, into a square of RGBA pixels. Each shape covers a pixel by
/// how far the pixel's centre lies inside its outline (a one-pixel ramp across the edge), which
/// smooths the edges at every size. Only IEEE additions, multiplications and square roots are
/// used, so the pixels are the same on every machine.
/// </summary>
public static class IconRaster
{
    public static byte[] Render(IReadOnlyList<IconShape> shapes, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        // premultiplied colour and alpha, 0 to 1
        var pixels = new double[size * size * 4];
        foreach (IconShape shape in shapes)
        {
            var (bx0, by0, bx1, by1) = shape.Bounds;
            int x0 = Math.Max(0, (int)Math.Floor(bx0 * size) - 1), x1 = Math.Min(size - 1, (int)Math.Ceiling(bx1 * size) + 1);
            int y0 = Math.Max(0, (int)Math.Floor(by0 * size) - 1), y1 = Math.Min(size - 1, (int)Math.Ceiling(by1 * size) + 1);
            double alpha = shape.Colour.A / 255.0;
            double r = shape.Colour.R / 255.0 * alpha, g = shape.Colour.G / 255.0 * alpha, b = shape.Colour.B / 255.0 * alpha;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    double d = shape.Distance((x + 0.5) / size, (y + 0.5) / size) * size;
                    double cover = Math.Clamp(0.5 - d, 0, 1);
                    if (cover == 0) continue;
                    int i = (y * size + x) * 4;
                    double keep = 1 - alpha * cover;
                    pixels[i] = r * cover + pixels[i] * keep;
                    pixels[i + 1] = g * cover + pixels[i + 1] * keep;
                    pixels[i + 2] = b * cover + pixels[i + 2] * keep;
                    pixels[i + 3] = alpha * cover + pixels[i + 3] * keep;
                }
            }
        }
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            double a = pixels[i + 3];
            byte alphaByte = ToByte(a);
            if (alphaByte == 0) continue; // fully transparent pixels stay (0, 0, 0, 0)
            rgba[i] = ToByte(pixels[i] / a);
            rgba[i + 1] = ToByte(pixels[i + 1] / a);
            rgba[i + 2] = ToByte(pixels[i + 2] / a);
            rgba[i + 3] = alphaByte;
        }
        return rgba;
    }

    private static byte ToByte(double v) => (byte)Math.Floor(Math.Clamp(v, 0, 1) * 255 + 0.5);
}
