using Quillora.Core;
using Quillora.Scene;

namespace Quillora.Desktop;

public static class Program
{
    /// <summary>
    /// The composition entry point: the one place that chooses which scene the window shows.
    /// The game's board (level 1, or --board N) is played from the keyboard; --demo shows the
    /// front end's demo scene instead.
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
        // Load the catalogue now, so that a damaged one is reported before the window shows.
        if (!setup.Options.Demo) _ = MapInfor.Instance;
        if (setup.Options.Demo)
            DemoScene.Build(setup);
        else
            BoardPreviewScene.Build(setup.Engine, setup.Options.Board ?? 1, setup.Options.Autoplay);
    }
}
