using System.Globalization;
using System.Text;

namespace Quillora.Core;

/// <summary>
/// Reads and writes the level catalogue text ("Data/LevelData").
/// <para>
/// One level per line, lines separated by '\n'. A line is tab-separated fields: the first is
/// MapLength, the second the cell list; later fields are ignored. The cell list is cells separated
/// by '-', each cell "y,x" — the first number is y, the second x. White space around a number is
/// ignored, so a '\r' before the line feed is harmless. Because '-' separates cells, a coordinate
/// never carries a sign.
/// </para>
/// <para>
/// MapLength is read leniently: a field that is not a number gives 0 and the line still loads.
/// Everything else is read strictly: an empty line, a line without a tab, an empty cell list, a
/// cell without its comma or with two, or a coordinate that is empty or not a number stops loading
/// with a <see cref="LevelFormatException"/> naming the line. The rules on the path itself
/// (adjacency, no repeats, bounds) are not the loader's business; see <see cref="LevelValidator"/>.
/// </para>
/// </summary>
public static class LevelFormat
{
    /// <summary>
    /// Parses a whole catalogue; element n − 1 of the result comes from line n. Linear in the
    /// length of the text, and allocates nothing per cell beyond the cell lists themselves.
    /// </summary>
    /// <param name="text">The catalogue text.</param>
    /// <param name="sourceName">Name used in error messages, e.g. "Data/LevelData".</param>
    /// <exception cref="LevelFormatException">The first malformed line.</exception>
    public static List<LevelInfor> Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        if (text.Length == 0)
            throw new LevelFormatException(sourceName, 1, "the text is empty: no levels");

        ReadOnlySpan<char> rest = text;
        var levels = new List<LevelInfor>(rest.Count('\n') + 1);
        int lineNumber = 0;
        while (true)
        {
            lineNumber++;
            int lf = rest.IndexOf('\n');
            if (lf < 0)
            {
                // One allowance: a single line feed at the very end of the file leaves an empty
                // last line, which is ignored. Editors like to add it. Any other empty line is
                // an error (ParseLine reports it).
                if (rest.IsEmpty && lineNumber > 1)
                    break;
                levels.Add(ParseLine(rest, lineNumber, sourceName));
                break;
            }
            levels.Add(ParseLine(rest[..lf], lineNumber, sourceName));
            rest = rest[(lf + 1)..];
        }
        return levels;
    }

    /// <summary>Parses one line (without its line feed) into a level.</summary>
    /// <exception cref="LevelFormatException">The line is malformed.</exception>
    public static LevelInfor ParseLine(ReadOnlySpan<char> line, int lineNumber, string sourceName)
    {
        if (line.IsWhiteSpace())
            throw new LevelFormatException(sourceName, lineNumber, "empty line");

        int tab = line.IndexOf('\t');
        if (tab < 0)
            throw new LevelFormatException(sourceName, lineNumber, "no tab between MapLength and the cell list");

        int mapLength = int.TryParse(line[..tab], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? m : 0;

        ReadOnlySpan<char> cells = line[(tab + 1)..];
        int nextTab = cells.IndexOf('\t');
        if (nextTab >= 0)
            cells = cells[..nextTab];
        if (cells.IsWhiteSpace())
            throw new LevelFormatException(sourceName, lineNumber, "empty cell list");

        int count = cells.Count('-') + 1;
        var coord = new List<Cell>(count);
        for (int index = 1; index <= count; index++)
        {
            int dash = cells.IndexOf('-');
            ReadOnlySpan<char> piece = dash < 0 ? cells : cells[..dash];
            coord.Add(ParseCell(piece, index, count, lineNumber, sourceName));
            if (dash >= 0)
                cells = cells[(dash + 1)..];
        }
        return new LevelInfor(mapLength, coord);
    }

    private static Cell ParseCell(ReadOnlySpan<char> piece, int index, int count, int lineNumber, string sourceName)
    {
        if (piece.IsWhiteSpace())
        {
            string where = index == count ? "the cell list ends with \"-\""
                : index == 1 ? "the cell list starts with \"-\" (coordinates cannot be negative)"
                : "two \"-\" in a row (coordinates cannot be negative)";
            throw new LevelFormatException(sourceName, lineNumber, $"cell {index} is empty: {where}");
        }

        int comma = piece.IndexOf(',');
        if (comma < 0)
            throw Bad(piece, index, lineNumber, sourceName, "has no comma");
        ReadOnlySpan<char> yText = piece[..comma];
        ReadOnlySpan<char> xText = piece[(comma + 1)..];
        if (xText.Contains(','))
            throw Bad(piece, index, lineNumber, sourceName, "has more than one comma");

        int y = ReadCoordinate(yText, "y", piece, index, lastInList: false, lineNumber, sourceName);
        int x = ReadCoordinate(xText, "x", piece, index, lastInList: index == count, lineNumber, sourceName);
        return new Cell(x, y);
    }

    private static int ReadCoordinate(ReadOnlySpan<char> text, string axis, ReadOnlySpan<char> piece, int index,
        bool lastInList, int lineNumber, string sourceName)
    {
        ReadOnlySpan<char> digits = text.Trim();
        if (digits.IsEmpty)
        {
            // "0,-1" splits into "0," and "1": an empty x that is followed by another cell is
            // most likely a negative number.
            string hint = axis == "x" && !lastInList ? " (coordinates cannot be negative)" : "";
            throw Bad(piece, index, lineNumber, sourceName, $"has no {axis}{hint}");
        }

        long value = 0;
        foreach (char c in digits)
        {
            uint d = (uint)(c - '0');
            if (d > 9)
                throw Bad(piece, index, lineNumber, sourceName, $"has {Article(axis)} that is not a number: \"{digits}\"");
            if (value <= int.MaxValue)
                value = value * 10 + d;
        }
        if (value > int.MaxValue)
            throw Bad(piece, index, lineNumber, sourceName, $"has {Article(axis)} that is too large: \"{digits}\"");
        return (int)value;
    }

    private static string Article(string axis) => axis == "x" ? "an x" : "a y";

    private static LevelFormatException Bad(ReadOnlySpan<char> piece, int index, int lineNumber, string sourceName, string what) =>
        new(sourceName, lineNumber, $"cell {index} \"{piece.Trim()}\" {what}");

    /// <summary>
    /// Writes levels in the canonical form: "MapLength\ty,x-y,x-..." per line, lines joined by
    /// '\n', no line feed after the last line. <see cref="Parse"/> reads the result back unchanged.
    /// </summary>
    /// <exception cref="ArgumentException">A level has no cells or a negative coordinate,
    /// which the format cannot hold.</exception>
    public static string Format(IEnumerable<LevelInfor> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var sb = new StringBuilder();
        int n = 0;
        foreach (LevelInfor level in levels)
        {
            n++;
            if (level.Coord is null || level.Coord.Count == 0)
                throw new ArgumentException($"level {n} has no cells", nameof(levels));
            if (n > 1)
                sb.Append('\n');
            sb.Append(level.MapLength.ToString(CultureInfo.InvariantCulture)).Append('\t');
            for (int i = 0; i < level.Coord.Count; i++)
            {
                Cell c = level.Coord[i];
                if (c.X < 0 || c.Y < 0)
                    throw new ArgumentException($"level {n} cell {i + 1} {c} has a negative coordinate", nameof(levels));
                if (i > 0)
                    sb.Append('-');
                sb.Append(c.Y.ToString(CultureInfo.InvariantCulture)).Append(',')
                  .Append(c.X.ToString(CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }
}
