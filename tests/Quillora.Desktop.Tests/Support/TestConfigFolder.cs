using System.Runtime.CompilerServices;

namespace Quillora.Desktop.Tests.Support;

/// <summary>
/// Every game these tests start, in this process or as a child, finds its config folder (where a
/// player's run remembers the window) in a temporary folder of this test run, never in the
/// user's own: XDG_CONFIG_HOME points there from before the first test.
/// </summary>
internal static class TestConfigFolder
{
    public static string Path { get; private set; } = "";

#pragma warning disable CA2255 // a test assembly's own start-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PointAtTemporaryFolder()
    {
        Path = Directory.CreateTempSubdirectory("quillora-config-home-").FullName;
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
