/*
 * Turns what an engine would show into one string, so that two frames can be compared with plain
 * string equality. `Of` writes the engine-wide values itself and hands the scene to `Walk`, which
 * goes down the tree depth first and asks `Describe` for a line on each live component. The text
 * builder is passed down the recursion and nothing is kept between calls. A drawn property that is
 * not written here can change without the comparison noticing, so a new one has to be added to the
 * text.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quillora.Platform.Ads;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Transform = Quillora.Platform.Scene.Transform;

namespace Quillora.Tests.Scene;

/// <summary>
/// Everything the window's renderer reads of an engine, written out as text: the screen, the
/// light, every object active in the scene with its world placement, its rectangle and its
/// live drawn components' properties, in child order, then the notices on screen and the
/// overlays (the banner's place, a video's progress). Two frames with the same text draw the
/// same picture. Slow, and only a test's yardstick for the engine's draw version.
/// </summary>
internal static class DrawnState
{
    public static string Of(Engine engine)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"screen {engine.Screen.Width}x{engine.Screen.Height}\n");
        var l = engine.Lighting;
        b.Append(CultureInfo.InvariantCulture, $"light {l.Ambient} {l.Direction} {l.LightColor} {l.Background}\n");
        // The root itself gets no line: `Walk` starts with the children of the transform it is
        // given.
        Walk(b, engine.Root, 0);
        foreach (var n in engine.Notices.Shown) b.Append(CultureInfo.InvariantCulture, $"notice {n.Level} {n.Text}\n");
        foreach (var o in engine.Overlays)
        {
            // An overlay of a type the switch doesn't know still shows by its type name, so its
            // coming and going changes the text.
            b.Append(CultureInfo.InvariantCulture, $"overlay {o.GetType().Name}");
            switch (o)
            {
                case BannerAd banner:
                    b.Append(CultureInfo.InvariantCulture, $" {banner.IsVisible} {banner.Size} {banner.Position} {banner.MarginY}");
                    break;
                case RewardedVideoAd video:
                    // The time left counts in whole seconds, rounded up: 4.9 and 4.2 both write 5,
                    // and the text changes at 4.0.
                    b.Append(CultureInfo.InvariantCulture, $" {video.Progress} {Math.Ceiling(video.SecondsLeft)} {video.RewardEarned}");
                    break;
            }
            b.Append('\n');
        }
        return b.ToString();
    }

    private static void Walk(StringBuilder b, Transform t, int depth)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var o = c.Object;
            // Skips the whole subtree too, as the recursion below is not reached.
            if (!o.ActiveInHierarchy) continue;
            b.Append(' ', depth).Append(o.Name).Append(' ').Append(Matrix(c.LocalToWorld));
            if (o.RectTransform is { } rt) b.Append(CultureInfo.InvariantCulture, $" rect {rt.LocalRect.X} {rt.LocalRect.Y} {rt.LocalRect.Width} {rt.LocalRect.Height}");
            b.Append('\n');
            foreach (var comp in o.Components)
            {
                if (!comp.IsActiveAndEnabled) continue;
                string? drawn = Describe(comp);
                if (drawn != null) b.Append(' ', depth + 1).Append(drawn).Append('\n');
            }
            Walk(b, c, depth + 1);
        }
    }

    /// <summary>
    /// Null means the component draws nothing of its own, and `Walk` then writes no line for it.
    /// </summary>
    private static string? Describe(Component comp) => comp switch
    {
        MeshRenderer r => Invariant($"mesh {r.Mesh} {r.SortingOrder} {r.DrawOffset} {r.Material?.Name} {(r.Material is { } m ? m.Diffuse : default)}"),
        Image i => Invariant($"image {i.Shape} {i.Color} {i.CornerRadius} {i.Sprite} {i.FillAmount} {i.Fill} {i.Outline} {i.OutlineWidth}"),
        Text x => Invariant($"text '{x.Content}' {x.FontSize} {x.Alignment} {x.ShrinkToFit} {x.Bold} {x.Color} {x.Shadow}"),
        GroupAlpha g => Invariant($"group {g.Alpha}"),
        Mask m => Invariant($"mask {m.ShowMaskGraphic}"),
        Canvas c => Invariant($"canvas {c.SortingOrder} {c.OverrideSorting} {c.ScaleFactor}"),
        Camera c => Invariant($"camera {c.IsMain} {c.FieldOfView} {c.Near} {c.Far} {c.LensShift} {c.ScreenSpace} {c.Background}"),
        ParticleBurst p => Particles(p),
        _ => null,
    };

    private static string Particles(ParticleBurst p)
    {
        var b = new StringBuilder("particles");
        foreach (var q in p.Particles) b.Append(CultureInfo.InvariantCulture, $" {q.Position} {q.Size} {q.Color}");
        return b.ToString();
    }

    /// <summary>
    /// The fourth column is left out because it stays 0, 0, 0, 1 in an affine transform; M41 to M43
    /// hold the translation.
    /// </summary>
    private static string Matrix(Matrix4x4 m) => Invariant(
        $"[{m.M11} {m.M12} {m.M13} {m.M21} {m.M22} {m.M23} {m.M31} {m.M32} {m.M33} {m.M41} {m.M42} {m.M43}]");

    /// <summary>
    /// The `FormattableString` parameter keeps the values unformatted until here; a `string`
    /// parameter would have them formatted in the thread's culture first.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
