using Quillora.Core;
using Quillora.Platform.Files;

namespace Quillora.Tools.Levels;

/// <summary>
/// Checks a catalogue text line by line the way the game reads it (<see cref="LevelFormat"/>,
/// whose reader applies the playing rules of <see cref="LevelRules"/>), and then the framing
/// rules of <see cref="LevelValidator"/>. Unlike the game, which stops at the first bad line, it
/// goes on to the end. A line reports its first <see cref="FaultsPerLine"/> faults and then how
/// many more it has; faults go straight to the caller, so none are held.
/// </summary>
public static class LevelChecker
{
    /// <summary>Faults a line reports in full; the rest are counted in one "and N more" line.</summary>
    public const int FaultsPerLine = 5;

    public static CheckResult Check(string text, string sourceName, Action<LevelFault> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var sink = new CappedSink(report);
        var rules = new LevelRules();
        int lines = 0, largest = 0;
        LevelFormat.LineReader reader;
        try
        {
            reader = new LevelFormat.LineReader(text, sourceName);
        }
        catch (LevelFormatException ex)
        {
            report(new LevelFault(ex.LineNumber, ex.Reason));
            return new CheckResult(0, 0, 1);
        }
        while (reader.Next(out var line, out int number))
        {
            lines++;
            sink.BeginLine(number);
            try
            {
                int side = LevelFormat.CheckLine(line, number, sourceName, rules, sink);
                largest = Math.Max(largest, side);
                if (LevelValidator.CheckMapLength(side, number, rules.Side, sink) && rules.Count > 0)
                    LevelValidator.CheckSpan(side, rules, number, sink);
            }
            catch (LevelFormatException ex)
            {
                sink.Add(new LevelFault(number, ex.Reason));
            }
            sink.EndLine();
        }
        return new CheckResult(lines, largest, sink.Total);
    }

    /// <summary>
    /// <c>levelcheck [--grades] FILE</c>: prints "FILE:LINE: reason" for each fault and a summary
    /// line. With --grades, a valid catalogue is then graded by traps (<see cref="CatalogueGrades"/>):
    /// a line per level and the ramp's figures. Exit code 0 when the catalogue is valid, 1 when it
    /// has faults, 2 for a usage error or a file that cannot be read.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }
        bool grades = args.Contains("--grades");
        var files = args.Where(a => a != "--grades").ToList();
        if (files.Count != 1 || files[0].StartsWith('-') || args.Count(a => a == "--grades") > 1)
        {
            error.WriteLine(Usage);
            return 2;
        }

        string path = files[0];
        string text;
        try
        {
            text = RegularFile.ReadAllText(path);
        }
        catch (FileRefusedException ex)
        {
            error.WriteLine($"levelcheck: cannot read {ex.Message}");
            return 2;
        }

        string shown = SafeText.Excerpt(path, 240);
        CheckResult result = Check(text, path, fault => output.WriteLine($"{shown}:{fault.LineNumber}: {fault.Reason}"));
        int largest = result.LargestMapLength;
        output.WriteLine($"{result.LevelCount} levels, largest grid {largest}x{largest}, {result.FaultCount} faults");
        if (!result.IsValid)
        {
            if (grades)
                error.WriteLine("levelcheck: no grades for a catalogue with faults");
            return 1;
        }
        if (grades)
        {
            foreach (string line in CatalogueGrades.Lines(CatalogueGrades.Grade(LevelFormat.Parse(text, path))))
                output.WriteLine(line);
        }
        return 0;
    }

    public const string Usage =
        "usage: levelcheck [--grades] FILE\n" +
        "  Checks a level catalogue as the game reads it: the line format, and that every level's\n" +
        "  cells (at least two) form a path of single steps on the 10x10 board that visits no cell\n" +
        "  twice; then that each shape fits inside its MapLength grid.\n" +
        "  --grades  then grades a valid catalogue: a line per level with its cells and traps (moves\n" +
        "            off its solution after which the rest cannot be filled, summed over its steps),\n" +
        "            and the figures of the ramp: rank correlation of the level number with traps and\n" +
        "            with cells, median traps, traps of levels 1-10, and how many levels of the last\n" +
        "            tenth have fewer traps than the median.\n" +
        "  Exit code 0: valid; 1: faults found (one \"FILE:LINE: reason\" line each, at most 5 per line);\n" +
        "  2: usage error or a file that cannot be read.";

    /// <summary>Passes on a line's first faults and counts the rest.</summary>
    private sealed class CappedSink(Action<LevelFault> report) : ILevelFaultSink
    {
        private int _line, _inLine;

        public long Total { get; private set; }

        public bool WantsReason => _inLine < FaultsPerLine;

        public void BeginLine(int line)
        {
            _line = line;
            _inLine = 0;
        }

        public void Add(LevelFault fault)
        {
            if (_inLine++ < FaultsPerLine) report(fault);
            Total++;
        }

        public void Skip()
        {
            _inLine++;
            Total++;
        }

        public void EndLine()
        {
            if (_inLine > FaultsPerLine)
                report(new LevelFault(_line, $"and {_inLine - FaultsPerLine} more faults on this line"));
        }
    }
}
