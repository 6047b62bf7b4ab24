using System.Numerics;
using Quillora.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop.Render;

/// <summary>
/// Draws the icon shapes of <see cref="ImageShape"/> with raylib's 2D primitives (rings,
/// triangles, circles, rectangles), in raylib's screen coordinates (y down). An icon is square:
/// it is sized by the shorter side of its rectangle and centred in it. Drawing allocates nothing.
/// </summary>
internal static class IconPainter
{
    // Segments of the arcs: enough for a smooth curve at button sizes.
    private const int ArcSegments = 36;

    /// <summary>Whether <paramref name="shape"/> is one of the icons drawn here.</summary>
    public static bool IsIcon(ImageShape shape) => shape >= ImageShape.IconUndo && shape <= ImageShape.IconHand;

    /// <summary>Draws <paramref name="shape"/> centred on <paramref name="centre"/> in a square of side <paramref name="size"/> pixels.</summary>
    public static void Draw(ImageShape shape, Vector2 centre, float size, RColor color)
    {
        if (size <= 1f) return;
        switch (shape)
        {
            case ImageShape.IconUndo: Undo(centre, size, color); break;
            case ImageShape.IconRestart: Restart(centre, size, color); break;
            case ImageShape.IconGear: Gear(centre, size, color); break;
            case ImageShape.IconBulb: Bulb(centre, size, color); break;
            case ImageShape.IconPlay: Play(centre, size, color); break;
            case ImageShape.IconHand: Hand(centre, size, color); break;
        }
    }

    // A hook: an arc over the top from the left round to the lower right, the arrow head on its
    // left end pointing down, the way the move goes back.
    private static void Undo(Vector2 c, float s, RColor color)
    {
        float r = s * 0.27f, t = s * 0.10f;
        var o = c + new Vector2(s * 0.04f, s * 0.06f);
        Raylib.DrawRing(o, r - t / 2, r + t / 2, 180f, 400f, ArcSegments, color);
        ArrowHead(o, r, 180f, -1f, s * 0.15f, color);
    }

    // Nearly a full circle, open at the top left, the head on its upper-left end pointing right:
    // round again, clockwise.
    private static void Restart(Vector2 c, float s, RColor color)
    {
        float r = s * 0.28f, t = s * 0.10f;
        Raylib.DrawRing(c, r - t / 2, r + t / 2, -40f, 235f, ArcSegments, color);
        ArrowHead(c, r, 235f, +1f, s * 0.15f, color);
    }

    // Eight teeth round a wheel, with a hole drawn as a ring so the button shows through (the
    // teeth start outside the hole).
    private static void Gear(Vector2 c, float s, RColor color)
    {
        float outer = s * 0.40f, body = s * 0.30f, hole = s * 0.12f, tooth = s * 0.13f;
        for (int i = 0; i < 8; i++)
        {
            // A tooth stands on the wheel and reaches to the outer radius, turned about the centre.
            var rec = new Rectangle(c.X, c.Y, tooth, outer - body * 0.6f);
            Raylib.DrawRectanglePro(rec, new Vector2(tooth / 2, outer), i * 45f, color);
        }
        Raylib.DrawRing(c, hole, body, 0f, 360f, ArcSegments, color);
    }

