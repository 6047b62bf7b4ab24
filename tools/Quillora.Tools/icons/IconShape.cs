using System.Globalization;

namespace Quillora.Tools.Icons;

/// <summary>A colour with straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Parse(string hex)
    {
        if (hex.Length is not (7 or 9) || hex[0] != '#') throw new FormatException($"not a colour: {hex}");
        byte Channel(int i) => byte.Parse(hex.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(Channel(0), Channel(1), Channel(2), hex.Length == 9 ? Channel(3) : (byte)255);
    }

    /// <summary>This colour moved towards <paramref name="other"/> by <paramref name="t"/> (0 to 1); alpha kept.</summary>
    public Rgba Towards(Rgba other, double t)
    {
        byte Mix(byte a, byte b) => (byte)Math.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
        return new Rgba(Mix(R, other.R), Mix(G, other.G), Mix(B, other.B), A);
    }

    public string Hex => $"#{R:X2}{G:X2}{B:X2}";
}

/// <summary>A filled shape of the icon in unit coordinates: (0, 0) the top left, (1, 1) the bottom right.</summary>
public abstract record IconShape(Rgba Colour)
{
    /// <summary>Signed distance from (x, y) to the outline: negative inside.</summary>
    public abstract double Distance(double x, double y);

    /// <summary>The bounding box: left, top, right, bottom.</summary>
    public abstract (double X0, double Y0, double X1, double Y1) Bounds { get; }
}

/// <summary>A rectangle with rounded corners of radius <paramref name="Radius"/>.</summary>
public sealed record RoundRect(double X0, double Y0, double X1, double Y1, double Radius, Rgba Colour) : IconShape(Colour)
{
    public override double Distance(double x, double y)
    {
        double halfW = (X1 - X0) / 2, halfH = (Y1 - Y0) / 2;
        double qx = Math.Abs(x - (X0 + halfW)) - (halfW - Radius);
        double qy = Math.Abs(y - (Y0 + halfH)) - (halfH - Radius);
        double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return Math.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - Radius;
    }

    public override (double X0, double Y0, double X1, double Y1) Bounds => (X0, Y0, X1, Y1);
}

/// <summary>A disc of radius <paramref name="R"/> around (<paramref name="Cx"/>, <paramref name="Cy"/>).</summary>
public sealed record Disc(double Cx, double Cy, double R, Rgba Colour) : IconShape(Colour)
{
    public override double Distance(double x, double y)
    {
        double dx = x - Cx, dy = y - Cy;
        return Math.Sqrt(dx * dx + dy * dy) - R;
    }

    public override (double X0, double Y0, double X1, double Y1) Bounds => (Cx - R, Cy - R, Cx + R, Cy + R);
}
