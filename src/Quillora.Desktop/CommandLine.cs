using System.Globalization;

namespace Quillora.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Folder for the save file, screenshots and reminders; null means the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A level file to play instead of the shipped levels.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>Seed for the game's random numbers; null seeds from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Window size in pixels; headless runs use it as the size of their virtual screen.</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Run this many frames and exit 0; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>No window and no audio: the game steps at <see cref="HeadlessStep"/> as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>The wall clock starts at this local time and runs on from there.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Open this level's board directly (1-based).</summary>
    public int? Board { get; init; }

    /// <summary>A bot plays the solution path through the real input queue.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Show the front end's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Fixed frame step of a headless run, in seconds.</summary>
    public const float HeadlessStep = 0.02f;
}

/// <summary>
/// Thrown by a scene builder when an option's value turns out to be unusable (a level file that
/// does not parse, say); the host prints the message and exits with the usage exit code.
/// </summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The outcome of parsing: options to run with, a help request, or an error message.</summary>
public readonly record struct ParseResult(DesktopOptions? Options, bool HelpRequested, string? Error)
{
    public static ParseResult Ok(DesktopOptions o) => new(o, false, null);
    public static ParseResult Help() => new(null, true, null);
    public static ParseResult Fail(string message) => new(null, false, message);
}

public static class CommandLine
{
    public const int UsageExitCode = 2;

    // Generous bounds: large enough for any monitor, small enough that a typo is caught.
    private const int MinSide = 64, MaxSide = 16384;

    public const string Usage =
        """
        usage: Quillora.Desktop [options]

          --data-dir DIR      keep the save file, screenshots and reminders in DIR
          --levels FILE       play the levels in FILE instead of the shipped ones
          --seed N            seed the game's random numbers (0 or more)
          --size WxH          window size in pixels (default 540x960)
          --frames N          run N frames, then exit
          --screenshot FILE   save a PNG of the last frame to FILE
          --headless          no window and no sound; 20 ms steps as fast as possible
          --now TIME          start the wall clock at TIME (ISO 8601, e.g. 2025-03-01T09:30)
          --board N           open level N's board directly (default: level 1)
          --autoplay          a bot plays each level's solution
          --demo              show the front end's demo scene instead of the game
          --help              show this text

        Keys: arrows or WASD move, Z undo, R restart, H hint, N/P next/previous level,
        F11 toggles fullscreen, F12 saves a screenshot.
        """;

    /// <summary>Parses the arguments; <paramref name="fileExists"/> is injectable for tests.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, Func<string, bool>? fileExists = null)
    {
        fileExists ??= File.Exists;
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
                return ParseResult.Help();

            if (!name.StartsWith("--", StringComparison.Ordinal))
                return ParseResult.Fail($"unexpected argument '{arg}'");

            if (!seen.Add(name))
                return ParseResult.Fail($"{name} given more than once");

            bool isFlag = name is "--headless" or "--autoplay" or "--demo";
            if (isFlag)
            {
                if (inline != null) return ParseResult.Fail($"{name} takes no value");
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--demo" => o with { Demo = true },
                    _ => o with { Autoplay = true },
                };
                continue;
            }

            if (!IsKnownValueOption(name))
                return ParseResult.Fail($"unknown option '{name}'");

            string value;
            if (inline != null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else return ParseResult.Fail($"{name} needs a value");

            string? error = null;
            switch (name)
            {
                case "--data-dir":
                    if (value.Length == 0) error = "--data-dir needs a folder";
                    else o = o with { DataDir = value };
                    break;
                case "--levels":
                    if (value.Length == 0) error = "--levels needs a file";
                    else if (!fileExists(value)) error = $"--levels: no such file '{value}'";
                    else o = o with { LevelsFile = value };
                    break;
                case "--seed":
                    if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        o = o with { Seed = seed };
                    else error = $"--seed wants a whole number of 0 or more, not '{value}'";
                    break;
                case "--size":
                    if (TryParseSize(value, out int w, out int h))
                        o = o with { Width = w, Height = h };
                    else error = $"--size wants WxH with each side {MinSide} to {MaxSide}, like 540x960, not '{value}'";
                    break;
                case "--frames":
                    if (TryParsePositive(value, out int frames)) o = o with { Frames = frames };
                    else error = $"--frames wants a whole number of 1 or more, not '{value}'";
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        error = $"--screenshot writes a PNG; give a file ending in .png, not '{value}'";
                    else o = o with { ScreenshotFile = value };
                    break;
                case "--now":
                    if (TryParseNow(value, out var now)) o = o with { Now = now };
                    else error = $"--now wants an ISO 8601 time like 2025-03-01T09:30:00, not '{value}'";
                    break;
                case "--board":
                    if (TryParsePositive(value, out int board)) o = o with { Board = board };
                    else error = $"--board wants a level number of 1 or more, not '{value}'";
                    break;
            }
            if (error != null) return ParseResult.Fail(error);
        }

        if (o.Headless && o.ScreenshotFile != null)
            return ParseResult.Fail("--screenshot needs a window; it cannot be used with --headless");

        return ParseResult.Ok(o);
    }

    private static bool IsKnownValueOption(string name) => name is
        "--data-dir" or "--levels" or "--seed" or "--size" or "--frames" or "--screenshot" or "--now" or "--board";

    private static bool TryParsePositive(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    internal static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    private static readonly string[] NowFormats =
    [
        "yyyy-MM-dd",
        "yyyy-MM-ddTHH:mm",
        "yyyy-MM-ddTHH:mm:ss",
        "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
        "yyyy-MM-ddTHH:mmK",
        "yyyy-MM-ddTHH:mm:ssK",
        "yyyy-MM-ddTHH:mm:ss.FFFFFFFK",
    ];

    /// <summary>
    /// Reads an ISO 8601 date or date-time. A time with an offset or 'Z' is converted to local
    /// time, since the game's calendar (login days, offline reward) runs on local time.
    /// </summary>
    internal static bool TryParseNow(string s, out DateTime now)
    {
        if (!DateTimeOffset.TryParseExact(s, NowFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeLocal, out var dto))
        {
            now = default;
            return false;
        }
        bool hasZone = s.EndsWith('Z') || s.EndsWith('z') || HasOffset(s);
        now = hasZone ? dto.LocalDateTime : DateTime.SpecifyKind(dto.DateTime, DateTimeKind.Local);
        return true;
    }

    private static bool HasOffset(string s)
    {
        int t = s.IndexOf('T');
        return t >= 0 && s.IndexOfAny(['+', '-'], t) >= 0;
    }
}
