using Quillora.Desktop.Options;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Files;

namespace Quillora.Desktop.Host;

/// <summary>
/// Where the game keeps its settings of this machine (the window's size and place), apart from
/// the save data: <c>$XDG_CONFIG_HOME/Quillora</c> or <c>~/.config/Quillora</c> on Linux,
/// <c>%LOCALAPPDATA%\Quillora</c> on Windows, <c>~/Library/Preferences/Quillora</c> on macOS,
/// or the folder given with --config-dir.
/// </summary>
public static class ConfigFolder
{
    internal enum HostOs { Unix, Windows, MacOS }

    /// <summary>The folder to use: <paramref name="overrideDir"/> when given, otherwise the user's config folder. Nothing is created.</summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, CurrentOs(), Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, HostOs os, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        string home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = os switch
        {
            HostOs.Windows => NonEmpty(env("LOCALAPPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
            HostOs.MacOS => Path.Combine(home, "Library", "Preferences"),
            // the XDG rules say a relative XDG_CONFIG_HOME is invalid and must be ignored
            _ => NonEmpty(env("XDG_CONFIG_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config"),
        };
        return Path.Combine(root, GameInfo.Name);
    }

    /// <summary>
    /// The folder, created and writable, for a run that remembers its window. A --config-dir that
    /// cannot be one is the command line's fault (<see cref="UsageException"/>); the user's own
    /// config folder failing only costs the remembered window: one warning, and null.
    /// </summary>
    public static string? Prepare(string? overrideDir)
    {
        if (overrideDir != null)
        {
            if (PathCheck.PrepareFolder(overrideDir) is { } why) throw new UsageException($"--config-dir {SafeText.Quote(overrideDir)}: {why}");
            return Path.GetFullPath(overrideDir);
        }
        var dir = Resolve(null);
        if (PathCheck.PrepareFolder(dir) is { } reason)
        {
            Log.Warn($"the config folder {SafeText.Quote(dir)} {reason}; the window's size and place are not remembered");
            return null;
        }
        return dir;
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Unix;

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
