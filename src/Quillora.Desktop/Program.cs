namespace Quillora.Desktop;

public static class Program
{
    /// <summary>
    /// The composition entry point: the one place that chooses which scene the window shows.
    /// </summary>
    public static int Main(string[] args) => DesktopHost.RunFromCommandLine(args, DemoScene.Build);
}
