using Quillora.Platform.Files;

namespace Quillora.Desktop.Screenshots;

/// <summary>F12 screenshots: the data folder's screenshots/, one file per press, named by the wall clock.</summary>
internal static class ScreenshotFolder
{
    public const string Name = "screenshots";

    public static void SaveF12(string dataDir, DateTime now, int width, int height)
    {
        var dir = Path.Combine(dataDir, Name);
        var name = Screenshot.TimestampedName(now);
        var path = Path.Combine(dir, name);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(dir, Path.GetFileNameWithoutExtension(name) + $"-{n}.png");
        if (Screenshot.TrySave(path, width, height) is { } why)
            Console.Error.WriteLine($"quillora: could not save a screenshot to {SafeText.Quote(path)}: {why}");
        else
            Console.WriteLine($"quillora: screenshot saved to {path}");
    }
}
