using Quillora.Platform.Time;

namespace Quillora.Tools.Levels;

/// <summary>Draws random shapes of each <see cref="ShapeKind"/> inside a width × height box.</summary>
public static class ShapeKinds
{
    /// <summary>The smallest box side on which a kind makes sense.</summary>
    public static int MinSide(ShapeKind kind) => kind switch
    {
        ShapeKind.Rectangle or ShapeKind.Blob or ShapeKind.Notches => 3,
        ShapeKind.Holes or ShapeKind.Ring or ShapeKind.Stairs => 4,
        ShapeKind.Arms or ShapeKind.Corridors or ShapeKind.Cross or ShapeKind.Octagon => 5,
        ShapeKind.Spiral or ShapeKind.Rooms => 6,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// A random shape of the kind, or null when the draw came out unusable. Shapes may be
    /// unsolvable (checkerboard colours out of balance, too many dead ends); callers check.
    /// </summary>
    public static Shape? Make(ShapeKind kind, SeededRandom rng, int width, int height, int minCells = 1) => kind switch
    {
        ShapeKind.Rectangle => Rectangle(width, height),
        ShapeKind.Holes => Holes(rng, width, height),
        ShapeKind.Notches => Notches(rng, width, height),
        ShapeKind.Arms => Arms(rng, width, height),
        ShapeKind.Corridors => Corridors(rng, width, height),
        ShapeKind.Ring => Ring(rng, width, height),
        ShapeKind.Cross => Cross(rng, width, height),
        ShapeKind.Spiral => Spiral(rng, width, height),
        ShapeKind.Blob => Blob(rng, width, height, minCells),
        ShapeKind.Octagon => Octagon(rng, width, height),
        ShapeKind.Stairs => Stairs(rng, width, height),
        ShapeKind.Rooms => Rooms(rng, width, height),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static Shape Rectangle(int w, int h)
    {
        var s = new Shape(w, h);
        s.Fill(0, 0, w, h);
        return s;
    }

    private static Shape? Holes(SeededRandom rng, int w, int h)
    {
        if (w < 4 || h < 4)
            return null;
        Shape s = Rectangle(w, h);
        int wanted = rng.Range(1, Math.Max(1, w * h / 16) + 1);
        var blocked = new Shape(w, h); // holes and the ring of cells around them
        int made = 0;
        for (int tries = 0; tries < 60 && made < wanted; tries++)
        {
            // Every hole takes as many cells of one checkerboard colour as of the other.
            int hw, hh;
            switch (rng.Range(0, 3))
            {
                case 0: hw = 2; hh = 1; break;
                case 1: hw = 1; hh = 2; break;
                default: hw = 2; hh = 2; break;
            }
            int x0 = rng.Range(1, w - hw), y0 = rng.Range(1, h - hh);
            if (x0 < 1 || y0 < 1 || !Free(blocked, x0, y0, hw, hh))
                continue;
            s.Fill(x0, y0, hw, hh, false);
            blocked.Fill(x0 - 1, y0 - 1, hw + 2, hh + 2);
            made++;
        }
        return made > 0 ? s : null;
    }

    private static bool Free(Shape blocked, int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (x >= blocked.Width || y >= blocked.Height || blocked[x, y])
                    return false;
        return true;
    }

    private static Shape Notches(SeededRandom rng, int w, int h)
    {
        Shape s = Rectangle(w, h);
        int bites = rng.Range(1, w >= 6 && h >= 6 ? 5 : 3);
        for (int i = 0; i < bites; i++)
        {
            int bw = rng.Range(1, Math.Max(1, w / 3) + 1), bh = rng.Range(1, Math.Max(1, h / 3) + 1);
            switch (rng.Range(0, 3))
            {
                case 0: // a corner
                    s.Fill(rng.Range(0, 2) == 0 ? 0 : w - bw, rng.Range(0, 2) == 0 ? 0 : h - bh, bw, bh, false);
                    break;
                case 1: // the bottom or top edge
                    s.Fill(rng.Range(1, Math.Max(1, w - bw - 1) + 1), rng.Range(0, 2) == 0 ? 0 : h - bh, bw, bh, false);
                    break;
                default: // the left or right edge
                    s.Fill(rng.Range(0, 2) == 0 ? 0 : w - bw, rng.Range(1, Math.Max(1, h - bh - 1) + 1), bw, bh, false);
                    break;
            }
        }
        return s;
    }

    private static Shape Arms(SeededRandom rng, int w, int h)
    {
        var s = new Shape(w, h);
        int bw = rng.Range(2, Math.Max(2, w / 2) + 1), bh = rng.Range(2, Math.Max(2, h / 2) + 1);
        int bx = rng.Range(1, w - bw), by = rng.Range(1, h - bh);
        s.Fill(bx, by, bw, bh);
        int arms = 0;
        for (int side = 0; side < 4; side++)
        {
            if (arms >= 2 && rng.Chance(1, 4))
                continue;
            arms++;
            int thick = rng.Chance(1, 5) ? 1 : 2;
            if (side < 2)
            {
                // Left or right: a horizontal arm at some height of the block.
                int t = Math.Min(thick, bh);
                int ay = by + rng.Range(0, bh - t + 1);
                int reach = side == 0 ? bx : w - bx - bw;
                int len = rng.Range(Math.Min(reach, 2), reach + 1);
                if (side == 0) s.Fill(bx - len, ay, len, t);
                else s.Fill(bx + bw, ay, len, t);
            }
            else
            {
                int t = Math.Min(thick, bw);
                int ax = bx + rng.Range(0, bw - t + 1);
                int reach = side == 2 ? by : h - by - bh;
                int len = rng.Range(Math.Min(reach, 2), reach + 1);
                if (side == 2) s.Fill(ax, by - len, t, len);
                else s.Fill(ax, by + bh, t, len);
            }
        }
        return s;
    }

    /// <summary>
    /// Splits a side into blocks of at least two cells with one-cell walls between: the positions
    /// of the blocks along the side and their sizes.
    /// </summary>
    private static (int[] start, int[] size) Lanes(SeededRandom rng, int side)
    {
        int count = Math.Max(1, (side + 1) / 3);
        var size = new int[count];
        Array.Fill(size, 2);
        for (int slack = side - (3 * count - 1); slack > 0; slack--)
            size[rng.Range(0, count)]++;
        var start = new int[count];
        for (int i = 1; i < count; i++)
            start[i] = start[i - 1] + size[i - 1] + 1;
        return (start, size);
    }

    private static Shape? Corridors(SeededRandom rng, int w, int h)
    {
        var (xs, ws) = Lanes(rng, w);
        var (ys, hs) = Lanes(rng, h);
        int cw = xs.Length, ch = ys.Length;
        if (cw * ch < 3)
            return null;

        // A random spanning tree of part of the block grid, grown from a random block; a few
        // extra links make loops.
        var s = new Shape(w, h);
        var inTree = new bool[cw * ch];
        var frontier = new List<(int from, int to)>();
        int target = Math.Max(3, cw * ch * rng.Range(70, 101) / 100);
        int first = rng.Range(0, cw * ch);
        AddBlock(first);
        int size = 1;
        while (size < target && frontier.Count > 0)
        {
            int k = rng.Range(0, frontier.Count);
            var (from, to) = frontier[k];
            frontier[k] = frontier[^1];
            frontier.RemoveAt(frontier.Count - 1);
            if (inTree[to])
            {
                if (rng.Chance(1, 12))
                    Link(from, to);
                continue;
            }
            Link(from, to);
            AddBlock(to);
            size++;
        }
        return s;

        void AddBlock(int b)
        {
            inTree[b] = true;
            int bx = b % cw, by = b / cw;
            s.Fill(xs[bx], ys[by], ws[bx], hs[by]);
            if (bx > 0) frontier.Add((b, b - 1));
            if (bx < cw - 1) frontier.Add((b, b + 1));
            if (by > 0) frontier.Add((b, b - cw));
            if (by < ch - 1) frontier.Add((b, b + cw));
        }

        void Link(int a, int b)
        {
            int lo = Math.Min(a, b), hi = Math.Max(a, b);
            int lx = lo % cw, ly = lo / cw;
            if (hi == lo + 1) // side by side: open the wall column between them
                s.Fill(xs[lx] + ws[lx], ys[ly], 1, hs[ly]);
            else // one above the other: open the wall row
                s.Fill(xs[lx], ys[ly] + hs[ly], ws[lx], 1);
        }
    }

    private static Shape? Ring(SeededRandom rng, int w, int h)
    {
        Shape s = Rectangle(w, h);
        int maxT = w >= 7 && h >= 7 ? 3 : 2;
        int left = rng.Range(1, maxT + 1), right = rng.Range(1, maxT + 1), bottom = rng.Range(1, maxT + 1), top = rng.Range(1, maxT + 1);
        while (left + right > w - 1) { if (left > right) left--; else right--; }
        while (bottom + top > h - 1) { if (bottom > top) bottom--; else top--; }
        bool broken = rng.Chance(1, 3);
        if (!broken && left + right + bottom + top == 4)
        {
            // A closed frame one cell thick is walked by just going round: thicken one side.
            if (w - left - right > 1) left++;
            else if (h - bottom - top > 1) bottom++;
            else return null;
        }
        s.Fill(left, bottom, w - left - right, h - bottom - top, false);
        if (broken)
        {
            // Break the frame open on one side, leaving a C.
            int gap = rng.Range(1, 3);
            switch (rng.Range(0, 4))
            {
                case 0: s.Fill(0, bottom + rng.Range(0, Math.Max(1, h - bottom - top - gap + 1)), left, gap, false); break;
                case 1: s.Fill(w - right, bottom + rng.Range(0, Math.Max(1, h - bottom - top - gap + 1)), right, gap, false); break;
                case 2: s.Fill(left + rng.Range(0, Math.Max(1, w - left - right - gap + 1)), 0, gap, bottom, false); break;
                default: s.Fill(left + rng.Range(0, Math.Max(1, w - left - right - gap + 1)), h - top, gap, top, false); break;
            }
        }
        return s;
    }

    private static Shape Cross(SeededRandom rng, int w, int h)
    {
        var s = new Shape(w, h);
        int vw = rng.Range(2, Math.Max(2, w / 2) + 1), hh = rng.Range(2, Math.Max(2, h / 2) + 1);
        int vx = rng.Range(1, Math.Max(1, w - vw - 1) + 1), hy = rng.Range(1, Math.Max(1, h - hh - 1) + 1);
        // The bars reach the box's edges, or stop a little short of them.
        int vy0 = rng.Chance(1, 2) ? 0 : rng.Range(0, Math.Max(0, hy - 1) + 1);
        int vy1 = rng.Chance(1, 2) ? h : rng.Range(Math.Min(h, hy + hh + 1), h + 1);
        int hx0 = rng.Chance(1, 2) ? 0 : rng.Range(0, Math.Max(0, vx - 1) + 1);
        int hx1 = rng.Chance(1, 2) ? w : rng.Range(Math.Min(w, vx + vw + 1), w + 1);
        s.Fill(vx, vy0, vw, vy1 - vy0);
        s.Fill(hx0, hy, hx1 - hx0, hh);
        return s;
    }

    private static Shape? Spiral(SeededRandom rng, int w, int h)
    {
        // A two-wide corridor drawn with a 2×2 brush: right along the bottom, up, left along the
        // top, down, and so on, each turn one corridor-and-wall (three cells) further in.
        var s = new Shape(w, h);
        int x = 0, y = 0;
        int a = w - 2, b = h - 2;
        int legs = rng.Range(4, 10);
        (int dx, int dy)[] turn = [(1, 0), (0, 1), (-1, 0), (0, -1)];
        s.Fill(0, 0, 2, 2);
        for (int leg = 0; leg < legs; leg++)
        {
            int cut = leg == 0 ? 0 : 3 * ((leg - 1) / 2);
            int len = (leg % 2 == 0 ? a : b) - cut;
            if (len < 1)
                break;
            if (leg == legs - 1)
                len = rng.Range(1, len + 1); // the corridor may end anywhere along its last leg
            var (dx, dy) = turn[leg % 4];
            for (int k = 0; k < len; k++)
            {
                x += dx;
                y += dy;
                s.Fill(x, y, 2, 2);
            }
        }
        return s.Count >= 12 ? s : null;
    }

    private static Shape Blob(SeededRandom rng, int w, int h, int minCells)
    {
        // Walk every cell of the box (a serpentine, then shuffled by backbite moves) and keep the
        // first part of the walk: a ragged, connected blob that is known to have a path.
        Shape box = Rectangle(w, h);
        var path = new int[w * h];
        for (int y = 0, k = 0; y < h; y++)
            for (int i = 0; i < w; i++)
                path[k++] = y * w + (y % 2 == 0 ? i : w - 1 - i);
        new HamiltonianPath(box).Backbite(path, rng, 40 * w * h);
        int keep = Math.Min(w * h, Math.Max(minCells, w * h * rng.Range(55, 86) / 100));
        var s = new Shape(w, h);
        for (int i = 0; i < keep; i++)
            s[path[i] % w, path[i] / w] = true;
        return s;
    }

    private static Shape Octagon(SeededRandom rng, int w, int h)
    {
        Shape s = Rectangle(w, h);
        int maxCut = Math.Max(1, Math.Min(w, h) / 3);
        for (int corner = 0; corner < 4; corner++)
        {
            int cut = rng.Range(corner < 2 ? 1 : 0, maxCut + 1);
            for (int dy = 0; dy < cut; dy++)
                for (int dx = 0; dx + dy < cut; dx++)
                    s[corner % 2 == 0 ? dx : w - 1 - dx, corner < 2 ? dy : h - 1 - dy] = false;
        }
        return s;
    }

    private static Shape Stairs(SeededRandom rng, int w, int h)
    {
        // Columns that step down from the full height on one side, or from the middle to both
        // sides, to somewhere between two cells and half the height.
        var s = new Shape(w, h);
        bool pyramid = w >= 6 && rng.Chance(1, 3);
        int columns = pyramid ? (w + 1) / 2 : w;
        var drop = new int[columns];
        int units = h - rng.Range(2, Math.Max(2, h / 2) + 1);
        for (int placed = 0, tries = 0; placed < units && tries < 200; tries++)
        {
            int step = rng.Range(1, columns);
            if (drop[step] < 3)
            {
                drop[step]++;
                placed++;
            }
        }
        int level = h;
        for (int i = 0; i < columns; i++)
        {
            level -= drop[i];
            int x = pyramid ? columns - 1 - i : i;
            s.Fill(x, 0, 1, level);
            if (pyramid)
                s.Fill(w - 1 - x, 0, 1, level);
        }
        return s;
    }

    private static Shape? Rooms(SeededRandom rng, int w, int h)
    {
        // Rooms side by side along the longer axis, drawn in a w' × h' frame that is turned when
        // the box is taller than wide.
        bool tall = h > w;
        int along = tall ? h : w, across = tall ? w : h;
        int rooms = along >= 9 && rng.Chance(1, 2) ? 3 : 2;
        int gap = rng.Range(1, 3);
        int roomLength = (along - gap * (rooms - 1)) / rooms;
        if (roomLength < 2)
            return null;
        var s = new Shape(w, h);
        int pos = 0;
        int previousLow = 0, previousHigh = 0;
        for (int r = 0; r < rooms; r++)
        {
            int length = r == rooms - 1 ? along - pos : roomLength;
            int depth = rng.Range(Math.Min(across, 3), across + 1);
            int offset = rng.Range(0, across - depth + 1);
            Put(pos, offset, length, depth);
            if (r > 0)
            {
                // A passage across the gap, one or two cells wide, where both rooms reach.
                int lo = Math.Max(previousLow, offset), hi = Math.Min(previousHigh, offset + depth);
                if (hi - lo < 1)
                    return null;
                int width = Math.Min(hi - lo, rng.Range(1, 3));
                Put(pos - gap, lo + rng.Range(0, hi - lo - width + 1), gap, width);
            }
            previousLow = offset;
            previousHigh = offset + depth;
            pos += length + gap;
        }
        return s;

        void Put(int a, int c, int la, int lc)
        {
            if (tall) s.Fill(c, a, lc, la);
            else s.Fill(a, c, la, lc);
        }
    }
}
