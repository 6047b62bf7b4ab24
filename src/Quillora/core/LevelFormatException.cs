using Quillora.Platform.Files;

namespace Quillora.Core;

/// <summary>
/// A line of a level catalogue that cannot be read. The message names the source, the line and
/// what is wrong (the source's name with control characters escaped), e.g. <c>Data/LevelData line 12: cell 3 "4" has no comma</c>.
/// </summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(string sourceName, int lineNumber, string reason)
        : base($"{SafeText.Excerpt(sourceName, 240)} line {lineNumber}: {reason}")
    {
        SourceName = sourceName;
        LineNumber = lineNumber;
        Reason = reason;
    }

    public string SourceName { get; }

    /// <summary>1-based line number; line 1 is level 1.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong with the line, without the source and line prefix.</summary>
    public string Reason { get; }
}
