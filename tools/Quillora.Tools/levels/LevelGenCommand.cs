/*
 * Turns command-line options into a level catalogue, written as text to a file or to standard
 * output. Run reads the options first, and a bad one ends in Fail before anything is generated or
 * written. The generator then returns graded levels: their plain levels become the catalogue text,
 * while Summary condenses the grades into one line for the error stream.
 */
using System.Globalization;
using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary><c>levelgen [--seed N] [--count N] [--out FILE]</c>: writes a generated catalogue.</summary>
public static class LevelGenCommand
{
    /// <summary>
    /// The defaults are typed out here, so they must be changed together with the LevelGenerator
    /// constants that Run uses.
    /// </summary>
    public const string Usage =
        "usage: levelgen [--seed N] [--count N] [--out FILE]\n" +
        "  Generates a catalogue of solvable levels, the same for the same seed and count, graded\n" +
        "  by their traps and ordered so that traps and size rise.\n" +
        "  --seed N    seed (default 20261223, the shipped catalogue's)\n" +
        "  --count N   number of levels (default 1000)\n" +
        "  --out FILE  where to write it (default: standard output)";

    /// <summary>
    /// Returns 0 on success or help and 2 for a usage error; exceptions from generating or writing
    /// reach the caller.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int seed = LevelGenerator.DefaultSeed, count = LevelGenerator.DefaultCount;
        string? outPath = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (arg is not ("--seed" or "--count" or "--out"))
                return Fail(error, $"unknown argument '{arg}'");
            if (i + 1 >= args.Count)
                return Fail(error, $"{arg} needs a value");
            // Taking the value advances i past it, so it is never read as an option, even if it
            // starts with dashes; a repeated option overrides the earlier one.
            string value = args[++i];
            if (arg == "--out")
            {
                outPath = value;
                continue;
            }
            // Text outside the int range fails here too, just like text that is no number.
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
                return Fail(error, $"{arg} needs a whole number, not '{value}'");
            if (arg == "--seed")
                seed = number;
            else if (number < 1)
                return Fail(error, "--count must be at least 1");
            else
                count = number;
        }

        List<GradedLevel> levels = LevelGenerator.GenerateGraded(seed, count);
        string text = LevelFormat.Format(levels.Select(l => l.Level));
        if (outPath is null)
        {
            output.Write(text);
            output.Flush();
        }
        else
        {
            // GetFullPath gives a bare file name a directory, the current one, where
            // GetDirectoryName alone would return an empty string that CreateDirectory rejects.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (dir is not null)
                Directory.CreateDirectory(dir);
            File.WriteAllText(outPath, text);
        }
        // Goes to the error stream so that a catalogue sent to standard output stays free of other
        // text.
        error.WriteLine(Summary(levels));
        return 0;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("levelgen: " + message);
        error.WriteLine(Usage);
        return 2;
    }

    /// <summary>One line about the catalogue: size, cells, traps and how often each shape family occurs.</summary>
    public static string Summary(IReadOnlyList<GradedLevel> levels)
    {
        // Min and Max below throw on an empty list.
        if (levels.Count == 0)
            return "0 levels";
        var cells = levels.Select(l => l.Level.Coord.Count).ToList();
        var traps = levels.Select(l => l.Traps).ToList();
        int side = levels.Max(l => l.Level.MapLength);
        // Families come in the order of their enum values, and one with no levels is left out.
        var kinds = levels.GroupBy(l => l.Kind).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}");
        return $"{levels.Count} levels, {cells.Min()}..{cells.Max()} cells, {traps.Min()}..{traps.Max()} traps, largest grid {side}x{side}; " +
               string.Join(", ", kinds);
    }
}