    // A round glass, its neck, two bands of the screw base, and three short rays above.
    private static void Bulb(Vector2 c, float s, RColor color)
    {
        var glass = c + new Vector2(0, -s * 0.08f);
        float gr = s * 0.24f;
        Raylib.DrawCircleV(glass, gr, color);
        // The glass narrows into the neck.
        Tri(glass + new Vector2(-gr * 0.92f, gr * 0.35f), glass + new Vector2(gr * 0.92f, gr * 0.35f),
            new Vector2(c.X, c.Y + s * 0.22f), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.12f, c.Y + s * 0.08f, s * 0.24f, s * 0.12f), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.12f, c.Y + s * 0.23f, s * 0.24f, s * 0.055f), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.08f, c.Y + s * 0.31f, s * 0.16f, s * 0.055f), color);
        float thick = MathF.Max(1.5f, s * 0.045f);
        for (int i = -1; i <= 1; i++)
        {
            float a = (-90f + i * 45f) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(glass + dir * (gr + s * 0.06f), glass + dir * (gr + s * 0.15f), thick, color);
        }
    }

    // Pointing right, its weight a little left of the centre so that it looks centred.
    private static void Play(Vector2 c, float s, RColor color) =>
        Tri(c + new Vector2(-s * 0.30f, -s * 0.36f), c + new Vector2(-s * 0.30f, s * 0.36f), c + new Vector2(s * 0.40f, 0), color);

    // The hand of the swipe hint: the index finger straight up from the palm, the other three
    // curled on the palm's top, the thumb along its left side and a cuff at the wrist. Each part
    // has a dark rim (the colour darkened, same opacity), drawn under its fill, so the hand reads
    // on the dark board and the light cubes alike; the curled fingers and the cuff are drawn one
    // after another so that their rims part them. The fingertip's pad is at (-0.10, -0.40) of the
    // size from the centre, where the hint's layout puts the touch.
    private static void Hand(Vector2 c, float s, RColor color)
    {
        float rim = MathF.Max(1.5f, s * 0.032f);
        var dark = new RColor((byte)(color.R * 0.16f), (byte)(color.G * 0.18f), (byte)(color.B * 0.24f), color.A);
        var nail = new RColor((byte)(color.R * 0.84f), (byte)(color.G * 0.86f), (byte)(color.B * 0.90f), color.A);
        Vector2 P(float x, float y) => c + new Vector2(x * s, y * s);

        // the pointing finger and the palm, as one shape
        var fingerTop = P(-0.10f, -0.36f);
        var fingerBase = P(-0.10f, 0.02f);
        float fr = 0.085f * s;
        var palm = new Rectangle(c.X - 0.19f * s, c.Y - 0.04f * s, 0.44f * s, 0.34f * s);
        Capsule(fingerTop, fingerBase, fr + rim, dark);
        Rounded(palm, 0.10f * s + rim, rim, dark);
        Capsule(fingerTop, fingerBase, fr, color);
        Rounded(palm, 0.10f * s, 0f, color);

        // the curled fingers, middle to little
        Part(P(0.03f, -0.10f), P(0.03f, 0.05f), 0.066f * s, rim, dark, color);
        Part(P(0.135f, -0.07f), P(0.135f, 0.06f), 0.060f * s, rim, dark, color);
        Part(P(0.228f, -0.02f), P(0.228f, 0.08f), 0.052f * s, rim, dark, color);

        // the thumb, up and out to the left
        Part(P(-0.16f, 0.18f), P(-0.30f, 0.03f), 0.066f * s, rim, dark, color);

        // the cuff
        var cuff = new Rectangle(c.X - 0.16f * s, c.Y + 0.30f * s, 0.39f * s, 0.14f * s);
        Rounded(cuff, 0.03f * s + rim, rim, dark);
        Rounded(cuff, 0.03f * s, 0f, color);

        // the nail at the fingertip
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.145f * s, c.Y - 0.415f * s, 0.09f * s, 0.085f * s), 0.6f, 6, nail);
    }

    /// <summary>A capsule with its rim, rim first.</summary>
    private static void Part(Vector2 a, Vector2 b, float r, float rim, RColor dark, RColor color)
    {
        Capsule(a, b, r + rim, dark);
        Capsule(a, b, r, color);
    }

    /// <summary>A bar of radius <paramref name="r"/> from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    private static void Capsule(Vector2 a, Vector2 b, float r, RColor color)
    {
        Raylib.DrawLineEx(a, b, 2 * r, color);
        Raylib.DrawCircleV(a, r, color);
        Raylib.DrawCircleV(b, r, color);
    }

    /// <summary>A rectangle grown by <paramref name="grow"/> on every side, its corners of radius <paramref name="radius"/>.</summary>
    private static void Rounded(Rectangle r, float radius, float grow, RColor color)
    {
        var g = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        float shorter = MathF.Min(g.Width, g.Height);
        Raylib.DrawRectangleRounded(g, shorter <= 0 ? 0 : MathF.Min(1f, 2 * radius / shorter), 8, color);
    }

    /// <summary>
    /// An arrow head at the point of angle <paramref name="degrees"/> on the circle of radius
    /// <paramref name="r"/>, pointing along the circle towards rising (+1) or falling (-1) angles.
    /// </summary>
    private static void ArrowHead(Vector2 o, float r, float degrees, float way, float size, RColor color)
    {
        float a = degrees * (MathF.PI / 180f);
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-normal.Y, normal.X) * way;
        var p = o + normal * r;
        Tri(p + normal * size, p - normal * size, p + along * size * 1.25f, color);
    }

    /// <summary>A filled triangle whatever the order of its corners (raylib draws only one winding).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }
}
