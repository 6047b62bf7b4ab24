/*
 * Turns the shape list into SVG text, one element per shape. Elements keep the list's order
 * because SVG paints later ones on top. N scales unit coordinates to the view box, and invariant
 * formatting keeps the decimal point a dot under any system culture.
 */
using System.Globalization;
using System.Text;

namespace Quillora.Tools.Icons;

/// <summary>The icon's shapes as an SVG of <see cref="Size"/> units a side, the same drawing the PNGs rasterise.</summary>
public static class SvgWriter
{
    /// <summary>
    /// Sets both the view box and the scale in N, so the two stay in step: a radius of 0.2 becomes
    /// 102.4.
    /// </summary>
    public const int Size = 512;

    public static string Write(IReadOnlyList<IconShape> shapes)
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Size}\" height=\"{Size}\" viewBox=\"0 0 {Size} {Size}\">\n");
        foreach (IconShape shape in shapes)
        {
            svg.Append("  ");
            switch (shape)
            {
                case RoundRect r:
                    svg.Append(CultureInfo.InvariantCulture,
                        $"<rect x=\"{N(r.X0)}\" y=\"{N(r.Y0)}\" width=\"{N(r.X1 - r.X0)}\" height=\"{N(r.Y1 - r.Y0)}\" rx=\"{N(r.Radius)}\"");
                    break;
                case Disc d:
                    svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{N(d.Cx)}\" cy=\"{N(d.Cy)}\" r=\"{N(d.R)}\"");
                    break;
                // A new kind of shape needs its own case here, or writing stops with this
                // exception.
                default:
                    throw new NotSupportedException(shape.GetType().Name);
            }
            svg.Append(CultureInfo.InvariantCulture, $" fill=\"{shape.Colour.Hex}\"");
            // Hex leaves alpha out, so a translucent colour needs this attribute: alpha 110 gives
            // 0.431.
            if (shape.Colour.A != 255)
                svg.Append(CultureInfo.InvariantCulture, $" fill-opacity=\"{shape.Colour.A / 255.0:0.###}\"");
            svg.Append("/>\n");
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>A unit length in SVG units, to a thousandth.</summary>
    private static string N(double unit) => (unit * Size).ToString("0.###", CultureInfo.InvariantCulture);
}
