using Quillora.Scene;

namespace Quillora.Desktop;

public static class Program
{
    /// <summary>
    /// The composition entry point: the one place that chooses which scene the window shows.
    /// The game's board (level 1, or --board N) is played from the keyboard; --demo shows the
    /// front end's demo scene instead. A --levels catalogue has been read and checked by the
    /// host before this runs, and is already the engine's catalogue.
    /// </summary>
    public static int Main(string[] args) => DesktopHost.RunFromCommandLine(args, BuildScene);

    private static void BuildScene(GameSetup setup)
    {
        if (setup.Options.Demo)
        {
            DemoScene.Build(setup);
            return;
        }
        // Load the shipped catalogue now, so that a damaged one is reported before the window shows.
        _ = Core.MapInfor.Instance;
        setup.Board = BoardPreviewScene.Build(setup.Engine, setup.Options.Board ?? 1, setup.Options.Autoplay);
    }
}
