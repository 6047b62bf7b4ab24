/*
 * Turns the program's arguments into a CommandLineOptions record, a help or version request, or a
 * one-line error. Parse first offers the arguments to QuickCommandLine and falls back to
 * ParseFully, which runs the System.CommandLine parser over the static options; both ways end in
 * Check, which refuses combinations that cannot work together. Each option taking a value carries
 * a Read method that returns null on success or the reason for refusing, and FirstError picks the
 * single message to show. BuildUsage walks the same option list, then the key tables, to lay out
 * the help text.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Quillora.Desktop.Host;
using Quillora.Desktop.Window;
using Quillora.Platform.Files;
using Quillora.Platform.Input;
using Quillora.Scene;

namespace Quillora.Desktop.Options;

/// <summary>
/// The command line: every option is declared once below (name, value name, description and how
/// its value is read), and both the parser and <see cref="Usage"/> come from those declarations;
/// the key help comes from the key tables.
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    // Generous bounds: large enough for any monitor, small enough that a typo is caught.
    private const int MinSide = 64, MaxSide = 16384;

    /// <summary>
    /// The value types are nullable so that ParseFully can tell an option left out (null) from one
    /// given: --seed 0 yields 0, no --seed yields null.
    /// </summary>
    private static readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR", "keep the save file, screenshots and reminders in DIR", ReadFolder);
    private static readonly Option<string?> ConfigDir = Valued<string?>("--config-dir", "DIR",
        "keep the window's size and place in DIR (a player's run only: not with --headless, --frames, --screenshot, --board or --autoplay)", ReadFolder);
    private static readonly Option<string?> Levels = Valued<string?>("--levels", "FILE", "play the levels in FILE instead of the shipped ones", ReadFile);
    private static readonly Option<ulong?> Seed = Valued<ulong?>("--seed", "N", "seed the game's random numbers (0 or more)", ReadSeed);
    /// <summary>
    /// The default appears here only as help text, built from the same constants that ParseFully
    /// falls back on, so the two cannot drift apart.
    /// </summary>
    private static readonly Option<(int W, int H)?> Size = Valued<(int W, int H)?>("--size", "WxH",
        $"window size in pixels (default {CommandLineOptions.DefaultWidth}x{CommandLineOptions.DefaultHeight})", ReadSize);
    private static readonly Option<int?> Frames = Valued<int?>("--frames", "N", "run N frames, then exit", ReadFrames);
    private static readonly Option<string?> ScreenshotFile = Valued<string?>("--screenshot", "FILE", "save a PNG of the last frame to FILE", ReadPng);
    private static readonly Option<ScreenshotTrigger?> ScreenshotWhen = Valued<ScreenshotTrigger?>("--screenshot-when", "STATE",
        "instead, take it and exit once the game is idle, its head rests with N cells visited, the hand hint shows, or a notice does (idle, visited=N, hint, notice)",
        ReadTrigger);
    private static readonly Option<bool> Headless = Flag("--headless", "no window and no sound; 20 ms steps as fast as possible");
    private static readonly Option<DateTime?> Now = Valued<DateTime?>("--now", "TIME", "start the wall clock at TIME (ISO 8601, e.g. 2025-03-01T09:30)", ReadNow);
    private static readonly Option<int?> Board = Valued<int?>("--board", "N", "open level N instead of the saved level (opening it leaves the save alone)", ReadBoard);
    private static readonly Option<bool> Autoplay = Flag("--autoplay", "a bot plays each level's solution, level after level, saving as it goes");
    private static readonly Option<bool> NoAds = Flag("--no-ads", "no simulated ads: no banner, and a video hint is granted at once");
    private static readonly Option<bool> Demo = Flag("--demo", "show the front end's demo scene instead of the game");
    private static readonly Option<bool> Widgets = Flag("--widgets", "show the widget gallery (a long list, a pager, the frame rate) instead of the game");
    private static readonly Option<AntiAliasingMode?> Aa = Valued<AntiAliasingMode?>("--aa", "MODE",
        "anti-aliasing: auto (by renderer, the default), msaa (4x multisampling) or none", ReadAa);
    private static readonly Option<bool> HelpOption = Flag("--help", "show this text", "-h");
    private static readonly Option<bool> VersionOption = Flag("--version", "print the version and exit");

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// options: BuildCommand run any earlier would put nulls in its list.
    /// </summary>
    private static readonly Command Root = BuildCommand();

    // Response files (@FILE) are not an option of this game.
    private static readonly ParserConfiguration Config = new() { ResponseFileTokenReplacer = null };

    /// <summary>The help text: the options, then the keys.</summary>
    public static string Usage => UsageText.Value;

    // made when asked for (--help), not on every start
    private static readonly Lazy<string> UsageText = new(BuildUsage);

    private static Command BuildCommand()
    {
        // Unlike RootCommand, a plain Command brings no help or version option of its own, so the
        // two declared above are the only ones.
        var command = new Command("Quillora.Desktop");
        // The order here is the order of the help text and of the check for repeated options. An
        // option declared above but left out of this array is neither parsed, listed in the help
        // nor found by FindOption.
        foreach (var o in new Option[] { DataDir, ConfigDir, Levels, Seed, Size, Frames, ScreenshotFile, ScreenshotWhen, Headless, Now, Board, Autoplay, NoAds, Demo, Widgets, Aa, HelpOption, VersionOption })
            command.Options.Add(o);
        return command;
    }

    /// <summary>Parses the arguments into options, a help request, or a one-line error.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // A start with nothing or only plain, valid options (a player's, a script's) is read
        // without building the parser, which costs the start some milliseconds; anything else,
        // every error among it, goes through the parser, which says what is wrong.
        return QuickCommandLine.TryRead(args) is { } quick ? Check(quick) : ParseFully(args);
    }

    /// <summary>The same as <see cref="Parse"/>, always through the parser.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal static CommandLineResult ParseFully(IReadOnlyList<string> args)
    {
        // An option that was not given reads as its type's default from the result: null for the
        // valued ones, false for the flags.
        var r = Root.Parse(args, Config);
        // Help and version are answered only when the parser found no error, so --help next to an
        // unknown option reports that option instead.
        if (r.Errors.Count == 0 && r.GetValue(HelpOption)) return CommandLineResult.Help();
        if (r.Errors.Count == 0 && r.GetValue(VersionOption)) return CommandLineResult.Version();
        // Must come before the values are read below: a refused value reads as null, just like one
        // not given, and would silently turn into the default.
        if (FirstError(args, r) is { } error) return CommandLineResult.Fail(error);

        // Kept nullable so that SizeGiven can be worked out: --size 540x960 gives the default
        // numbers but still counts as a size asked for.
        var size = r.GetValue(Size);
        var o = new CommandLineOptions
        {
            DataDir = r.GetValue(DataDir),
            ConfigDir = r.GetValue(ConfigDir),
            LevelsFile = r.GetValue(Levels),
            Seed = r.GetValue(Seed),
            Width = size?.W ?? CommandLineOptions.DefaultWidth,
            Height = size?.H ?? CommandLineOptions.DefaultHeight,
            SizeGiven = size != null,
            Frames = r.GetValue(Frames),
            ScreenshotFile = r.GetValue(ScreenshotFile),
            ScreenshotWhen = r.GetValue(ScreenshotWhen),
            Headless = r.GetValue(Headless),
            Now = r.GetValue(Now),
            Board = r.GetValue(Board),
            Autoplay = r.GetValue(Autoplay),
            NoAds = r.GetValue(NoAds),
            Demo = r.GetValue(Demo),
            Widgets = r.GetValue(Widgets),
            AntiAliasing = r.GetValue(Aa) ?? AntiAliasingMode.Auto,
        };
        return Check(o);
    }

    /// <summary>What the options cannot be together, checked whichever way they were read.</summary>
    private static CommandLineResult Check(CommandLineOptions o)
    {
        // The rules run in order and the first one broken is reported. For instance, --headless
        // with --screenshot-when idle and no --screenshot passes this rule and is refused further
        // down for lacking --screenshot FILE.
        if (o.Headless && o.ScreenshotFile != null)
            return CommandLineResult.Fail("--screenshot needs a window; it cannot be used with --headless");
        if (o.Widgets && (o.Demo || o.Board != null || o.Autoplay))
            return CommandLineResult.Fail("--widgets shows the gallery instead of the game; it cannot be used with --demo, --board or --autoplay");
        if (o.ScreenshotWhen != null && o.ScreenshotFile == null)
            return CommandLineResult.Fail("--screenshot-when needs --screenshot FILE");
        // the gallery and the demo have no board and no hint, so only "idle" can ever be met there
        if (o.ScreenshotWhen is { } when && when != ScreenshotTrigger.Idle && (o.Widgets || o.Demo))
            return CommandLineResult.Fail($"--screenshot-when {when} waits for the game; with {(o.Widgets ? "--widgets" : "--demo")} only idle can be met");
        return CommandLineResult.Ok(o);
    }

    /// <summary>The first thing wrong, in the order the player would look for it.</summary>
    private static string? FirstError(IReadOnlyList<string> args, ParseResult r)
    {
        // A flag given a value ("--headless=yes"): the parser would only see a stray "yes".
        foreach (var a in args)
        {
            // For "--headless=yes" eq is 10 and a[..eq] is "--headless". Requiring more than 2
            // leaves out "--=x", which has no name before the sign; a valued option such as
            // "--seed=5" is passed over because its arity allows a value.
            int eq = a.IndexOf('=');
            if (eq > 2 && a.StartsWith("--", StringComparison.Ordinal) && FindOption(a[..eq]) is { Arity.MaximumNumberOfValues: 0 } flag)
                return $"{flag.Name} takes no value";
        }
        // "--data-dir --headless" is a forgotten value, not a folder named "--headless"
        // ("--data-dir=--odd" says plainly that it is the value).
        for (int i = 0; i + 1 < args.Count; i++)
            if (FindOption(args[i]) is { Arity.MinimumNumberOfValues: > 0 } valued && args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"{valued.Name} needs a value, not the option {SafeText.Quote(args[i + 1])}";
        // Counts how often the option's name was typed, so "--seed 1 --seed 2" gives 2 and is
        // refused rather than one value quietly winning.
        foreach (var option in Root.Options)
            if (r.GetResult(option) is { IdentifierTokenCount: > 1 })
                return $"{option.Name} given more than once";
        // Returns on the first stray token. It stands before the parser's own errors so that a
        // stray token gets this wording and not the library's.
        foreach (var token in r.UnmatchedTokens)
            return token.StartsWith('-') ? $"unknown option {SafeText.Quote(token)}" : $"unexpected argument {SafeText.Quote(token)}";
        foreach (var e in r.Errors)
        {
            // The option was named but no token followed it, as when --seed is the last argument.
            // The look at neighbouring arguments above cannot catch that, since it needs a
            // following one.
            if (e.SymbolResult is OptionResult { Tokens.Count: 0 } missing)
                return $"{missing.Option.Name} needs a value";
            // Either a reason added by the CustomParser in Valued, which already starts with the
            // option's name, or a message of the library's.
            return OneLine(e.Message);
        }
        return null;
    }

    /// <summary>
    /// Matches the whole name exactly, case included, or an alias such as -h. An argument with its
    /// value attached, like "--data-dir=DIR", finds nothing unless the caller cuts it at the equals
    /// sign first.
    /// </summary>
    private static Option? FindOption(string name)
    {
        foreach (var o in Root.Options)
            if (o.Name == name || o.Aliases.Contains(name)) return o;
        return null;
    }

    /// <summary>
    /// Keeps the error to one line, as Parse promises; a "\r\n" becomes two spaces.
    /// </summary>
    private static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');

    /// <summary>
    /// The zero arity is what marks a flag elsewhere: FirstError refuses a value for it, and
    /// BuildUsage prints its name without a value name.
    /// </summary>
    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>Reads an option's text; returns why it is refused (e.g. "wants a number"), or null.</summary>
    private delegate string? ValueReader<T>(string text, out T value);

    /// <summary>
    /// Wraps a reader as the option's parser. The reader's reason is written to follow the option's
    /// name, so --seed abc reports "--seed wants a whole number of 0 or more, not" and then the
    /// quoted abc.
    /// </summary>
    private static Option<T> Valued<T>(string name, string valueName, string description, ValueReader<T> read) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            // No error is added here; the arity of exactly one makes the parser report the missing
            // value, which FirstError words as "needs a value".
            if (result.Tokens.Count == 0) return default!;
            string text = result.Tokens[0].Value;
            var why = read(text, out var value);
            if (why == null) return value;
            // With empty text there is nothing to quote, so the message ends after the reason, as
            // in "--data-dir needs a folder".
            result.AddError(text.Length == 0 ? $"{name} {why}" : $"{name} {why}, not {SafeText.Quote(text)}");
            return default!;
        },
    };

    /// <summary>
    /// Only emptiness is refused; whether the folder exists is not looked at here.
    /// </summary>
    internal static string? ReadFolder(string s, out string? v) => (v = s).Length == 0 ? "needs a folder" : null;

    internal static string? ReadFile(string s, out string? v) => (v = s).Length == 0 ? "needs a file" : null;

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign, a space or a separator is refused, as is a
    /// number too large for a ulong.
    /// </summary>
    internal static string? ReadSeed(string s, out ulong? v) =>
        (v = ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null) == null ? "wants a whole number of 0 or more" : null;

    internal static string? ReadSize(string s, out (int W, int H)? v) =>
        (v = TryParseSize(s, out int w, out int h) ? (w, h) : null) == null ? $"wants WxH with each side {MinSide} to {MaxSide}, like 540x960" : null;

    internal static string? ReadFrames(string s, out int? v) =>
        (v = TryParsePositive(s, out int n) ? n : null) == null ? "wants a whole number of 1 or more" : null;

    /// <summary>
    /// Looks at the ending alone, in any case, so shot.PNG passes.
    /// </summary>
    internal static string? ReadPng(string s, out string? v) =>
        (v = s).EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "writes a PNG; give a file ending in .png";

    internal static string? ReadTrigger(string s, out ScreenshotTrigger? v) =>
        ScreenshotTrigger.TryParse(s, out v) ? null : "wants idle or visited=N (N 1 or more), hint or notice";

    /// <summary>
    /// StartTime.TryParse returns the reason for refusal, not a success flag: null means that t
    /// holds the time.
    /// </summary>
    internal static string? ReadNow(string s, out DateTime? v)
    {
        var why = StartTime.TryParse(s, out var t);
        v = why == null ? t : null;
        return why;
    }

    /// <summary>
    /// Only the lower bound is checked here, not whether the level file has that many levels.
    /// </summary>
    internal static string? ReadBoard(string s, out int? v) =>
        (v = TryParsePositive(s, out int n) ? n : null) == null ? "wants a level number of 1 or more" : null;

    internal static string? ReadAa(string s, out AntiAliasingMode? v) =>
        (v = AntiAliasing.TryParse(s, out var mode) ? mode : null) == null ? "wants auto, msaa or none" : null;

    /// <summary>
    /// Digits only, so "+5" and "-1" fail, as do 0 and anything above int.MaxValue (2147483647).
    /// </summary>
    private static bool TryParsePositive(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    /// <summary>
    /// The out values mean something only when this returns true: "540x" returns false with width
    /// already 540.
    /// </summary>
    internal static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        // Splits at the first x: "540x960" gives 3, hence 540 and 960. No x gives -1 and a leading
        // one 0, both refused; a second x, as in "540x960x2", fails when "960x2" is read as the
        // height.
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Quillora.Desktop [options]").AppendLine();
        var names = new List<(string Name, string Description)>();
        foreach (var o in Root.Options)
            names.Add((o.Arity.MaximumNumberOfValues == 0 ? o.Name : o.Name + " " + o.HelpName, o.Description ?? ""));
        // Two passes: the first finds the longest name, the second pads to it plus two spaces. The
        // longest here is "--screenshot-when STATE" with 23 characters, so the descriptions start
        // after 27, the indent of two included.
        int width = 0;
        foreach (var (n, _) in names) width = Math.Max(width, n.Length);
        foreach (var (n, d) in names) sb.Append("  ").Append(n.PadRight(width + 2)).AppendLine(d);
        sb.AppendLine().AppendLine("Keys:");
        // A new list, so that adding the window's keys leaves GameKeys.Bindings itself unchanged.
        // Both sets then share one column width, while the gamepad table below gets its own.
        var keys = new List<KeyBinding>(GameKeys.Bindings);
        keys.AddRange(WindowKeys.Bindings);
        width = 0;
        foreach (var k in keys) width = Math.Max(width, k.KeyNames.Length);
        foreach (var k in keys) sb.Append("  ").Append(k.KeyNames.PadRight(width + 2)).AppendLine(k.Description);
        sb.AppendLine().AppendLine("Gamepad:");
        width = 0;
        foreach (var k in GameKeys.PadBindings) width = Math.Max(width, k.KeyNames.Length);
        foreach (var k in GameKeys.PadBindings) sb.Append("  ").Append(k.KeyNames.PadRight(width + 2)).AppendLine(k.Description);
        // Drops the line break left by the last AppendLine, so the caller decides how the text
        // ends.
        return sb.ToString().TrimEnd();
    }
}
