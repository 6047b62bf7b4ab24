namespace Quillora.Tools.Sound;

/// <summary>
/// Sine and exponential from plain IEEE additions and multiplications. Math.Sin and Math.Exp come
/// from the C runtime and may differ in the last bit between machines, which now and then flips a
/// 16-bit sample; these do not, so the generated clips are the same bytes everywhere.
/// </summary>
public static class DetMath
{
    public const double TwoPi = 6.283185307179586;
    private const double Pi = 3.141592653589793;
    private const double HalfPi = 1.5707963267948966;
    private const double Ln2 = 0.6931471805599453;
    private const double Ln10 = 2.302585092994046;

    public static double Sin(double x)
    {
        // Into [-pi, pi], then onto [-pi/2, pi/2] by sin(pi - x) = sin(x).
        x -= TwoPi * Math.Round(x / TwoPi);
        if (x > HalfPi) x = Pi - x;
        else if (x < -HalfPi) x = -Pi - x;
        double x2 = x * x;
        // Taylor series to x^17; the first term left out is below 1e-13 on this interval.
        double p = 1.0 / 355687428096000.0;
        p = p * x2 - 1.0 / 1307674368000.0;
        p = p * x2 + 1.0 / 6227020800.0;
        p = p * x2 - 1.0 / 39916800.0;
        p = p * x2 + 1.0 / 362880.0;
        p = p * x2 - 1.0 / 5040.0;
        p = p * x2 + 1.0 / 120.0;
        p = p * x2 - 1.0 / 6.0;
        p = p * x2 + 1.0;
        return p * x;
    }

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) throw new ArgumentOutOfRangeException(nameof(x), x, "too large");
        // x = k ln2 + r with |r| <= ln2 / 2; exp(r) by its series, then an exact scaling by 2^k.
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double sum = 1, term = 1;
        for (int n = 1; n <= 14; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>The linear gain of a level in decibels.</summary>
    public static double FromDecibels(double db) => Exp(db / 20 * Ln10);
}
