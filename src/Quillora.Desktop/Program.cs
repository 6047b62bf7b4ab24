using Quillora.Scene;

namespace Quillora.Desktop;

public static class Program
{
    /// <summary>
    /// The composition entry point: the one place that chooses which scene the window shows.
    /// --board N opens that level's board; otherwise the front end's demo scene runs.
    /// </summary>
    public static int Main(string[] args) => DesktopHost.RunFromCommandLine(args, BuildScene);

    private static void BuildScene(GameSetup setup)
    {
        if (setup.Options.Board is { } level)
            BoardPreviewScene.Build(setup.Engine, level, setup.Options.Autoplay);
        else
            DemoScene.Build(setup);
    }
}
