namespace Quillora.Platform.Tests.Diagnostics;

/// <summary>
/// The one voice of the log's warnings, as the desktop prints them after "quillora: ": what
/// happened, starting lower-case, the why after a colon or in brackets, what follows after a
/// semicolon; one line, no "Warning:" (the level says that) and no full stop at the end.
/// </summary>
internal static class LogVoice
{
    public static void AssertWarning(string line)
    {
        Assert.False(string.IsNullOrEmpty(line), "an empty warning");
        Assert.True(char.IsLower(line[0]), $"does not start lower-case: {line}");
        Assert.False(line.StartsWith("warning", StringComparison.OrdinalIgnoreCase), $"says it is a warning: {line}");
        Assert.DoesNotContain('\n', line);
        Assert.False(line.EndsWith('.'), $"ends with a full stop: {line}");
    }
}
