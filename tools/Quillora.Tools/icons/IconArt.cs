namespace Quillora.Tools.Icons;

/// <summary>
/// The game's icon, drawn from its own look: a dark board with a 3x3 grid of tiles, a path of
/// risen cubes in the first level's blue along five of them, and the head on its pad at the
/// path's end. The colours are the game's (the window's background, the tile colour tinted
/// towards the cubes as the board tints it, the blue theme's cube and head colours).
/// </summary>
public static class IconArt
{
    public static readonly Rgba Board = Rgba.Parse("#212638");
    public static readonly Rgba Rim = Rgba.Parse("#3A4260");
    public static readonly Rgba Cube = Rgba.Parse("#00BEFF");
    public static readonly Rgba CubeSide = Rgba.Parse("#0090C8");
    public static readonly Rgba Head = Rgba.Parse("#0088FF");
    public static readonly Rgba Pad = Rgba.Parse("#E6ECF5");
    public static readonly Rgba Tile = Rgba.Parse("#4A5470").Towards(Cube, 0.3);
    public static readonly Rgba Highlight = new(255, 255, 255, 110);

    /// <summary>The path's cells (column, row from the top), in the order played; the last holds the head.</summary>
    public static readonly (int Col, int Row)[] Path = [(0, 2), (0, 1), (0, 0), (1, 0), (2, 0), (2, 1)];

    private const double Edge = 0.04, RimWidth = 0.025, Corner = 0.2;
    private const double GridStart = 0.145, Pitch = 0.2367, TileInset = 0.018, TileCorner = 0.04;
    private const double Rise = 0.05, SideDepth = 0.045;

    /// <summary>The shapes in drawing order, later ones on top.</summary>
    public static IReadOnlyList<IconShape> Shapes()
    {
        var shapes = new List<IconShape>
        {
            new RoundRect(Edge, Edge, 1 - Edge, 1 - Edge, Corner, Rim),
            new RoundRect(Edge + RimWidth, Edge + RimWidth, 1 - Edge - RimWidth, 1 - Edge - RimWidth, Corner - RimWidth, Board),
        };
        var head = Path[^1];
        var cubes = Path[..^1];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (!cubes.Contains((col, row)))
                    shapes.Add(TileShape(col, row, (col, row) == head ? Pad : Tile));
        // Rows from the back to the front, so that a cube hides the lower edge of the one behind it.
        for (int row = 0; row < 3; row++)
        {
            foreach (var (col, r) in cubes)
            {
                if (r != row) continue;
                var (x0, y0, x1, y1) = TileBox(col, row);
                shapes.Add(new RoundRect(x0, y0 - Rise, x1, y1 - Rise + SideDepth, TileCorner, CubeSide));
                shapes.Add(new RoundRect(x0, y0 - Rise, x1, y1 - Rise, TileCorner, Cube));
            }
        }
        var (hx0, hy0, hx1, hy1) = TileBox(head.Col, head.Row);
        double cx = (hx0 + hx1) / 2, cy = (hy0 + hy1) / 2 - 0.02, radius = (hx1 - hx0) * 0.4;
        shapes.Add(new Disc(cx, cy, radius, Head));
        shapes.Add(new Disc(cx - radius * 0.35, cy - radius * 0.35, radius * 0.32, Highlight));
        return shapes;
    }

    private static (double X0, double Y0, double X1, double Y1) TileBox(int col, int row)
    {
        double x = GridStart + col * Pitch, y = GridStart + row * Pitch;
        return (x + TileInset, y + TileInset, x + Pitch - TileInset, y + Pitch - TileInset);
    }

    private static RoundRect TileShape(int col, int row, Rgba colour)
    {
        var (x0, y0, x1, y1) = TileBox(col, row);
        return new RoundRect(x0, y0, x1, y1, TileCorner, colour);
    }
}
