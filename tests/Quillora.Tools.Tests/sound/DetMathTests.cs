/*
 * Compares DetMath with System.Math, by absolute error for the sine and relative error for the
 * exponential, and checks underflow and decibel gains.
 */
using Quillora.Tools.Sound;

namespace Quillora.Tools.Tests.Sound;

/// <summary>The generator's own sine and exponential agree with the runtime's to far below a 16-bit step.</summary>
public class DetMathTests
{
    [Fact]
    public void Sin_matches_the_runtime_over_many_turns()
    {
        // Covers a little over six turns on either side of zero.
        for (double x = -40; x <= 40; x += 0.0137)
            Assert.True(Math.Abs(DetMath.Sin(x) - Math.Sin(x)) < 1e-12, $"sin({x})");
    }

    /// <summary>
    /// The ratio is tested because the results run from about 1e-130 to 8103, where one absolute
    /// tolerance would not fit.
    /// </summary>
    [Theory]
    [InlineData(-300.0)]
    [InlineData(-12.5)]
    [InlineData(-1.0)]
    [InlineData(-0.3466)]
    [InlineData(0.0)]
    [InlineData(0.25)]
    [InlineData(2.302585092994046)]
    [InlineData(9.0)]
    public void Exp_matches_the_runtime_relatively(double x) =>
        Assert.True(Math.Abs(DetMath.Exp(x) / Math.Exp(x) - 1) < 1e-13, $"exp({x}) = {DetMath.Exp(x)}");

    [Fact]
    public void Exp_underflows_to_zero_far_below_hearing() => Assert.Equal(0, DetMath.Exp(-800));

    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 0.891250938)]
    [InlineData(-20.0, 0.1)]
    [InlineData(0.0, 1.0)]
    public void Decibels_give_the_linear_gain(double db, double gain) =>
        Assert.Equal(gain, DetMath.FromDecibels(db), 8);
}
