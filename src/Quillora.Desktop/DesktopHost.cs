using System.Diagnostics;
using Quillora.Platform.Audio;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>What a scene builder gets: the engine to fill, the options and the host's services.</summary>
public sealed class GameSetup
{
    internal GameSetup(Engine engine, DesktopOptions options, string dataDir, bool windowed)
    {
        Engine = engine;
        Options = options;
        DataDir = dataDir;
        Windowed = windowed;
    }

    public Engine Engine { get; }
    public DesktopOptions Options { get; }

    /// <summary>The data folder (created): save file, screenshots, reminders.</summary>
    public string DataDir { get; }

    /// <summary>False in a headless run.</summary>
    public bool Windowed { get; }

    // A windowed run calls the scene builder on a worker thread while the window opens; the first
    // frame starts on the window's thread once both are done.

    /// <summary>Painters drawn above the UI (the ad overlays), in order.</summary>
    public List<IOverlayPainter> Overlays { get; } = new();
}

/// <summary>Timings of a run, filled in when asked for (the bench uses them).</summary>
public sealed class RunStats
{
    /// <summary>Frames run.</summary>
    public int Frames { get; internal set; }

    /// <summary>Seconds each frame took, start of one loop pass to the start of the next.</summary>
    public List<double> FrameSeconds { get; } = new();

    /// <summary>Seconds from process start to the end of the first presented frame.</summary>
    public double FirstFrameSeconds { get; internal set; }

    /// <summary>Frames left out of <see cref="SteadyAllocatedBytes"/> while caches fill.</summary>
    public int WarmupFrames { get; init; } = 60;

    /// <summary>Bytes the frame loop's thread allocated after the warm-up frames.</summary>
    public long SteadyAllocatedBytes { get; internal set; }

    internal long AllocatedAtWarmup;
}

