using Quillora.Core;

namespace Quillora.Tools.Levels;

/// <summary>What <see cref="LevelChecker.Check"/> found in a catalogue.</summary>
public sealed record CheckResult(int LevelCount, int LargestMapLength, IReadOnlyList<LevelFault> Faults)
{
    public bool IsValid => Faults.Count == 0;
}

/// <summary>
/// Checks a catalogue text the way the game will read it (<see cref="LevelFormat"/>) and then
/// every level's path (<see cref="LevelValidator"/>). The loader stops at the first malformed
/// line, so at most one format fault is reported, and then no path faults.
/// </summary>
public static class LevelChecker
{
    public static CheckResult Check(string text, string sourceName)
    {
        List<LevelInfor> levels;
        try
        {
            levels = LevelFormat.Parse(text, sourceName);
        }
        catch (LevelFormatException ex)
        {
            return new CheckResult(0, 0, [new LevelFault(ex.LineNumber, ex.Reason)]);
        }
        int largest = levels.Count == 0 ? 0 : levels.Max(l => l.MapLength);
        return new CheckResult(levels.Count, largest, LevelValidator.Validate(levels));
    }

    /// <summary>
    /// <c>levelcheck FILE</c>: prints "FILE:LINE: reason" for each fault and a summary line.
    /// Exit code 0 when the catalogue is valid, 1 when it has faults, 2 for a usage error.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Count != 1 || args[0].StartsWith('-'))
        {
            error.WriteLine(Usage);
            return 2;
        }

        string path = args[0];
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"levelcheck: cannot read {path}: {ex.Message}");
            return 2;
        }

        CheckResult result = Check(text, path);
        foreach (LevelFault fault in result.Faults)
            output.WriteLine($"{path}:{fault.LineNumber}: {fault.Reason}");
        int side = result.LargestMapLength;
        output.WriteLine($"{result.LevelCount} levels, largest grid {side}x{side}, {result.Faults.Count} faults");
        return result.IsValid ? 0 : 1;
    }

    public const string Usage =
        "usage: levelcheck FILE\n" +
        "  Checks a level catalogue: the line format, and that every level's cells form a path\n" +
        "  of single steps that visits no cell twice and stays inside its MapLength grid.\n" +
        "  Exit code 0: valid; 1: faults found (one \"FILE:LINE: reason\" line each); 2: usage error.";
}
