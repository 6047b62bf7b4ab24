using Quillora.Desktop.Options;
using Quillora.Platform.Files;
using Quillora.Platform.Storage;

namespace Quillora.Desktop.Host;

/// <summary>Where the game keeps its save file, screenshots and reminders.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder to use: <paramref name="overrideDir"/> when given (--data-dir), otherwise the
    /// folder of the store's default save file (the user's data folder: $XDG_DATA_HOME or
    /// ~/.local/share on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS).
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        return Path.GetDirectoryName(FileStore.DefaultPath(GameInfo.Name))!;
    }

    /// <summary>
    /// The folder, created and writable. A --data-dir that cannot be one is the command line's
    /// fault (<see cref="UsageException"/>); the user's own data folder failing is not (<see cref="StartupException"/>).
    /// </summary>
    public static string Prepare(string? overrideDir)
    {
        if (overrideDir != null)
        {
            if (PathCheck.PrepareFolder(overrideDir) is { } why) throw new UsageException($"--data-dir {SafeText.Quote(overrideDir)}: {why}");
            return Path.GetFullPath(overrideDir);
        }
        var dir = Resolve(null);
        if (PathCheck.PrepareFolder(dir) is { } reason) throw new StartupException($"the data folder {SafeText.Quote(dir)}: {reason}");
        return dir;
    }
}
