using Quillora.Platform.Storage;

namespace Quillora.Desktop;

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
}
