using System.Globalization;
using System.Text;
using Quillora.Platform.Files;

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
/// with a <see cref="LevelFormatException"/> naming the line. So does a line whose cells break a
/// playing rule (<see cref="LevelRules"/>: fewer than two cells, a step that is not to a
/// neighbour, a cell twice, a cell off the board): the game never takes a level it cannot play.
/// Input quoted in a message is a short excerpt with control characters escaped.
/// </para>
/// </summary>
public static class LevelFormat
{
    /// <summary>Characters of a cell's text that an error message quotes at most.</summary>
    private const int Excerpt = 40;

    /// <summary>
    /// Parses a whole catalogue; element n − 1 of the result comes from line n. Linear in the
    /// length of the text: one pass, no intermediate texts, one exact-size cell list per level.
    /// </summary>
    /// <param name="text">The catalogue text.</param>
    /// <param name="sourceName">Name used in error messages, e.g. "Data/LevelData".</param>
    /// <exception cref="LevelFormatException">The first malformed line, or the first that breaks a playing rule.</exception>
    public static List<LevelInfor> Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        var lines = new LineReader(text, sourceName);
        var levels = new List<LevelInfor>(lines.CountLines());
        var rules = new LevelRules();
        while (lines.Next(out var line, out int number))
            levels.Add(ReadLine(line, number, sourceName, rules, sink: null, keepCells: true));
        return levels;
    }

    /// <summary>Parses one line (without its line feed) into a level.</summary>
    /// <exception cref="LevelFormatException">The line is malformed or breaks a playing rule.</exception>
    public static LevelInfor ParseLine(ReadOnlySpan<char> line, int lineNumber, string sourceName) =>
        ReadLine(line, lineNumber, sourceName, new LevelRules(), sink: null, keepCells: true);

    /// <summary>
    /// Checks one line as <see cref="ParseLine"/> reads it, without keeping its cells: every
    /// broken playing rule goes to <paramref name="sink"/> (the same checks, in the same order),
    /// and afterwards <paramref name="rules"/> describes the cells read (count, span). Returns the
    /// line's MapLength.
    /// </summary>
    /// <exception cref="LevelFormatException">The line is malformed (a format fault ends the line's check).</exception>
    public static int CheckLine(ReadOnlySpan<char> line, int lineNumber, string sourceName, LevelRules rules, ILevelFaultSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        return ReadLine(line, lineNumber, sourceName, rules, sink, keepCells: false).MapLength;
    }

    /// <summary>
    /// The lines of a catalogue text, numbered from 1. A single line feed at the very end leaves an
    /// empty last line, which is skipped (editors like to add it); any other empty line is a line
    /// like the others, and reading it reports it.
    /// </summary>
    public ref struct LineReader
    {
        private ReadOnlySpan<char> _rest;
        private int _number;
        private bool _done;

        /// <exception cref="LevelFormatException">The text is empty.</exception>
        public LineReader(ReadOnlySpan<char> text, string sourceName)
        {
            if (text.IsEmpty) throw new LevelFormatException(sourceName, 1, "the text is empty: no levels");
            _rest = text;
        }

        /// <summary>How many lines <see cref="Next"/> will give.</summary>
        public readonly int CountLines()
        {
            int n = _rest.Count('\n') + 1;
            return _rest.Length > 0 && _rest[^1] == '\n' ? n - 1 : n;
        }

        public bool Next(out ReadOnlySpan<char> line, out int number)
        {
            line = default;
            number = 0;
            if (_done) return false;
            int lf = _rest.IndexOf('\n');
            if (lf < 0)
            {
                _done = true;
                if (_rest.IsEmpty && _number > 0) return false;
                line = _rest;
            }
            else
            {
                line = _rest[..lf];
                _rest = _rest[(lf + 1)..];
            }
            number = ++_number;
            return true;
        }
    }

    private static LevelInfor ReadLine(ReadOnlySpan<char> line, int lineNumber, string sourceName, LevelRules rules,
        ILevelFaultSink? sink, bool keepCells)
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
        // A level of more cells than the board has must break a rule by the time the board's
        // count is passed, and then the game's read stops: the list never needs more room.
        List<Cell>? coord = keepCells ? new List<Cell>(Math.Min(count, rules.Side * rules.Side)) : null;
        rules.Begin();
        for (int index = 1; index <= count; index++)
        {
            int dash = cells.IndexOf('-');
            ReadOnlySpan<char> piece = dash < 0 ? cells : cells[..dash];
            Cell c = ParseCell(piece, index, count, lineNumber, sourceName);
            CellFaults faults = rules.Add(c);
            if (faults != CellFaults.None)
            {
                if (sink == null)
                    throw new LevelFormatException(sourceName, lineNumber, rules.Reason(LevelRules.First(faults), index, c));
                LevelValidator.Report(rules, faults, index, c, lineNumber, sink);
            }
            coord?.Add(c);
            if (dash >= 0)
                cells = cells[(dash + 1)..];
        }
        if (!rules.HasEnoughCells)
        {
            if (sink == null) throw new LevelFormatException(sourceName, lineNumber, rules.TooFewReason());
            LevelValidator.CheckEnd(rules, lineNumber, sink);
        }
        return new LevelInfor(mapLength, coord!);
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

        int y = ReadCoordinate(yText, 'y', piece, index, lastInList: false, lineNumber, sourceName);
        int x = ReadCoordinate(xText, 'x', piece, index, lastInList: index == count, lineNumber, sourceName);
        return new Cell(x, y);
    }

    private static int ReadCoordinate(ReadOnlySpan<char> text, char axis, ReadOnlySpan<char> piece, int index,
        bool lastInList, int lineNumber, string sourceName)
    {
        // The common case first: digits only, no white space, short enough not to overflow.
        if (text.Length is > 0 and <= 9)
        {
            int v = 0;
            int i = 0;
            for (; i < text.Length; i++)
            {
                uint d = (uint)(text[i] - '0');
                if (d > 9) break;
                v = v * 10 + (int)d;
            }
            if (i == text.Length) return v;
        }

        ReadOnlySpan<char> digits = text.Trim();
        if (digits.IsEmpty)
        {
            // "0,-1" splits into "0," and "1": an empty x that is followed by another cell is
            // most likely a negative number.
            string hint = axis == 'x' && !lastInList ? " (coordinates cannot be negative)" : "";
            throw Bad(piece, index, lineNumber, sourceName, $"has no {axis}{hint}");
        }

        long value = 0;
        foreach (char c in digits)
        {
            uint d = (uint)(c - '0');
            if (d > 9)
                throw Bad(piece, index, lineNumber, sourceName, $"has {Article(axis)} that is not a number: {Quote(digits)}");
            if (value <= int.MaxValue)
                value = value * 10 + d;
        }
        if (value > int.MaxValue)
            throw Bad(piece, index, lineNumber, sourceName, $"has {Article(axis)} that is too large: {Quote(digits)}");
        return (int)value;
    }

    private static string Article(char axis) => axis == 'x' ? "an x" : "a y";

    /// <summary>Input text for a message: in double quotes, at most a short excerpt, controls escaped.</summary>
    private static string Quote(ReadOnlySpan<char> text) =>
        "\"" + SafeText.Excerpt(text[..Math.Min(text.Length, Excerpt + 1)].ToString(), Excerpt) + "\"";

    private static LevelFormatException Bad(ReadOnlySpan<char> piece, int index, int lineNumber, string sourceName, string what) =>
        new(sourceName, lineNumber, $"cell {index} {Quote(piece.Trim())} {what}");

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
