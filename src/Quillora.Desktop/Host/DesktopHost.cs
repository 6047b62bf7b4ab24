using Quillora.Core;
using Quillora.Desktop.Options;
using Quillora.Desktop.Window;
using Quillora.Platform.Audio;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Scene;

namespace Quillora.Desktop.Host;

/// <summary>
/// Runs a game scene in a raylib window, or headless. The scene comes from one builder
/// function, so the demo and the real game share every line of the host; both hosts run the
/// same frame (<see cref="FrameLoop"/>).
/// </summary>
public static class DesktopHost
{
    /// <summary>
    /// Parses <paramref name="args"/> and runs; returns the process exit code. Every line the run
    /// prints goes to the two writers (the process's own streams, which the entry point hands
    /// in): --help and the log's information lines to <paramref name="stdout"/>, a usage error,
    /// the line a run stops with and the log's warnings to <paramref name="stderr"/>.
    /// </summary>
    public static int RunFromCommandLine(string[] args, Action<SceneBuild> buildScene, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.VersionRequested)
        {
            stdout.WriteLine(AppVersion.Line);
            return 0;
        }
        if (parsed.Error != null)
        {
            stderr.WriteLine($"quillora: {parsed.Error} (see --help)");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        // Everything the game, the platform and the front end log is one line each: what the run
        // reports (the level started, the first frame, a screenshot saved...) on standard output,
        // warnings (a damaged save set aside, a wrong-typed saved value, no sound...) on standard error.
        var previousSink = Log.Sink;
        Log.Sink = LineSink(stdout, stderr);
        try
        {
            return Run(options, buildScene);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"quillora: {e.Message}");
            return CommandLine.UsageExitCode;
        }
        catch (StartupException e)
        {
            stderr.WriteLine($"quillora: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is LevelFormatException or Platform.Resources.ResourceException or Platform.Resources.LayoutException)
        {
            // a damaged or missing game file: say which and where, instead of a stack trace
            stderr.WriteLine($"quillora: {e.Message}");
            return 1;
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    /// <summary>
    /// The log as the desktop prints it: information lines to <paramref name="output"/>, which
    /// scripts, the window tests and the start-up benchmark read, warnings to
    /// <paramref name="errors"/>; each one <see cref="LogLine"/>.
    /// </summary>
    public static LogSink LineSink(TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        return (level, message) => (level == LogLevel.Warning ? errors : output).WriteLine(LogLine(message));
    }

    /// <summary>What every line the game prints starts with.</summary>
    public const string LinePrefix = "quillora: ";

    /// <summary>A log message as the one line printed for it: <see cref="LinePrefix"/> and the message, its line breaks made spaces.</summary>
    internal static string LogLine(string message) =>
        LinePrefix + message.ReplaceLineEndings(" ").TrimEnd();

    /// <summary>
    /// Checks what the options name (data folder, --screenshot, --levels), takes the data
    /// folder's lock, then runs. Nothing opens before those checks pass and the lock is held; a
    /// second copy on the folder stops here.
    /// </summary>
    /// <exception cref="UsageException">an option names something unusable</exception>
    /// <exception cref="StartupException">the run cannot start or finish for another reason</exception>
    public static int Run(CommandLineOptions options, Action<SceneBuild> buildScene, RunStats? stats = null)
    {
        var dataDir = DataFolder.Prepare(options.DataDir);
        // only a player's run reads and writes the remembered window
        var configDir = options.RemembersWindow ? ConfigFolder.Prepare(options.ConfigDir) : null;
        if (options.ScreenshotFile is { } shot && PathCheck.CheckFileTarget(shot) is { } why)
            throw new UsageException($"--screenshot {SafeText.Quote(shot)}: {why}");
        var levels = options.LevelsFile is { } file ? LevelCatalogueFile.Read(file) : null;
        if (!options.Headless && DisplayCheck.Problem() is { } noWindow)
            throw new StartupException($"cannot open a window ({noWindow}); run it in a desktop session, under xvfb-run, or with --headless");
        // One game per data folder, from here until the run has written its last.
        using var folderLock = FolderLock.TryTake(dataDir) ?? throw InUse(dataDir);
        using var calls = folderLock.Held ? RaiseChannel.Listen(dataDir) : null;
        var start = new RunStart(options, dataDir, levels) { Calls = calls, OwnsFolder = folderLock.Held, ConfigDir = configDir };
        return options.Headless ? RunHeadless(start, buildScene, stats) : WindowRun.Run(start, buildScene, stats);
    }

    /// <summary>Another copy holds the data folder: it is asked to come to the front, and this one stops.</summary>
    private static StartupException InUse(string dataDir)
    {
        bool asked = RaiseChannel.Ask(dataDir);
        return new StartupException($"the data folder {SafeText.Quote(dataDir)} is in use by another copy of the game" +
                                    (asked ? ", which was asked to come to the front" : ""));
    }

    private static int RunHeadless(RunStart start, Action<SceneBuild> buildScene, RunStats? stats)
    {
        using var host = new HeadlessHost(start.EngineOptions(new SilentAudioDevice()), CommandLineOptions.HeadlessStep);
        var scene = start.BuildScene(host.Engine, buildScene);
        FrameLoop.Run(new HeadlessFront(host), scene, stats);
        return 0;
    }
}
