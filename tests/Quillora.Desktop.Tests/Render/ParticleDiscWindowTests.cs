using System.Numerics;
using Quillora.Desktop.Options;
using Quillora.Desktop.Render;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;
using Raylib_cs;

namespace Quillora.Desktop.Tests.Render;

/// <summary>The particles' dot against raylib's own circle, both drawn in a real window (in this process).</summary>
[Collection(OneWindowAtATime.Name)]
public class ParticleDiscWindowTests
{
    private const int W = 540, H = 960;

    /// <summary>Dots of the particles' sizes and more, at whole and fractional centres, apart from each other.</summary>
    private static List<(Vector2 Centre, float Radius)> Dots()
    {
        var dots = new List<(Vector2, float)>();
        float[] radii = [0.5f, 1f, 1.8f, 2.5f, 3.3f, 4f, 5.5f, 6.5f, 9f, 13f];
        float[] offsets = [0f, 0.25f, 0.5f, 0.8f];
        int row = 0;
        foreach (float r in radii)
        {
            for (int i = 0; i < offsets.Length; i++)
            {
                float x = 40 + i * 120 + offsets[i], y = 40 + row * 90 + offsets[(i + 1) % offsets.Length];
                dots.Add((new Vector2(x, y), r));
            }
            row++;
        }
        return dots;
    }

    private static bool[] Lit(Action draw) => Array.ConvertAll(OffscreenRed.Draw(W, H, Color.Black, draw), red => red > 127);

    [WindowFact]
    public void A_dot_covers_the_pixels_that_raylibs_circle_of_its_radius_covers()
    {
        Display.Require();
        using var window = new GameWindow(W, H, AntiAliasingMode.None);
        using var disc = new ParticleDisc();
        Assert.True(disc.Ready, "the dot's texture was not made");
        var dots = Dots();
        var circles = Lit(() => { foreach (var (c, r) in dots) Raylib.DrawCircleV(c, r, Color.White); });
        var drawn = Lit(() => { foreach (var (c, r) in dots) disc.Draw(c, r, Color.White); });
        int lit = circles.Count(p => p), differ = 0;
        for (int i = 0; i < circles.Length; i++) if (circles[i] != drawn[i]) differ++;
        Assert.True(lit > 1000, $"the circles lit only {lit} pixels");
        // only pixels whose centres lie on a polygon's edge may go either way
        Assert.True(differ * 100 <= lit, $"{differ} of the {lit} pixels the circles lit differ from the dots'");
    }
}