/// <summary>
/// Runs a game scene in a raylib window, or headless. The scene comes from one builder
/// function, so the demo and the real game share every line of the host.
/// </summary>
public static class DesktopHost
{
    /// <summary>Parses <paramref name="args"/> and runs; returns the process exit code.</summary>
    public static int RunFromCommandLine(string[] args, Action<GameSetup> buildScene, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Error != null)
        {
            stderr.WriteLine($"quillora: {parsed.Error}");
            stderr.WriteLine("try 'Quillora.Desktop --help'");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (!options.Headless && DisplayCheck.Problem() is { } why)
        {
            stderr.WriteLine($"quillora: cannot open a window ({why}); run it in a desktop session, under xvfb-run, or with --headless");
            return 1;
        }
        try
        {
            return Run(options, buildScene);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"quillora: {e.Message}");
            return CommandLine.UsageExitCode;
        }
        catch (Exception e) when (e is Quillora.Core.LevelFormatException or Platform.Resources.ResourceException or Platform.Resources.LayoutException)
        {
            // a damaged or missing game file: say which and where, instead of a stack trace
            stderr.WriteLine($"quillora: {e.Message}");
            return 1;
        }
    }

    public static int Run(DesktopOptions options, Action<GameSetup> buildScene, RunStats? stats = null)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        return options.Headless
            ? RunHeadless(options, dataDir, buildScene, stats)
            : RunWindow(options, dataDir, buildScene, stats);
    }

    private static EngineOptions EngineOptionsFor(DesktopOptions o, IAudioDevice audio, int width, int height, string dataDir) => new()
    {
        // the player's saved data: written through at once; a damaged file is set aside with a warning
        Store = new FileStore(Path.Combine(dataDir, FileStore.FileName)),
        WallClock = o.Now is { } now ? new ManualWallClock(now, running: true) : new SystemWallClock(),
        Random = o.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.FromTime(),
        Audio = audio,
        ScreenWidth = width,
        ScreenHeight = height,
    };

    private static int RunHeadless(DesktopOptions options, string dataDir, Action<GameSetup> buildScene, RunStats? stats)
    {
        using var host = new HeadlessHost(
            EngineOptionsFor(options, new SilentAudioDevice(), options.Width, options.Height, dataDir),
            DesktopOptions.HeadlessStep);
        var engine = host.Engine;
        buildScene(new GameSetup(engine, options, dataDir, windowed: false));
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (options.Frames is not { } limit || frames < limit)
        {
            long t0 = clock.ElapsedTicks;
            host.Frame();
            frames++;
            stats?.FrameSeconds.Add((clock.ElapsedTicks - t0) / (double)Stopwatch.Frequency);
            if (engine.Application.QuitRequested) break;
        }
        if (stats != null) stats.Frames = frames;
        return 0;
    }

    private static int RunWindow(DesktopOptions options, string dataDir, Action<GameSetup> buildScene, RunStats? stats)
    {
        // Finding and rasterising the font, opening the sound device and building the scene take
        // a while and need no graphics context: they run while the window opens.
        var fontPrep = Task.Run(() => FontAtlas.Prepare(new FontLocator().Find()));
        var sceneBuild = Task.Run(() =>
        {
            var device = RaylibAudioDevice.TryOpen(out var whySilent);
            if (device == null) Console.Error.WriteLine($"quillora: {whySilent}; running silent");
            IAudioDevice audio = device != null ? device : new SilentAudioDevice();
            try
            {
                // The window's real render size is set before the first frame.
                var engine = new Engine(EngineOptionsFor(options, audio, options.Width, options.Height, dataDir)).MakeCurrent();
                var setup = new GameSetup(engine, options, dataDir, windowed: true);
                buildScene(setup);
                return (engine, setup, device);
            }
            catch
            {
                device?.Dispose();
                throw;
            }
        });

        GameWindow window;
        try
        {
            window = new GameWindow(options.Width, options.Height);
        }
        catch
        {
            try { sceneBuild.GetAwaiter().GetResult().device?.Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            throw;
        }

        using var _ = window;
        var (engine, setup, raylibAudio) = sceneBuild.GetAwaiter().GetResult();
        var audio = engine.Audio;
        try
        {
            using var font = FontAtlas.Load(fontPrep.GetAwaiter().GetResult());
            using var renderer = new SceneRenderer(font, path => engine.Resources.Locate(path, SpriteExtensions));
            var input = new InputBridge();
            var overlays = setup.Overlays;

            if (stats != null && options.Frames is { } expected) stats.FrameSeconds.EnsureCapacity(expected);
            var clock = Stopwatch.StartNew();
            long last = clock.ElapsedTicks;
            int frames = 0;
            while (true)
            {
                long now = clock.ElapsedTicks;
                float dt = frames == 0 ? 1f / 60f : (now - last) / (float)Stopwatch.Frequency;
                if (stats != null)
                {
                    if (frames > 0) stats.FrameSeconds.Add((now - last) / (double)Stopwatch.Frequency);
                    if (frames == stats.WarmupFrames) stats.AllocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                }
                last = now;

                if (window.FocusChange() is { } focused) engine.Application.ReportFocus(focused);
                window.SetTargetFrameRate(engine.Application.TargetFrameRate);
                int w = window.RenderWidth, h = window.RenderHeight;
                engine.Screen.Width = w;
                engine.Screen.Height = h;
                input.Poll(engine.Input, window);
                if (InputBridge.Pressed(KeyboardKey.F11)) window.ToggleFullscreen();
                bool f12 = InputBridge.Pressed(KeyboardKey.F12);

                engine.Step(dt);

                frames++;
                bool lastFrame = options.Frames is { } limit && frames >= limit;
                Raylib.BeginDrawing();
                renderer.Draw(engine, w, h, overlays);
                if (f12)
                {
                    SaveF12Screenshot(dataDir, engine.WallClock.Now, w, h);
                    window.DiscardRaylibCaptures();
                }
                if (lastFrame && options.ScreenshotFile != null) Screenshot.Save(options.ScreenshotFile, w, h);
                Raylib.EndDrawing();

                if (frames == 1)
                {
                    double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    if (stats != null) stats.FirstFrameSeconds = sinceStart;
                    Console.WriteLine(FormattableString.Invariant(
                        $"quillora: first frame at {sinceStart * 1000:0} ms, {w}x{h}, font {Path.GetFileName(font.Path) ?? "built-in"}, sound {(audio.IsAudible ? "on" : "off")}"));
                }
                if (lastFrame || window.CloseRequested || engine.Application.QuitRequested) break;
            }
            if (stats != null)
            {
                stats.Frames = frames;
                if (frames > stats.WarmupFrames)
                    stats.SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - stats.AllocatedAtWarmup;
            }
            engine.Release();
            return 0;
        }
        finally
        {
            raylibAudio?.Dispose();
        }
    }

    private static readonly string[] SpriteExtensions = [".png", ".jpg"];

    private static void SaveF12Screenshot(string dataDir, DateTime now, int w, int h)
    {
        var dir = Path.Combine(dataDir, "screenshots");
        var name = Screenshot.TimestampedName(now);
        var path = Path.Combine(dir, name);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(dir, Path.GetFileNameWithoutExtension(name) + $"-{n}.png");
        try
        {
            Screenshot.Save(path, w, h);
            Console.WriteLine($"quillora: screenshot saved to {path}");
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"quillora: could not save a screenshot to {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"quillora: could not save a screenshot to {path}: {e.Message}");
        }
    }
}
