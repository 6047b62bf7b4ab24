namespace Quillora.Desktop.Options;

/// <summary>
/// Reads the command lines that need no parser: options by their full name, each once, every
/// value its own argument, not starting with '-' and read as <see cref="CommandLine"/> reads it.
/// Anything else (help, an alias, "--name=value", a repeat, a value refused, an unknown word) is
/// not read here but left to the parser, which has the message for it.
/// </summary>
internal static class QuickCommandLine
{
    /// <summary>The options, or null when <paramref name="args"/> are for the parser to read.</summary>
    public static CommandLineOptions? TryRead(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name)) return null;
            switch (name)
            {
                case "--headless": o = o with { Headless = true }; continue;
                case "--autoplay": o = o with { Autoplay = true }; continue;
                case "--no-ads": o = o with { NoAds = true }; continue;
                case "--demo": o = o with { Demo = true }; continue;
                case "--widgets": o = o with { Widgets = true }; continue;
            }
            if (i + 1 >= args.Count || args[i + 1] is not { Length: > 0 } text || text[0] is '-' or '[' or '@') return null;
            i++;
            if (WithValue(o, name, text) is not { } next) return null;
            o = next;
        }
        return o;
    }

    // the options with the value of the valued option <paramref name="name"/>; null for another name or a refused value
    private static CommandLineOptions? WithValue(CommandLineOptions o, string name, string text)
    {
        switch (name)
        {
            case "--data-dir": return CommandLine.ReadFolder(text, out var data) == null ? o with { DataDir = data } : null;
            case "--config-dir": return CommandLine.ReadFolder(text, out var config) == null ? o with { ConfigDir = config } : null;
            case "--levels": return CommandLine.ReadFile(text, out var levels) == null ? o with { LevelsFile = levels } : null;
            case "--seed": return CommandLine.ReadSeed(text, out var seed) == null ? o with { Seed = seed } : null;
            case "--size":
                return CommandLine.ReadSize(text, out var size) == null && size is { } s
                    ? o with { Width = s.W, Height = s.H, SizeGiven = true } : null;
            case "--frames": return CommandLine.ReadFrames(text, out var frames) == null ? o with { Frames = frames } : null;
            case "--screenshot": return CommandLine.ReadPng(text, out var shot) == null ? o with { ScreenshotFile = shot } : null;
            case "--screenshot-when": return CommandLine.ReadTrigger(text, out var when) == null ? o with { ScreenshotWhen = when } : null;
            case "--now": return CommandLine.ReadNow(text, out var now) == null ? o with { Now = now } : null;
            case "--board": return CommandLine.ReadBoard(text, out var board) == null ? o with { Board = board } : null;
            case "--aa": return CommandLine.ReadAa(text, out var aa) == null && aa is { } mode ? o with { AntiAliasing = mode } : null;
            default: return null;
        }
    }
}
