using Quillora.Desktop.Demo;
using Quillora.Desktop.Host;
using Quillora.Platform.Bridge;
using Quillora.Scene;
using Quillora.Widgets.Gallery;

namespace Quillora.Desktop;

public static class Program
{
    /// <summary>
    /// The composition entry point: the one place that chooses which scene the window shows.
    /// The game scene plays the saved level (or --board N) in the window and headless alike,
    /// with the bot at the keys under --autoplay; --demo shows the front end's demo scene
    /// instead, and --widgets the widget gallery. A --levels catalogue has been read and
    /// checked by the host before this runs, and is already the engine's catalogue. It is also
    /// the one place that names the process's output streams: the host prints to them and
    /// makes them the log's sink (information on standard output, warnings on standard error).
    /// </summary>
    public static int Main(string[] args)
    {
        // the console's writers are made beside the start-up (see DeferredWriter)
#pragma warning disable RS0030 // the entry point chooses where output goes; everything past it writes through the log or these writers
        return DesktopHost.RunFromCommandLine(args, BuildScene, new DeferredWriter(() => Console.Out), new DeferredWriter(() => Console.Error));
#pragma warning restore RS0030
    }

    private static void BuildScene(SceneBuild scene)
    {
        var options = scene.Start.Options;
        if (options.Demo)
        {
            DemoScene.Build(scene);
            return;
        }
        if (options.Widgets)
        {
            WidgetGallery.Build(scene.Engine);
            return;
        }
        // headless runs open no browser and show no notifications: the scene logs the address instead
        scene.Game = GameScene.Build(scene.Engine, new GameSceneOptions
        {
            Board = options.Board,
            Autoplay = options.Autoplay,
            DataFolder = scene.Start.DataDir,
            Opener = options.Headless ? null : new SystemUrlOpener(),
            Notifier = options.Headless ? null : NotifySendNotifier.TryCreate(),
        });
    }
}
