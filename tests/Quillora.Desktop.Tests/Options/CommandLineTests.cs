/*
 * Checks what a command line is turned into: options, a help or version request, or an error
 * message. CommandLineTests sends argument arrays through CommandLine.Parse and looks at the
 * result alone, so no game or window is started. Its tables pair accepted lines with the option
 * they set and refused lines with a piece of their message. UsageTextTests then compares the help
 * text with the key tables, and the key tables with what KeyCommands.TryMap takes. The tests share
 * no changing state and can run in any order.
 */
using Quillora.Desktop.Options;
using Quillora.Desktop.Window;
using Quillora.Platform.Input;
using Quillora.UI.Screens;

namespace Quillora.Desktop.Tests.Options;

public class CommandLineTests
{
    /// <summary>
    /// The params array lets a test write its command line as plain arguments; Parse() with none
    /// passes an empty array, the line of a start without arguments.
    /// </summary>
    private static CommandLineResult Parse(params string[] args) => CommandLine.Parse(args);

    /// <summary>
    /// Null stands for "not given" and is kept apart from a real value: Seed is null here, while
    /// "--seed 0" in GoodCases has to give 0.
    /// </summary>
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse().Options!;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
    }

    /// <summary>
    /// Each row holds a command line, a function that reads the option of interest, and the
    /// expected value, so one test serves options of different types. Values are compared as
    /// objects, so types must match inside tuples: "o.Frames ?? 0" makes a plain int to set against
    /// 50, and the null ConfigDir is cast to string. Times with an offset are expected in the
    /// machine's own zone, worked out on both sides, so the rows hold in any zone: 09:30+02:00 is
    /// 07:30 UTC, then made local.
    /// </summary>
    public static TheoryData<string[], Func<CommandLineOptions, object?>, object?> GoodCases => new()
    {
        { ["--data-dir", "/tmp/q"], o => o.DataDir, "/tmp/q" },
        { ["--data-dir=/tmp/q"], o => o.DataDir, "/tmp/q" },
        { ["--levels", "levels.json"], o => o.LevelsFile, "levels.json" },
        { ["--seed", "0"], o => o.Seed, 0UL },
        { ["--seed", "18446744073709551615"], o => o.Seed, ulong.MaxValue },
        { ["--size", "800x600"], o => (o.Width, o.Height), (800, 600) },
        { ["--size=1080X1920"], o => (o.Width, o.Height), (1080, 1920) },
        { ["--frames", "30"], o => o.Frames, 30 },
        { ["--screenshot", "out/shot.PNG"], o => o.ScreenshotFile, "out/shot.PNG" },
        { ["--headless"], o => o.Headless, true },
        { ["--headless", "--size", "720x1280"], o => (o.Headless, o.Width), (true, 720) },
        { ["--autoplay"], o => o.Autoplay, true },
        { ["--demo"], o => o.Demo, true },
        { ["--widgets"], o => (o.Widgets, o.Demo), (true, false) },
        { ["--widgets", "--headless", "--frames", "50"], o => (o.Widgets, o.Headless, o.Frames ?? 0), (true, true, 50) },
        { ["--no-ads"], o => o.NoAds, true },
        { [], o => o.NoAds, false },
        { ["--board", "12"], o => o.Board, 12 },
        { ["--now", "2025-03-01"], o => o.Now, new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Local) },
        { ["--now", "2025-03-01T09:30"], o => o.Now, new DateTime(2025, 3, 1, 9, 30, 0, DateTimeKind.Local) },
        { ["--now", "2025-03-01T09:30:15"], o => o.Now, new DateTime(2025, 3, 1, 9, 30, 15, DateTimeKind.Local) },
        { ["--now", "2025-03-01T09:30:00Z"], o => o.Now,
            new DateTime(2025, 3, 1, 9, 30, 0, DateTimeKind.Utc).ToLocalTime() },
        { ["--now", "2025-03-01T09:30:00+02:00"], o => o.Now,
            new DateTimeOffset(2025, 3, 1, 9, 30, 0, TimeSpan.FromHours(2)).LocalDateTime },
        { ["--now", "2025-03-01T09:30:00-05:30"], o => o.Now,
            new DateTimeOffset(2025, 3, 1, 9, 30, 0, new TimeSpan(-5, -30, 0)).LocalDateTime },
        // a century from either end of the calendar: the clock can run on from there in any zone
        { ["--now", "0101-01-02"], o => o.Now, new DateTime(101, 1, 2, 0, 0, 0, DateTimeKind.Local) },
        { ["--now", "9899-12-30T23:59:59"], o => o.Now, new DateTime(9899, 12, 30, 23, 59, 59, DateTimeKind.Local) },
        { ["--now", "0101-01-02T00:00+14:00"], o => o.Now,
            new DateTimeOffset(101, 1, 2, 0, 0, 0, TimeSpan.FromHours(14)).LocalDateTime },
        { ["--config-dir", "/tmp/c"], o => o.ConfigDir, "/tmp/c" },
        { [], o => (o.ConfigDir, o.SizeGiven), ((string?)null, false) },
        { ["--size", "540x960"], o => o.SizeGiven, true },
        { ["--size", "100x100"], o => (o.Width, o.Height), (100, 100) }, // the window raises it to its smallest size
        { ["--data-dir=--odd"], o => o.DataDir, "--odd" }, // written with "=" it is plainly the value
        { ["--aa", "none"], o => o.AntiAliasing, AntiAliasingMode.None },
        { ["--aa", "msaa"], o => o.AntiAliasing, AntiAliasingMode.Msaa },
        { [], o => o.AntiAliasing, AntiAliasingMode.Auto },
        { ["--screenshot", "a.png", "--screenshot-when", "visited=3"], o => o.ScreenshotWhen?.Visited, 3 },
        { ["--screenshot", "a.png", "--screenshot-when", "idle"], o => o.ScreenshotWhen, ScreenshotTrigger.Idle },
        { ["--screenshot", "a.png", "--screenshot-when", "hint"], o => o.ScreenshotWhen, ScreenshotTrigger.HintShown },
        { ["--screenshot", "a.png", "--screenshot-when", "notice"], o => o.ScreenshotWhen, ScreenshotTrigger.NoticeShown },
        { ["--widgets", "--screenshot", "a.png", "--screenshot-when", "idle"], o => (o.Widgets, o.ScreenshotWhen), (true, ScreenshotTrigger.Idle) },
    };

    [Theory]
    [MemberData(nameof(GoodCases))]
    public void Good_arguments_set_their_option(string[] args, Func<CommandLineOptions, object?> read, object? expected)
    {
        var r = Parse(args);
        // Checked before the options are read, so a line refused by mistake shows its message here
        // instead of failing on null Options.
        Assert.Null(r.Error);
        Assert.Equal(expected, read(r.Options!));
    }

    /// <summary>
    /// Each value has to land in its own option when many stand on one line. The expected tuple is
    /// in the order of the properties read, not of the arguments, and the bare --autoplay comes
    /// last, with nothing after it to take as a value.
    /// </summary>
    [Fact]
    public void Several_options_combine()
    {
        var o = Parse("--frames", "5", "--size", "600x900", "--data-dir", "d", "--seed", "7", "--autoplay").Options!;
        Assert.Equal((5, 600, 900, "d", 7UL, true), (o.Frames, o.Width, o.Height, o.DataDir, o.Seed, o.Autoplay));
    }

    /// <summary>
    /// The last row puts a valid option first: help has to be noticed wherever it stands and must
    /// not count as an error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "3", "--help")]
    public void Help_is_recognised(params string[] args)
    {
        var r = Parse(args);
        Assert.True(r.HelpRequested);
        Assert.Null(r.Error);
    }

    /// <summary>
    /// A version request carries no options, even after a valid "--frames 3", so a caller has to
    /// look at VersionRequested before it uses Options.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--frames", "3", "--version")]
    public void Version_is_recognised(params string[] args)
    {
        var r = Parse(args);
        Assert.True(r.VersionRequested);
        Assert.Null(r.Options);
        Assert.Null(r.Error);
    }

    /// <summary>Only a player's run remembers the window: any of the script's options keeps it from doing so.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--size", "800x600", "--no-ads", "--config-dir", "c")]
    [InlineData(true, "--demo")]
    [InlineData(false, "--headless")]
    [InlineData(false, "--frames", "10")]
    [InlineData(false, "--screenshot", "a.png")]
    [InlineData(false, "--board", "3")]
    [InlineData(false, "--autoplay")]
    public void Only_a_players_run_remembers_the_window(bool remembers, params string[] args)
    {
        // The rows are all valid lines, so Options is there to read. Size, ads and config folder
        // together still leave the answer true, while "--board 3" alone turns it false.
        Assert.Equal(remembers, Parse(args).Options!.RemembersWindow);
    }

    /// <summary>
    /// The first value of a row is a fragment of the message, the rest is the command line. A short
    /// fragment such as "--seed wants" leaves the end of the wording free, a long one pins it. Near
    /// cases must get different messages: "--seed -1" is a bad number, but "--seed --x" is a
    /// missing value because two dashes mark an option. Likewise "+15:00" is no valid offset, since
    /// .NET allows at most 14 hours, and gets "wants", while year 1 is a proper date and gets "out
    /// of range".
    /// </summary>
    [Theory]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unknown option '--fps'", "--fps", "60")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed wants", "--seed", "-1")]
    [InlineData("--seed wants", "--seed", "abc")]
    [InlineData("--size wants", "--size", "540")]
    [InlineData("--size wants", "--size", "540x")]
    [InlineData("--size wants", "--size", "0x960")]
    [InlineData("--size wants", "--size", "540x99999")]
    [InlineData("--size wants", "--size", "-540x960")]
    [InlineData("--frames wants", "--frames", "0")]
    [InlineData("--frames wants", "--frames", "1.5")]
    [InlineData("--board wants", "--board", "0")]
    [InlineData("--now wants", "--now", "yesterday")]
    [InlineData("--now wants", "--now", "2025-13-01")]
    [InlineData("--now wants", "--now", "2025-03-01T09:30+15:00")]
    [InlineData("--now is out of range", "--now", "9999-12-31T23:59:59.9999999")] // the clock would run past the calendar's end
    [InlineData("--now is out of range", "--now", "0001-01-01")]                   // before its start in zones east of UTC
    [InlineData("--now is out of range", "--now", "0001-01-01T00:00Z")]
    [InlineData("--data-dir needs a value, not the option '--headless'", "--data-dir", "--headless")]
    [InlineData("--levels needs a value, not the option '--autoplay'", "--levels", "--autoplay", "--headless")]
    [InlineData("--seed needs a value, not the option '--x'", "--seed", "--x")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--config-dir needs a value", "--config-dir=")]
    [InlineData("--config-dir needs a value, not the option '--headless'", "--config-dir", "--headless")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--aa wants auto, msaa or none", "--aa", "fast")]
    [InlineData("--screenshot-when wants idle or visited=N", "--screenshot", "a.png", "--screenshot-when", "visited=0")]
    [InlineData("--screenshot-when needs --screenshot", "--screenshot-when", "idle")]
    [InlineData("unexpected argument '@args.txt'", "@args.txt")]   // no response files
    [InlineData("unexpected argument '\\e]0;x\\x07'", "\u001b]0;x\u0007")] // quoted with its controls escaped
    [InlineData("--screenshot writes a PNG", "--screenshot", "shot.jpg")]
    [InlineData("--frames given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--widgets shows the gallery instead of the game; it cannot be used with --demo", "--widgets", "--demo")]
    [InlineData("--widgets shows the gallery instead of the game", "--board", "3", "--widgets")]
    [InlineData("--widgets shows the gallery instead of the game", "--widgets", "--autoplay")]
    [InlineData("--widgets takes no value", "--widgets=on")]
    // the gallery and the demo have no board and no hint: the shot would never be taken
    [InlineData("--screenshot-when hint waits for the game", "--widgets", "--screenshot", "a.png", "--screenshot-when", "hint")]
    [InlineData("--screenshot-when visited=3 waits for the game", "--widgets", "--screenshot", "a.png", "--screenshot-when", "visited=3")]
    [InlineData("--screenshot-when hint waits for the game", "--demo", "--screenshot", "a.png", "--screenshot-when", "hint")]
    public void Bad_arguments_are_rejected_with_a_message(string message, params string[] args)
    {
        var r = Parse(args);
        // A refused line gives an error and nothing else: no half-read options that a caller could
        // start with, and no help request to hide the message.
        Assert.Null(r.Options);
        Assert.False(r.HelpRequested);
        Assert.NotNull(r.Error);
        Assert.Contains(message, r.Error);
    }
}

/// <summary>
/// Holds the help text, the key tables and the key commands together, so that a key changed in one
/// of them alone makes a test fail.
/// </summary>
public class UsageTextTests
{
    [Fact]
    public void Help_lists_every_option_and_every_key_of_the_tables()
    {
        // This list is written by hand, with the placeholder of each value, so a new option has to
        // be added here to be checked.
        foreach (var option in new[] { "--data-dir DIR", "--levels FILE", "--seed N", "--size WxH", "--frames N", "--screenshot FILE",
                     "--screenshot-when STATE", "--headless", "--now TIME", "--board N", "--autoplay", "--no-ads", "--demo", "--widgets", "--aa MODE", "--help", "--config-dir DIR", "--version" })
            Assert.Contains(option, CommandLine.Usage);
        // The keys come from the tables themselves, so a new row is checked without a change here.
        foreach (var key in Quillora.Scene.GameKeys.Bindings.Concat(WindowKeys.Bindings))
            Assert.Contains(key.KeyNames, CommandLine.Usage);
        // the gamepad's table after the keys', a line a row
        string pad = CommandLine.Usage[CommandLine.Usage.IndexOf("\nGamepad:", StringComparison.Ordinal)..];
        // The slice starts at the line break before "Gamepad:". The empty piece ahead of it is
        // removed, and Skip(1) drops the heading, which leaves the rows. The slice runs to the end
        // of the help, so the gamepad's table must stay last: a line after it would be counted as
        // a row.
        var lines = pad.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Skip(1).ToList();
        // Zip stops at the shorter of the two without complaint, so the counts have to be compared
        // first or a missing row would go unseen.
        Assert.Equal(Quillora.Scene.GameKeys.PadBindings.Length, lines.Count);
        foreach (var (row, line) in Quillora.Scene.GameKeys.PadBindings.Zip(lines))
        {
            // The two spaces mark the end of the names' column; without them a row named "X" would
            // also match a line that starts with "X / Y". The indent is already trimmed off.
            Assert.StartsWith(row.KeyNames + "  ", line);
            Assert.EndsWith(row.Description, line);
        }
    }

    /// <summary>
    /// The help's key tables, the keyboard's and the gamepad's, and what the key commands take are
    /// one list: every key of a row is taken as that row's command, and no key is taken that the
    /// tables do not list. The screens' own keys (play, back, mute) are no key commands.
    /// </summary>
    [Fact]
    public void The_game_key_tables_are_exactly_what_the_key_commands_read()
    {
        // The commands that the keys of an action may give. A move row holds keys for all four
        // directions, so it allows four; the others allow one. A new action in the tables needs an
        // entry here or among the screen keys, or the test fails.
        var byAction = new Dictionary<string, KeyCommand[]>
        {
            ["move"] = [KeyCommand.Up, KeyCommand.Down, KeyCommand.Left, KeyCommand.Right],
            ["undo"] = [KeyCommand.UnDo],
            ["redo"] = [KeyCommand.ReDo],
            ["restart"] = [KeyCommand.Restart],
            ["hint"] = [KeyCommand.Tip],
            ["settings"] = [KeyCommand.Set],
        };
        // The keys a screen action may list, for keyboard and gamepad together. One table's row
        // may therefore hold only some of them, such as PadA alone for "play".
        var screenKeys = new Dictionary<string, Key[]>
        {
            // Enter, Space and A press the start screen's Play and the offline popup's Claim, B
            // closes the popup on top, M flips the sound: the screens take them before the key
            // commands do
            ["play"] = [Key.Enter, Key.Space, Key.PadA],
            ["back"] = [Key.PadB],
            ["mute"] = [Key.M],
            // L opens the level select, where the digits type a level number
            ["levels"] = [Key.L],
            ["level number"] = [Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9],
        };
        // Collects the keys of the command rows for the reverse check after the loop. Screen keys
        // stay out, since TryMap must refuse them.
        var listed = new HashSet<Key>();
        foreach (var row in Quillora.Scene.GameKeys.Bindings.Concat(Quillora.Scene.GameKeys.PadBindings))
        {
            if (screenKeys.TryGetValue(row.Action, out var keys))
            {
                // Subset takes the allowed set first and the row's keys second.
                Assert.Subset(keys.ToHashSet(), row.Keys.ToHashSet());
                foreach (var key in row.Keys) Assert.False(KeyCommands.TryMap(key, out _), $"{key} is a screen key, not a key command");
                // Without this the row would go on to the byAction check and fail there, as a
                // screen action has no entry in it.
                continue;
            }
            Assert.True(byAction.ContainsKey(row.Action), $"the table lists '{row.Action}', which no key command does");
            foreach (var key in row.Keys)
            {
                listed.Add(key);
                Assert.True(KeyCommands.TryMap(key, out var command), $"{key} is listed under '{row.Action}' but not read");
                // Any command of the action will do, because the table does not say which key of a
                // move row goes which way.
                Assert.Contains(command, byAction[row.Action]);
            }
        }
        // The other direction: walks the whole Key enum, from the value after None up to but not
        // including Count, and finds keys that are read but not listed. It relies on the enum's
        // values running without gaps and on Count staying last.
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (KeyCommands.TryMap(k, out _)) Assert.True(listed.Contains(k), $"{k} is read but the help does not list it");
        // the moves as the arrow and WASD keys and the D-pad, in the four directions each
        Assert.Equal(8, Quillora.Scene.GameKeys.Bindings.Single(b => b.Action == "move").Keys.Length);
        Assert.Equal(4, Quillora.Scene.GameKeys.PadBindings.Single(b => b.Action == "move").Keys.Length);
    }

    /// <summary>
    /// The whole line is compared, so the order, the three spaces between entries and the choice of
    /// bindings are all fixed. The move row has eight keys but is named once, as "Arrows".
    /// </summary>
    [Fact]
    public void The_on_screen_hint_names_each_shown_binding_once()
    {
        var line = Quillora.Scene.GameKeys.HintLine(Quillora.Scene.GameKeys.Bindings);
        Assert.Equal("Arrows move   Z undo   R restart   H hint", line);
    }
}
