using Quillora.Desktop.Audio;
using Quillora.Desktop.Fonts;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Platform.Audio;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;
using Quillora.Platform.Scene;

namespace Quillora.Desktop.Window;

/// <summary>A windowed run: start-up (window, font, sound and scene, partly side by side), the frame loop, shut-down.</summary>
internal static class WindowRun
{
    private static readonly string[] SpriteExtensions = [".png", ".jpg"];

    public static int Run(RunStart start, Action<SceneBuild> buildScene, RunStats? stats)
    {
        // before the workers below allocate: the C heap gives back what the start-up frees
        StartupMemory.Begin();
        // Finding and rasterising the font, opening the sound device and building the scene take
        // a while and need no graphics context: they run while the window opens.
        Input.RaylibSymbols.LookUpAhead();
        Render.ParticleDisc.MakeAhead();
        Render.DrawList.SortAhead();
        var fontPrep = Task.Run(() => FontAtlas.Prepare(new FontLocator().Find()));
        var sceneBuild = Task.Run(() => BuildScene(start, buildScene));
        var memory = start.ConfigDir is { } configDir ? new WindowMemory(configDir) : null;
        using var window = OpenWindow(start.Options, memory?.Load(), sceneBuild);
        var (scene, device) = sceneBuild.GetAwaiter().GetResult();
        try
        {
            return Loop(scene, window, memory, fontPrep, stats);
        }
        finally
        {
            device?.Dispose();
        }
    }

    private static (SceneBuild, RaylibAudioDevice?) BuildScene(RunStart start, Action<SceneBuild> buildScene)
    {
        var device = RaylibAudioDevice.TryOpen(out var whySilent);
        try
        {
            // The window's real render size is set before the first frame.
            var engine = new Engine(start.EngineOptions(device != null ? device : new SilentAudioDevice())).MakeCurrent();
            if (device == null) TellSilent(engine, start.Options, whySilent);
            return (start.BuildScene(engine, buildScene), device);
        }
        catch
        {
            device?.Dispose();
            throw;
        }
    }

    /// <summary>What the window says when there is no sound device, for the first seconds of a player's run.</summary>
    public const string SilentNotice = "No sound device: playing without sound";

    /// <summary>
    /// No sound device: a player is told in the window (and the log has the line with the reason);
    /// a scripted run, whose screenshots should show the game alone, only logs it.
    /// </summary>
    private static void TellSilent(Engine engine, CommandLineOptions options, string whySilent)
    {
        if (options.RemembersWindow) engine.Notices.Raise(SilentNotice, whySilent);
        else Log.Warn($"{whySilent}; running silent");
    }

    private static GameWindow OpenWindow(CommandLineOptions options, WindowPlacement? remembered, Task<(SceneBuild, RaylibAudioDevice?)> sceneBuild)
    {
        try
        {
            var (width, height, restore) = WindowPlacer.Choose(options, remembered, GameWindow.MinWidth, GameWindow.MinHeight, Log.Warn);
            return NewWindow(width, height, restore, options.AntiAliasing);
        }
        catch
        {
            try { sceneBuild.GetAwaiter().GetResult().Item2?.Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            throw;
        }
    }

    private static GameWindow NewWindow(int width, int height, WindowPlacement? restore, AntiAliasingMode antiAliasing) =>
        new(width, height, restore, antiAliasing);

    private static int Loop(SceneBuild scene, GameWindow window, WindowMemory? memory, Task<PreparedFont> fontPrep, RunStats? stats)
    {
        var engine = scene.Engine;
        using var front = new WindowFront(window, () => FontAtlas.Load(fontPrep.GetAwaiter().GetResult()),
            path => engine.Resources.Locate(path, SpriteExtensions), scene.Start, stats);
        var (frames, met) = FrameLoop.Run(front, scene, stats);
        // the window as it is left, while it is still open
        memory?.Save(window.Placement());
        engine.Release();
        engine.Services.Dispose();
        return ShutDown(scene.Start.Options, front, frames, met);
    }

    /// <summary>The run's exit code: 1 when the --screenshot asked for could not be saved, or its state never came.</summary>
    private static int ShutDown(CommandLineOptions options, WindowFront front, int frames, bool met)
    {
        if (options.ScreenshotFile is not { } file) return 0;
        if (options.ScreenshotWhen is { } when && !met)
            throw new StartupException($"--screenshot-when {when}: not reached in {frames} frames; no screenshot saved");
        if (front.ScreenshotProblem is { } why)
            throw new StartupException($"could not save the screenshot to {SafeText.Quote(file)}: {why}");
        return 0;
    }
}
