using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;

namespace Quillora.Desktop.Screenshots;

/// <summary>F12 screenshots: the data folder's screenshots/, one file per press, named by the wall clock.</summary>
internal static class ScreenshotFolder
{
    public const string Name = "screenshots";

    /// <summary>The line logged for a screenshot saved, before its path.</summary>
    public const string SavedLine = "screenshot saved to ";

    public static void SaveF12(string dataDir, DateTime now, int width, int height)
    {
        var dir = Path.Combine(dataDir, Name);
        var name = Screenshot.TimestampedName(now);
        var path = Path.Combine(dir, name);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(dir, Path.GetFileNameWithoutExtension(name) + $"-{n}.png");
        if (Screenshot.TrySave(path, width, height) is { } why)
            Log.Warn($"could not save a screenshot to {SafeText.Quote(path)}: {why}");
        else
            Log.Info($"{SavedLine}{path}");
    }
}
