using Quillora.Core;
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
        // --levels FILE stands in for the shipped level catalogue; a file that does not parse is
        // a bad argument, reported before the game starts.
        if (setup.Options.LevelsFile is { } levels)
        {
            try
            {
                if (LevelFormat.Parse(File.ReadAllText(levels), levels).Count == 0)
                    throw new UsageException($"--levels: '{levels}' holds no levels");
            }
            catch (LevelFormatException e)
            {
                throw new UsageException($"--levels: {e.Message}");
            }
            catch (IOException e)
            {
                throw new UsageException($"--levels: cannot read '{levels}': {e.Message}");
            }
            setup.Engine.Resources.Override(MapInfor.ResourcePath, levels);
        }
        if (setup.Options.Board is { } level)
            BoardPreviewScene.Build(setup.Engine, level, setup.Options.Autoplay);
        else
            DemoScene.Build(setup);
    }
}
