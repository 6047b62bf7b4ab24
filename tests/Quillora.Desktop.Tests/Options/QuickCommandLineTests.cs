using Quillora.Desktop.Options;

namespace Quillora.Desktop.Tests.Options;

/// <summary>
/// The command lines read without the parser give exactly what the parser gives, and every
/// other one (an error above all) is left to the parser, so its message and exit code stay.
/// </summary>
public class QuickCommandLineTests
{
    public static TheoryData<string[], bool> Lines => new()
    {
        // read here
        { [], true },
        { ["--frames", "1", "--data-dir", "/tmp/q"], true },
        { ["--headless", "--autoplay", "--no-ads", "--frames", "1500", "--data-dir", "played"], true },
        { ["--size", "1080X1920", "--seed", "18446744073709551615", "--aa", "none"], true },
        { ["--screenshot", "out/shot.PNG", "--screenshot-when", "visited=3", "--board", "7"], true },
        { ["--now", "2025-03-01T09:30+02:00", "--levels", "levels.json", "--config-dir", "cfg"], true },
        { ["--demo"], true },
        { ["--widgets", "--headless", "--frames", "50"], true },
        // read here, refused by the checks both ways share
        { ["--headless", "--screenshot", "a.png"], true },
        { ["--screenshot-when", "idle"], true },
        { ["--widgets", "--demo"], true },
        // left to the parser
        { ["--help"], false },
        { ["-h"], false },
        { ["--version"], false },
        { ["--data-dir=/tmp/q"], false },
        { ["--frames", "1", "--frames", "2"], false },
        { ["--headless", "--headless"], false },
        { ["--frames"], false },
        { ["--frames", "0"], false },
        { ["--frames", "-1"], false },
        { ["--data-dir", "--headless"], false },
        { ["--data-dir", ""], false },
        { ["--size", "10x10"], false },
        { ["--screenshot", "shot.jpg"], false },
        { ["--now", "yesterday"], false },
        { ["--aa", "fxaa"], false },
        { ["--screenshot-when", "soon"], false },
        { ["--headless=yes"], false },
        { ["--bogus"], false },
        { ["stray"], false },
        { ["--data-dir", "a", "b"], false },
        { ["--seed", "[x]"], false },
        { ["--levels", "@list"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_read_without_the_parser_reads_as_the_parser_reads_it(string[] args, bool quick)
    {
        var read = QuickCommandLine.TryRead(args);
        Assert.Equal(quick, read != null);
        // whichever way it went, the outcome (options, help, version or the very error) is the parser's
        Assert.Equal(CommandLine.ParseFully(args), CommandLine.Parse(args));
        if (read != null) Assert.Equal(CommandLine.ParseFully(args).Error == null ? read : null, CommandLine.ParseFully(args).Options);
    }
}
